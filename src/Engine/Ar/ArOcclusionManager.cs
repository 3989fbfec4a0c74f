using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Ar;

/// <summary>Requests how real people and surfaces hide virtual content on AR-capable devices; sits on the camera's object.</summary>
public sealed class ArOcclusionManager : Behaviour
{
    /// <summary>Requested environment depth.</summary>
    [field: Stored]
    public OcclusionQuality RequestedEnvironmentDepthMode { get; set; } = OcclusionQuality.Fastest;

    /// <summary>Requested human segmentation stencil.</summary>
    [field: Stored]
    public OcclusionQuality RequestedHumanStencilMode { get; set; } = OcclusionQuality.Fastest;

    /// <summary>Requested human segmentation depth.</summary>
    [field: Stored]
    public OcclusionQuality RequestedHumanDepthMode { get; set; } = OcclusionQuality.Fastest;

    /// <summary>Requested preference between the sources.</summary>
    [field: Stored]
    public OcclusionPreference RequestedOcclusionPreferenceMode { get; set; } = OcclusionPreference.PreferEnvironment;
}
