using System.Numerics;

namespace PondWhack.Engine.Input;

/// <summary>
/// A named input that reads its value from the controls its bindings resolve to. Bindings resolve against
/// the devices of the world running on the current thread (<see cref="World.Current"/>: set while the world
/// steps; a test reading outside a frame enters the world first); the result is cached until the devices or
/// the bindings change. Reads allocate nothing.
/// </summary>
public sealed class InputAction
{
    private readonly List<InputBinding> _bindings = [];
    private readonly List<InputControl> _controls = [];
    private InputSystem? _resolvedFor;
    private int _resolvedDeviceVersion = -1;
    private int _bindingVersion;
    private int _resolvedBindingVersion = -1;

    /// <summary>An unnamed action without bindings (for scene data).</summary>
    public InputAction()
    {
    }

    /// <summary>An action named <paramref name="name"/>, optionally with one binding.</summary>
    public InputAction(string name, string? binding = null, InputActionType type = InputActionType.Value)
    {
        Name = name;
        Type = type;
        if (!string.IsNullOrEmpty(binding))
        {
            AddBinding(binding);
        }
    }

    /// <summary>The action's name within its map.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>The action's type, kept as data.</summary>
    public InputActionType Type { get; set; }

    /// <summary>The kind of control the action expects ("Vector2", "Axis", "Button"), kept as data; reads do not enforce it.</summary>
    public string? ExpectedControlType { get; set; }

    /// <summary>The map that holds the action, or null for an action defined in place.</summary>
    public InputActionMap? Map { get; internal set; }

    /// <summary>"Map/Action", or the plain name without a map.</summary>
    public string FullName => Map is null ? Name : Map.Name + "/" + Name;

    /// <summary>True between <see cref="Enable"/> and <see cref="Disable"/>. A disabled action reads its default.</summary>
    public bool Enabled { get; private set; }

    /// <summary>The bindings, in the order added.</summary>
    public IReadOnlyList<InputBinding> Bindings => _bindings;

    /// <summary>Every control the bindings resolve to, each once, in binding then device order.</summary>
    public IReadOnlyList<InputControl> Controls
    {
        get
        {
            Resolve();
            return _controls;
        }
    }

    /// <summary>
    /// While enabled: the bound control actuated the most (largest magnitude; the first such on a tie),
    /// or null when every bound control rests. Always null while disabled.
    /// </summary>
    public InputControl? ActiveControl
    {
        get
        {
            if (!Enabled)
            {
                return null;
            }
            Resolve();
            InputControl? best = null;
            var bestMagnitude = float.NegativeInfinity;
            for (var i = 0; i < _controls.Count; i++)
            {
                var control = _controls[i];
                if (!control.IsActuated)
                {
                    continue;
                }
                var magnitude = control.Magnitude;
                if (magnitude > bestMagnitude)
                {
                    best = control;
                    bestMagnitude = magnitude;
                }
            }
            return best;
        }
    }

    /// <summary>Lets the action deliver values.</summary>
    public void Enable() => Enabled = true;

    /// <summary>Stops the action; it reads its default until enabled again.</summary>
    public void Disable() => Enabled = false;

    /// <summary>
    /// Adds a binding to <paramref name="path"/> and returns it; interactions, processors and groups are empty
    /// unless given. A path that matches no device is kept and stays silent.
    /// </summary>
    public InputBinding AddBinding(string path, string? interactions = null, string? processors = null, string? groups = null)
    {
        var binding = new InputBinding(path)
        {
            Interactions = interactions ?? string.Empty,
            Processors = processors ?? string.Empty,
            Groups = groups ?? string.Empty,
        };
        return AddBinding(binding);
    }

    /// <summary>Adds a binding object (for scene data) and returns it.</summary>
    /// <exception cref="InvalidOperationException">When the binding already belongs to an action.</exception>
    public InputBinding AddBinding(InputBinding binding)
    {
        ArgumentNullException.ThrowIfNull(binding);
        if (binding.Action is not null)
        {
            throw new InvalidOperationException($"Binding '{binding.Path}' already belongs to action '{binding.Action.FullName}'.");
        }
        binding.Action = this;
        _bindings.Add(binding);
        BindingsChanged();
        return binding;
    }

