namespace PondWhack.Engine.Audio;

/// <summary>The world's audio: sources, listeners and one-shots, played through a backend.</summary>
public sealed class AudioSystem
{
    private readonly World _world;

    internal AudioSystem(World world) => _world = world;

    /// <summary>End of frame: retire finished temporary sources.</summary>
    internal void EndFrame()
    {
    }
}
