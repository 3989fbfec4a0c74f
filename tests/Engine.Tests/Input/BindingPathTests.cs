/*
 * Checks how a binding path of the form <layout>{usage}/control picks controls from the devices of
 * a world. The theory resolves many paths against one fixed set of devices. The other test adds a
 * binding whose layout has no device yet, then adds such devices and reads the action again. Both
 * enter the world first, because an action resolves its controls against the world that is
 * entered.
 */
using PondWhack.Engine.Input;

namespace PondWhack.Engine.Tests.Input;

public sealed class BindingPathTests
{
    /// <summary>A device layout from an outside vendor, as a package would add it.</summary>
    private sealed class XREALHandTracking : TrackedDevice
    {
        public XREALHandTracking(string hand)
            : base("XREAL " + hand)
        {
            // The usage is what lets {LeftHand} in a path tell this device from one of the same
            // layout for the other hand.
            AddUsage(hand);
            IndexPressed = AddControl(new ButtonControl("indexPressed"));
        }

        public ButtonControl IndexPressed { get; }
    }

    /// <summary>
    /// The order in which devices are added matters: the expected names in the theory follow it.
    /// </summary>
    private static TestWorld DesktopDevices()
    {
        var tw = new TestWorld();
        tw.World.Input.AddDevice(new Keyboard());
        tw.World.Input.AddDevice(new XRSimulatedHMD());
        tw.World.Input.AddDevice(new XRSimulatedController("LeftSim", CommonUsages.LeftHand));
        tw.World.Input.AddDevice(new XRController("RightReal", CommonUsages.RightHand));
        return tw;
    }

    /// <summary>
    /// A layout also matches devices derived from it, so &lt;XRController&gt; finds the simulated
    /// controller as well, while &lt;XRSimulatedController&gt; leaves the real one out. Matching
    /// ignores case. A path resolves to nothing, without raising, when the layout, usage or control
    /// is missing, when it goes on below a control as in primary2DAxis/x, or when it has no device
    /// part.
    /// </summary>
    [Theory]
    [InlineData("<XRController>{LeftHand}/trigger", "LeftSim")]
    [InlineData("<XRController>/trigger", "LeftSim,RightReal")]
    [InlineData("<XRSimulatedController>/trigger", "LeftSim")]
    [InlineData("<xrcontroller>{righthand}/TRIGGER", "RightReal")]
    [InlineData("{RightHand}/trigger", "RightReal")]
    [InlineData("<TrackedDevice>/devicePosition", "XRSimulatedHMD,LeftSim,RightReal")]
    [InlineData("/LeftSim/trigger", "LeftSim")]
    [InlineData("*/isTracked", "XRSimulatedHMD,LeftSim,RightReal")]
    [InlineData("<Keyboard>/numpadEnter", "Keyboard")]
    [InlineData("<Gamepad>/trigger", "")]
    [InlineData("<XRController>{LeftHand}/noSuchControl", "")]
    [InlineData("<XRController>{Head}/trigger", "")]
    [InlineData("<XRController>{LeftHand}/primary2DAxis/x", "")]
    [InlineData("trigger", "")]
    [InlineData("", "")]
    public void PathsResolveByLayoutIncludingBaseLayoutsUsageAndControl(string path, string expectedDevices)
    {
        var tw = DesktopDevices();
        using var _ = tw.World.Enter();
        var action = new InputAction("Probe", path);

        // The action is not enabled here; Controls resolves without that.
        var devices = string.Join(",", action.Controls.Select(c => c.Device.Name));

        Assert.Equal(expectedDevices, devices);
    }

    [Fact]
    public void AddedBindingStartsBareTakesItsInteractionAndStaysSilentWithoutItsLayout()
    {
        var tw = DesktopDevices();
        using var _ = tw.World.Enter();
        var select = new InputAction("Select", "<XRController>{LeftHand}/gripPressed");
        select.Enable();

        var binding = select.AddBinding("<XREALHandTracking>{LeftHand}/indexPressed");
        Assert.Equal(("", "", ""), (binding.Interactions, binding.Processors, binding.Groups));
        binding.Interactions = "Press(pressPoint=0.5)";

        // The new binding is listed second even though it adds no control yet, so there are two
        // bindings but one control.
        Assert.Equal(2, select.Bindings.Count);
        Assert.Same(binding, select.Bindings[1]);
        Assert.Equal("Press(pressPoint=0.5)", select.Bindings[1].Interactions);
        var only = Assert.Single(select.Controls);
        Assert.Equal("gripPressed", only.Name);
        Assert.Equal(0f, select.ReadValueAsFloat());
        // A binding without a matching device is no error, so nothing is logged.
        Assert.Empty(tw.Log.Entries);

        // Once the vendor's device exists, the same binding drives the action.
        var leftHand = tw.World.Input.AddDevice(new XREALHandTracking(CommonUsages.LeftHand));
        // The right-hand device has the same layout and stays at rest. The action must follow the
        // left one, whose value is set to 1 next.
        tw.World.Input.AddDevice(new XREALHandTracking(CommonUsages.RightHand));
        leftHand.IndexPressed.Value = 1f;
        Assert.Equal(1f, select.ReadValueAsFloat());
        Assert.Same(leftHand.IndexPressed, select.ActiveControl);
    }
}
