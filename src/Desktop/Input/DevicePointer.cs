using System.Numerics;
using PondWhack.Engine;
using PondWhack.Engine.Input;

namespace PondWhack.Desktop.Input;

/// <summary>
/// Where no desktop XR simulator drives the hammer (a device run), the mouse is the engine's pointer: a left click
/// becomes a pointer click along the main camera's ray through the clicked pixel, delivered in the next frame to
/// the collider it meets first.
/// </summary>
internal sealed class DevicePointer
{
    /// <summary>The controls line of a run whose mouse is the pointer.</summary>
    public const string Help = "Left click: click a pondling or a button (no hammer in a device run) | Enter: press button | Esc: quit";

    private readonly World _world;
    private readonly Mouse _mouse;

    public DevicePointer(World world, Mouse mouse)
    {
        _world = world;
        _mouse = mouse;
    }

    /// <summary>Queues this frame's left click, if any; call after the world stepped.</summary>
    public void AfterStep(Vector2 screenSize)
    {
        if (!_mouse.LeftButton.WasPressedThisFrame || _world.Rendering.MainCamera is not { } camera)
        {
            return;
        }
        _world.Physics.QueuePointerClick(camera.ScreenPointToRay(_mouse.Position.Value, screenSize));
    }
}
