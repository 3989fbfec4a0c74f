using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Serialization;

/// <summary>What a scene file made: its top-level objects, and its objects, components, templates and assets by id.</summary>
public sealed class SceneFileResult
{
    internal SceneFileResult(string fileName) => FileName = fileName;

    /// <summary>The file as the caller named it.</summary>
    public string FileName { get; }

    /// <summary>The file's top-level scene objects, in file order.</summary>
    public IReadOnlyList<SceneObject> Roots => RootList;

    /// <summary>Scene objects with an id (at any depth, including instance roots); template contents are not listed.</summary>
    public IReadOnlyDictionary<string, SceneObject> Objects => ObjectMap;

    /// <summary>Components of scene objects with an id.</summary>
    public IReadOnlyDictionary<string, Component> Components => ComponentMap;

    /// <summary>Stored templates (made with <see cref="World.CreateTemplate"/>) by id.</summary>
    public IReadOnlyDictionary<string, SceneObject> Templates => TemplateMap;

    /// <summary>Assets by id.</summary>
    public IReadOnlyDictionary<string, EngineObject> Assets => AssetMap;

    internal List<SceneObject> RootList { get; } = [];

    internal Dictionary<string, SceneObject> ObjectMap { get; } = new(StringComparer.Ordinal);

    internal Dictionary<string, Component> ComponentMap { get; } = new(StringComparer.Ordinal);

    internal Dictionary<string, SceneObject> TemplateMap { get; } = new(StringComparer.Ordinal);

    internal Dictionary<string, EngineObject> AssetMap { get; } = new(StringComparer.Ordinal);
}
