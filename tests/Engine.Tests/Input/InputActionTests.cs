/*
 * Checks how an action turns the state of its bound controls into a value. Rig supplies a world
 * with one simulated controller per hand; tests set control values directly and read the action at
 * once, with no frame stepped. The world has to be entered before controls resolve, and the action
 * enabled before a read gives anything but zero.
 */
using System.Numerics;
using PondWhack.Engine.Input;

namespace PondWhack.Engine.Tests.Input;

public sealed class InputActionTests
{
    private static (TestWorld Tw, XRController Left, XRController Right) Rig()
    {
        var tw = new TestWorld();
        var left = tw.World.Input.AddDevice(new XRSimulatedController("Left Controller", CommonUsages.LeftHand));
        var right = tw.World.Input.AddDevice(new XRSimulatedController("Right Controller", CommonUsages.RightHand));
        return (tw, left, right);
    }

    [Fact]
    public void ReadsDeliverTheActiveControlsValueInItsOwnKind()
    {
        var (tw, left, _) = Rig();
        // The underscore in the line above is a discard, but this one declares a real variable,
        // which keeps the world entered until the method ends.
        using var _ = tw.World.Enter();
        var move = new InputAction("Move", "<XRController>{LeftHand}/primary2DAxis");
        var select = new InputAction("Select", "<XRController>{LeftHand}/trigger");
        move.Enable();
        select.Enable();

        left.Primary2DAxis.Value = new Vector2(0.3f, -0.8f);
        left.Trigger.Value = 0.7f;

        Assert.Equal(new Vector2(0.3f, -0.8f), move.ReadValueAsVector2());
        Assert.Equal(0.7f, select.ReadValueAsFloat());
        Assert.Same(left.Primary2DAxis, move.ActiveControl);
    }

    [Theory]
    [InlineData("<XRController>{LeftHand}/primary2DAxis", false, "float", "Vector2")]
    [InlineData("<XRController>{LeftHand}/trigger", true, "Vector2", "float")]
    public void ReadingTheWrongKindRaisesInvalidOperationNamingBothKinds(string path, bool readAsVector2, string wanted, string actual)
    {
        var (tw, left, _) = Rig();
        using var _ = tw.World.Enter();
        var action = new InputAction("Probe", path);
        action.Enable();
        // Both controls are actuated, so whichever the path names is active and the read fails
        // over its kind rather than finding the action at rest.
        left.Primary2DAxis.Value = new Vector2(0f, 1f);
        left.Trigger.Value = 1f;

        var ex = Assert.Throws<InvalidOperationException>(() =>
        {
            if (readAsVector2)
            {
                action.ReadValueAsVector2();
            }
            else
            {
                action.ReadValueAsFloat();
            }
        });
        // The message must name the kind asked for and the kind the control has, each in quotes.
        Assert.Contains($"'{wanted}'", ex.Message, StringComparison.Ordinal);
        Assert.Contains($"'{actual}'", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ActiveControlIsTheMostActuatedBoundControlAndNullAtRestOrWhileDisabled()
    {
        var (tw, left, right) = Rig();
        using var _ = tw.World.Enter();
        var turn = new InputAction("Turn");
        turn.AddBinding("<XRController>{LeftHand}/primary2DAxis");
        turn.AddBinding("<XRController>{RightHand}/primary2DAxis");

        // Controls resolve in binding order, even while the action is disabled.
        Assert.Equal([left.Primary2DAxis, right.Primary2DAxis], turn.Controls);
        Assert.All(turn.Controls, c => Assert.Equal(typeof(Vector2), c.ValueType));

        turn.Enable();
        Assert.Null(turn.ActiveControl);
        Assert.Equal(Vector2.Zero, turn.ReadValueAsVector2());

        // The right stick wins with a magnitude of 0.9 against 0.2, although its binding comes
        // second and its value is negative. The values are not added together.
        left.Primary2DAxis.Value = new Vector2(0.2f, 0f);
        right.Primary2DAxis.Value = new Vector2(-0.9f, 0f);
        Assert.Same(right.Primary2DAxis, turn.ActiveControl);
        Assert.Equal(-0.9f, turn.ReadValueAsVector2().X);

        // The sticks keep their values; disabling hides them from reads and leaves the resolved
        // controls in place.
        turn.Disable();
        Assert.Null(turn.ActiveControl);
        Assert.Equal(Vector2.Zero, turn.ReadValueAsVector2());
        Assert.Equal(2, turn.Controls.Count);
    }

    [Fact]
    public void ActionsResolveOnlyInsideTheirWorldAndFollowDevicesAddedLater()
    {
        var tw = new TestWorld();
        var action = new InputAction("Select", "<XRController>{LeftHand}/trigger");
        action.Enable();
        Assert.Empty(action.Controls);

        using var _ = tw.World.Enter();
        // Reading Controls before the device exists matters: an empty result kept from here would
        // make the read after AddDevice return 0 instead of 0.4.
        Assert.Empty(action.Controls);
        var left = tw.World.Input.AddDevice(new XRController("Left", CommonUsages.LeftHand));
        left.Trigger.Value = 0.4f;
        Assert.Equal(0.4f, action.ReadValueAsFloat());

        // Removing the device drops its control from the action, so the read falls back to 0
        // although the trigger still holds 0.4.
        tw.World.Input.RemoveDevice(left);
        Assert.Equal(0f, action.ReadValueAsFloat());
    }
}
