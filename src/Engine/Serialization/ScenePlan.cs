namespace PondWhack.Engine.Serialization;

/// <summary>A scene file after checking: everything needed to build it, and nothing built yet.</summary>
internal sealed class ScenePlan
{
    public List<AssetNode> Assets { get; } = [];

    public List<TemplateNode> Templates { get; } = [];

    public List<ObjectNode> Objects { get; } = [];

    public Dictionary<string, IdEntry> Ids { get; } = new(StringComparer.Ordinal);
}
