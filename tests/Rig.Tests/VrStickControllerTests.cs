/*
 * Drives a VrStickController with simulated sticks and checks how far it moves and turns, which
 * transform it picks, what it logs and what it hands to DurvaneManager. A test builds a Stage,
 * which puts the input device, the rig, an optional manager and the controller into one World,
 * then sets stick values and advances frames. Many tests first run a frame with the sticks at rest
 * and note the start position, so the result is a difference over known frames. Full deflection is
 * worth 0.2 units in one fixture frame, the number behind the expected distances.
 */
using System.Globalization;
using Pelko.Durvane;
using PondWhack.Engine.Diagnostics;
using PondWhack.Engine.Input;

namespace Pelko.XRRig.Tests;

public sealed class VrStickControllerTests
{
    private const string NoTargetLine =
        "Error: VrStickController: No movement target is available. Enable a Main Camera for physical movement, or add PELKO XR Rig for virtual movement.";

    private sealed class Stage
    {
        /// <summary>
        /// The defaults give a full rig with physical movement and no manager, and a test switches
        /// off the part it is about. The four arrays name the TestSticks controls to bind, so an
        /// action can be given a control of the wrong kind, or two controls at once.
        /// </summary>
        public Stage(bool root = true, bool origin = true, bool camera = true, bool physical = true, bool durvane = false,
            string[]? move = null, string[]? turn = null, string[]? up = null, string[]? down = null)
        {
            Sticks = F.World.Input.AddDevice(new TestSticks());
            Rig = F.BuildRig(root, origin, camera);
            if (durvane)
            {
                Durvane = F.World.CreateObject("Durvane").AddComponent<DurvaneManager>();
            }
            VrStickController? controller = null;
            // One scene build, so the enable step sees the actions.
            F.World.BuildScene(w =>
            {
                controller = w.CreateObject("Locomotion System").AddComponent<VrStickController>();
                F.Set(controller, "movePhysicalTransform", physical);
                controller.moveAction = TestSticks.Action(move ?? ["move"]);
                controller.snapTurnAction = TestSticks.Action(turn ?? ["turn"]);
                controller.verticalUpAction = TestSticks.Action(up ?? ["up"]);
                controller.verticalDownAction = TestSticks.Action(down ?? ["down"]);
            });
            Controller = controller!;
        }

        public Rig2Fixture F { get; } = new();

        public TestSticks Sticks { get; }

        public RigParts Rig { get; }

        public VrStickController Controller { get; }

        public DurvaneManager? Durvane { get; }

        public Transform Origin => Rig.Origin!.Transform;

        public Transform Head => Rig.Camera!.Transform;
    }

    // ---- planar and vertical moves ------------------------------------------------------------

