using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Audio;

/// <summary>A sound source on an object. Plays its own clip, or one-shots that overlap.</summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>The clip <see cref="Play"/> plays.</summary>
    [field: Stored]
    public AudioClip? Clip { get; set; }

    /// <summary>Play <see cref="Clip"/> by itself when the source is enabled after creation.</summary>
    [field: Stored]
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Volume, 0..1.</summary>
    [field: Stored]
    public float Volume { get; set; } = 1f;

    /// <summary>Playback rate; 1 is normal.</summary>
    [field: Stored]
    public float Pitch { get; set; } = 1f;

    /// <summary>0 = plain 2D, 1 = fully spatial.</summary>
    [field: Stored]
    public float SpatialBlend { get; set; }

    /// <summary>Fall-off with distance.</summary>
    [field: Stored]
    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>Full volume within this distance, metres.</summary>
    [field: Stored]
    public float MinDistance { get; set; } = 1f;

    /// <summary>Fall-off ends at this distance, metres.</summary>
    [field: Stored]
    public float MaxDistance { get; set; } = 500f;

    /// <summary>Doppler strength; 0 is none.</summary>
    [field: Stored]
    public float DopplerLevel { get; set; } = 1f;

    /// <summary>Repeat <see cref="Clip"/> until stopped.</summary>
    [field: Stored]
    public bool Loop { get; set; }

    /// <summary>Plays <see cref="Clip"/> from the start.</summary>
    public void Play()
    {
    }

    /// <summary>Stops what <see cref="Play"/> started.</summary>
    public void Stop()
    {
    }

    /// <summary>Plays <paramref name="clip"/> once at this source's settings, scaled by <paramref name="volumeScale"/>; overlaps other plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
    }
}
