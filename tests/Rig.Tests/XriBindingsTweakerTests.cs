/*
 * Checks that XriBindingsTweaker, in its start step on the first frame, adds an index press
 * binding to the left and right Select actions of an input asset and then enables the asset. The
 * tests build a small asset with XriActions, attach the tweaker through AddTweaker, advance a
 * frame, then inspect the bindings or press a simulated hand. Anything meant to influence the step
 * has to happen before that first frame.
 */
using PondWhack.Engine.Input;

namespace Pelko.XRRig.Tests;

public sealed class XriBindingsTweakerTests
{
    private const string LeftPath = "<XREALHandTracking>{LeftHand}/indexPressed";
    private const string RightPath = "<XREALHandTracking>{RightHand}/indexPressed";

    private static InputActionAsset XriActions(bool left, bool right)
    {
        var asset = new InputActionAsset { Name = "XRI Default Input Actions" };
        var leftMap = asset.AddActionMap("XRI Left Interaction");
        // Without Select the map still holds one action under another name, so the lookup fails on
        // the action and not on the map, and Actions[0] stays valid for the assertions.
        leftMap.AddAction(left ? "Select" : "Activate", "<XRController>{LeftHand}/gripPressed", InputActionType.Button);
        var rightMap = asset.AddActionMap("XRI Right Interaction");
        rightMap.AddAction(right ? "Select" : "Activate", "<XRController>{RightHand}/gripPressed", InputActionType.Button);
        // Gets no new binding; it shows that enabling also reaches a map the tweaker does not
        // edit.
        asset.AddActionMap("XRI Head").AddAction("Position", "<XRHeadMountedDisplay>/centerEyePosition");
        return asset;
    }

    private static XriBindingsTweaker AddTweaker(Rig2Fixture f, InputActionAsset? asset) =>
        f.Add<XriBindingsTweaker>(f.World.CreateObject("Bindings"), ("xriActions", asset));

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void AddsAPressBindingToEachSelectActionFoundThenEnablesTheWholeAsset(bool left, bool right)
    {
        var f = new Rig2Fixture();
        var asset = XriActions(left, right);
        AddTweaker(f, asset);

        f.Frame();

        AssertBindings(asset.Maps[0].Actions[0], left ? LeftPath : null);
        AssertBindings(asset.Maps[1].Actions[0], right ? RightPath : null);
        Assert.All(asset.Maps.SelectMany(m => m.Actions), a => Assert.True(a.Enabled, a.FullName));
        Assert.Empty(f.Log.Entries);
    }

    private static void AssertBindings(InputAction action, string? addedPath)
    {
        // The action's own grip binding stays first, so a count of one means nothing was added and
        // the second must be the new one.
        Assert.Equal(addedPath is null ? 1 : 2, action.Bindings.Count);
        Assert.Equal(string.Empty, action.Bindings[0].Interactions);
        if (addedPath is not null)
        {
            var added = action.Bindings[1];
            Assert.Equal(addedPath, added.Path);
            Assert.Equal("Press(pressPoint=0.5)", added.Interactions);
            Assert.Equal(string.Empty, added.Processors);
            Assert.Equal(string.Empty, added.Groups);
        }
    }

    [Fact]
    public void TheAddedBindingSelectsWithAnXrealHandsIndexPress()
    {
        var f = new Rig2Fixture();
        var asset = XriActions(true, true);
        var rightHand = f.World.Input.AddDevice(new XREALHandTracking(CommonUsages.RightHand));
        AddTweaker(f, asset);
        f.Frame();
        var rightSelect = asset.FindAction("XRI Right Interaction/Select")!;
        var leftSelect = asset.FindAction("XRI Left Interaction/Select")!;

        rightHand.IndexPressed.SetPressed(true);
        f.Frame();

        using (f.World.Enter())
        {
            Assert.True(rightSelect.IsPressed());
            // Both Select actions have gained a binding, so the hand usage in the path is what
            // keeps the left one from reacting to the right hand.
            Assert.False(leftSelect.IsPressed());
        }
    }

    [Fact]
    public void EveryRunAgainstTheSameAssetAddsAnotherPair()
    {
        var f = new Rig2Fixture();
        var asset = XriActions(true, true);
        AddTweaker(f, asset);
        // Two tweakers on one asset each add their binding without regard to one already there, so
        // each Select ends with its grip binding plus two equal ones.
        AddTweaker(f, asset);

        f.Frame();

        Assert.Equal([LeftPath, LeftPath], asset.Maps[0].Actions[0].Bindings.Skip(1).Select(b => b.Path));
        Assert.Equal([RightPath, RightPath], asset.Maps[1].Actions[0].Bindings.Skip(1).Select(b => b.Path));
    }

    [Fact]
    public void AnEmptyAssetEndsTheStartStepWithAnErrorNamingTheSetting()
    {
        var f = new Rig2Fixture();
        var tweaker = AddTweaker(f, null);

        // The second frame would expose a start step that ran again after failing, as a further
        // error.
        f.Frames(2);

        var error = f.SingleException();
        Assert.Same(tweaker, error.Context);
        Assert.Contains("'xriActions'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AnAssetDestroyedBeforeTheFirstFrameCountsAsEmpty()
    {
        var f = new Rig2Fixture();
        var asset = XriActions(true, true);
        AddTweaker(f, asset);
        f.World.DestroyImmediate(asset);

        f.Frame();

        f.SingleException();
        // The destroyed asset's C# object can still be read, and it shows that the step ended
        // before adding or enabling anything.
        Assert.Single(asset.Maps[0].Actions[0].Bindings);
        Assert.False(asset.Enabled);
    }

    /// <summary>An XREAL glasses' tracked hand, as its vendor's device layout names it.</summary>
    private sealed class XREALHandTracking : InputDevice
    {
        /// <summary>
        /// The class name, usage and control name correspond to the three parts of RightPath;
        /// changing one of them alone would stop the binding from matching.
        /// </summary>
        public XREALHandTracking(string hand)
        {
            AddUsage(hand);
            IndexPressed = AddControl(new ButtonControl("indexPressed"));
        }

        public ButtonControl IndexPressed { get; }
    }
}
