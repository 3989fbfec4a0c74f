using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Serialization;

/// <summary>
/// The building pass over a checked plan: assets first (outside the world), then, inside one scene load,
/// templates and scene objects with their components, and last every setting, once all objects exist.
/// </summary>
/// <remarks>
/// Templates are built each after the ones they use, and an instance copies its template as built, with the
/// settings still to come, instead of expanding the template's entries again. So a template that is an instance of
/// another costs its own objects only, not the whole chain beneath it, and a file builds in time linear in what it makes.
/// </remarks>
internal sealed class SceneBuilder
{
    private readonly ScenePlan _plan;
    private readonly Dictionary<SceneObject, HashSet<Component>> _claimed = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Target, IReadOnlyList<SettingNode> Settings, BuildScope Scope)> _pending = [];
    private readonly List<SceneObject> _made = [];
    private readonly Dictionary<string, BuiltTemplate> _built = new(StringComparer.Ordinal);

    /// <summary>A template as built: its root, the scope of its own ids, and the span of <see cref="_pending"/> its build added.</summary>
    private sealed record BuiltTemplate(SceneObject Root, BuildScope Scope, int PendingStart, int PendingEnd);

    public SceneBuilder(ScenePlan plan, string fileName)
    {
        _plan = plan;
        Result = new SceneFileResult(fileName);
    }

    public SceneFileResult Result { get; }

    /// <summary>Makes every asset and gives it its settings. Touches no world, so a failure here leaves the scene as it was.</summary>
    public void CreateAssets()
    {
        foreach (var asset in _plan.Assets)
        {
            Result.AssetMap[asset.Id] = CreateAsset(asset);
        }
        var scope = new BuildScope([], null, null);
        foreach (var asset in _plan.Assets)
        {
            var target = Result.AssetMap[asset.Id];
            foreach (var setting in asset.Settings)
            {
                try
                {
                    setting.Member.Set(target, setting.Value.Build(this, scope));
                }
                catch (System.Reflection.TargetInvocationException ex) when (ex.InnerException is not null)
                {
                    throw new SceneFileException(Result.FileName, asset.Path, $"{asset.Type.Name}.{setting.Member.Name}", ex.InnerException.Message, inner: ex.InnerException);
                }
            }
        }
    }

    /// <summary>
    /// Makes the templates and the scene; called inside the world's scene load. Should anything fail on the way,
    /// what was made so far goes again, so a half-built file is never left behind.
    /// </summary>
    public void Build(World world)
    {
        try
        {
            BuildAll(world);
        }
        catch
        {
            foreach (var made in _made)
            {
                world.DestroyImmediate(made);
            }
            throw;
        }
    }

    private void BuildAll(World world)
    {
        foreach (var template in _plan.TemplateOrder)
        {
            var scope = new BuildScope([], template.Id, null);
            var start = _pending.Count;
            var root = Expand(world, template.Root, name => Made(world.CreateTemplate(name)), scope, null);
            scope.Root = root;
            _built[template.Id] = new BuiltTemplate(root, scope, start, _pending.Count);
        }
        foreach (var template in _plan.Templates)
        {
            Result.TemplateMap[template.Id] = _built[template.Id].Root;
        }
        var scene = new BuildScope([], null, null);
        foreach (var node in _plan.Objects)
        {
            Result.RootList.Add(Expand(world, node, name => Made(world.CreateObject(name)), scene, null));
        }
        foreach (var (target, settings, scope) in _pending)
        {
            foreach (var setting in settings)
            {
                setting.Member.Set(target, setting.Value.Build(this, scope));
            }
        }
    }

    private SceneObject Made(SceneObject obj)
    {
        _made.Add(obj);
        return obj;
    }

    private EngineObject CreateAsset(AssetNode asset)
    {
        if (asset.Generator is { } generator)
        {
            EngineObject? made;
            try
            {
                made = generator.Create(asset.Id);
            }
            catch (Exception ex)
            {
                throw new SceneFileException(Result.FileName, asset.Path, "generator", "the generator failed: " + ex.Message, inner: ex);
            }
            if (made is null || !asset.Type.IsInstanceOfType(made))
            {
                throw new SceneFileException(Result.FileName, asset.Path, "generator", $"the generator made {made?.GetType().Name ?? "nothing"}, not {SceneFileReader.Article(asset.Type)}");
            }
            return made;
        }
        try
        {
            return asset.Constructor!.Create(asset.Id);
        }
        catch (System.Reflection.TargetInvocationException ex) when (ex.InnerException is not null)
        {
            throw new SceneFileException(Result.FileName, asset.Path, "type", ex.InnerException.Message, inner: ex.InnerException);
        }
    }

    /// <summary>
    /// Makes one object entry through <paramref name="create"/>. An instance makes its template's contents afresh,
    /// with their own ids, so references inside the copy point into the copy.
    /// </summary>
    private SceneObject Expand(World world, ObjectNode node, Func<string, SceneObject> create, BuildScope scope, string? name)
    {
        SceneObject obj;
        if (node.InstanceOf is { } templateId)
        {
            var copy = new BuildScope([], templateId, null);
            obj = Copy(world, _built[templateId], create, copy, name ?? node.Name);
            ApplyHeader(obj, node);
            var overrides = new BuildScope(copy.Ids, null, scope);
            foreach (var change in node.Overrides)
            {
                var target = change.ComponentId is { } id ? (Component)copy.Ids[id] : obj.GetComponent(change.Kind)!;
                _pending.Add((target, change.Settings, overrides));
            }
        }
        else
        {
            obj = create(name ?? node.Name!);
            ApplyHeader(obj, node);
        }
        if (node.Id is { } objectId)
        {
            scope.Ids[objectId] = obj;
            if (scope.IsScene)
            {
                Result.ObjectMap[objectId] = obj;
            }
        }
        foreach (var entry in node.Components)
        {
            var component = Claim(obj, entry.Type);
            if (entry.Enabled is { } enabled)
            {
                ((Behaviour)component).Enabled = enabled;
            }
            if (entry.Id is { } componentId)
            {
                scope.Ids[componentId] = component;
                if (scope.IsScene)
                {
                    Result.ComponentMap[componentId] = component;
                }
            }
            _pending.Add((component, entry.Settings, scope));
        }
        foreach (var child in node.Children)
        {
            Expand(world, child, childName => world.CreateChild(obj, childName), scope, null);
        }
        return obj;
    }

    /// <summary>
    /// An instance's copy of a built template: its objects and components made through <paramref name="create"/>,
    /// its ids in <paramref name="copy"/>, and its pending settings repeated for the copy with their scopes moved over.
    /// </summary>
    private SceneObject Copy(World world, BuiltTemplate template, Func<string, SceneObject> create, BuildScope copy, string? name)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var root = CopyHierarchy(world, template.Root, create(name ?? template.Root.Name), map);
        copy.Root = root;
        var scopes = new Dictionary<BuildScope, BuildScope>(ReferenceEqualityComparer.Instance) { [template.Scope] = copy };
        foreach (var (id, target) in template.Scope.Ids)
        {
            copy.Ids[id] = map[target];
        }
        for (var i = template.PendingStart; i < template.PendingEnd; i++)
        {
            var (target, settings, scope) = _pending[i];
            _pending.Add(((Component)map[target], settings, MoveScope(scope, map, scopes)));
        }
        return root;
    }

    /// <summary>
    /// Copies a built hierarchy in the order the entries made it (each object, its components, then its children in
    /// turn), with a stack of its own: chains of templates can make hierarchies deeper than the thread's stack allows.
    /// </summary>
    private SceneObject CopyHierarchy(World world, SceneObject source, SceneObject copy, Dictionary<EngineObject, EngineObject> map)
    {
        var stack = new Stack<(SceneObject Source, SceneObject Parent)>();
        CopyObject(source, copy, map);
        PushChildren(stack, source, copy);
        while (stack.Count > 0)
        {
            var (next, parent) = stack.Pop();
            var made = world.CreateChild(parent, next.Name);
            CopyObject(next, made, map);
            PushChildren(stack, next, made);
        }
        return copy;
    }

    private static void PushChildren(Stack<(SceneObject Source, SceneObject Parent)> stack, SceneObject source, SceneObject copy)
    {
        for (var i = source.Transform.ChildCount - 1; i >= 0; i--)
        {
            stack.Push((source.Transform.GetChild(i).SceneObject, copy));
        }
    }

    private void CopyObject(SceneObject source, SceneObject copy, Dictionary<EngineObject, EngineObject> map)
    {
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.Transform.SetLocalsFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }
        var claimed = new HashSet<Component>(ReferenceEqualityComparer.Instance);
        _claimed.TryGetValue(source, out var sourceClaimed);
        // Components that an added one brought along for its requirements, waiting for the source's own of their kind.
        Dictionary<Type, Queue<Component>>? brought = null;
        foreach (var component in source.Components)
        {
            if (component is Transform)
            {
                continue;
            }
            var type = component.GetType();
            Component made;
            if (brought is not null && brought.TryGetValue(type, out var waiting) && waiting.Count > 0)
            {
                made = waiting.Dequeue();
            }
            else
            {
                var before = copy.Components.Count;
                made = copy.AddComponent(type);
                for (var i = before; i < copy.Components.Count; i++)
                {
                    var extra = copy.Components[i];
                    if (!ReferenceEquals(extra, made))
                    {
                        brought ??= [];
                        if (!brought.TryGetValue(extra.GetType(), out var queue))
                        {
                            brought[extra.GetType()] = queue = new Queue<Component>();
                        }
                        queue.Enqueue(extra);
                    }
                }
            }
            map[component] = made;
            if (sourceClaimed?.Contains(component) == true)
            {
                claimed.Add(made);
            }
            if (component is Behaviour { Enabled: false })
            {
                ((Behaviour)made).Enabled = false;
            }
        }
        _claimed[copy] = claimed;
    }

    /// <summary>The copy's counterpart of a scope of the template's build: the same ids, naming the copy's objects.</summary>
    private static BuildScope MoveScope(BuildScope scope, Dictionary<EngineObject, EngineObject> map, Dictionary<BuildScope, BuildScope> moved)
    {
        if (moved.TryGetValue(scope, out var done))
        {
            return done;
        }
        var ids = new Dictionary<string, EngineObject>(scope.Ids.Count, StringComparer.Ordinal);
        foreach (var (id, target) in scope.Ids)
        {
            ids[id] = map.TryGetValue(target, out var copied) ? copied : target;
        }
        var outer = scope.Outer is null ? null : MoveScope(scope.Outer, map, moved);
        var result = new BuildScope(ids, scope.Template, outer)
        {
            Root = scope.Root is { } root && map.TryGetValue(root, out var copiedRoot) ? (SceneObject)copiedRoot : scope.Root,
        };
        moved[scope] = result;
        return result;
    }

    /// <summary>A component added for another one's requirement is taken by the entry of its kind instead of adding a second.</summary>
    private Component Claim(SceneObject obj, Type type)
    {
        if (!_claimed.TryGetValue(obj, out var claimed))
        {
            claimed = new HashSet<Component>(ReferenceEqualityComparer.Instance);
            _claimed[obj] = claimed;
        }
        var component = obj.Components.FirstOrDefault(c => c.GetType() == type && c is not Transform && !claimed.Contains(c))
            ?? obj.AddComponent(type);
        claimed.Add(component);
        return component;
    }

    private static void ApplyHeader(SceneObject obj, ObjectNode node)
    {
        if (node.Tag is { } tag)
        {
            obj.Tag = tag;
        }
        if (node.Layer is { } layer)
        {
            obj.Layer = layer;
        }
        if (node.Position is { } position)
        {
            obj.Transform.LocalPosition = position;
        }
        if (node.Rotation is { } rotation)
        {
            obj.Transform.LocalRotation = rotation;
        }
        if (node.Scale is { } scale)
        {
            obj.Transform.LocalScale = scale;
        }
        if (node.Active is { } active)
        {
            obj.SetActive(active);
        }
    }
}
