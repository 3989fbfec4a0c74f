using System.Reflection;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Serialization;

/// <summary>
/// The component kinds and asset kinds a scene file may name, gathered from assemblies the host adds
/// (the engine's own is always in). A kind is named by its short name when no other kind of the same
/// category shares it, otherwise by its full name ("Namespace.Outer+Inner" or "Namespace.Outer.Inner").
/// </summary>
public sealed class SceneTypeRegistry
{
    private readonly HashSet<Assembly> _assemblies = [];
    private readonly Catalogue _components = new();
    private readonly Catalogue _assets = new();

    /// <summary>Makes a registry holding the engine's kinds and those of <paramref name="assemblies"/>.</summary>
    public SceneTypeRegistry(params IEnumerable<Assembly> assemblies)
    {
        Add(typeof(SceneTypeRegistry).Assembly);
        foreach (var assembly in assemblies)
        {
            Add(assembly);
        }
    }

    /// <summary>Adds every concrete component and asset kind of <paramref name="assembly"/> (once).</summary>
    public SceneTypeRegistry Add(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        if (!_assemblies.Add(assembly))
        {
            return this;
        }
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            types = ex.Types;
        }
        foreach (var type in types)
        {
            if (type is not null)
            {
                AddKind(type);
            }
        }
        return this;
    }

    /// <summary>Adds single kinds (component or asset) without their whole assembly.</summary>
    public SceneTypeRegistry Add(params IEnumerable<Type> types)
    {
        foreach (var type in types)
        {
            ArgumentNullException.ThrowIfNull(type);
            if (!AddKind(type))
            {
                throw new ArgumentException($"{type.Name} is neither a concrete component kind nor an asset kind.", nameof(types));
            }
        }
        return this;
    }

    /// <summary>The component kind named <paramref name="name"/>; false with a reason when there is none or the name is ambiguous.</summary>
    public bool TryFindComponent(string name, out Type type, out string problem) =>
        _components.TryFind(name, "component type", out type, out problem);

    /// <summary>The asset kind named <paramref name="name"/>; false with a reason when there is none or the name is ambiguous.</summary>
    public bool TryFindAsset(string name, out Type type, out string problem) =>
        _assets.TryFind(name, "asset type", out type, out problem);

    private bool AddKind(Type type)
    {
        if (type.IsAbstract || type.ContainsGenericParameters || !typeof(EngineObject).IsAssignableFrom(type))
        {
            return false;
        }
        if (typeof(Component).IsAssignableFrom(type))
        {
            // The transform is part of every object; the file sets it through position, rotation and scale.
            if (type == typeof(Transform))
            {
                return false;
            }
            _components.Add(type);
            return true;
        }
        if (type == typeof(SceneObject))
        {
            return false;
        }
        _assets.Add(type);
        return true;
    }

    private sealed class Catalogue
    {
        private readonly Dictionary<string, List<Type>> _byShortName = new(StringComparer.Ordinal);
        private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);

        public void Add(Type type)
        {
            var full = type.FullName ?? type.Name;
            if (_byFullName.ContainsKey(full))
            {
                return;
            }
            _byFullName[full] = type;
            _byFullName.TryAdd(full.Replace('+', '.'), type);
            if (!_byShortName.TryGetValue(type.Name, out var list))
            {
                list = [];
                _byShortName[type.Name] = list;
            }
            list.Add(type);
        }

        public bool TryFind(string name, string category, out Type type, out string problem)
        {
            if (_byShortName.TryGetValue(name, out var list))
            {
                if (list.Count == 1)
                {
                    type = list[0];
                    problem = string.Empty;
                    return true;
                }
                if (!_byFullName.ContainsKey(name))
                {
                    type = typeof(object);
                    var names = string.Join(", ", list.Select(t => t.FullName).Order(StringComparer.Ordinal));
                    problem = $"{category} \"{name}\" is ambiguous ({names}); write the full name";
                    return false;
                }
            }
            if (_byFullName.TryGetValue(name, out var found))
            {
                type = found;
                problem = string.Empty;
                return true;
            }
            type = typeof(object);
            problem = $"unknown {category} \"{name}\"";
            return false;
        }
    }
}
