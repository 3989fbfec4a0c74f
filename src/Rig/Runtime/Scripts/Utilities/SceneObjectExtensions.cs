namespace Pelko.XRRig;

/// <summary>
/// Operations on scene objects written as if they were the object's own. An empty object (never set or destroyed)
/// makes every operation a no-op, except the get-or-add ones, which throw <see cref="ArgumentNullException"/>.
/// </summary>
public static class SceneObjectExtensions
{
    /// <summary>Gives <paramref name="layer"/> (0 to 31) to <paramref name="go"/> and every object below it, inactive ones included.</summary>
    public static void SetLayerRecursively(this SceneObject? go, int layer)
    {
        if (!go.IsAlive())
        {
            return;
        }
        VisitHierarchy(go.Transform, t => t.SceneObject.Layer = layer);
    }

    /// <summary>Sets <paramref name="go"/>'s own active flag only when it differs; the parents' activity is not looked at.</summary>
    public static void SetActiveIfChanged(this SceneObject? go, bool active)
    {
        if (go.IsAlive() && go.ActiveSelf != active)
        {
            go.SetActive(active);
        }
    }

    /// <summary>
    /// Destroys every direct child of <paramref name="go"/> with everything below it. While the application plays,
    /// or without <paramref name="allowImmediate"/>, they go at the end of the current frame (between frames, of the next one).
    /// </summary>
    public static void DestroyChildren(this SceneObject? go, bool allowImmediate = false)
    {
        if (!go.IsAlive())
        {
            return;
        }
        var transform = go.Transform;
        var children = new SceneObject[transform.ChildCount];
        for (var i = 0; i < children.Length; i++)
        {
            children[i] = transform.GetChild(i).SceneObject;
        }
        var world = go.World;
        var immediate = allowImmediate && !world.Platform.IsPlaying;
        foreach (var child in children)
        {
            if (immediate)
            {
                world.DestroyImmediate(child);
            }
            else
            {
                world.Destroy(child);
            }
        }
    }

    /// <summary>
    /// The first child (with <paramref name="recursive"/>, the first descendant in pre-order) named exactly
    /// <paramref name="name"/>, inactive ones included; <paramref name="go"/>'s own name is never compared. Null when none.
    /// </summary>
    public static SceneObject? FindChildByName(this SceneObject? go, string? name, bool recursive = true)
    {
        if (!go.IsAlive() || string.IsNullOrEmpty(name))
        {
            return null;
        }
        var transform = go.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).SceneObject;
            if (string.Equals(child.Name, name, StringComparison.Ordinal))
            {
                return child;
            }
            if (recursive)
            {
                var found = child.FindChildByName(name, recursive: true);
                if (found.IsAlive())
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>Sets local position (0, 0, 0), local rotation identity and local scale (1, 1, 1), in that order.</summary>
    public static void ResetLocalTransform(this Transform? t)
    {
        if (!t.IsAlive())
        {
            return;
        }
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
    }

    /// <summary>Sets the enabled flag of every <typeparamref name="T"/> on <paramref name="go"/> and below it, inactive objects included.</summary>
    public static void EnableComponents<T>(this SceneObject? go, bool enabled) where T : Behaviour
    {
        if (!go.IsAlive())
        {
            return;
        }
        foreach (var component in go.GetComponentsInChildren<T>(includeInactive: true))
        {
            if (component.IsAlive())
            {
                component.Enabled = enabled;
            }
        }
    }

    /// <summary>The <typeparamref name="T"/> that <paramref name="go"/> has, else a new one added to it.</summary>
    /// <remarks>Any kind can be asked for; only adding needs one that can be made, so a missing abstract kind fails.</remarks>
    /// <exception cref="ArgumentNullException"><paramref name="go"/> is empty.</exception>
    /// <exception cref="ArgumentException">None is there and <typeparamref name="T"/> cannot be added (abstract).</exception>
    public static T GetOrAddComponent<T>(this SceneObject? go) where T : Component => go.GetOrAddComponent<T>(null);

    /// <summary>
    /// The <typeparamref name="T"/> that <paramref name="go"/> has, else a new one added to it and first passed to
    /// <paramref name="initializer"/> (when given).
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="go"/> is empty.</exception>
    /// <exception cref="ArgumentException">None is there and <typeparamref name="T"/> cannot be added (abstract).</exception>
    public static T GetOrAddComponent<T>(this SceneObject? go, Action<T>? initializer) where T : Component
    {
        if (!go.IsAlive())
        {
            throw new ArgumentNullException(nameof(go));
        }
        var existing = go.GetComponent<T>();
        if (existing is not null)
        {
            return existing;
        }
        var added = (T)go.AddComponent(typeof(T));
        initializer?.Invoke(added);
        return added;
    }

    /// <summary>
    /// The first <typeparamref name="T"/> on <paramref name="go"/> or below it (inactive objects only with
    /// <paramref name="includeInactive"/>), else a new one added to <paramref name="go"/> itself.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="go"/> is empty.</exception>
    /// <exception cref="ArgumentException">None is found and <typeparamref name="T"/> cannot be added (abstract).</exception>
    public static T GetOrAddComponentInChildren<T>(this SceneObject? go, bool includeInactive = false) where T : Component
    {
        if (!go.IsAlive())
        {
            throw new ArgumentNullException(nameof(go));
        }
        return go.GetComponentInChildren<T>(includeInactive) ?? (T)go.AddComponent(typeof(T));
    }

    /// <summary>
    /// True with the first <typeparamref name="T"/> on <paramref name="go"/> or below it in <paramref name="component"/>;
    /// false, with <paramref name="component"/> null, when there is none or <paramref name="go"/> is empty.
    /// </summary>
    public static bool TryGetComponentInChildren<T>(this SceneObject? go, out T? component, bool includeInactive = false) where T : Component
    {
        component = null;
        if (!go.IsAlive())
        {
            return false;
        }
        component = go.GetComponentInChildren<T>(includeInactive);
        return component is not null;
    }

    /// <summary>
    /// Visits <paramref name="root"/>, then its subtrees from the last child to the first, each completely before
    /// its earlier siblings. An explicit stack keeps deep hierarchies off the call stack.
    /// </summary>
    internal static void VisitHierarchy(Transform root, Action<Transform> visit)
    {
        var stack = new Stack<Transform>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var current = stack.Pop();
            visit(current);
            for (var i = 0; i < current.ChildCount; i++)
            {
                stack.Push(current.GetChild(i));
            }
        }
    }
}
