namespace PondWhack.Engine.Input;

/// <summary>An XR headset.</summary>
public class XRHeadMountedDisplay : TrackedDevice
{
    /// <inheritdoc />
    public XRHeadMountedDisplay(string? name = null)
        : base(name)
    {
        CenterEyePosition = AddControl(new Vector3Control("centerEyePosition"));
        CenterEyeRotation = AddControl(new QuaternionControl("centerEyeRotation"));
    }

    /// <summary>"centerEyePosition": between the eyes, tracking space, metres.</summary>
    public Vector3Control CenterEyePosition { get; }

    /// <summary>"centerEyeRotation".</summary>
    public QuaternionControl CenterEyeRotation { get; }
}
