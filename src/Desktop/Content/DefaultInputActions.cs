using PondWhack.Engine.Input;

namespace PondWhack.Desktop.Content;

/// <summary>
/// The interaction and locomotion actions the rig reads, bound to the usual XR controller controls.
/// The desktop XR simulator's controllers are XR controllers, so the same bindings serve it.
/// </summary>
public static class DefaultInputActions
{
    /// <summary>A new asset with the left and right interaction and locomotion maps.</summary>
    public static InputActionAsset Create(string name = "XRI Default Input Actions")
    {
        var asset = new InputActionAsset { Name = name };
        var leftInteraction = asset.AddActionMap("XRI Left Interaction");
        leftInteraction.AddAction("Select", "<XRController>{LeftHand}/triggerPressed", InputActionType.Button);
        var rightInteraction = asset.AddActionMap("XRI Right Interaction");
        rightInteraction.AddAction("Select", "<XRController>{RightHand}/triggerPressed", InputActionType.Button);
        var leftLocomotion = asset.AddActionMap("XRI Left Locomotion");
        leftLocomotion.AddAction("Move", "<XRController>{LeftHand}/primary2DAxis");
        var rightLocomotion = asset.AddActionMap("XRI Right Locomotion");
        rightLocomotion.AddAction("Snap Turn", "<XRController>{RightHand}/primary2DAxis");
        rightLocomotion.AddAction("Vertical Up", "<XRController>{RightHand}/primaryButton", InputActionType.Button);
        rightLocomotion.AddAction("Vertical Down", "<XRController>{RightHand}/secondaryButton", InputActionType.Button);
        return asset;
    }
}
