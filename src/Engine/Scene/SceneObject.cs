namespace PondWhack.Engine.Scene;

/// <summary>
/// An object of the scene: a name, tag and layer, an own active flag, a transform and its components.
/// Made through <see cref="World.CreateObject"/> or by instantiating a template.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    internal SceneObject(World world, string name, bool isTemplate)
    {
        World = world;
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
    }

    /// <summary>The world this object lives in.</summary>
    public World World { get; }

    /// <summary>The object's transform, always its first component.</summary>
    public Transform Transform { get; }

    /// <summary>The tag; "Untagged" unless set.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The layer number, 0 to 31.</summary>
    public int Layer { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every ancestor are active (never for a stored template).</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True for a stored template: never part of the running scene, only copied from.</summary>
    public bool IsTemplate { get; }

    /// <summary>True while the object's hierarchy survives scene loads (see <see cref="World.KeepAcrossLoads"/>); a moved object takes its new parent's.</summary>
    public bool KeptAcrossLoads { get; internal set; }

    /// <summary>All components in the order they were added, the transform first.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True when the tag equals <paramref name="tag"/> (ordinal).</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Sets the own active flag; components below get their enable or disable calls.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }
        _activeSelf = active;
        RefreshActivity();
    }

    /// <summary>Adds a new component of a kind and returns it.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a new component of a kind and returns it.</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {type.Name} to the destroyed object '{Name}'.");
        }
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        }
        if (type.IsAbstract)
        {
            throw new ArgumentException(
                $"Cannot add {type.Name} to '{Name}': it is an abstract kind; add one of its concrete kinds.", nameof(type));
        }
        World.Types.Get(type).EnsureRequirements(this);
        var component = (Component)World.Types.Create(type);
        component.Attach(this);
        _components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component assignable to <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>The first component of <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Looks for the first component of a kind.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every component of a kind on this object, in order.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>Appends every component of a kind on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>
    /// The first component of a kind on this object, then on its descendants depth first in child-index order;
    /// objects inactive in the hierarchy are left out unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every component of a kind on this object and its descendants, in the order of <see cref="GetComponentInChildren{T}"/>.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    /// <summary>Appends every component of a kind on this object and its descendants to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>
    /// The first component of a kind on this object, then on its parent and so on upwards;
    /// objects inactive in the hierarchy are left out unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (!includeInactive && !obj.ActiveInHierarchy)
            {
                continue;
            }
            var found = obj.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Recomputes hierarchy activity here and below after an active flag or parent changed.</summary>
    internal void RefreshActivity()
    {
        var parentActive = Transform.Parent is null
            ? !IsTemplate
            : Transform.Parent.SceneObject.ActiveInHierarchy;
        SetHierarchyActive(parentActive && _activeSelf);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void InitialiseActivity(bool activeSelf)
    {
        _activeSelf = activeSelf;
        ActiveInHierarchy = !IsTemplate && activeSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);
    }

    private void SetHierarchyActive(bool active)
    {
        if (ActiveInHierarchy == active)
        {
            return;
        }
        ActiveInHierarchy = active;
        // A snapshot guards against components and children added, removed or moved by the calls below. It sits
        // on a stack the world shares, so nested walks (a callback switching another object) allocate nothing.
        var walk = World.ActivityWalk;
        var start = walk.Count;
        foreach (var c in _components)
        {
            if (c is Behaviour)
            {
                walk.Add(c);
            }
        }
        var firstChild = walk.Count;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            walk.Add(Transform.GetChild(i).SceneObject);
        }
        var end = walk.Count;
        try
        {
            for (var i = start; i < end; i++)
            {
                if (ActiveInHierarchy != active)
                {
                    // A callback switched this object back: that walk has brought everything below up to date.
                    return;
                }
                if (i < firstChild)
                {
                    var b = (Behaviour)walk[i];
                    if (!b.IsDestroyed)
                    {
                        World.OnHierarchyActivityChanged(b, active);
                    }
                }
                else
                {
                    var child = (SceneObject)walk[i];
                    if (!child.IsDestroyed && ReferenceEquals(child.Transform.Parent, Transform))
                    {
                        child.SetHierarchyActive(active && child._activeSelf);
                    }
                }
            }
        }
        finally
        {
            walk.RemoveRange(start, walk.Count - start);
        }
    }
}
