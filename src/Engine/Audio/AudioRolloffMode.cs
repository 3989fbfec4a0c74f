namespace PondWhack.Engine.Audio;

/// <summary>How a spatial source's volume falls with distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Inverse-distance fall-off beyond the minimum distance (the default).</summary>
    Logarithmic,

    /// <summary>Full volume up to the minimum distance, falling linearly to silence at the maximum.</summary>
    Linear,
}
