using System.Numerics;
using Pelko.XRRig;
using PondWhack.Desktop.Simulator;
using PondWhack.Engine;
using PondWhack.Engine.Diagnostics;
using PondWhack.Engine.Input;
using PondWhack.Engine.Physics;
using PondWhack.Engine.Rendering;
using PondWhack.Engine.Scene;

namespace PondWhack.Desktop.Tests.Simulator;

/// <summary>
/// A headless world laid out like the shipped scene: a rig whose camera looks down at a pond, a hammer whose striking
/// head is a trigger sphere on a child, set off from the hammer's origin, a keyboard and a mouse set directly, and
/// the simulator. Frames are 1/72 s with the default 0.02 s physics step.
/// </summary>
internal sealed class SimulatorScene
{
    public const float Delta = 1f / 72f;
    public const float WaterHeight = 0.8f;
    public static readonly Vector2 Screen = new(1280f, 720f);
    public static readonly Vector3 HeadOffset = new(0f, -0.05f, 0.12f);

    public SimulatorScene(Action<DesktopXrSimulator>? configure = null)
    {
        World.Log.AddSink(Log);
        World.Passthrough.IsExtensionEnabled = true;
        Keyboard = World.Input.AddDevice(new Keyboard());
        Mouse = World.Input.AddDevice(new Mouse());
        World.BuildScene(w =>
        {
            var rigRoot = w.CreateObject("PELKO XR Rig");
            var offset = w.CreateChild(rigRoot, "Camera Offset");
            var cameraObject = w.CreateChild(offset, "Main Camera");
            cameraObject.Tag = RenderSystem.MainCameraTag;
            cameraObject.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
            cameraObject.Transform.LocalRotation = Rotation.Euler(30f, 0f, 0f);
            Camera = cameraObject.AddComponent<Camera>();
            rigRoot.AddComponent<PassthroughManager>();
            Rig = rigRoot.AddComponent<PelkoXrRig>();

            var water = w.CreateObject("Water Surface");
            water.Transform.Position = new Vector3(0f, WaterHeight, 1.25f);

            var hammer = w.CreateObject("Hammer");
            hammer.Transform.Position = new Vector3(0.25f, 1.1f, 0.55f);
            hammer.AddComponent<KinematicBody>();
            Hammer = hammer.AddComponent<HammerHitter>();
            var head = w.CreateChild(hammer, "Head");
            head.Transform.LocalPosition = HeadOffset;
            HammerHead = head.AddComponent<SphereCollider>();
            HammerHead.IsTrigger = true;
            HammerHead.Radius = 0.09f;

            Simulator = w.CreateObject("XR Device Simulator").AddComponent<DesktopXrSimulator>();
            Simulator.switchFadeTime = 0f;
            configure?.Invoke(Simulator);
        });
    }

    public World World { get; } = new(7);

    public CaptureLogSink Log { get; } = new();

    public Keyboard Keyboard { get; }

    public Mouse Mouse { get; }

    public Camera Camera { get; private set; } = null!;

    public PelkoXrRig Rig { get; private set; } = null!;

    public HammerHitter Hammer { get; private set; } = null!;

    public SphereCollider HammerHead { get; private set; } = null!;

    public DesktopXrSimulator Simulator { get; private set; } = null!;

    public Vector3 HeadPosition => HammerHead.Bounds.Center;

    public void Frame() => World.Step(Delta);

    public void Frames(int n) => World.StepFrames(n, Delta);

    /// <summary>Puts the mouse over <paramref name="world"/> point as the main camera sees it.</summary>
    public void PointAt(Vector3 world)
    {
        var screen = Camera.WorldToScreenPoint(world, Simulator.ScreenSize);
        Mouse.Position.Value = new Vector2(screen.X, screen.Y);
    }

    /// <summary>Holds <paramref name="keys"/> down (and every other key up) for the next frames.</summary>
    public void Hold(params Key[] keys)
    {
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key != Key.None)
            {
                Keyboard.SetKey(key, keys.Contains(key));
            }
        }
    }

    /// <summary>Steps one frame with <paramref name="key"/> gone down at its start, then lets it go.</summary>
    public void Tap(Key key)
    {
        Keyboard.SetKey(key, true);
        Frame();
        Keyboard.SetKey(key, false);
    }
}
