/*
 * Drives stick locomotion against a manager whose rotation field has the wrong type, and checks
 * that the failed write is reported once while the writes that fit carry on. A single scenario
 * runs on one fixture: push the move stick, check, then turn and move again and check once more.
 * The log is not cleared in between, so the last count covers the whole run.
 */
using Pelko.Durvane;
using PondWhack.Engine.Diagnostics;

namespace Pelko.XRRig.Tests;

public sealed class WrongTypedDurvaneRotationTests
{
    [Fact]
    public void TheFirstFailedWriteWarnsOnceAndLaterMovesKeepWritingTheOriginAndPositionSilently()
    {
        var f = new Rig2Fixture();
        var sticks = f.World.Input.AddDevice(new TestSticks());
        var rig = f.BuildRig();
        var manager = f.World.CreateObject("Durvane").AddComponent<DurvaneManager>();
        f.World.BuildScene(w =>
        {
            var controller = w.CreateObject("Locomotion System").AddComponent<VrStickController>();
            controller.moveAction = TestSticks.Action("move");
            controller.snapTurnAction = TestSticks.Action("turn");
        });
        var origin = rig.Origin!.Transform;
        f.Frame();

        sticks.Move.Value = new Vector2(0f, 1f);
        f.Frame();

        Assert.Same(origin, manager.XrOriginTransform);
        Assert.Equal(origin.Position, manager.PhysicalOffsetPosition);
        // Identity is the field's initial value, so finding it here shows that no rotation was
        // written.
        Assert.Equal(Quaternion.Identity, manager.PhysicalOffsetRotation);
        var warning = Assert.Single(f.Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith("VrStickController: Failed to rebase PELKO Durvane physical origin: ", warning.Message, StringComparison.Ordinal);
        Assert.Null(warning.Context);
        // Kept so that the later inequality proves a second position write, not just a match with
        // an origin that stood still.
        var firstPosition = manager.PhysicalOffsetPosition;

        sticks.Move.Value = Vector2.Zero;
        sticks.Turn.Value = new Vector2(1f, 0f);
        f.Frame();
        sticks.Turn.Value = Vector2.Zero;
        sticks.Move.Value = new Vector2(1f, 0f);
        f.Frames(2);

        Assert.Equal(origin.Position, manager.PhysicalOffsetPosition);
        Assert.NotEqual(firstPosition, manager.PhysicalOffsetPosition);
        Assert.Single(f.Log.Entries);
    }
}
