namespace PondWhack.Engine.Input;

/// <summary>A named group of actions ("XRI Left Interaction").</summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> _actions = [];

    /// <summary>An unnamed, empty map (for scene data).</summary>
    public InputActionMap()
    {
    }

    /// <summary>An empty map named <paramref name="name"/>.</summary>
    public InputActionMap(string name) => Name = name;

    /// <summary>The map's name, the part before the slash in "Map/Action".</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>The asset that holds the map, or null.</summary>
    public InputActionAsset? Asset { get; internal set; }

    /// <summary>The actions, in the order added.</summary>
    public IReadOnlyList<InputAction> Actions => _actions;

    /// <summary>True when any action of the map is enabled.</summary>
    public bool Enabled => _actions.Exists(a => a.Enabled);

    /// <summary>Adds a new action named <paramref name="name"/>, optionally with one binding, and returns it.</summary>
    public InputAction AddAction(string name, string? binding = null, InputActionType type = InputActionType.Value) =>
        AddAction(new InputAction(name, binding, type));

    /// <summary>Adds an action object (for scene data) and returns it.</summary>
    /// <exception cref="InvalidOperationException">When the action already belongs to a map.</exception>
    public InputAction AddAction(InputAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (action.Map is not null)
        {
            throw new InvalidOperationException($"Action '{action.FullName}' already belongs to a map.");
        }
        action.Map = this;
        _actions.Add(action);
        return action;
    }

    /// <summary>The first action named <paramref name="name"/> (case-insensitive), or null.</summary>
    public InputAction? FindAction(string name) => FindAction(name.AsSpan());

    /// <summary>Enables every action of the map.</summary>
    public void Enable()
    {
        foreach (var action in _actions)
        {
            action.Enable();
        }
    }

    /// <summary>Disables every action of the map.</summary>
    public void Disable()
    {
        foreach (var action in _actions)
        {
            action.Disable();
        }
    }

    /// <inheritdoc />
    public override string ToString() => Name;

    internal InputAction? FindAction(ReadOnlySpan<char> name)
    {
        foreach (var action in _actions)
        {
            if (name.Equals(action.Name, StringComparison.OrdinalIgnoreCase))
            {
                return action;
            }
        }
        return null;
    }
}
