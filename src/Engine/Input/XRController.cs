namespace PondWhack.Engine.Input;

/// <summary>A hand-held XR controller; its hand is a usage (<see cref="CommonUsages.LeftHand"/> or <see cref="CommonUsages.RightHand"/>).</summary>
public class XRController : TrackedDevice
{
    /// <summary>Makes a controller, optionally for one hand (a usage such as <see cref="CommonUsages.LeftHand"/>).</summary>
    public XRController(string? name = null, string? hand = null)
        : base(name)
    {
        if (!string.IsNullOrEmpty(hand))
        {
            AddUsage(hand);
        }
        Primary2DAxis = AddControl(new Vector2Control("primary2DAxis"));
        Primary2DAxisClick = AddControl(new ButtonControl("primary2DAxisClick"));
        Trigger = AddControl(new AxisControl("trigger"));
        TriggerPressed = AddControl(new ButtonControl("triggerPressed"));
        Grip = AddControl(new AxisControl("grip"));
        GripPressed = AddControl(new ButtonControl("gripPressed"));
        PrimaryButton = AddControl(new ButtonControl("primaryButton"));
        SecondaryButton = AddControl(new ButtonControl("secondaryButton"));
        MenuButton = AddControl(new ButtonControl("menuButton"));
    }

    /// <summary>"primary2DAxis": the thumbstick, x right, y forward, each -1 to 1.</summary>
    public Vector2Control Primary2DAxis { get; }

    /// <summary>"primary2DAxisClick": the thumbstick pressed in.</summary>
    public ButtonControl Primary2DAxisClick { get; }

    /// <summary>"trigger": 0 to 1.</summary>
    public AxisControl Trigger { get; }

    /// <summary>"triggerPressed".</summary>
    public ButtonControl TriggerPressed { get; }

    /// <summary>"grip": 0 to 1.</summary>
    public AxisControl Grip { get; }

    /// <summary>"gripPressed".</summary>
    public ButtonControl GripPressed { get; }

    /// <summary>"primaryButton" (A or X).</summary>
    public ButtonControl PrimaryButton { get; }

    /// <summary>"secondaryButton" (B or Y).</summary>
    public ButtonControl SecondaryButton { get; }

    /// <summary>"menuButton".</summary>
    public ButtonControl MenuButton { get; }
}
