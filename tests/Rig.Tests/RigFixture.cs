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

    /// <summary>Lines of one level, messages only.</summary>
    public string[] Lines(LogLevel level) => Log.OfLevel(level).Select(e => e.Message).ToArray();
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
