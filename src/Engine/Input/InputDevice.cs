namespace PondWhack.Engine.Input;

/// <summary>
/// A source of input with named controls. Its layout, as binding paths name it in angle brackets, is its
/// class name; a binding to a base class's layout also matches derived devices ("&lt;XRController&gt;" matches
/// an <see cref="XRSimulatedController"/>). Derive from it to model a new kind of device.
/// </summary>
public abstract class InputDevice
{
    private readonly List<InputControl> _controls = [];
    private readonly List<ButtonControl> _buttons = [];
    private readonly List<string> _usages = [];

    /// <summary>Makes a device; <paramref name="name"/> defaults to the class name.</summary>
    protected InputDevice(string? name = null)
    {
        Name = string.IsNullOrEmpty(name) ? GetType().Name : name;
    }

    /// <summary>The device's name, as the host reports it.</summary>
    public string Name { get; }

    /// <summary>The layout: the class name without its namespace.</summary>
    public string Layout => GetType().Name;

    /// <summary>Usages such as <see cref="CommonUsages.LeftHand"/>, matched by "{Usage}" in binding paths.</summary>
    public IReadOnlyList<string> Usages => _usages;

    /// <summary>Every control of the device, in the order the device made them.</summary>
    public IReadOnlyList<InputControl> Controls => _controls;

    /// <summary>The input system this device is added to, or null.</summary>
    public InputSystem? System { get; internal set; }

    /// <summary>The control named <paramref name="name"/> (case-insensitive), or null.</summary>
    public InputControl? TryGetControl(string name)
    {
        foreach (var control in _controls)
        {
            if (string.Equals(control.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return control;
            }
        }
        return null;
    }

    /// <summary>Adds a usage; bindings are resolved again.</summary>
    public void AddUsage(string usage)
    {
        ArgumentException.ThrowIfNullOrEmpty(usage);
        if (!HasUsage(usage))
        {
            _usages.Add(usage);
            System?.DevicesChanged();
        }
    }

    /// <summary>Removes a usage; bindings are resolved again.</summary>
    public void RemoveUsage(string usage)
    {
        if (_usages.RemoveAll(u => string.Equals(u, usage, StringComparison.OrdinalIgnoreCase)) > 0)
        {
            System?.DevicesChanged();
        }
    }

    /// <summary>True when the device carries <paramref name="usage"/> (case-insensitive).</summary>
    public bool HasUsage(string usage)
    {
        foreach (var u in _usages)
        {
            if (string.Equals(u, usage, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True when the device's class, or one of its base classes, is named <paramref name="layout"/> (case-insensitive).</summary>
    public bool IsLayout(string layout)
    {
        for (var type = GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            if (string.Equals(type.Name, layout, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    /// <inheritdoc />
    public override string ToString() => Name + " (" + Layout + ")";

    /// <summary>Registers a control of this device; call from the constructor.</summary>
    protected T AddControl<T>(T control) where T : InputControl
    {
        ArgumentNullException.ThrowIfNull(control);
        if (TryGetControl(control.Name) is not null)
        {
            throw new ArgumentException($"Device '{Name}' already has a control named '{control.Name}'.", nameof(control));
        }
        control.AttachTo(this);
        _controls.Add(control);
        if (control is ButtonControl button)
        {
            _buttons.Add(button);
        }
        return control;
    }

    internal void BeginFrame()
    {
        for (var i = 0; i < _buttons.Count; i++)
        {
            _buttons[i].BeginFrame();
        }
    }
}
