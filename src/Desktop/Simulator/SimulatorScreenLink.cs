using System.Numerics;
using PondWhack.Engine;

namespace PondWhack.Desktop.Simulator;

/// <summary>
/// Host side: tells the scene's desktop XR simulator the window's size each frame. The simulator is looked up again
/// only when the input devices change, which its enabling and disabling always do, so a steady frame does no lookup.
/// </summary>
internal sealed class SimulatorScreenLink
{
    private readonly World _world;
    private int _deviceVersion = -1;
    private DesktopXrSimulator? _simulator;

    public SimulatorScreenLink(World world) => _world = world;

    /// <summary>The controls line to show, while an enabled simulator drives the scene; null otherwise.</summary>
    public string? HelpLine => _simulator.IsAlive() && _simulator.IsActiveAndEnabled ? _simulator.HelpLine : null;

    /// <summary>Passes <paramref name="screenSize"/> (pixels) on; call before the world steps.</summary>
    public void Update(Vector2 screenSize)
    {
        if (_deviceVersion != _world.Input.DeviceVersion)
        {
            _deviceVersion = _world.Input.DeviceVersion;
            _simulator = _world.FindFirst<DesktopXrSimulator>();
        }
        if (_simulator.IsAlive())
        {
            _simulator.ScreenSize = screenSize;
        }
    }
}
