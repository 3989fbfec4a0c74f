namespace PondWhack.Engine.Audio;

/// <summary>What plays sound for a world: the desktop's speakers, a recorder in tests, or nothing.</summary>
public interface IAudioBackend
{
    /// <summary>Starts one playback; several may overlap.</summary>
    void Play(in AudioPlayback playback);

    /// <summary>Stops every playback of <paramref name="source"/> that was started with <see cref="AudioSource.Play"/>.</summary>
    void Stop(AudioSource source);
}
