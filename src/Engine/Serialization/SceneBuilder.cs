using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Serialization;

/// <summary>
/// The building pass over a checked plan: assets first (outside the world), then, inside one scene load,
/// templates and scene objects with their components, and last every setting, once all objects exist.
/// </summary>
internal sealed class SceneBuilder
{
    private readonly ScenePlan _plan;
    private readonly Dictionary<string, TemplateNode> _templates;
    private readonly Dictionary<SceneObject, HashSet<Component>> _claimed = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Target, IReadOnlyList<SettingNode> Settings, BuildScope Scope)> _pending = [];
    private readonly List<SceneObject> _made = [];

    public SceneBuilder(ScenePlan plan, string fileName)
    {
        _plan = plan;
        _templates = plan.Templates.ToDictionary(t => t.Id, StringComparer.Ordinal);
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
        foreach (var template in _plan.Templates)
        {
            var scope = new BuildScope([], template.Id, null);
            var root = Expand(world, template.Root, name => Made(world.CreateTemplate(name)), scope, null);
            scope.Root = root;
            Result.TemplateMap[template.Id] = root;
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
            var template = _templates[templateId];
            var copy = new BuildScope([], templateId, null);
            obj = Expand(world, template.Root, create, copy, name ?? node.Name);
            copy.Root = obj;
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
