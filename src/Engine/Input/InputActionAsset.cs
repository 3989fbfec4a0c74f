namespace PondWhack.Engine.Input;

/// <summary>An asset of action maps, such as the rig's interaction actions. Scene settings reference it.</summary>
public sealed class InputActionAsset : EngineObject
{
    private readonly List<InputActionMap> _maps = [];

    /// <summary>The maps, in the order added.</summary>
    public IReadOnlyList<InputActionMap> Maps => _maps;

    /// <summary>True when any action of any map is enabled.</summary>
    public bool Enabled => _maps.Exists(m => m.Enabled);

    /// <summary>Adds a new, empty map named <paramref name="name"/> and returns it.</summary>
    public InputActionMap AddActionMap(string name) => AddActionMap(new InputActionMap(name));

    /// <summary>Adds a map object (for scene data) and returns it.</summary>
    /// <exception cref="InvalidOperationException">When the map already belongs to an asset.</exception>
    public InputActionMap AddActionMap(InputActionMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (map.Asset is not null)
        {
            throw new InvalidOperationException($"Map '{map.Name}' already belongs to an asset.");
        }
        map.Asset = this;
        _maps.Add(map);
        return map;
    }

    /// <summary>The first map named <paramref name="name"/> (case-insensitive), or null.</summary>
    public InputActionMap? FindActionMap(string name) => FindActionMap(name.AsSpan());

    /// <summary>
    /// The action named "Map/Action", or the first action of any map named "Action" when no slash is given
    /// (case-insensitive). Null when there is none, unless <paramref name="throwIfNotFound"/>. Allocates nothing.
    /// </summary>
    /// <exception cref="ArgumentException">When not found and <paramref name="throwIfNotFound"/> is true.</exception>
    public InputAction? FindAction(string actionNameOrPath, bool throwIfNotFound = false)
    {
        InputAction? found = null;
        if (!string.IsNullOrEmpty(actionNameOrPath))
        {
            var text = actionNameOrPath.AsSpan();
            var slash = text.LastIndexOf('/');
            if (slash >= 0)
            {
                found = FindActionMap(text[..slash])?.FindAction(text[(slash + 1)..]);
            }
            else
            {
                foreach (var map in _maps)
                {
                    found = map.FindAction(text);
                    if (found is not null)
                    {
                        break;
                    }
                }
            }
        }
        if (found is null && throwIfNotFound)
        {
            throw new ArgumentException($"No action '{actionNameOrPath}' in input action asset '{Name}'.", nameof(actionNameOrPath));
        }
        return found;
    }

    /// <summary>Enables every action of every map.</summary>
    public void Enable()
    {
        foreach (var map in _maps)
        {
            map.Enable();
        }
    }

    /// <summary>Disables every action of every map.</summary>
    public void Disable()
    {
        foreach (var map in _maps)
        {
            map.Disable();
        }
    }

    private InputActionMap? FindActionMap(ReadOnlySpan<char> name)
    {
        foreach (var map in _maps)
        {
            if (name.Equals(map.Name, StringComparison.OrdinalIgnoreCase))
            {
                return map;
            }
        }
        return null;
    }
}
