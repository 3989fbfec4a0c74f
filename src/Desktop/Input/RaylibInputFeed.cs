using PondWhack.Engine;
using PondWhack.Engine.Input;
using Raylib_cs;

namespace PondWhack.Desktop.Input;

/// <summary>
/// Gives the world a keyboard and a mouse and, once a frame before the world steps, copies raylib's key and
/// mouse state into them. Allocates nothing per frame.
/// </summary>
internal sealed class RaylibInputFeed
{
    private readonly Key[] _keys;
    private readonly KeyboardKey[] _raylibKeys;

    /// <summary>Adds a keyboard and a mouse to <paramref name="world"/>'s input.</summary>
    public RaylibInputFeed(World world)
    {
        Keyboard = world.Input.AddDevice(new Keyboard());
        Mouse = world.Input.AddDevice(new Mouse());
        _keys = [.. Enum.GetValues<Key>().Where(k => k != Key.None)];
        _raylibKeys = [.. _keys.Select(KeyMap.ToRaylib)];
    }

    public Keyboard Keyboard { get; }

    public Mouse Mouse { get; }

    /// <summary>Copies this frame's keys and mouse into the devices; call before the world steps.</summary>
    public void Feed()
    {
        for (var i = 0; i < _keys.Length; i++)
        {
            Keyboard.SetKey(_keys[i], Raylib.IsKeyDown(_raylibKeys[i]));
        }
        Mouse.Position.Value = Raylib.GetMousePosition();
        Mouse.Delta.Value = Raylib.GetMouseDelta();
        Mouse.Scroll.Value = Raylib.GetMouseWheelMoveV();
        Mouse.LeftButton.SetPressed(Raylib.IsMouseButtonDown(MouseButton.Left));
        Mouse.RightButton.SetPressed(Raylib.IsMouseButtonDown(MouseButton.Right));
        Mouse.MiddleButton.SetPressed(Raylib.IsMouseButtonDown(MouseButton.Middle));
    }
}
