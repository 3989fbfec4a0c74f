namespace PondWhack.Engine.Serialization;

/// <summary>
/// Where a value is written, for checking which ids it may name: the scene, a template's contents, an asset's
/// settings (assets only), or an instance's overrides (the template's ids, then the scope the instance is in).
/// </summary>
internal sealed class ReadScope
{
    private ReadScope(TemplateNode? template, bool isAsset, ReadScope? outer)
    {
        Template = template;
        IsAsset = isAsset;
        Outer = outer;
    }

    public static ReadScope Scene { get; } = new(null, false, null);

    public static ReadScope Asset { get; } = new(null, true, null);

    public TemplateNode? Template { get; }

    public bool IsAsset { get; }

    public ReadScope? Outer { get; }

    public static ReadScope For(TemplateNode? template) => template is null ? Scene : new ReadScope(template, false, null);

    public static ReadScope Override(TemplateNode template, ReadScope outer) => new(template, false, outer);

    /// <summary>True when an object or component of <paramref name="scope"/> (null: the scene) may be named here.</summary>
    public bool Sees(TemplateNode? scope)
    {
        for (var s = this; s is not null; s = s.Outer)
        {
            if (s.Template == scope)
            {
                return true;
            }
        }
        return false;
    }
}
