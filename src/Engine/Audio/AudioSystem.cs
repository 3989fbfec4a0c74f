using System.Numerics;

namespace PondWhack.Engine.Audio;

/// <summary>The world's audio: sources, listeners and one-shots, played through a backend.</summary>
public sealed class AudioSystem
{
    private readonly World _world;

    internal AudioSystem(World world) => _world = world;

    /// <summary>What plays the sound; nothing by default.</summary>
    public IAudioBackend Backend { get; set; } = new NullAudioBackend();

    /// <summary>
    /// Plays <paramref name="clip"/> once at a world point from a temporary, fully spatial source at normal pitch
    /// (other settings at their defaults), which goes away when the clip ends.
    /// </summary>
    public void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
    }

    /// <summary>The listener the world is heard from: the first enabled one on an active object, or null.</summary>
    public AudioListener? ActiveListener => _world.FindFirst<AudioListener>();

    /// <summary>End of frame: retire finished temporary sources.</summary>
    internal void EndFrame()
    {
    }
}
