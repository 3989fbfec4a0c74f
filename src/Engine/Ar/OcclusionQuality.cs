namespace PondWhack.Engine.Ar;

/// <summary>The quality requested of one occlusion source; <see cref="Disabled"/> turns the source off.</summary>
public enum OcclusionQuality
{
    /// <summary>Source off.</summary>
    Disabled,

    /// <summary>Lowest cost.</summary>
    Fastest,

    /// <summary>Between the two.</summary>
    Medium,

    /// <summary>Highest quality the source offers.</summary>
    Best,
}
