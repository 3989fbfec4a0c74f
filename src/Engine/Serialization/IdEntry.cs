namespace PondWhack.Engine.Serialization;

/// <summary>What one id of the file names. Ids are unique across the whole file.</summary>
internal sealed class IdEntry(string id, string where)
{
    public string Id { get; } = id;

    /// <summary>The path of the entry, for the duplicate-id message.</summary>
    public string Where { get; } = where;

    public ObjectNode? Object { get; init; }

    public ComponentNode? Component { get; init; }

    public TemplateNode? Template { get; init; }

    public AssetNode? Asset { get; init; }

    /// <summary>The template whose content holds the object or component; null for the scene (and for assets).</summary>
    public TemplateNode? Scope => Template ?? Object?.Template ?? Component?.Owner.Template;

    public string What => Asset is not null ? "an asset" : Template is not null ? "a template" : Component is not null ? "a component" : "an object";
}
