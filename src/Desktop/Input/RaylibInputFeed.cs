using System.Numerics;
using PondWhack.Engine;
using PondWhack.Engine.Input;
using Raylib_cs;

namespace PondWhack.Desktop.Input;

/// <summary>
/// Gives the world a keyboard and a mouse and, once a frame before the world steps, copies raylib's key and
/// mouse state into them. A key or button that went down since the last frame counts as held for the next frame
/// even when it was let go before it, so no tap is lost between frames. Allocates nothing per frame.
/// </summary>
/// <remarks>
/// raylib keeps only the state at its last event poll, plus a queue of the keys pressed since it. The host polls
/// several times a frame while it waits for the next one and calls <see cref="AfterPoll"/> after each poll, which
/// drains the key queue and notes the mouse buttons that are down.
/// </remarks>
internal sealed class RaylibInputFeed
{
    private readonly Key[] _keys;
    private readonly KeyboardKey[] _raylibKeys;
    private readonly int[] _keyIndexByRaylibCode;
    private readonly bool[] _keyWentDown;
    private readonly ButtonControl[] _buttons;
    private readonly MouseButton[] _raylibButtons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private readonly bool[] _buttonWentDown = new bool[3];
    private Vector2 _scroll;
    private Vector2 _lastPosition;
    private bool _hasPosition;

    /// <summary>Adds a keyboard and a mouse to <paramref name="world"/>'s input.</summary>
    public RaylibInputFeed(World world)
    {
        Keyboard = world.Input.AddDevice(new Keyboard());
        Mouse = world.Input.AddDevice(new Mouse());
        _keys = [.. Enum.GetValues<Key>().Where(k => k != Key.None)];
        _raylibKeys = [.. _keys.Select(KeyMap.ToRaylib)];
        _keyWentDown = new bool[_keys.Length];
        _keyIndexByRaylibCode = new int[(int)_raylibKeys.Max() + 1];
        Array.Fill(_keyIndexByRaylibCode, -1);
        for (var i = 0; i < _raylibKeys.Length; i++)
        {
            if (_raylibKeys[i] != KeyboardKey.Null)
            {
                _keyIndexByRaylibCode[(int)_raylibKeys[i]] = i;
            }
        }
        _buttons = [Mouse.LeftButton, Mouse.RightButton, Mouse.MiddleButton];
    }

    public Keyboard Keyboard { get; }

    public Mouse Mouse { get; }

    /// <summary>Notes what went down at the event poll just made; call once after each poll.</summary>
    public void AfterPoll()
    {
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            if (code < _keyIndexByRaylibCode.Length && _keyIndexByRaylibCode[code] is >= 0 and var index)
            {
                _keyWentDown[index] = true;
            }
        }
        for (var i = 0; i < _raylibButtons.Length; i++)
        {
            _buttonWentDown[i] |= Raylib.IsMouseButtonDown(_raylibButtons[i]);
        }
        // raylib gives the wheel movement of one poll only.
        _scroll += Raylib.GetMouseWheelMoveV();
    }

    /// <summary>Copies this frame's keys and mouse into the devices; call before the world steps.</summary>
    public void Feed()
    {
        for (var i = 0; i < _keys.Length; i++)
        {
            Keyboard.SetKey(_keys[i], _keyWentDown[i] || Raylib.IsKeyDown(_raylibKeys[i]));
            _keyWentDown[i] = false;
        }
        for (var i = 0; i < _raylibButtons.Length; i++)
        {
            _buttons[i].SetPressed(_buttonWentDown[i] || Raylib.IsMouseButtonDown(_raylibButtons[i]));
            _buttonWentDown[i] = false;
        }
        // The motion since the last frame, not since raylib's last poll, of which a frame can have several.
        var position = Raylib.GetMousePosition();
        Mouse.Delta.Value = _hasPosition ? position - _lastPosition : Vector2.Zero;
        Mouse.Position.Value = position;
        _lastPosition = position;
        _hasPosition = true;
        Mouse.Scroll.Value = _scroll;
        _scroll = Vector2.Zero;
    }
}