    /// <summary>Removes a binding; false when it is not one of this action's.</summary>
    public bool RemoveBinding(InputBinding binding)
    {
        if (binding is null || !_bindings.Remove(binding))
        {
            return false;
        }
        binding.Action = null;
        BindingsChanged();
        return true;
    }

    /// <summary>
    /// The active control's value as <typeparamref name="TValue"/>; the default when the action is disabled or
    /// every control rests.
    /// </summary>
    /// <exception cref="InvalidOperationException">When the active control delivers another kind of value.</exception>
    public TValue ReadValue<TValue>() where TValue : struct
    {
        var control = ActiveControl;
        return control switch
        {
            null => default,
            InputControl<TValue> typed => typed.Value,
            _ => throw WrongKind(typeof(TValue), control),
        };
    }

    /// <summary>The value as a float (axes, buttons 0 to 1).</summary>
    /// <exception cref="InvalidOperationException">When the active control is not a float control.</exception>
    public float ReadValueAsFloat() => ReadValue<float>();

    /// <summary>The value as a 2D vector (sticks).</summary>
    /// <exception cref="InvalidOperationException">When the active control is not a 2D-vector control.</exception>
    public Vector2 ReadValueAsVector2() => ReadValue<Vector2>();

    /// <summary>The active control's value boxed, or null when disabled or at rest.</summary>
    public object? ReadValueAsObject() => ActiveControl?.ReadValueAsObject();

    /// <summary>True while enabled and a bound button is pressed, or another bound control is actuated at least 0.5.</summary>
    public bool IsPressed()
    {
        if (!Enabled)
        {
            return false;
        }
        Resolve();
        for (var i = 0; i < _controls.Count; i++)
        {
            var pressed = _controls[i] is ButtonControl button ? button.IsPressed : _controls[i].Magnitude >= 0.5f;
            if (pressed)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True while enabled when a bound button went down since the previous frame.</summary>
    public bool WasPressedThisFrame()
    {
        if (!Enabled)
        {
            return false;
        }
        Resolve();
        for (var i = 0; i < _controls.Count; i++)
        {
            if (_controls[i] is ButtonControl { WasPressedThisFrame: true })
            {
                return true;
            }
        }
        return false;
    }

    /// <inheritdoc />
    public override string ToString() => FullName;

    internal void BindingsChanged() => _bindingVersion++;

    private void Resolve()
    {
        var system = World.Current?.Input;
        if (ReferenceEquals(system, _resolvedFor)
            && _resolvedBindingVersion == _bindingVersion
            && (system is null || _resolvedDeviceVersion == system.DeviceVersion))
        {
            return;
        }
        _controls.Clear();
        _resolvedFor = system;
        _resolvedBindingVersion = _bindingVersion;
        _resolvedDeviceVersion = system?.DeviceVersion ?? -1;
        if (system is null)
        {
            return;
        }
        foreach (var binding in _bindings)
        {
            var path = binding.Parsed;
            if (!path.IsValid)
            {
                continue;
            }
            foreach (var device in system.Devices)
            {
                if (path.MatchesDevice(device) && device.TryGetControl(path.Control) is { } control && !_controls.Contains(control))
                {
                    _controls.Add(control);
                }
            }
        }
    }

    private InvalidOperationException WrongKind(Type wanted, InputControl control) =>
        new($"Cannot read value of type '{KindName(wanted)}' from control '{control.Path}' bound to action '{FullName}' "
            + $"(control is a '{control.GetType().Name}' with value type '{KindName(control.ValueType)}').");

    private static string KindName(Type type) =>
        type == typeof(float) ? "float"
        : type == typeof(int) ? "int"
        : type == typeof(bool) ? "bool"
        : type == typeof(double) ? "double"
        : type.Name;
}
