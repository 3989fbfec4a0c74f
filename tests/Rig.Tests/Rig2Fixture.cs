using PondWhack.Engine.Audio;
using PondWhack.Engine.Diagnostics;
using PondWhack.Engine.Input;
using PondWhack.Engine.Xr;

namespace Pelko.XRRig.Tests;

/// <summary>A headless world with a captured log, for the rig's locomotion, AR, binding and device-fix components.</summary>
internal sealed class Rig2Fixture
{
    public const float Delta = 0.1f;

    public Rig2Fixture()
    {
        World = new World(1);
        World.Log.AddSink(Log);
    }

    public World World { get; }

    public CaptureLogSink Log { get; } = new();

    /// <summary>Every line as "Level: message", oldest first.</summary>
    public string[] Lines => Log.Entries.Select(e => $"{e.Level}: {e.Message}").ToArray();

    public void Frame() => World.Step(Delta);

    public void Frames(int n) => World.StepFrames(n, Delta);

    /// <summary>Sets a stored setting by its stored name, as the scene loader does.</summary>
    public void Set(Component component, string setting, object? value)
    {
        var field = World.Types.Get(component.GetType()).FindField(setting)
            ?? throw new ArgumentException($"{component.GetType().Name} stores no setting '{setting}'.", nameof(setting));
        field.SetValue(component, value);
    }

    /// <summary>Adds a component and fills its settings within one scene build, so its creation steps see them.</summary>
    public T Add<T>(SceneObject obj, params (string Setting, object? Value)[] settings) where T : Component, new()
    {
        T? added = null;
        World.BuildScene(_ =>
        {
            added = obj.AddComponent<T>();
            foreach (var (setting, value) in settings)
            {
                Set(added, setting, value);
            }
        });
        return added!;
    }

    /// <summary>
    /// The usual rig: "XR Rig" (the rig root) above "XR Origin" (the tracking origin) above "Camera Offset" (1.2 m up)
    /// above "Main Camera" (tagged "MainCamera", with a camera and an audio listener). Parts left out are null.
    /// </summary>
    public RigParts BuildRig(bool withRoot = true, bool withOrigin = true, bool withCamera = true)
    {
        var top = CreateOptional(withRoot, "XR Rig", null);
        var root = top?.AddComponent<PelkoXrRig>();
        var originObject = CreateOptional(withOrigin, "XR Origin", top);
        var origin = originObject?.AddComponent<TrackingOrigin>();
        var offset = World.CreateObject("Camera Offset", (originObject ?? top)?.Transform);
        offset.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        Camera? camera = null;
        AudioListener? listener = null;
        if (withCamera)
        {
            var cameraObject = World.CreateObject("Main Camera", offset.Transform);
            cameraObject.Tag = "MainCamera";
            camera = cameraObject.AddComponent<Camera>();
            listener = cameraObject.AddComponent<AudioListener>();
        }
        if (origin is not null)
        {
            origin.CameraTransform = camera?.Transform;
            origin.CameraFloorOffsetObject = offset;
        }
        return new RigParts(root, origin, offset, camera, listener);
    }

    private SceneObject? CreateOptional(bool create, string name, SceneObject? parent) =>
        create ? World.CreateObject(name, parent?.Transform) : null;

    /// <summary>The single exception line; fails when there is not exactly one line in all.</summary>
    public LogEntry SingleException()
    {
        var entry = Assert.Single(Log.Entries);
        Assert.Equal(LogLevel.Exception, entry.Level);
        return entry;
    }
}

/// <summary>What <see cref="Rig2Fixture.BuildRig"/> made.</summary>
internal sealed record RigParts(PelkoXrRig? Root, TrackingOrigin? Origin, SceneObject CameraOffset, Camera? Camera, AudioListener? Listener);

/// <summary>
/// A test controller pair: two sticks, a trigger axis, two buttons, and two controls that fail when read —
/// one that claims to deliver a 2D vector but holds a float, one that throws while it is <see cref="FaultyAxis.Broken"/>.
/// </summary>
internal sealed class TestSticks : InputDevice
{
    public TestSticks()
    {
        Move = AddControl(new Vector2Control("move"));
        Turn = AddControl(new Vector2Control("turn"));
        TurnAxis = AddControl(new AxisControl("turnAxis"));
        Up = AddControl(new ButtonControl("up"));
        Down = AddControl(new ButtonControl("down"));
        Mislabelled = AddControl(new MislabelledAxis("mislabelled"));
        Faulty = AddControl(new FaultyAxis("faulty"));
    }

    public Vector2Control Move { get; }

    public Vector2Control Turn { get; }

    public AxisControl TurnAxis { get; }

    public ButtonControl Up { get; }

    public ButtonControl Down { get; }

    public MislabelledAxis Mislabelled { get; }

    public FaultyAxis Faulty { get; }

    /// <summary>An in-place action bound to this device's control <paramref name="controls"/>, one binding each.</summary>
    public static InputActionReference Action(params string[] controls)
    {
        var action = new InputAction(string.Join("+", controls));
        foreach (var control in controls)
        {
            action.AddBinding("<TestSticks>/" + control);
        }
        return new InputActionReference(action);
    }
}

/// <summary>A float axis that reports a 2D-vector value type, so a read as a 2D vector fails with an invalid operation.</summary>
internal sealed class MislabelledAxis(string name) : AxisControl(name)
{
    public override Type ValueType => typeof(Vector2);
}

/// <summary>A float axis that throws a non-input error from every look while broken.</summary>
internal sealed class FaultyAxis(string name) : AxisControl(name)
{
    public const string Failure = "sensor glitch";

    public bool Broken { get; set; }

    public override bool IsActuated => Broken || base.IsActuated;

    public override float Magnitude => Broken ? throw new TimeoutException(Failure) : base.Magnitude;
}
