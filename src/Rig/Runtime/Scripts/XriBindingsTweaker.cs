using PondWhack.Engine.Input;

namespace Pelko.XRRig;

/// <summary>
/// Adds an XREAL hand-tracking index-press binding to the left and the right select action of the rig's
/// interaction actions, then enables the whole asset. Acts once, before its first frame. Every run adds
/// another pair: nothing checks for bindings already there.
/// </summary>
public sealed class XriBindingsTweaker : Behaviour
{
    private const string PressInteraction = "Press(pressPoint=0.5)";

#pragma warning disable CS0649 // Set from the scene data.
    [Stored]
    private InputActionAsset? xriActions;
#pragma warning restore CS0649

    /// <inheritdoc />
    protected override void Start()
    {
        AddPressBinding(Find(["XRI Left Interaction/Select"]), "<XREALHandTracking>{LeftHand}/indexPressed");
        AddPressBinding(Find(["XRI Right Interaction/Select"]), "<XREALHandTracking>{RightHand}/indexPressed");
        // Find has already refused an empty asset.
        xriActions!.Enable();
    }

    private static void AddPressBinding(InputAction? action, string path)
    {
        if (action is null)
        {
            return;
        }
        var binding = action.AddBinding(path);
        binding.Interactions = PressInteraction;
    }

    private InputAction? Find(ReadOnlySpan<string> names)
    {
        var asset = RequiredReference.Get(xriActions, nameof(xriActions), this);
        foreach (var name in names)
        {
            var action = asset.FindAction(name, throwIfNotFound: false);
            if (action is not null)
            {
                return action;
            }
        }
        return null;
    }
}
