namespace PondWhack.Engine.Serialization;

/// <summary>A host's way of making one asset kind in code, named from a scene file.</summary>
/// <param name="ResultType">The kind it makes, known before it runs so references can be checked.</param>
/// <param name="Create">Makes the asset from its id.</param>
internal sealed record SceneAssetGenerator(Type ResultType, Func<string, EngineObject> Create);
