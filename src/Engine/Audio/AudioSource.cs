using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Audio;

/// <summary>A sound source on an object. Plays its own clip, or one-shots that overlap.</summary>
/// <remarks>
/// A source plays only while it is enabled on an active object: <see cref="Play"/> and <see cref="PlayOneShot"/> on
/// a disabled source, or on one whose object is inactive, do nothing (silently). Disabling the source, or
/// deactivating or destroying its object, stops what <see cref="Play"/> started; one-shots play on to their end.
/// Each play sends one <see cref="AudioPlayback"/> to the world's audio backend with the source's settings and
/// world position at that moment.
/// </remarks>
public sealed class AudioSource : Behaviour
{
    private bool _enabledBefore;
    private bool _playing;
    private float _playEndsAt;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    [field: Stored]
    public AudioClip? Clip { get; set; }

    /// <summary>Play <see cref="Clip"/> by itself the first time the source is enabled on an active object after its creation.</summary>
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

    /// <summary>
    /// True from <see cref="Play"/> until <see cref="Stop"/>, the source is switched off, or (unless looping) the
    /// clip's length divided by the pitch has passed in real time.
    /// </summary>
    public bool IsPlaying => _playing && (Loop || World.Time.RealtimeSinceStartup < _playEndsAt);

    /// <summary>
    /// Plays <see cref="Clip"/> from the start, looping when <see cref="Loop"/> is set; a play already running on this
    /// source is stopped first. Nothing happens without a clip or while the source is not enabled on an active object.
    /// </summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || !Clip.IsAlive())
        {
            return;
        }
        var backend = World.Audio.Backend;
        if (_playing)
        {
            backend.Stop(this);
        }
        _playing = true;
        var pitch = MathF.Abs(Pitch);
        _playEndsAt = pitch > 0f ? World.Time.RealtimeSinceStartup + (Clip.Length / pitch) : float.PositiveInfinity;
        backend.Play(MakePlayback(Clip, Volume, Loop));
    }

    /// <summary>Stops what <see cref="Play"/> started; one-shots play on.</summary>
    public void Stop()
    {
        if (!_playing)
        {
            return;
        }
        _playing = false;
        World.Audio.Backend.Stop(this);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once at this source's current settings, position and pitch, at
    /// <see cref="Volume"/> × <paramref name="volumeScale"/>; overlaps other plays and never loops.
    /// Nothing happens for a missing clip or while the source is not enabled on an active object.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled || !clip.IsAlive())
        {
            return;
        }
        World.Audio.Backend.Play(MakePlayback(clip, Volume * volumeScale, loop: false));
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (_enabledBefore)
        {
            return;
        }
        _enabledBefore = true;
        if (PlayOnAwake)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        if (IsPlaying)
        {
            Stop();
        }
        _playing = false;
    }

    private AudioPlayback MakePlayback(AudioClip clip, float volume, bool loop) => new(
        clip, this, Transform.Position, volume, Pitch, SpatialBlend, RolloffMode, MinDistance, MaxDistance, DopplerLevel, loop);
}
