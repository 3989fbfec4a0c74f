namespace PondWhack.Engine.Audio;

/// <summary>Remembers every playback and stop so tests can check which clip played where, how loud and at what pitch.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioPlayback> _plays = [];
    private readonly List<AudioSource> _stops = [];

    /// <summary>Every playback so far, oldest first.</summary>
    public IReadOnlyList<AudioPlayback> Plays => _plays;

    /// <summary>Every source asked to stop so far, oldest first.</summary>
    public IReadOnlyList<AudioSource> Stops => _stops;

    /// <summary>Forgets what was recorded.</summary>
    public void Clear()
    {
        _plays.Clear();
        _stops.Clear();
    }

    /// <inheritdoc />
    public void Play(in AudioPlayback playback) => _plays.Add(playback);

    /// <inheritdoc />
    public void Stop(AudioSource source) => _stops.Add(source);
}
