namespace PondWhack.Engine.Xr;

/// <summary>The XR plug-in manager's run-time settings: which loader manager runs XR.</summary>
public sealed class XrGeneralSettings : EngineObject
{
    /// <summary>The settings of the world running on the current thread (<see cref="World.Current"/>), or null.</summary>
    public static XrGeneralSettings? Instance => World.Current?.Xr.GeneralSettings;

    /// <summary>The loader manager, or null.</summary>
    public XrLoaderManager? Manager { get; set; }
}
