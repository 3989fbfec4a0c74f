namespace PondWhack.Engine.Audio;

/// <summary>Remembers every playback so tests can check which clip played where, how loud and at what pitch.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioPlayback> _plays = [];

    /// <summary>Every playback so far, oldest first.</summary>
    public IReadOnlyList<AudioPlayback> Plays => _plays;

    /// <summary>Forgets what was recorded.</summary>
    public void Clear() => _plays.Clear();

    /// <inheritdoc />
    public void Play(in AudioPlayback playback) => _plays.Add(playback);

    /// <inheritdoc />
    public void Stop(AudioSource source)
    {
    }
}
