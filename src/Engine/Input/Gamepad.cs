namespace PondWhack.Engine.Input;

/// <summary>A gamepad with two sticks, two triggers, a d-pad and the usual buttons.</summary>
public sealed class Gamepad : InputDevice
{
    /// <inheritdoc />
    public Gamepad(string? name = null)
        : base(name)
    {
        LeftStick = AddControl(new Vector2Control("leftStick"));
        RightStick = AddControl(new Vector2Control("rightStick"));
        Dpad = AddControl(new Vector2Control("dpad"));
        LeftTrigger = AddControl(new ButtonControl("leftTrigger"));
        RightTrigger = AddControl(new ButtonControl("rightTrigger"));
        LeftShoulder = AddControl(new ButtonControl("leftShoulder"));
        RightShoulder = AddControl(new ButtonControl("rightShoulder"));
        ButtonSouth = AddControl(new ButtonControl("buttonSouth"));
        ButtonEast = AddControl(new ButtonControl("buttonEast"));
        ButtonWest = AddControl(new ButtonControl("buttonWest"));
        ButtonNorth = AddControl(new ButtonControl("buttonNorth"));
        StartButton = AddControl(new ButtonControl("start"));
        SelectButton = AddControl(new ButtonControl("select"));
    }

    /// <summary>"leftStick", each axis -1 to 1.</summary>
    public Vector2Control LeftStick { get; }

    /// <summary>"rightStick", each axis -1 to 1.</summary>
    public Vector2Control RightStick { get; }

    /// <summary>"dpad", each axis -1, 0 or 1.</summary>
    public Vector2Control Dpad { get; }

    /// <summary>"leftTrigger", 0 to 1.</summary>
    public ButtonControl LeftTrigger { get; }

    /// <summary>"rightTrigger", 0 to 1.</summary>
    public ButtonControl RightTrigger { get; }

    /// <summary>"leftShoulder".</summary>
    public ButtonControl LeftShoulder { get; }

    /// <summary>"rightShoulder".</summary>
    public ButtonControl RightShoulder { get; }

    /// <summary>"buttonSouth" (A / cross).</summary>
    public ButtonControl ButtonSouth { get; }

    /// <summary>"buttonEast" (B / circle).</summary>
    public ButtonControl ButtonEast { get; }

    /// <summary>"buttonWest" (X / square).</summary>
    public ButtonControl ButtonWest { get; }

    /// <summary>"buttonNorth" (Y / triangle).</summary>
    public ButtonControl ButtonNorth { get; }

    /// <summary>"start".</summary>
    public ButtonControl StartButton { get; }

    /// <summary>"select".</summary>
    public ButtonControl SelectButton { get; }
}
