namespace PondWhack.Engine.Input;

/// <summary>A device whose pose is tracked in space (head-mounted displays, controllers, hands).</summary>
public class TrackedDevice : InputDevice
{
    /// <inheritdoc />
    public TrackedDevice(string? name = null)
        : base(name)
    {
        IsTracked = AddControl(new ButtonControl("isTracked"));
        DevicePosition = AddControl(new Vector3Control("devicePosition"));
        DeviceRotation = AddControl(new QuaternionControl("deviceRotation"));
    }

    /// <summary>"isTracked": 1 while the tracker sees the device.</summary>
    public ButtonControl IsTracked { get; }

    /// <summary>"devicePosition": position in tracking space, metres.</summary>
    public Vector3Control DevicePosition { get; }

    /// <summary>"deviceRotation": rotation in tracking space.</summary>
    public QuaternionControl DeviceRotation { get; }
}
