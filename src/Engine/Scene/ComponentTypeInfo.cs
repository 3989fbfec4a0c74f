/*
 * Reflects over a component type and keeps the answers, so that later code can read plain
 * properties. The constructor does nearly all the work: creation order, required kinds, overridden
 * hooks and stored fields. Only the methods for delayed calls are looked up later, by name.
 * ComponentTypes caches the result per type, and SceneObject.AddComponent calls EnsureRequirements
 * before it creates the component, so required kinds are on the object first.
 */
using System.Reflection;
using PondWhack.Engine.Physics;
using PondWhack.Engine.Serialization;

namespace PondWhack.Engine.Scene;

/// <summary>What the world needs to know about one component kind, found once by reflection.</summary>
public sealed class ComponentTypeInfo
{
    /// <summary>
    /// Without a declaring-type walk these flags do not return private members of base types, which
    /// is why FindStoredFields visits the base types itself.
    /// </summary>
    private const BindingFlags InstanceMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private readonly Requirement[] _requirements;
    /// <summary>
    /// Holds null for names that were looked up and not found, so a miss is not searched again.
    /// </summary>
    private readonly Dictionary<string, MethodInfo?> _methods = new(StringComparer.Ordinal);

    internal ComponentTypeInfo(Type type)
    {
        Type = type;
        ExecutionOrder = type.GetCustomAttribute<ExecutionOrderAttribute>()?.Order ?? 0;
        // Inherited attributes count too. ToArray runs AddedFor now, so a bad declaration throws
        // here and ComponentTypes caches nothing for the type.
        _requirements = type.GetCustomAttributes<RequireComponentAttribute>().Select(a => new Requirement(a.Required, AddedFor(type, a))).ToArray();
        // For a component that is not a Behaviour, the hook flags stay false.
        if (typeof(Behaviour).IsAssignableFrom(type))
        {
            HasStart = Overrides(type, nameof(Behaviour.Start));
            HasUpdate = Overrides(type, nameof(Behaviour.Update));
            HasFixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate));
            HasLateUpdate = Overrides(type, nameof(Behaviour.LateUpdate));
            HasApplicationPause = Overrides(type, nameof(Behaviour.OnApplicationPause), typeof(bool));
            HasTriggerEnter = Overrides(type, nameof(Behaviour.OnTriggerEnter), typeof(Collider));
            HasPointerClick = Overrides(type, nameof(Behaviour.OnPointerClick));
        }
        StoredFields = FindStoredFields(type);
    }

    /// <summary>The component kind.</summary>
    public Type Type { get; }

    /// <summary>Creation order at scene load; lower first.</summary>
    public int ExecutionOrder { get; }

    /// <summary>The settings stored with the scene, base kinds' first.</summary>
    public IReadOnlyList<StoredField> StoredFields { get; }

    /// <summary>The kinds this one needs on its object, each with the concrete kind added when it is missing (null: none can be).</summary>
    internal IReadOnlyList<Requirement> Requirements => _requirements;

    internal bool HasStart { get; }

    internal bool HasUpdate { get; }

    internal bool HasFixedUpdate { get; }

    internal bool HasLateUpdate { get; }

    internal bool HasApplicationPause { get; }

    internal bool HasTriggerEnter { get; }

    internal bool HasPointerClick { get; }

    /// <summary>The stored setting of this name or former name, or null.</summary>
    public StoredField? FindField(string name) =>
        StoredFields.FirstOrDefault(f => f.Name == name) ?? StoredFields.FirstOrDefault(f => f.FormerNames.Contains(name));

    /// <summary>A parameterless instance method by name (public or not), for delayed calls. Cached.</summary>
    internal MethodInfo? FindParameterlessMethod(string name)
    {
        if (!_methods.TryGetValue(name, out var method))
        {
            // The empty parameter list picks the overload without parameters; a name that exists
            // only with parameters gives null.
            method = Type.GetMethod(name, InstanceMembers, Type.EmptyTypes);
            _methods[name] = method;
        }
        return method;
    }

    /// <summary>Adds what <paramref name="owner"/> lacks for a new component of this kind; refuses, adding nothing, when something cannot be added.</summary>
    internal void EnsureRequirements(SceneObject owner)
    {
        // This check finishes before the loop below adds anything, so a missing kind that cannot
        // be added leaves the object unchanged.
        foreach (var requirement in _requirements)
        {
            if (requirement.AddedWhenMissing is null && owner.GetComponent(requirement.Kind) is null)
            {
                throw new InvalidOperationException(
                    $"Cannot add {Type.Name} to '{owner.Name}': it requires {SceneFileReader.Article(requirement.Kind)} on its object and there is none; add one first.");
            }
        }
        foreach (var requirement in _requirements)
        {
            // Checked again on each turn, because a component added for an earlier requirement may
            // already meet this one. AddComponent also brings in the added kind's own
            // requirements.
            if (owner.GetComponent(requirement.Kind) is null)
            {
                owner.AddComponent(requirement.AddedWhenMissing!);
            }
        }
    }

    private static Type? AddedFor(Type owner, RequireComponentAttribute attribute)
    {
        var required = attribute.Required;
        // A concrete kind is added as itself, and AddWhenMissing is not read.
        if (!required.IsAbstract)
        {
            return required;
        }
        var added = attribute.AddWhenMissing;
        if (added is not null && (added.IsAbstract || !required.IsAssignableFrom(added)))
        {
            throw new InvalidOperationException(
                $"{owner.Name} requires {required.Name} and names {added.Name} to add when it is missing, which is not a concrete kind of {required.Name}.");
        }
        return added;
    }

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        // Reflection finds the most derived version. If a base kind overrides Update and its
        // subclass does not, the declaring type is that base kind, so the subclass still counts as
        // overriding.
        var method = type.GetMethod(name, InstanceMembers, parameters);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }

    private static List<StoredField> FindStoredFields(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            // Inserting at the front turns the upward walk into base-first order, so Renderer's
            // fields come before SpriteRenderer's.
            chain.Insert(0, t);
        }
        var result = new List<StoredField>();
        foreach (var t in chain)
        {
            // DeclaredOnly lists a field just at the type that declares it, avoiding duplicates
            // from the walk.
            foreach (var field in t.GetFields(InstanceMembers | BindingFlags.DeclaredOnly))
            {
                // Tested first, so NotStored wins even over Stored, and readonly fields are left
                // out.
                if (field.IsInitOnly || field.IsDefined(typeof(NotStoredAttribute)))
                {
                    continue;
                }
                var stored = field.IsPublic || field.IsDefined(typeof(StoredAttribute));
                if (!stored)
                {
                    continue;
                }
                var name = field.Name;
                if (name.StartsWith('<') && name.Contains(">k__BackingField", StringComparison.Ordinal))
                {
                    // An auto-property marked [field: Stored] is stored under its property name:
                    // "<Color>k__BackingField" has '>' at index 6, so the range 1..6 gives
                    // "Color".
                    name = name[1..name.IndexOf('>', StringComparison.Ordinal)];
                }
                var former = field.GetCustomAttributes<FormerNameAttribute>().Select(a => a.Name).ToArray();
                result.Add(new StoredField(field, name, former));
            }
        }
        return result;
    }
}
