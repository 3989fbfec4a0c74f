namespace PondWhack.Engine.Serialization;

/// <summary>An asset entry: made by a generator or a constructor, then given its settings.</summary>
internal sealed class AssetNode(string id, Type type, SceneAssetGenerator? generator, AssetConstructor? constructor)
{
    public string Id { get; } = id;

    public Type Type { get; } = type;

    public SceneAssetGenerator? Generator { get; } = generator;

    /// <summary>How to make it when no generator does.</summary>
    public AssetConstructor? Constructor { get; } = constructor;

    public string Path => "asset " + Id;

    public List<SettingNode> Settings { get; } = [];
}
