/*
 * Clones a scene object and its descendants in two passes that share one map from each source
 * object, transform and component to its copy. The first pass creates the objects and components
 * and fills the map; the second walks the source again and copies stored settings, swapping
 * references through the map. The map must be complete before the second pass, because a setting
 * may point at a component or child that comes later in the hierarchy. The caller's placement
 * callback runs last, on a finished copy, still inside the scene build.
 */
using System.Collections;
using PondWhack.Engine.Events;

namespace PondWhack.Engine.Scene;

/// <summary>
/// Copies an object hierarchy with its components' stored settings. References into the copied hierarchy
/// point at the copies; references elsewhere (assets, other scene objects) are shared.
/// </summary>
internal static class TemplateCloner
{
    public static SceneObject Clone(World world, SceneObject source, Action<SceneObject> place)
    {
        // Keys compare by identity, so two distinct objects can never share an entry, whatever
        // their own equality says.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        SceneObject? copy = null;
        world.BuildScene(w =>
        {
            copy = CopyHierarchy(w, source, null, map, isRoot: true);
            CopySettings(w, source, map);
            place(copy);
        });
        // Relies on BuildScene having run the callback by the time it returns.
        return copy!;
    }

    private static SceneObject CopyHierarchy(World world, SceneObject source, SceneObject? parent, Dictionary<EngineObject, EngineObject> map, bool isRoot)
    {
        var copy = parent is null ? world.CreateObject(isRoot ? source.Name + "(Clone)" : source.Name) : world.CreateChild(parent, source.Name);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.Transform.SetLocalsFrom(source.Transform);
        copy.InitialiseActivity(source.ActiveSelf);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        // Copied components already paired with a source component. Without it, two source
        // components of one type would both pair with the first copy. The transform is paired
        // above, so it starts out claimed.
        var claimed = new HashSet<Component>(ReferenceEqualityComparer.Instance) { copy.Transform };
        foreach (var component in source.Components)
        {
            CopyComponent(world, source, copy, component, map, claimed);
        }
        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            CopyHierarchy(world, source.Transform.GetChild(i).SceneObject, copy, map, isRoot: false);
        }
        copy.RefreshActivity();
        return copy;
    }

    private static void CopyComponent(World world, SceneObject source, SceneObject copy, Component component, Dictionary<EngineObject, EngineObject> map, HashSet<Component> claimed)
    {
        // A component already in the map was copied early, as the provider of another one's
        // requirement; copying it again would add a duplicate.
        if (component is Transform || component.IsDestroyed || map.ContainsKey(component))
        {
            return;
        }
        // What meets an abstract requirement can sit later in the source (an earlier one was removed): it goes first.
        foreach (var requirement in world.Types.Get(component.GetType()).Requirements)
        {
            if (requirement.Kind.IsAbstract && copy.GetComponent(requirement.Kind) is null
                && source.Components.FirstOrDefault(c => requirement.Kind.IsInstanceOfType(c) && !c.IsDestroyed && !map.ContainsKey(c)) is { } provider)
            {
                CopyComponent(world, source, copy, provider, map, claimed);
            }
        }
        // A component that another one required may already have been added to the copy: claim it.
        var cloned = copy.Components.FirstOrDefault(c => c.GetType() == component.GetType() && !claimed.Contains(c))
            ?? copy.AddComponent(component.GetType());
        claimed.Add(cloned);
        map[component] = cloned;
    }

    private static void CopySettings(World world, SceneObject source, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var component in source.Components)
        {
            // Components the first pass skipped as destroyed have no map entry and so no copy to
            // write to.
            if (component is Transform || !map.TryGetValue(component, out var target))
            {
                continue;
            }
            var copy = (Component)target;
            foreach (var field in world.Types.Get(component.GetType()).StoredFields)
            {
                field.SetValue(copy, CopyValue(field.GetValue(component), map));
            }
            if (component is Behaviour b && copy is Behaviour cb)
            {
                cb.SetEnabledSilently(b.Enabled);
            }
        }
        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            CopySettings(world, source.Transform.GetChild(i).SceneObject, map);
        }
    }

    /// <summary>
    /// Recurses through arrays and lists, so the copy gets its own container with each element
    /// remapped: an array holding a child of the source and an outside asset becomes a new array
    /// holding the copied child and the same asset.
    /// </summary>
    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject obj:
                return map.TryGetValue(obj, out var mapped) ? mapped : obj;
            case ICloneableEvent evt:
                return evt.CloneRemapped(o => map.TryGetValue(o, out var m) ? m : o);
            case Array array:
                {
                    var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                    for (var i = 0; i < array.Length; i++)
                    {
                        copy.SetValue(CopyValue(array.GetValue(i), map), i);
                    }
                    return copy;
                }
            // Matches List<T> itself only; a class derived from it falls through to the default
            // case.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list)
                    {
                        copy.Add(CopyValue(item, map));
                    }
                    return copy;
                }
            default:
                // Values such as numbers and strings pass through unchanged. An instance of any
                // other class, a dictionary for example, is shared with the source, and references
                // inside it are not remapped.
                return value;
        }
    }
}
