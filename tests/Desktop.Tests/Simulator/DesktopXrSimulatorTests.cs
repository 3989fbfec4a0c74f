using System.Numerics;
using PondWhack.Engine;
using PondWhack.Engine.Diagnostics;
using PondWhack.Engine.Input;
using PondWhack.Engine.Physics;
using PondWhack.Engine.Scene;

namespace PondWhack.Desktop.Tests.Simulator;

public sealed class DesktopXrSimulatorTests
{
    /// <summary>
    /// Serves as a distance for vectors in AssertNear and as the allowed difference for single
    /// floats.
    /// </summary>
    private const float Tolerance = 1e-3f;

    // Where the pointer is on no target, the aimed point sits on the plane 0.15 m above the water.
    private static readonly Vector3 Target = new(0.3f, SimulatorScene.WaterHeight + 0.15f, 1.1f);

    /// <summary>
    /// Two keys at right angles give a push of length 1, not 1.41, hence 0.7071 on each axis.
    /// Opposite keys cancel to zero, and keys for different controls work at the same time.
    /// </summary>
    public static TheoryData<string, float, float, float, bool, bool> KeyCases => new()
    {
        // keys held, move x, move y, snap-turn x, vertical up, vertical down
        { "", 0f, 0f, 0f, false, false },
        { "W", 0f, 1f, 0f, false, false },
        { "S", 0f, -1f, 0f, false, false },
        { "A", -1f, 0f, 0f, false, false },
        { "D", 1f, 0f, 0f, false, false },
        { "W D", 0.70710677f, 0.70710677f, 0f, false, false },
        { "W S", 0f, 0f, 0f, false, false },
        { "C", 0f, 0f, 1f, false, false },
        { "Z", 0f, 0f, -1f, false, false },
        { "RightArrow", 0f, 0f, 1f, false, false },
        { "Z C", 0f, 0f, 0f, false, false },
        { "E", 0f, 0f, 0f, true, false },
        { "Q", 0f, 0f, 0f, false, true },
        { "A Q C", -1f, 0f, 1f, false, true },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Keys_drive_the_controls_that_the_rigs_default_actions_read(string keys, float moveX, float moveY, float turnX, bool up, bool down)
    {
        var s = new SimulatorScene();
        var move = Action("<XRController>{LeftHand}/primary2DAxis");
        var turn = Action("<XRController>{RightHand}/primary2DAxis");
        var vUp = Action("<XRController>{RightHand}/primaryButton");
        var vDown = Action("<XRController>{RightHand}/secondaryButton");

        // Dropping empty entries makes the empty string mean no keys at all; otherwise Enum.Parse
        // would be given "" and throw.
        s.Hold([.. keys.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<Key>)]);
        s.Frame();

        using var _ = s.World.Enter();
        AssertNear(new Vector2(moveX, moveY), move.ReadValueAsVector2());
        AssertNear(new Vector2(turnX, 0f), turn.ReadValueAsVector2());
        // The buttons are read as floats, so anything above 0.5 counts as pressed.
        Assert.Equal(up, vUp.ReadValueAsFloat() > 0.5f);
        Assert.Equal(down, vDown.ReadValueAsFloat() > 0.5f);
    }

    [Fact]
    public void Move_speed_scales_the_stick_push()
    {
        var s = new SimulatorScene(sim => sim.moveSpeed = 0.5f);

        s.Hold(Key.W, Key.D);
        s.Frame();

        // The diagonal push of 0.7071 per axis is multiplied by 0.5, so the stick's length becomes
        // 0.5 as well.
        AssertNear(new Vector2(0.35355338f, 0.35355338f), s.Simulator.LeftController.Primary2DAxis.Value);
    }

