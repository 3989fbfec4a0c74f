namespace Pelko.XRRig.Tests;

/// <summary>A world with a captured log, and helpers to poke stored settings and run code inside a frame.</summary>
internal sealed class RigFixture
{
    public RigFixture()
    {
        World = new World();
        World.Log.AddSink(Log);
        World.Platform.OperatingSystem = "Android 14";
        World.Platform.Platform = RuntimePlatform.Android;
    }

    public World World { get; }

    public CaptureLogSink Log { get; } = new();

    /// <summary>Writes a stored setting by its stored name, as the scene loader would.</summary>
    public void SetStored(Component component, string name, object value)
    {
        var field = World.Types.Get(component.GetType()).FindField(name)
            ?? throw new InvalidOperationException($"{component.GetType().Name} stores no '{name}'.");
        var converted = field.FieldType.IsEnum ? Enum.ToObject(field.FieldType, value) : value;
        field.SetValue(component, converted);
    }

    /// <summary>Reads a stored setting by its stored name.</summary>
    public object? GetStored(Component component, string name) =>
        World.Types.Get(component.GetType()).FindField(name)!.GetValue(component);

    /// <summary>Runs <paramref name="action"/> from a per-frame step during the next frame.</summary>
    public void RunInsideFrame(Action action)
    {
        var host = World.CreateObject("Frame Probe");
        var probe = host.AddComponent<FrameProbe>();
        probe.OnUpdate = () =>
        {
            probe.OnUpdate = null;
            action();
        };
        World.Step(0.02f);
        World.DestroyImmediate(host);
    }

    /// <summary>
    /// Loads a rig: "PELKO XR Rig" ─ "Camera Offset" ─ "Main Camera" (tagged "MainCamera", with a camera), then
    /// <paramref name="extra"/> adds what a case needs, then the rig root and the passthrough manager are added to
    /// the root in the order asked for, which is also the order of their creation steps, then <paramref name="after"/> runs.
    /// </summary>
    public RigScene BuildRig(bool storedMr = true, bool managerFirst = true, bool withManager = true, Action<RigScene>? extra = null, Action<RigScene>? after = null)
    {
        RigScene? scene = null;
        World.BuildScene(w =>
        {
            var root = w.CreateObject("PELKO XR Rig");
            var offset = w.CreateChild(root, "Camera Offset");
            var cameraObject = w.CreateChild(offset, "Main Camera");
            cameraObject.Tag = "MainCamera";
            var camera = cameraObject.AddComponent<Camera>();
            scene = new RigScene(this, root, offset, camera);
            extra?.Invoke(scene);
            if (withManager && managerFirst)
            {
                scene.Manager = root.AddComponent<PassthroughManager>();
            }
            scene.Rig = root.AddComponent<PelkoXrRig>();
            SetStored(scene.Rig, "passthroughMode", storedMr);
            if (withManager && !managerFirst)
            {
                scene.Manager = root.AddComponent<PassthroughManager>();
            }
            after?.Invoke(scene);
        });
        return scene!;
    }

    /// <summary>Lines of one level, messages only.</summary>
    public string[] Lines(LogLevel level) => Log.OfLevel(level).Select(e => e.Message).ToArray();
}

/// <summary>The objects of a rig loaded by <see cref="RigFixture.BuildRig"/>.</summary>
internal sealed class RigScene(RigFixture fixture, SceneObject root, SceneObject cameraOffset, Camera mainCamera)
{
    public const float Frame = 0.125f;

    public RigFixture Fixture { get; } = fixture;

    public SceneObject Root { get; } = root;

    public SceneObject CameraOffset { get; } = cameraOffset;

    public Camera MainCamera { get; } = mainCamera;

    public SceneObject MainCameraObject => MainCamera.SceneObject;

    public PelkoXrRig Rig { get; set; } = null!;

    public PassthroughManager? Manager { get; set; }

    public PicoPassthroughFeature Feature => Fixture.World.Passthrough;

    /// <summary>Adds a camera on a new object under <paramref name="parent"/>.</summary>
    public Camera AddCamera(SceneObject parent, string name)
    {
        var obj = Fixture.World.CreateChild(parent, name);
        return obj.AddComponent<Camera>();
    }

    /// <summary>The fade image of a camera, or null when it has no overlay.</summary>
    public static Image? FadeImageOf(Camera camera) =>
        camera.SceneObject.FindChildByName("FadeCanvas_" + camera.SceneObject.Name, recursive: false)
            ?.FindChildByName("FadeImage", recursive: false)
            ?.GetComponent<Image>();

    /// <summary>Every fade image in the scene, inactive ones included.</summary>
    public Image[] FadeImages => Fixture.World.FindAllIncludingInactive<Image>().Where(i => i.Name == "FadeImage").ToArray();

    /// <summary>The one alpha all overlays share (fails when they differ).</summary>
    public float Alpha
    {
        get
        {
            var alphas = FadeImages.Select(i => i.Color.A).Distinct().ToArray();
            Assert.Single(alphas);
            return alphas[0];
        }
    }

    public ArCameraManager? ArCamera => MainCameraObject.GetComponent<ArCameraManager>();

    public ArCameraBackground? ArBackground => MainCameraObject.GetComponent<ArCameraBackground>();

    public ArOcclusionManager? Occlusion => MainCameraObject.GetComponent<ArOcclusionManager>();

    public SmartphoneARCameraManager? Smartphone => MainCameraObject.GetComponent<SmartphoneARCameraManager>();

    /// <summary>Runs one frame of <see cref="Frame"/> seconds.</summary>
    public void Step() => Fixture.World.Step(Frame);

    /// <summary>The four occlusion requests as one comparable value.</summary>
    public (OcclusionQuality, OcclusionQuality, OcclusionQuality, OcclusionPreference) Requests
    {
        get
        {
            var o = Occlusion ?? throw new InvalidOperationException("no occlusion manager");
            return (o.RequestedEnvironmentDepthMode, o.RequestedHumanStencilMode, o.RequestedHumanDepthMode, o.RequestedOcclusionPreferenceMode);
        }
    }
}

/// <summary>Calls <see cref="OnStart"/> from its first-frame step.</summary>
internal sealed class StartProbe : Behaviour
{
    public Action? OnStart { get; set; }

    protected override void Start() => OnStart?.Invoke();
}

/// <summary>Calls <see cref="OnUpdate"/> from its per-frame step.</summary>
internal sealed class FrameProbe : Behaviour
{
    public Action? OnUpdate { get; set; }

    protected override void Update() => OnUpdate?.Invoke();
}

/// <summary>A behaviour without hooks, to find, add and switch.</summary>
internal sealed class Marker : Behaviour
{
}