    [Theory]
    // Squared length just below and just above 1e-4: only the second moves, at its own share of the speed.
    [InlineData(0f, 0f, 0.0099f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0.0101f, 0f, 0.00202f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0.2f)]
    [InlineData(0f, 0f, -0.5f, 0.5f, -0.1f, 0f, 0.1f)]
    // The head turned right: forward input follows the head.
    [InlineData(0f, 90f, 0f, 1f, 0.2f, 0f, 0f)]
    // A pitched head still moves at full speed along the ground.
    [InlineData(30f, 0f, 0f, 1f, 0f, 0f, 0.2f)]
    // Looking straight down: forward flattens to nothing, sideways still moves.
    [InlineData(90f, 0f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(90f, 0f, 1f, 0f, 0.2f, 0f, 0f)]
    public void APlanarMoveFollowsTheHeadAlongTheGround(float pitch, float yaw, float x, float y, float dx, float dy, float dz)
    {
        var s = new Stage();
        s.Head.LocalRotation = Rotation.Euler(pitch, yaw, 0f);
        s.F.Frame();
        // Taken after a frame at rest, so the difference below comes from the single frame with
        // input. The stick's length scales the step instead of being normalised: (-0.5, 0.5) gives
        // -0.1 and 0.1.
        var before = s.Origin.Position;

        s.Sticks.Move.Value = new Vector2(x, y);
        s.F.Frame();

        AssertNear(new Vector3(dx, dy, dz), s.Origin.Position - before);
        Assert.Empty(s.F.Log.Entries);
    }

    [Theory]
    [InlineData(0.5f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.2f)]
    [InlineData(1f, 0f, 0.2f)]
    [InlineData(0f, 0.51f, -0.2f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(0.5f, 0.6f, -0.2f)]
    public void AVerticalButtonMovesAtFullSpeedOnlyStrictlyAboveHalf(float up, float down, float dy)
    {
        var s = new Stage();
        s.F.Frame();
        var before = s.Origin.Position;

        // The two buttons are judged separately and their results add up: 1 and 1 cancel to 0,
        // while 0.5 and 0.6 give -0.2, because 0.5 is not above the threshold and 0.6 counts as a
        // full press.
        s.Sticks.Up.Value = up;
        s.Sticks.Down.Value = down;
        s.F.Frame();

        AssertNear(new Vector3(0f, dy, 0f), s.Origin.Position - before);
    }

    [Fact]
    public void TheOriginMovesSoItsCameraLandsOnTheMovedPointAndTurnsAboutTheCamera()
    {
        var s = new Stage();
        s.Origin.LocalPosition = new Vector3(1f, 0f, 1f);
        // The sideways offset makes the pivot matter: a turn about the origin itself would swing
        // the head off the expected point.
        s.Head.LocalPosition = new Vector3(0.3f, 0f, 0.2f);
        s.F.Frame();
        var head = s.Head.Position;

        s.Sticks.Move.Value = new Vector2(0f, 1f);
        // Move and turn share a frame to pin their order. With the turn first, forward would point
        // along 45 degrees and the head would shift by about (0.14, 0, 0.14) instead of (0, 0,
        // 0.2).
        s.Sticks.Turn.Value = new Vector2(1f, 0f);
        s.F.Frame();

        // The move runs first along +Z, then the turn keeps the camera where the move put it.
        AssertNear(head + new Vector3(0f, 0f, 0.2f), s.Head.Position);
        Assert.Equal(45f, Heading(s.Head), 3);
    }

    // ---- snap turn ----------------------------------------------------------------------------

    [Theory]
    // Strictly beyond the dead zone, and the previous value may sit on it.
    [InlineData("0.5,0.6", "0,45")]
    [InlineData("-0.5,-0.6", "0,315")]
    // Held beyond the dead zone: one turn, and the first one is never held back.
    [InlineData("0.9,0.9,0.9,0.9,0.9,0.9", "45,45,45,45,45,45")]
    // One timer for both directions: a left edge 0.2 s after a right turn is suppressed and consumed.
    [InlineData("0.9,0,0,0,-0.9,-0.9,-0.9", "45,45,45,45,45,45,45")]
    // Back to the centre and left again 0.3 s after the right turn: a left turn.
    [InlineData("0.9,0,0,0,-0.9,0,-0.9", "45,45,45,45,45,45,0")]
    // A right edge needs the stick back inside the dead zone first, not merely past the debounce.
    [InlineData("0.9,0.4,0,0,0,0,0.9", "45,45,45,45,45,45,90")]
    public void SnapTurnsOnEdgesWithOneSharedDebounce(string values, string headings)
    {
        var s = new Stage();
        var expected = Parse(headings);
        var actual = new List<float>();

        foreach (var x in Parse(values))
        {
            s.Sticks.Turn.Value = new Vector2(x, 0f);
            // Steps of 0.05 s set the time scale of the rows: the fifth value comes 0.2 s after
            // the first, the seventh 0.3 s after it. A left edge must be ignored at the fifth and
            // accepted at the seventh, so the debounce has to end between them.
            s.F.World.Step(0.05f);
            actual.Add(MathF.Round(Heading(s.Head), 2));
        }

        Assert.Equal(expected, actual);
    }

    [Fact]
    public void SnapTurnReadsASingleAxisAsAFloat()
    {
        // Binds the turn action to a float axis instead of a 2D stick. The sign gives the
        // direction: -0.7 turns left by 45 degrees, which Heading reports as 315.
        var s = new Stage(turn: ["turnAxis"]);
        s.F.Frame();

        s.Sticks.TurnAxis.Value = -0.7f;
        s.F.Frame();

        Assert.Equal(315f, Heading(s.Head), 3);
        Assert.Empty(s.F.Log.Entries);
    }

    [Theory]
    [InlineData(false, LogLevel.Warning, "VrStickController: Failed to read snap turn input: ")]
    [InlineData(true, LogLevel.Error, "VrStickController: Unexpected error reading snap turn input: ")]
    public void AFailedSnapReadCountsAsZeroSoTheHeldStickTurnsAgainOnceTheReadWorks(bool faulty, LogLevel level, string prefix)
    {
        // Both controls feed one action, so the stick can stay at 0.9 while the second control
        // decides whether the read fails.
        var s = new Stage(turn: ["turn", faulty ? "faulty" : "mislabelled"]);
        s.Sticks.Turn.Value = new Vector2(0.9f, 0f);
        s.F.Frame();
        Assert.Equal(45f, Heading(s.Head), 3);

        // A failed read leaves 0 as the previous value. Once reads work again, 0.9 after 0 is a
        // new edge, hence 90 degrees; had the old 0.9 been kept, the heading would stay at 45. The
        // failed frames also give the debounce time to run out.
        SetFailing(s.Sticks, faulty, true);
        s.F.Frames(2);
        SetFailing(s.Sticks, faulty, false);
        s.F.Frame();

        Assert.Equal(90f, Heading(s.Head), 3);
        Assert.Equal(2, s.F.Log.Entries.Count);
        Assert.All(s.F.Log.Entries, e =>
        {
            Assert.Equal(level, e.Level);
            Assert.StartsWith(prefix, e.Message, StringComparison.Ordinal);
            Assert.Null(e.Context);
        });
        if (faulty)
        {
            Assert.Equal(prefix + FaultyAxis.Failure, s.F.Log.Entries[0].Message);
        }
    }

    // ---- read failures of the moves -----------------------------------------------------------

    [Theory]
    [InlineData("move", false, "Warning: VrStickController: Failed to read move input as Vector2: ", 0f, 0f)]
    [InlineData("move", true, "Error: VrStickController: Unexpected error reading move input: ", 0f, 0f)]
    [InlineData("up", false, "Warning: VrStickController: Failed to read vertical up input: ", -0.2f, 0f)]
    [InlineData("up", true, "Error: VrStickController: Unexpected error reading vertical up input: ", -0.2f, 0f)]
    [InlineData("down", false, "Warning: VrStickController: Failed to read vertical down input: ", 0.2f, 0f)]
    [InlineData("down", true, "Error: VrStickController: Unexpected error reading vertical down input: ", 0.2f, 0f)]
    public void AFailedReadIsLoggedEveryFrameAndCountsAsZeroWhileTheOtherReadsGoOn(string failing, bool faulty, string prefix, float dy, float dz)
    {
        // A move read as a 2D vector fails on a float axis; a button read as a float fails on a stick.
        var bad = faulty ? "faulty" : failing == "move" ? "turnAxis" : "turn";
        // The turn action is bound to the resting move stick, so raising the turn stick below,
        // which makes a button read fail, cannot reach the snap turn.
        var s = new Stage(
            move: failing == "move" ? [bad] : null,
            up: failing == "up" ? [bad] : null,
            down: failing == "down" ? [bad] : null,
            turn: ["move"]);
        // With the controls at rest this frame must log nothing, since the count below allows two
        // lines for the two later frames.
        s.F.Frame();
        var before = s.Origin.Position;
        s.Sticks.TurnAxis.Value = 1f;
        s.Sticks.Turn.Value = new Vector2(0f, 1f);
        s.Sticks.Faulty.Broken = true;
        // Holds the button opposite the failing one to show that its read still works: with up
        // failing, down gives -0.2 a frame and -0.4 over two.
        s.Sticks.Up.Value = failing == "down" ? 1f : 0f;
        s.Sticks.Down.Value = failing == "up" ? 1f : 0f;

        s.F.Frames(2);

        AssertNear(new Vector3(0f, dy * 2f, dz), s.Origin.Position - before);
        Assert.Equal(2, s.F.Lines.Length);
        Assert.All(s.F.Lines, line => Assert.StartsWith(prefix, line, StringComparison.Ordinal));
        if (faulty)
        {
            Assert.EndsWith(FaultyAxis.Failure, s.F.Lines[0], StringComparison.Ordinal);
        }
    }

    // ---- what moves -----------------------------------------------------------------------------

    [Fact]
    public void WithoutAnOriginTheRigRootMovesThroughItsParentsSpaceAndTurnsAboutItsOwnPivot()
    {
        var s = new Stage(origin: false, durvane: true);
        var anchor = s.F.World.CreateObject("Anchor");
        // With this yaw of 90 and the scale of 2, a world step of 0.2 along X is 0.1 along the
        // anchor's local Z. A world step added unconverted to the local position would miss the
        // expected point.
        anchor.Transform.LocalRotation = Rotation.Euler(0f, 90f, 0f);
        anchor.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        anchor.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        var root = s.Rig.Root!.Transform;
        root.SetParent(anchor.Transform, worldPositionStays: true);
        s.F.Frame();
        var before = root.Position;

        s.Sticks.Move.Value = new Vector2(1f, 0f);
        s.F.Frame();
        AssertNear(before + new Vector3(0.2f, 0f, 0f), root.Position);

        s.Sticks.Move.Value = Vector2.Zero;
        s.Sticks.Turn.Value = new Vector2(1f, 0f);
        s.F.Frame();
        AssertNear(before + new Vector3(0.2f, 0f, 0f), root.Position);
        Assert.Equal(45f, Heading(root), 3);

        // With no origin the manager's transform stays null, while the position and angles still
        // come from the root that moved.
        Assert.Null(s.Durvane!.XrOriginTransform);
        AssertNear(root.Position, s.Durvane.PhysicalOffsetPosition);
        AssertNear(root.EulerAngles, s.Durvane.PhysicalOffsetRotation);
        Assert.Empty(s.F.Log.Entries);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithNeitherOriginNorRigRootTheHeadsParentOrTheHeadMoves(bool headHasParent)
    {
        var s = new Stage(root: false, origin: false);
        if (!headHasParent)
        {
            // Detached with its world pose kept, the head has no parent to move, so the choice
            // falls to the head itself.
            s.Head.SetParent(null, worldPositionStays: true);
        }
        s.F.Frame();
        var moved = headHasParent ? s.Rig.CameraOffset.Transform : s.Head;
        var before = moved.Position;

        s.Sticks.Up.Value = 1f;
        s.F.Frame();

        AssertNear(before + new Vector3(0f, 0.2f, 0f), moved.Position);
    }

    [Fact]
    public void VirtualMovementMovesAndTurnsTheRigRootAndNeverHandsOver()
    {
        var s = new Stage(physical: false, durvane: true);
        var root = s.Rig.Root!.Transform;
        s.F.Frame();

        s.Sticks.Move.Value = new Vector2(0f, 1f);
        s.Sticks.Turn.Value = new Vector2(1f, 0f);
        s.F.Frame();

        AssertNear(new Vector3(0f, 0f, 0.2f), root.Position);
        Assert.Equal(45f, Heading(root), 3);
        // The origin keeping its local place while the root moves is what tells virtual movement
        // from physical.
        AssertNear(Vector3.Zero, s.Origin.LocalPosition);
        Assert.Null(s.Durvane!.XrOriginTransform);
        Assert.Equal(Vector3.Zero, s.Durvane.PhysicalOffsetPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithNothingToMoveTheErrorIsLoggedOnceInTheComponentsLife(bool physical)
    {
        var s = new Stage(root: false, origin: false, camera: false, physical: physical);
        // Move, lift and turn are requested in each of three frames, yet one line is expected, so
        // the three inputs must share a record of the report that outlasts a frame.
        s.Sticks.Move.Value = new Vector2(0f, 1f);
        s.Sticks.Up.Value = 1f;
        s.Sticks.Turn.Value = new Vector2(1f, 0f);

        s.F.Frames(3);

        Assert.Equal([NoTargetLine], s.F.Lines);
        Assert.Null(s.F.Log.Entries[0].Context);
    }

    [Fact]
    public void MovementStartsOnceAMainCameraExistsAndTheErrorIsNotRepeatedWhenItGoesAgain()
    {
        var s = new Stage(root: false, origin: false, camera: false);
        s.F.Frame();
        var head = s.F.World.CreateObject("Main Camera");
        head.Tag = "MainCamera";
        head.AddComponent<Camera>();
        s.Sticks.Up.Value = 1f;

        s.F.Frame();
        AssertNear(new Vector3(0f, 0.2f, 0f), head.Transform.Position);

        // Up is still held, so the next frames ask for movement without a target again, and the
        // earlier report must still count.
        s.F.World.DestroyImmediate(head);
        s.F.Frames(2);

        Assert.Equal([NoTargetLine], s.F.Lines);
    }

    // ---- the hand-over to the networking manager -----------------------------------------------

    [Fact]
    public void AfterEveryPhysicalMoveOrTurnTheOriginItsPositionAndItsEulerAnglesAreHandedOver()
    {
        var s = new Stage(durvane: true);
        s.F.Frame();
        // A frame without input hands nothing over, so the values checked later stem from the move
        // and the turn.
        Assert.Null(s.Durvane!.XrOriginTransform);

        s.Sticks.Move.Value = new Vector2(0f, 1f);
        s.F.Frame();
        Assert.Same(s.Origin, s.Durvane.XrOriginTransform);
        AssertNear(new Vector3(0f, 0f, 0.2f), s.Durvane.PhysicalOffsetPosition);
        AssertNear(Vector3.Zero, s.Durvane.PhysicalOffsetRotation);

        s.Sticks.Move.Value = Vector2.Zero;
        s.Sticks.Turn.Value = new Vector2(-1f, 0f);
        s.F.Frame();
        AssertNear(s.Origin.Position, s.Durvane.PhysicalOffsetPosition);
        AssertNear(new Vector3(0f, 315f, 0f), s.Durvane.PhysicalOffsetRotation);
        Assert.Empty(s.F.Log.Entries);
    }

    [Fact]
    public void WithoutALiveManagerMovementGoesOnAndNothingIsSaid()
    {
        var s = new Stage(durvane: true);
        // The destroyed manager's C# object can still be read, which lets the check below show
        // that its offset was not written.
        s.F.World.DestroyImmediate(s.Durvane!.SceneObject);
        s.F.Frame();

        s.Sticks.Move.Value = new Vector2(0f, 1f);
        s.F.Frames(2);

        AssertNear(new Vector3(0f, 0f, 0.4f), s.Origin.Position);
        Assert.Equal(Vector3.Zero, s.Durvane.PhysicalOffsetPosition);
        Assert.Empty(s.F.Log.Entries);
    }

    // ---- enable and disable -------------------------------------------------------------------

    [Fact]
    public void EnablingAndDisablingSwitchesTheFourActionsAndSkipsEmptyReferences()
    {
        var asset = new InputActionAsset();
        var map = asset.AddActionMap("XRI Left Locomotion");
        var move = map.AddAction("Move", "<TestSticks>/move");
        var f = new Rig2Fixture();
        var controller = f.Add<VrStickController>(f.World.CreateObject("Locomotion System"));
        controller.moveAction = new InputActionReference(asset, "XRI Left Locomotion/Move");
        controller.verticalUpAction = TestSticks.Action("up");
        // The path names a map the asset does not contain, so this reference finds no action, and
        // verticalDownAction is not assigned here. Both must be skipped when the component is
        // switched.
        controller.snapTurnAction = new InputActionReference(asset, "XRI Right Locomotion/Snap Turn");
        var actions = new[] { move, controller.verticalUpAction.Action! };

        // The actions were assigned after the component was added, so it is switched off first;
        // the activation that follows is an enable step that sees them.
        controller.SceneObject.SetActive(false);
        Assert.All(actions, a => Assert.False(a.Enabled));
        controller.SceneObject.SetActive(true);
        Assert.All(actions, a => Assert.True(a.Enabled));
        controller.Enabled = false;
        Assert.All(actions, a => Assert.False(a.Enabled));
    }

    /// <summary>
    /// The faulty control fails through a flag, the mislabelled one through its value: at 0 the
    /// stick's reads work, at 1 they fail.
    /// </summary>
    private static void SetFailing(TestSticks sticks, bool faulty, bool failing)
    {
        if (faulty)
        {
            sticks.Faulty.Broken = failing;
        }
        else
        {
            sticks.Mislabelled.Value = failing ? 1f : 0f;
        }
    }

    /// <summary>
    /// Gives the yaw in degrees from 0 up to 360, with 0 along +Z and 90 along +X. Atan2 returns
    /// -45 after a left turn, and adding 360 before the remainder makes it 315. Float error just
    /// left of zero would read as 359.999, so values above 359.99 become 0.
    /// </summary>
    private static float Heading(Transform t)
    {
        var forward = t.Forward;
        var degrees = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        degrees = (degrees + 360f) % 360f;
        return degrees > 359.99f ? 0f : degrees;
    }

    /// <summary>
    /// The invariant culture fixes the point as decimal sign whatever the machine's settings,
    /// leaving the comma free as separator.
    /// </summary>
    private static float[] Parse(string list) =>
        list.Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// The tolerance must stay below the smallest step tested: an input of 0.0101 moves 0.00202,
    /// which a looser check could not tell from standing still.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
