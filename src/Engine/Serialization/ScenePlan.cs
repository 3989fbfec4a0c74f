namespace PondWhack.Engine.Serialization;

/// <summary>A scene file after checking: everything needed to build it, and nothing built yet.</summary>
internal sealed class ScenePlan
{
    public List<AssetNode> Assets { get; } = [];

    public List<TemplateNode> Templates { get; } = [];

    /// <summary>The templates, each after every template it is made of.</summary>
    public List<TemplateNode> TemplateOrder { get; } = [];

    public List<ObjectNode> Objects { get; } = [];

    public Dictionary<string, IdEntry> Ids { get; } = new(StringComparer.Ordinal);
}
