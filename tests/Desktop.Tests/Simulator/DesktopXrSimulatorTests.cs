using System.Numerics;
using PondWhack.Engine;
using PondWhack.Engine.Diagnostics;
using PondWhack.Engine.Input;
using PondWhack.Engine.Physics;
using PondWhack.Engine.Scene;

namespace PondWhack.Desktop.Tests.Simulator;

public sealed class DesktopXrSimulatorTests
{
    private const float Tolerance = 1e-3f;

    // The aimed point sits on the plane 0.35 m above the water.
    private static readonly Vector3 Target = new(0.3f, SimulatorScene.WaterHeight + 0.35f, 1.1f);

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

        s.Hold([.. keys.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<Key>)]);
        s.Frame();

        using var _ = s.World.Enter();
        AssertNear(new Vector2(moveX, moveY), move.ReadValueAsVector2());
        AssertNear(new Vector2(turnX, 0f), turn.ReadValueAsVector2());
        Assert.Equal(up, vUp.ReadValueAsFloat() > 0.5f);
        Assert.Equal(down, vDown.ReadValueAsFloat() > 0.5f);
    }

    [Fact]
    public void Move_speed_scales_the_stick_push()
    {
        var s = new SimulatorScene(sim => sim.moveSpeed = 0.5f);

        s.Hold(Key.W, Key.D);
        s.Frame();

        AssertNear(new Vector2(0.35355338f, 0.35355338f), s.Simulator.LeftController.Primary2DAxis.Value);
    }

    [Fact]
    public void The_simulated_devices_are_in_the_input_only_while_the_simulator_is_enabled_and_nothing_stays_held()
    {
        var s = new SimulatorScene();
        var devices = new InputDevice[] { s.Simulator.Hmd, s.Simulator.LeftController, s.Simulator.RightController };
        Assert.All(devices, d => Assert.Contains(d, s.World.Input.Devices));
        Assert.True(s.Simulator.LeftController.HasUsage(CommonUsages.LeftHand));
        Assert.True(s.Simulator.RightController.HasUsage(CommonUsages.RightHand));
        s.Hold(Key.W, Key.C, Key.E);
        s.Frame();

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
    public void The_mouse_aims_the_hammers_head_over_the_point_it_shows_on_the_aim_plane(float width, float height)
    {
        var s = new SimulatorScene(sim => sim.ScreenSize = new Vector2(width, height));
        s.Frame();

        s.PointAt(Target);
        s.Frame();

        AssertNear(Target, s.Simulator.AimPoint);
        Assert.Equal(Target.Y, s.Simulator.AimPlaneHeight, Tolerance);
        AssertNear(Target + new Vector3(0f, s.Simulator.hoverHeight, 0f), s.HeadPosition);
        // The hammer's object is moved, its head keeps its place on it.
        AssertNear(s.HeadPosition - SimulatorScene.HeadOffset, s.Hammer.Transform.Position);
    }

    [Fact]
    public void A_mouse_above_the_horizon_leaves_the_hammer_where_it_was_last_aimed()
    {
        var s = new SimulatorScene();
        s.PointAt(Target);
        s.Frame();

        s.Mouse.Position.Value = new Vector2(640f, -2000f);
        s.Frames(3);

        AssertNear(Target, s.Simulator.AimPoint);
        AssertNear(Target + new Vector3(0f, s.Simulator.hoverHeight, 0f), s.HeadPosition);
    }

    [Theory]
    [InlineData(1f / 72f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void A_left_click_swings_down_through_the_aimed_point_fast_enough_to_whack_and_comes_back_up(float delta)
    {
        var s = new SimulatorScene();
        // A pondling raised under the aimed point: its top is below the hovering head, its middle within the swing.
        var pondlingObject = s.World.CreateObject("Pondling");
        pondlingObject.Transform.Position = new Vector3(Target.X, 0.68f, Target.Z);
        pondlingObject.AddComponent<SphereCollider>().Radius = 0.12f;
        var pondling = pondlingObject.AddComponent<Pondling>();
        pondling.autoLoop = false;
        pondling.popHeight = 0.27f;
        var whacks = 0;
        pondling.onWhacked.AddListener(() => whacks++);
        s.PointAt(Target);
        s.World.StepFrames(2, delta);
        pondling.PopOnce(10f);
        s.World.StepSeconds(0.5f, delta);
        Assert.Equal(Pondling.State.Up, pondling.CurrentState);
        // Moving the hovering hammer about does not touch it.
        s.PointAt(Target + new Vector3(0.3f, 0f, 0f));
        s.World.Step(delta);
        s.PointAt(Target);
        s.World.Step(delta);
        Assert.Equal(0, whacks);

        s.Mouse.LeftButton.SetPressed(true);
        var fastest = 0f;
        var lowest = float.PositiveInfinity;
        for (var t = 0f; t < 0.3f; t += delta)
        {
            s.World.Step(delta);
            s.Mouse.LeftButton.SetPressed(false);
            fastest = MathF.Max(fastest, s.Hammer.Speed);
            lowest = MathF.Min(lowest, s.HeadPosition.Y);
        }

        Assert.Equal(1, whacks);
        Assert.Contains(pondling.CurrentState, new[] { Pondling.State.Retreating, Pondling.State.Hidden });
        Assert.True(fastest > 2.5f, $"fastest sample {fastest} m/s");
        Assert.True(lowest < Target.Y, $"lowest head height {lowest}");
        Assert.False(s.Simulator.IsSwinging);
        AssertNear(Target + new Vector3(0f, s.Simulator.hoverHeight, 0f), s.HeadPosition);
    }

    [Fact]
    public void A_click_during_a_swing_does_not_start_another_and_the_swing_keeps_its_aimed_point()
    {
        var s = new SimulatorScene();
        s.PointAt(Target);
        s.Frame();
        s.Mouse.LeftButton.SetPressed(true);
        s.Frame();
        s.Mouse.LeftButton.SetPressed(false);
        s.Frame();

        s.PointAt(Target + new Vector3(0.4f, 0f, 0f));
        s.Mouse.LeftButton.SetPressed(true);
        s.Frame();

        Assert.True(s.Simulator.IsSwinging);
        Assert.Equal(Target.X, s.HeadPosition.X, Tolerance);
        s.Mouse.LeftButton.SetPressed(false);
        s.Frames(30);
        Assert.False(s.Simulator.IsSwinging);
        Assert.Equal(Target.X + 0.4f, s.HeadPosition.X, Tolerance);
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
        Assert.True(MathF.Abs(Quaternion.Dot(expected, head.LocalRotation)) > 0.99999f, $"head at {head.LocalEulerAngles}");
        Assert.Equal(0f, head.Right.Y, Tolerance);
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
        Assert.All(help, c => Assert.InRange(c, ' ', '~'));
    }

    private static InputAction Action(string binding)
    {
        var action = new InputAction("Test", binding);
        action.Enable();
        return action;
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
}
