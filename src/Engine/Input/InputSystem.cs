namespace PondWhack.Engine.Input;

/// <summary>The world's input: devices, the keyboard and input actions, fed by the host each frame.</summary>
public sealed class InputSystem
{
    private readonly World _world;

    internal InputSystem(World world) => _world = world;

    /// <summary>Start of frame: latch what went down since the last frame.</summary>
    internal void BeginFrame()
    {
    }
}
