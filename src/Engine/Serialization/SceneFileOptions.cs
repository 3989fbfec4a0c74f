namespace PondWhack.Engine.Serialization;

/// <summary>What a scene file may name: component and asset kinds, and assets made in code by generators.</summary>
public sealed class SceneFileOptions
{
    private readonly Dictionary<string, SceneAssetGenerator> _generators = new(StringComparer.Ordinal);

    /// <summary>The kinds the file may name; the engine's own by default.</summary>
    public SceneTypeRegistry Types { get; init; } = new();

    /// <summary>The largest file <see cref="SceneFile.Load"/> reads, in bytes; a larger one is refused before reading.</summary>
    public long MaximumFileBytes { get; init; } = DefaultMaximumFileBytes;

    /// <summary>The most objects one file may make, each template copy counted, before anything is built.</summary>
    public long MaximumObjects { get; init; } = DefaultMaximumObjects;

    /// <summary>64 MB.</summary>
    public const long DefaultMaximumFileBytes = 64L * 1024 * 1024;

    /// <summary>One million.</summary>
    public const long DefaultMaximumObjects = 1_000_000;

    internal IReadOnlyDictionary<string, SceneAssetGenerator> Generators => _generators;

    /// <summary>
    /// Registers a generator that an asset entry names with <c>"generator": name</c>; it is called once per such
    /// entry with the asset's id and must return a new <typeparamref name="T"/>. A second registration of a name replaces the first.
    /// </summary>
    public SceneFileOptions AddGenerator<T>(string name, Func<string, T> create) where T : EngineObject
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(create);
        _generators[name] = new SceneAssetGenerator(typeof(T), id => create(id));
        return this;
    }
}
