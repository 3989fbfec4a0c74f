namespace PondWhack.Engine.Input;

/// <summary>
/// One value a device reports: a stick, a button, a key, a pose part. The host (or a test) sets its value;
/// input actions read it through their bindings.
/// </summary>
public abstract class InputControl
{
    private InputDevice? _device;

    /// <summary>Makes a control named <paramref name="name"/> (lowerCamelCase, unique on its device).</summary>
    protected InputControl(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    /// <summary>The control's name on its device, as binding paths name it ("primary2DAxis", "enter").</summary>
    public string Name { get; }

    /// <summary>The device that owns this control.</summary>
    public InputDevice Device => _device ?? throw new InvalidOperationException($"Control '{Name}' belongs to no device.");

    /// <summary>"/DeviceName/controlName".</summary>
    public string Path => "/" + Device.Name + "/" + Name;

    /// <summary>The kind of value this control delivers: <c>typeof(float)</c>, <c>typeof(Vector2)</c>, …</summary>
    public abstract Type ValueType { get; }

    /// <summary>How far the control is actuated, 0 at rest; -1 for kinds without a magnitude (poses).</summary>
    public abstract float Magnitude { get; }

    /// <summary>True when the value differs from rest.</summary>
    public abstract bool IsActuated { get; }

    /// <summary>The current value, boxed.</summary>
    public abstract object ReadValueAsObject();

    /// <inheritdoc />
    public override string ToString() => _device is null ? Name : Path;

    internal void AttachTo(InputDevice device) => _device = device;

    /// <summary>Start of a frame: latch edges that happened since the previous frame.</summary>
    internal virtual void BeginFrame()
    {
    }
}
