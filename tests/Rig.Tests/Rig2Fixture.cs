using PondWhack.Engine.Diagnostics;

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

    /// <summary>The single exception line; fails when there is not exactly one line in all.</summary>
    public LogEntry SingleException()
    {
        var entry = Assert.Single(Log.Entries);
        Assert.Equal(LogLevel.Exception, entry.Level);
        return entry;
    }
}
