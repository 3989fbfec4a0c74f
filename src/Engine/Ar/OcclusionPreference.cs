namespace PondWhack.Engine.Ar;

/// <summary>Which occlusion source wins when both are available.</summary>
public enum OcclusionPreference
{
    /// <summary>Environment depth wins.</summary>
    PreferEnvironment,

    /// <summary>Human segmentation wins.</summary>
    PreferHuman,

    /// <summary>No occlusion.</summary>
    NoOcclusion,
}
