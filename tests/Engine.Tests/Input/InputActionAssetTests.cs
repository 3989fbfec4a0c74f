/*
 * Checks how actions are looked up in an asset, switched on and off together, and reached through
 * references. Each test works on a new asset of three maps, or on an action that belongs to none.
 * No world or device is needed, because no control is read.
 */
using PondWhack.Engine.Input;

namespace PondWhack.Engine.Tests.Input;

public sealed class InputActionAssetTests
{
    private static InputActionAsset XriActions()
    {
        var asset = new InputActionAsset { Name = "XRI Default Input Actions" };
        // Select exists in two maps, so a lookup needs the map name to tell them apart.
        asset.AddActionMap("XRI Left Interaction").AddAction("Select", "<XRController>{LeftHand}/gripPressed", InputActionType.Button);
        asset.AddActionMap("XRI Right Interaction").AddAction("Select", "<XRController>{RightHand}/gripPressed", InputActionType.Button);
        var locomotion = asset.AddActionMap("XRI Left Locomotion");
        locomotion.AddAction("Move", "<XRController>{LeftHand}/primary2DAxis");
        // This action has no binding and can still be found by name.
        locomotion.AddAction("Grab Move");
        return asset;
    }

    /// <summary>
    /// Names match without regard to case, and a name without a slash is searched for across the
    /// maps: "Grab Move" is found in the third one. An empty map name, as in "/Select", does not
    /// act as a wildcard and finds nothing.
    /// </summary>
    [Theory]
    [InlineData("XRI Left Interaction/Select", "XRI Left Interaction/Select")]
    [InlineData("XRI Right Interaction/Select", "XRI Right Interaction/Select")]
    [InlineData("xri left locomotion/move", "XRI Left Locomotion/Move")]
    [InlineData("Grab Move", "XRI Left Locomotion/Grab Move")]
    [InlineData("XRI Left Interaction/Activate", null)]
    [InlineData("XRI Head/Select", null)]
    [InlineData("/Select", null)]
    [InlineData("", null)]
    public void FindActionByMapSlashActionReturnsNullWithoutRaisingWhenMissing(string name, string? expected)
    {
        var asset = XriActions();

        Assert.Equal(expected, asset.FindAction(name, throwIfNotFound: false)?.FullName);
    }

    [Fact]
    public void FindActionRaisesOnlyWhenAsked()
    {
        // The message has to carry the full name that was asked for, so a failed lookup can be
        // traced to its caller.
        var ex = Assert.Throws<ArgumentException>(() => XriActions().FindAction("XRI Left Interaction/Activate", throwIfNotFound: true));
        Assert.Contains("XRI Left Interaction/Activate", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void EnableEnablesEveryActionOfEveryMap()
    {
        var asset = XriActions();
        // One action is already on, so Enable has to cope with a mix of enabled and disabled
        // actions.
        asset.FindAction("XRI Left Locomotion/Move")!.Enable();

        asset.Enable();

        Assert.All(asset.Maps.SelectMany(m => m.Actions), a => Assert.True(a.Enabled, a.FullName));
        asset.Disable();
        Assert.False(asset.Enabled);
    }

    [Fact]
    public void ReferenceYieldsItsInPlaceActionOrItsAssetsActionOrNothing()
    {
        var asset = XriActions();
        var inPlace = new InputAction("Up", "<XRController>{RightHand}/primaryButton");

        // An in-place action comes back as the same object, and an asset reference yields the
        // asset's own action, so enabling either through the reference affects the shared one. A
        // missing name or an empty reference gives null rather than raising.
        Assert.Same(inPlace, new InputActionReference(inPlace).Action);
        Assert.Same(asset.FindAction("XRI Left Locomotion/Move"), new InputActionReference(asset, "XRI Left Locomotion/Move").Action);
        Assert.Null(new InputActionReference(asset, "XRI Left Locomotion/Turn").Action);
        Assert.Null(new InputActionReference().Action);
    }
}