    [Fact]
    public void The_simulated_devices_are_in_the_input_only_while_the_simulator_is_enabled_and_nothing_stays_held()
    {
        var s = new SimulatorScene();
        // The three instances are kept so that later checks can show that these same devices leave
        // and come back.
        var devices = new InputDevice[] { s.Simulator.Hmd, s.Simulator.LeftController, s.Simulator.RightController };
        Assert.All(devices, d => Assert.Contains(d, s.World.Input.Devices));
        Assert.True(s.Simulator.LeftController.HasUsage(CommonUsages.LeftHand));
        Assert.True(s.Simulator.RightController.HasUsage(CommonUsages.RightHand));
        s.Hold(Key.W, Key.C, Key.E);
        s.Frame();

        // The keys are still held at this point and no frame follows, so the zeros below must come
        // from the disabling itself and not from a key being released.
        s.Simulator.SceneObject.SetActive(false);

        Assert.All(devices, d => Assert.DoesNotContain(d, s.World.Input.Devices));
        Assert.Equal(Vector2.Zero, s.Simulator.LeftController.Primary2DAxis.Value);
        Assert.Equal(Vector2.Zero, s.Simulator.RightController.Primary2DAxis.Value);
        Assert.False(s.Simulator.RightController.PrimaryButton.IsPressed);

        s.Simulator.SceneObject.SetActive(true);
        Assert.Equal(3, devices.Count(d => s.World.Input.Devices.Contains(d)));
    }

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(800f, 600f)]
    public void Over_no_target_the_mouse_aims_at_the_plane_and_the_head_hovers_beside_the_point(float width, float height)
    {
        var s = new SimulatorScene(sim => sim.ScreenSize = new Vector2(width, height));
        s.Frame();

        // PointAt comes after the screen size is set, so the same world point is aimed at through
        // different pixels in the two cases.
        s.PointAt(Target);
        s.Frame();

        AssertNear(Target, s.Simulator.AimPoint);
        Assert.Null(s.Simulator.AimedTarget);
        Assert.Equal(Target.Y, s.Simulator.AimPlaneHeight, Tolerance);
        // The camera looks along +Z, so its right is +X.
        AssertNear(Target + s.Simulator.hoverOffset, s.HeadPosition);
        // The hammer's object is moved, its head keeps its place on it.
        AssertNear(s.HeadPosition - Vector3.Transform(SimulatorScene.HeadOffset, s.Hammer.Transform.Rotation), s.Hammer.Transform.Position);
    }

    [Fact]
    public void A_mouse_above_the_horizon_leaves_the_hammer_where_it_was_last_aimed()
    {
        var s = new SimulatorScene();
        s.PointAt(Target);
        s.Frame();

        // Window Y grows downward, so −2000 is far above the top edge, and a ray through it rises
        // away from the plane without meeting it. The earlier aim point then has to last through
        // all three frames.
        s.Mouse.Position.Value = new Vector2(640f, -2000f);
        s.Frames(3);

        AssertNear(Target, s.Simulator.AimPoint);
        AssertNear(Target + s.Simulator.hoverOffset, s.HeadPosition);
    }

    /// <summary>
    /// The frame times run from 1/144 s to 1/10 s because a fast head could pass through a target
    /// between two samples; the positions cover left, middle, right, near and far.
    /// </summary>
    public static TheoryData<float, float, float, float> FaceCases => new()
    {
        // frame delta, pondling x, z, and how far below its middle the pointer is on its face
        { 1f / 72f, 0f, 1.0f, 0f },
        { 1f / 72f, -0.42f, 1.05f, 0.05f },
        { 1f / 72f, 0.4f, 1.48f, 0.03f },
        { 1f / 30f, 0f, 1.52f, 0f },
        { 1f / 144f, 0.42f, 1.05f, 0.08f },
        { 1f / 10f, 0f, 1.0f, 0f },
    };

    [Theory]
    [MemberData(nameof(FaceCases))]
    public void A_click_on_a_raised_pondlings_face_whacks_it_through_a_real_contact_and_the_head_comes_back(float delta, float x, float z, float below)
    {
        var s = new SimulatorScene();
        var (pondling, whacks) = RaisedPondling(s, new Vector3(x, 0.68f, z), delta);
        // The collider's radius is 0.12, so a point 0.06 in front of the middle and at most 0.08
        // below it lies inside the sphere, and the pointer's ray is sure to meet it.
        var face = pondling.Transform.Position + new Vector3(0f, -below, -0.06f);
        // Hovering about it, also on its neighbour's side, does not touch it.
        s.PointAt(face + new Vector3(0.3f, 0f, 0f));
        s.World.Step(delta);
        s.PointAt(face);
        s.World.StepFrames(2, delta);
        // These are the conditions for a fair swing: the pondling is the target, the head does not
        // touch it yet and nothing has been counted. Otherwise the whack below could come from
        // hovering.
        Assert.Same(pondling.SceneObject, s.Simulator.AimedTarget?.SceneObject);
        Assert.False(PhysicsWorld.Overlaps(s.HammerHead, s.Simulator.AimedTarget!));
        Assert.Equal(0, whacks());

        var fastest = Swing(s, delta);

        // Exactly one: neither the stroke down nor the way back may count a second time.
        Assert.Equal(1, whacks());
        // Both states are accepted because the time since the hit depends on the frame length, and
        // the retreat may already be over.
        Assert.Contains(pondling.CurrentState, new[] { Pondling.State.Retreating, Pondling.State.Hidden });
        // A frame longer than the physics step runs several steps; only the last one's speed is left to read.
        Assert.True(fastest > 2.5f || delta > 0.02f, $"fastest sample {fastest} m/s");
        Assert.False(s.Simulator.IsSwinging);
    }

    [Fact]
    public void Jumping_the_pointer_between_raised_neighbours_strikes_neither()
    {
        var s = new SimulatorScene();
        var (left, leftWhacks) = RaisedPondling(s, new Vector3(-0.42f, 0.68f, 1.05f), SimulatorScene.Delta);
        var (middle, middleWhacks) = RaisedPondling(s, new Vector3(0f, 0.68f, 1.0f), SimulatorScene.Delta);

        // The head waits to the right of what the pointer is on, which is where the next pondling stands.
        for (var i = 0; i < 6; i++)
        {
            // Even turns point at the left pondling and odd ones at the middle one, so the head
            // crosses the gap of 0.42 in both directions.
            s.PointAt((i % 2 == 0 ? left : middle).Transform.Position);
            s.Frames(2);
            // The overlap is looked at only once the two frames are over; what happens on the way
            // is covered by the whack counts at the end.
            Assert.False(PhysicsWorld.Overlaps(s.HammerHead, left.SceneObject.GetComponent<Collider>()!));
            Assert.False(PhysicsWorld.Overlaps(s.HammerHead, middle.SceneObject.GetComponent<Collider>()!));
        }

        Assert.Equal((0, 0), (leftWhacks(), middleWhacks()));
    }

    [Fact]
    public void The_aim_looks_past_the_hammer_and_hidden_pondlings_to_the_plane()
    {
        var s = new SimulatorScene();
        var hidden = s.World.CreateObject("Pondling");
        hidden.Transform.Position = new Vector3(Target.X, 0.68f, Target.Z);
        hidden.AddComponent<SphereCollider>().Radius = 0.12f;
        // With autoLoop off and no call to PopOnce, the pondling stays hidden throughout the test.
        hidden.AddComponent<Pondling>().autoLoop = false;
        s.Frame();
        // The pointer on the plane point that the hidden pondling and, once there, the head lie under or over.
        s.PointAt(Target);
        s.Frames(2);
        // Halfway between camera and target puts the hammer on the pointer's own ray, where an aim
        // that did not skip it would stop short of the plane.
        s.Hammer.Transform.Position = Vector3.Lerp(s.Camera.Transform.Position, Target, 0.5f);
        s.PointAt(Target);
        s.Frame();

        Assert.Null(s.Simulator.AimedTarget);
        AssertNear(Target, s.Simulator.AimPoint);
    }

    [Fact]
    public void A_click_on_an_armed_menu_button_presses_it_through_a_strike()
    {
        var s = new SimulatorScene();
        var buttonObject = s.World.CreateObject("Start Button");
        buttonObject.Transform.Position = new Vector3(0f, 1.15f, 0.85f);
        var box = buttonObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.32f, 0.2f, 0.32f);
        var button = buttonObject.AddComponent<WhackButton>();
        var presses = 0;
        button.onPressed.AddListener(() => presses++);
        // The button is given 1.1 s before the click so that it is armed by then.
        s.World.StepSeconds(1.1f, SimulatorScene.Delta);
        // The box reaches from 0.69 to 1.01 in Z and from 1.05 to 1.25 in height, so this point
        // lies just inside its front, near the top.
        s.PointAt(new Vector3(0f, 1.2f, 0.7f));
        s.Frames(2);
        Assert.Same(box, s.Simulator.AimedTarget);

        Swing(s, SimulatorScene.Delta);
        // The extra frames let the hammer come fully to rest, so that a second press on the way
        // back would still be counted.
        s.Frames(20);

        Assert.Equal(1, presses);
    }

    [Fact]
    public void A_click_during_a_swing_keeps_that_swings_point_and_is_swung_next_at_the_pointer()
    {
        var s = new SimulatorScene();
        s.PointAt(Target);
        s.Frame();
        // The button is down for one frame and up for the next, so the first swing is already
        // under way when the second click arrives.
        s.Mouse.LeftButton.SetPressed(true);
        s.Frame();
        s.Mouse.LeftButton.SetPressed(false);
        s.Frame();

        var next = Target + new Vector3(0.4f, 0f, 0f);
        s.PointAt(next);
        s.Mouse.LeftButton.SetPressed(true);
        s.Frame();
        s.Mouse.LeftButton.SetPressed(false);

        // The first swing goes on straight over its own point.
        Assert.True(s.Simulator.IsSwinging);
        // While swinging, the head is straight over its point; while hovering it is off to the
        // side. Its X therefore tells which point it is being swung at, even though the pointer
        // has moved on.
        Assert.Equal(Target.X, s.HeadPosition.X, Tolerance);
        // Starting at infinity makes the check below fail if the head never comes over the second
        // point at all.
        var lowestOverNext = float.PositiveInfinity;
        for (var i = 0; i < 40; i++)
        {
            s.Frame();
            // Hovering beside the second point does not match this X, so only the frames of the
            // queued swing are counted.
            if (MathF.Abs(s.HeadPosition.X - next.X) < Tolerance)
            {
                lowestOverNext = MathF.Min(lowestOverNext, s.HeadPosition.Y);
            }
        }
        Assert.True(lowestOverNext < next.Y, $"the queued swing went no lower than {lowestOverNext} over {next}");
        Assert.False(s.Simulator.IsSwinging);
        AssertNear(next + s.Simulator.hoverOffset, s.HeadPosition);
    }

    [Theory]
    // mouse delta x, y, right button held, expected yaw and pitch (the camera starts pitched 30° down)
    [InlineData(40f, 0f, true, 10f, 30f)]
    [InlineData(-40f, -40f, true, -10f, 20f)]
    [InlineData(0f, 1000f, true, 0f, 80f)]
    [InlineData(0f, -1000f, true, 0f, -80f)]
    [InlineData(400f, 400f, false, 0f, 30f)]
    public void Right_mouse_held_turns_the_head_about_world_up_with_the_pitch_clamped(float dx, float dy, bool held, float yaw, float pitch)
    {
        var s = new SimulatorScene();
        s.Frame();

        s.Mouse.RightButton.SetPressed(held);
        s.Mouse.Delta.Value = new Vector2(dx, dy);
        s.Frame();

        var head = s.Camera.Transform;
        var expected = Rotation.Euler(pitch, yaw, 0f);
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // of 0.99999 allows about half a degree between the two.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, head.LocalRotation)) > 0.99999f, $"head at {head.LocalEulerAngles}");
        // A level right-hand axis means that no roll has crept in from combining yaw and pitch.
        Assert.Equal(0f, head.Right.Y, Tolerance);
        // The simulated headset must report exactly the pose of the camera, in the camera's local
        // space and not in world space.
        Assert.Equal(head.LocalRotation, s.Simulator.Hmd.DeviceRotation.Value);
        Assert.Equal(head.LocalPosition, s.Simulator.Hmd.CenterEyePosition.Value);
    }

    [Fact]
    public void M_switches_the_rig_between_mixed_and_virtual_reality_through_its_switch()
    {
        var s = new SimulatorScene();
        s.Frame();
        Assert.True(s.Rig.PassthroughMode);

        s.Tap(Key.M);
        s.Frame();
        Assert.False(s.Rig.PassthroughMode);
        // The rig's mode and the world's passthrough state have to change together, so both are
        // read.
        Assert.False(s.World.Passthrough.VideoSeeThrough);

        // Held, it switches once.
        s.Keyboard.SetKey(Key.M, true);
        s.Frames(5);
        s.Keyboard.SetKey(Key.M, false);
        s.Frame();
        Assert.True(s.Rig.PassthroughMode);
        Assert.DoesNotContain(s.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Fact]
    public void The_help_line_names_every_control()
    {
        var help = new SimulatorScene().Simulator.HelpLine;

        foreach (var control in new[] { "Mouse", "Left click", "Right drag", "WASD", "Q/E", "Z/C", "M", "Enter" })
        {
            Assert.Contains(control, help, StringComparison.Ordinal);
        }
        Assert.DoesNotContain('\n', help);
        // Space to tilde is the printable ASCII range, so a tab or a typographic dash would fail
        // here.
        Assert.All(help, c => Assert.InRange(c, ' ', '~'));
    }

    /// <summary>A pondling at <paramref name="hidden"/>, raised to stay; the second value counts its whacks.</summary>
    private static (Pondling Pondling, Func<int> Whacks) RaisedPondling(SimulatorScene s, Vector3 hidden, float delta)
    {
        var obj = s.World.CreateObject("Pondling");
        obj.Transform.Position = hidden;
        obj.AddComponent<SphereCollider>().Radius = 0.12f;
        var pondling = obj.AddComponent<Pondling>();
        // With autoLoop off, the pondling rises only when PopOnce is called, which keeps its state
        // predictable for the tests.
        pondling.autoLoop = false;
        pondling.popHeight = 0.27f;
        // The listener and the returned function share this variable, so callers read the current
        // count; returning the number itself would freeze it at 0.
        var whacks = 0;
        pondling.onWhacked.AddListener(() => whacks++);
        s.World.StepFrames(2, delta);
        pondling.PopOnce(10f);
        s.World.StepSeconds(0.5f, delta);
        // Checked here so that a pondling that failed to rise stops the test at its setup and not
        // later as a missed hit. From a hidden height of 0.68 it now stands at 0.95.
        Assert.Equal(Pondling.State.Up, pondling.CurrentState);
        return (pondling, () => whacks);
    }

    /// <summary>Clicks and steps until the swing is over; returns the fastest speed the hammer measured.</summary>
    private static float Swing(SimulatorScene s, float delta)
    {
        s.Mouse.LeftButton.SetPressed(true);
        var fastest = 0f;
        // Steps are taken until 0.35 s are covered, whatever the frame length: 26 frames at 1/72
        // s, but only 4 at 1/10 s.
        for (var t = 0f; t < 0.35f; t += delta)
        {
            s.World.Step(delta);
            // The press lasts for the first step only, so one call makes one click; releasing
            // again in later steps changes nothing.
            s.Mouse.LeftButton.SetPressed(false);
            // The speed is sampled after each step because by the end of the swing the hammer has
            // slowed down again.
            fastest = MathF.Max(fastest, s.Hammer.Speed);
        }
        return fastest;
    }

    private static InputAction Action(string binding)
    {
        var action = new InputAction("Test", binding);
        // Enabled at once, so that the action is already listening when the test's first frame
        // runs.
        action.Enable();
        return action;
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
}
