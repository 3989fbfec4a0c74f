namespace PondWhack.Engine.Xr;

/// <summary>Holds the XR loaders that are active: a non-empty list means a headset runs through XR.</summary>
public sealed class XrLoaderManager : EngineObject
{
    private readonly List<XrLoader> _activeLoaders = [];

    /// <summary>The active loaders, in the order added. An entry may have been destroyed since.</summary>
    public IReadOnlyList<XrLoader> ActiveLoaders => _activeLoaders;

    /// <summary>The first active loader that is alive, or null.</summary>
    public XrLoader? ActiveLoader => _activeLoaders.Find(l => l.IsAlive());

    /// <summary>Appends a loader to <see cref="ActiveLoaders"/>.</summary>
    public void AddLoader(XrLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        _activeLoaders.Add(loader);
    }

    /// <summary>Removes a loader; false when it was not there.</summary>
    public bool RemoveLoader(XrLoader loader) => _activeLoaders.Remove(loader);
}
