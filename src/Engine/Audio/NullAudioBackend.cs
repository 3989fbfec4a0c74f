namespace PondWhack.Engine.Audio;

/// <summary>Plays nothing.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    /// <inheritdoc />
    public void Play(in AudioPlayback playback)
    {
    }

    /// <inheritdoc />
    public void Stop(AudioSource source)
    {
    }
}
