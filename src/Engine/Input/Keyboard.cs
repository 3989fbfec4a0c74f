namespace PondWhack.Engine.Input;

/// <summary>
/// A keyboard: one <see cref="KeyControl"/> per <see cref="Key"/>. The host calls <see cref="SetKey"/> when a key
/// goes down or up; <see cref="ButtonControl.WasPressedThisFrame"/> then holds for exactly the next frame.
/// </summary>
public sealed class Keyboard : InputDevice
{
    private readonly KeyControl?[] _keys;

    /// <inheritdoc />
    public Keyboard(string? name = null)
        : base(name)
    {
        var all = Enum.GetValues<Key>();
        _keys = new KeyControl?[(int)all.Max() + 1];
        foreach (var key in all)
        {
            if (key != Key.None)
            {
                _keys[(int)key] = AddControl(new KeyControl(key));
            }
        }
    }

    /// <summary>The control of <paramref name="key"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">For <see cref="Key.None"/> or an undefined value.</exception>
    public KeyControl this[Key key] =>
        (int)key >= 0 && (int)key < _keys.Length && _keys[(int)key] is { } control
            ? control
            : throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key of the keyboard.");

    /// <summary>The main Enter key ("enter").</summary>
    public KeyControl EnterKey => this[Key.Enter];

    /// <summary>The numeric keypad's Enter key ("numpadEnter").</summary>
    public KeyControl NumpadEnterKey => this[Key.NumpadEnter];

    /// <summary>The space bar ("space").</summary>
    public KeyControl SpaceKey => this[Key.Space];

    /// <summary>The Escape key ("escape").</summary>
    public KeyControl EscapeKey => this[Key.Escape];

    /// <summary>Host side: <paramref name="key"/> is now down (true) or up (false).</summary>
    public void SetKey(Key key, bool down) => this[key].SetPressed(down);
}
