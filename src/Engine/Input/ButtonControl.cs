namespace PondWhack.Engine.Input;

/// <summary>
/// A button: a float from 0 (released) to 1 (fully pressed) that counts as pressed at or above
/// <see cref="PressPoint"/>. Going down and coming up are latched at the start of each frame, so
/// <see cref="WasPressedThisFrame"/> is true for exactly the one frame after the press, however short it was.
/// </summary>
public class ButtonControl : AxisControl
{
    private bool _wentDown;
    private bool _wentUp;

    /// <inheritdoc />
    public ButtonControl(string name)
        : base(name)
    {
    }

    /// <summary>Value at or above which the button counts as pressed; 0.5 unless set.</summary>
    public float PressPoint { get; set; } = 0.5f;

    /// <summary>True while the value is at or above <see cref="PressPoint"/>.</summary>
    public bool IsPressed => Value >= PressPoint;

    /// <summary>True during the frame after the button went down.</summary>
    public bool WasPressedThisFrame { get; private set; }

    /// <summary>True during the frame after the button came up.</summary>
    public bool WasReleasedThisFrame { get; private set; }

    /// <summary>Sets the value to 1 (down) or 0 (up).</summary>
    public void SetPressed(bool down) => Value = down ? 1f : 0f;

    /// <inheritdoc />
    protected override void OnValueSet(float oldValue, float newValue)
    {
        var was = oldValue >= PressPoint;
        var now = newValue >= PressPoint;
        if (!was && now)
        {
            _wentDown = true;
        }
        else if (was && !now)
        {
            _wentUp = true;
        }
    }

    internal override void BeginFrame()
    {
        WasPressedThisFrame = _wentDown;
        WasReleasedThisFrame = _wentUp;
        _wentDown = false;
        _wentUp = false;
    }
}
