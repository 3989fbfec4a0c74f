using System.Numerics;
using PondWhack.Engine.Audio;
using PondWhack.Engine.Diagnostics;
using PondWhack.Engine.Input;
using PondWhack.Engine.Passthrough;
using PondWhack.Engine.Physics;
using PondWhack.Engine.Platform;
using PondWhack.Engine.Rendering;
using PondWhack.Engine.Scene;
using PondWhack.Engine.Scheduling;
using PondWhack.Engine.Xr;

namespace PondWhack.Engine;

/// <summary>
/// Owns one running scene and every service its components reach: clocks, random source, log, platform
/// facts, physics, audio, rendering, input and XR. Step it one frame at a time with <see cref="Step(float, float?)"/>.
/// Worlds share nothing, so tests run in parallel, each with its own world.
/// </summary>
public sealed class World
{
    [ThreadStatic]
    private static World? t_current;

    private readonly List<SceneObject> _sceneRoots = [];
    private readonly List<SceneObject> _keptRoots = [];
    private readonly FrameList _update = new(static b => b.UpdateSlot, static (b, s) => b.UpdateSlot = s);
    private readonly FrameList _fixedUpdate = new(static b => b.FixedUpdateSlot, static (b, s) => b.FixedUpdateSlot = s);
    private readonly FrameList _lateUpdate = new(static b => b.LateUpdateSlot, static (b, s) => b.LateUpdateSlot = s);
    private readonly FrameList _pauseListeners = new(static b => b.PauseSlot, static (b, s) => b.PauseSlot = s);
    private readonly List<Behaviour> _startQueue = [];
    private readonly List<Behaviour> _pendingAwake = [];
    private readonly List<EngineObject> _destroyQueue = [];
    private int _loadDepth;
    private bool _stepping;
    private double _fixedAccumulator;
    private Action<World>? _deferredLoad;

    /// <summary>Makes a world with the given random seed and a log without sinks.</summary>
    public World(int seed = 0)
    {
        Random = new RandomSource(seed);
        Types = new ComponentTypes();
        Routines = new RoutineScheduler();
        DelayedCalls = new DelayedCalls(this);
        Physics = new PhysicsWorld(this);
        Audio = new AudioSystem(this);
        Rendering = new RenderSystem(this);
        Input = new InputSystem(this);
        Xr = new XrRuntime(this);
    }

    /// <summary>
    /// The world stepping on this thread, or the one a caller entered with <see cref="Enter"/>; null otherwise.
    /// Only for class-level queries that have no object to start from.
    /// </summary>
    public static World? Current => t_current;

    /// <summary>Game and real clocks.</summary>
    public GameClock Time { get; } = new();

    /// <summary>The one shared random source.</summary>
    public RandomSource Random { get; }

    /// <summary>The log.</summary>
    public Log Log { get; } = new();

    /// <summary>Where the program runs: editor or device, platform, operating system.</summary>
    public PlatformFacts Platform { get; } = new();

    /// <summary>Trigger contacts and pointer clicks.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Sources, listeners and one-shots.</summary>
    public AudioSystem Audio { get; }

    /// <summary>Cameras and what the host draws.</summary>
    public RenderSystem Rendering { get; }

    /// <summary>Devices, keyboard and input actions.</summary>
    public InputSystem Input { get; }

    /// <summary>XR plug-in settings and XR input subsystems.</summary>
    public XrRuntime Xr { get; }

    /// <summary>The headset vendor's passthrough feature.</summary>
    public PicoPassthroughFeature Passthrough { get; } = new();

    /// <summary>Reflected facts of component kinds.</summary>
    public ComponentTypes Types { get; }

    /// <summary>True while the application is paused (see <see cref="SetApplicationPaused"/>).</summary>
    public bool ApplicationPaused { get; private set; }

    /// <summary>The top-level objects of the loaded scene, then those kept across loads.</summary>
    public IEnumerable<SceneObject> RootObjects => _sceneRoots.Concat(_keptRoots);

    internal RoutineScheduler Routines { get; }

    internal DelayedCalls DelayedCalls { get; }

    internal bool IsLoading => _loadDepth > 0;

    /// <summary>Scratch stack of the objects an activity change walks; each walk pops what it pushed.</summary>
    internal List<EngineObject> ActivityWalk { get; } = [];

    /// <summary>True while a load's creation steps run: components made later in the load are not enabled yet.</summary>
    internal bool IsAwakingScene { get; private set; }

    /// <summary>Makes this the current world of the calling thread until the scope is disposed.</summary>
    public IDisposable Enter() => new CurrentScope(this);

    // ---- objects -------------------------------------------------------------------------------

    /// <summary>Creates an active, empty object at the top level of the loaded scene.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name, isTemplate: false);
        obj.InitialiseActivity(true);
        _sceneRoots.Add(obj);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, worldPositionStays: false);
        }
        return obj;
    }

    /// <summary>Creates an empty stored template: never part of the scene, only copied by <see cref="Instantiate(SceneObject, Vector3, Quaternion, Transform?)"/>.</summary>
    public SceneObject CreateTemplate(string name)
    {
        var obj = new SceneObject(this, name, isTemplate: true);
        obj.InitialiseActivity(true);
        return obj;
    }

    /// <summary>Creates a child object under a template (or under any object) keeping local values.</summary>
    public SceneObject CreateChild(SceneObject parent, string name)
    {
        var obj = new SceneObject(this, name, parent.IsTemplate);
        obj.InitialiseActivity(true);
        if (!parent.IsTemplate)
        {
            _sceneRoots.Add(obj);
        }
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return obj;
    }

    /// <summary>Copies a template (or any object) to a world pose at the top level, or under <paramref name="parent"/> keeping that world pose.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = TemplateCloner.Clone(this, template, c =>
        {
            c.Transform.SetPositionAndRotation(position, rotation);
            if (parent is not null)
            {
                c.Transform.SetParent(parent, worldPositionStays: true);
            }
        });
        return copy;
    }

    /// <summary>Copies a template under <paramref name="parent"/>: with <paramref name="keepLocalValues"/> the copy keeps the template's local values.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent, bool keepLocalValues = true)
    {
        return TemplateCloner.Clone(this, template, c =>
        {
            if (parent is not null)
            {
                c.Transform.SetParent(parent, worldPositionStays: !keepLocalValues);
            }
        });
    }

    /// <summary>Keeps a top-level object (or the top of its hierarchy) across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.IsTemplate || root.KeptAcrossLoads)
        {
            return;
        }
        _sceneRoots.Remove(root);
        _keptRoots.Add(root);
        MarkKept(root.Transform, kept: true);
    }

    /// <summary>
    /// Destroys an object or component at the end of the current frame; asked between frames (a scene build, a
    /// load's creation steps, a host's set-up), at the end of the next one. Until then it stays alive.
    /// </summary>
    /// <exception cref="InvalidOperationException">The component is the last one of a kind that another component of its object requires.</exception>
    public void Destroy(EngineObject? target)
    {
        if (!target.IsAlive())
        {
            return;
        }
        ThrowIfRequired(target);
        if (!_destroyQueue.Contains(target))
        {
            _destroyQueue.Add(target);
        }
    }

    /// <summary>Destroys an object (with its children) or a component now.</summary>
    /// <exception cref="InvalidOperationException">The component is the last one of a kind that another component of its object requires.</exception>
    public void DestroyImmediate(EngineObject? target)
    {
        if (!target.IsAlive())
        {
            return;
        }
        ThrowIfRequired(target);
        DestroyNow(target);
    }

    private void DestroyNow(EngineObject target)
    {
        switch (target)
        {
            case SceneObject obj:
                DestroyObject(obj);
                break;
            case Transform t:
                DestroyObject(t.SceneObject);
                break;
            case Component c:
                DestroyComponent(c, detach: true);
                break;
            default:
                target.IsDestroyed = true;
                break;
        }
    }

    private void ThrowIfRequired(EngineObject target)
    {
        if (target is Component component && RemovalBlocker(component) is { } reason)
        {
            throw new InvalidOperationException(reason);
        }
    }

    /// <summary>
    /// Why <paramref name="component"/> cannot go on its own: another component of its object, not itself on the way
    /// out, requires its kind and nothing else there that stays provides it. Null when it can go.
    /// </summary>
    private string? RemovalBlocker(Component component)
    {
        if (component is Transform)
        {
            return null;
        }
        var obj = component.SceneObject;
        foreach (var dependant in obj.Components)
        {
            if (ReferenceEquals(dependant, component) || IsLeaving(dependant))
            {
                continue;
            }
            foreach (var requirement in Types.Get(dependant.GetType()).Requirements)
            {
                if (requirement.Kind.IsInstanceOfType(component) && !HasOtherStaying(obj, requirement.Kind, component))
                {
                    return $"Cannot remove {component.GetType().Name} from '{obj.Name}': {dependant.GetType().Name} requires "
                        + $"{Serialization.SceneFileReader.Article(requirement.Kind)} on its object.";
                }
            }
        }
        return null;
    }

    private bool HasOtherStaying(SceneObject obj, Type kind, Component leaving)
    {
        foreach (var c in obj.Components)
        {
            if (!ReferenceEquals(c, leaving) && kind.IsInstanceOfType(c) && !IsLeaving(c))
            {
                return true;
            }
        }
        return false;
    }

    private bool IsLeaving(Component c) => c.IsDestroyed || _destroyQueue.Contains(c);

    // ---- lookups -------------------------------------------------------------------------------

    /// <summary>The first component of a kind on an active object of the scene, or null.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var root in RootObjects)
        {
            var found = root.GetComponentInChildren<T>(includeInactive: false);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every component of a kind on active objects of the scene.</summary>
    public T[] FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var root in RootObjects)
        {
            root.GetComponentsInChildren(list, includeInactive: false);
        }
        return [.. list];
    }

    /// <summary>Every component of a kind in the scene, also on inactive objects.</summary>
    public T[] FindAllIncludingInactive<T>() where T : class
    {
        var list = new List<T>();
        foreach (var root in RootObjects)
        {
            root.GetComponentsInChildren(list, includeInactive: true);
        }
        return [.. list];
    }

    /// <summary>The first active object of the scene with this exact name, or null.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var root in RootObjects)
        {
            var found = FindByName(root, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    // ---- scenes --------------------------------------------------------------------------------

    /// <summary>
    /// Replaces the loaded scene: every object not kept across loads is destroyed, then <paramref name="build"/>
    /// makes the new objects; their creation steps run once all exist, in execution order.
    /// Called during a frame, the load happens at the end of that frame.
    /// </summary>
    public void LoadScene(Action<World> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (_stepping)
        {
            _deferredLoad = build;
            return;
        }
        foreach (var root in _sceneRoots.ToArray())
        {
            DestroyObject(root);
        }
        BuildScene(build);
    }

    /// <summary>Adds objects to the loaded scene as one load: their creation steps run once all exist, in execution order.</summary>
    public void BuildScene(Action<World> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _loadDepth++;
        try
        {
            build(this);
        }
        finally
        {
            _loadDepth--;
        }
        if (_loadDepth == 0)
        {
            AwakePending();
        }
    }

    // ---- frames --------------------------------------------------------------------------------

    /// <summary>
    /// Runs one frame of <paramref name="deltaTime"/> seconds (real time; game time is scaled and capped).
    /// Order: clocks and input; first-frame steps; fixed steps, each with its callbacks and then the trigger
    /// contacts; pointer clicks; first-frame steps of components that arrived meanwhile; per-frame steps;
    /// routines; delayed calls; late steps; audio bookkeeping; deferred destruction; a deferred scene load.
    /// </summary>
    public void Step(float deltaTime, float? realDeltaTime = null)
    {
        if (_stepping)
        {
            throw new InvalidOperationException("World.Step cannot be called from inside a frame.");
        }
        var previous = t_current;
        t_current = this;
        _stepping = true;
        try
        {
            Time.BeginFrame(realDeltaTime ?? deltaTime);
            Input.BeginFrame();
            RunStarts();
            RunFixedSteps();
            Physics.DeliverPointerClicks();
            RunStarts();
            RunList(_update, static b => b.Update());
            Routines.ResumeDue(Time);
            DelayedCalls.RunDue();
            RunList(_lateUpdate, static b => b.LateUpdate());
            Audio.EndFrame();
            FlushDestroyQueue();
        }
        finally
        {
            _stepping = false;
            t_current = previous;
        }
        if (_deferredLoad is { } load)
        {
            _deferredLoad = null;
            LoadScene(load);
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="deltaTime"/> seconds each.</summary>
    public void StepFrames(int frames, float deltaTime)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(deltaTime);
        }
    }

    /// <summary>Runs frames of <paramref name="deltaTime"/> until <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds, float deltaTime)
    {
        var end = Time.TimePrecise + seconds - (deltaTime * 1e-3);
        while (Time.TimePrecise < end)
        {
            Step(deltaTime);
        }
    }

    /// <summary>Tells every active behaviour that the application was paused (true) or resumed (false).</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (ApplicationPaused == paused)
        {
            return;
        }
        ApplicationPaused = paused;
        var previous = t_current;
        t_current = this;
        try
        {
            RunList(_pauseListeners, b => b.OnApplicationPause(paused), requireStarted: false);
        }
        finally
        {
            t_current = previous;
        }
    }

    /// <summary>Runs <paramref name="call"/> for a behaviour, logging an exception with the behaviour as context instead of letting it escape.</summary>
    public void Guard(Behaviour behaviour, Action<Behaviour> call)
    {
        // Lifecycle calls can come from outside a frame (a scene build, a test adding a component):
        // they still see this world as the current one.
        var previous = t_current;
        t_current = this;
        try
        {
            call(behaviour);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, behaviour);
        }
        finally
        {
            t_current = previous;
        }
    }

    // ---- internals: lifecycle ------------------------------------------------------------------

    internal int RootIndexOf(SceneObject obj)
    {
        var index = _sceneRoots.IndexOf(obj);
        return index >= 0 ? index : _keptRoots.IndexOf(obj);
    }

    internal void AddRoot(SceneObject obj)
    {
        if (obj.IsTemplate)
        {
            return;
        }
        (obj.KeptAcrossLoads ? _keptRoots : _sceneRoots).Add(obj);
    }

    internal void RemoveRoot(SceneObject obj)
    {
        if (!_sceneRoots.Remove(obj))
        {
            _keptRoots.Remove(obj);
        }
    }

    internal void OnComponentAdded(Component component)
    {
        if (component is not Behaviour behaviour || component.SceneObject.IsTemplate)
        {
            return;
        }
        if (IsLoading)
        {
            _pendingAwake.Add(behaviour);
            return;
        }
        if (behaviour.SceneObject.ActiveInHierarchy)
        {
            AwakeAndEnable(behaviour);
        }
    }

    internal void OnHierarchyActivityChanged(Behaviour behaviour, bool active)
    {
        if (IsLoading && !behaviour.Awoken)
        {
            // Creation steps of a loading scene run together at the end of the load.
            return;
        }
        if (active)
        {
            AwakeAndEnable(behaviour);
        }
        else
        {
            Disable(behaviour);
        }
    }

    internal void OnEnabledChanged(Behaviour behaviour)
    {
        if (!behaviour.Awoken)
        {
            if (behaviour.Enabled && behaviour.SceneObject.ActiveInHierarchy && !IsLoading && !behaviour.SceneObject.IsTemplate)
            {
                AwakeAndEnable(behaviour);
            }
            return;
        }
        if (behaviour.IsActiveAndEnabled)
        {
            Enable(behaviour);
        }
        else
        {
            Disable(behaviour);
        }
    }

    internal void AwakePending()
    {
        if (_pendingAwake.Count == 0)
        {
            return;
        }
        var pending = _pendingAwake.ToArray();
        _pendingAwake.Clear();
        var ordered = pending
            .Select((b, index) => (b, index))
            .OrderBy(p => Types.Get(p.b.GetType()).ExecutionOrder)
            .ThenBy(p => p.index)
            .Select(p => p.b);
        var wasAwaking = IsAwakingScene;
        IsAwakingScene = true;
        try
        {
            foreach (var behaviour in ordered)
            {
                if (!behaviour.IsDestroyed && behaviour.SceneObject.ActiveInHierarchy)
                {
                    AwakeAndEnable(behaviour);
                }
            }
        }
        finally
        {
            IsAwakingScene = wasAwaking;
        }
    }

    private void AwakeAndEnable(Behaviour behaviour)
    {
        if (behaviour.IsDestroyed)
        {
            return;
        }
        if (!behaviour.Awoken)
        {
            behaviour.Awoken = true;
            Guard(behaviour, static b => b.Awake());
            if (behaviour.IsDestroyed)
            {
                return;
            }
        }
        if (behaviour.IsActiveAndEnabled)
        {
            Enable(behaviour);
        }
    }

    private void Enable(Behaviour behaviour)
    {
        if (behaviour.LiveEnabled)
        {
            return;
        }
        behaviour.LiveEnabled = true;
        var info = Types.Get(behaviour.GetType());
        if (info.HasUpdate)
        {
            _update.Add(behaviour);
        }
        if (info.HasFixedUpdate)
        {
            _fixedUpdate.Add(behaviour);
        }
        if (info.HasLateUpdate)
        {
            _lateUpdate.Add(behaviour);
        }
        if (info.HasApplicationPause)
        {
            _pauseListeners.Add(behaviour);
        }
        if (!behaviour.Started && !behaviour.StartQueued)
        {
            behaviour.StartQueued = true;
            _startQueue.Add(behaviour);
        }
        Guard(behaviour, static b => b.OnEnable());
    }

    private void Disable(Behaviour behaviour)
    {
        if (!behaviour.LiveEnabled)
        {
            return;
        }
        behaviour.LiveEnabled = false;
        _update.Remove(behaviour);
        _fixedUpdate.Remove(behaviour);
        _lateUpdate.Remove(behaviour);
        _pauseListeners.Remove(behaviour);
        Guard(behaviour, static b => b.OnDisable());
    }

    private void RunStarts()
    {
        // Components enabled by a first-frame step join the same pass.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var behaviour = _startQueue[i];
            behaviour.StartQueued = false;
            if (behaviour.Started || behaviour.IsDestroyed || !behaviour.LiveEnabled)
            {
                continue;
            }
            behaviour.Started = true;
            if (Types.Get(behaviour.GetType()).HasStart)
            {
                Guard(behaviour, static b => b.Start());
            }
        }
        _startQueue.Clear();
    }

    private void RunFixedSteps()
    {
        var step = Time.FixedDeltaTime;
        _fixedAccumulator += Time.DeltaTime;
        var steps = 0;
        const int maxStepsPerFrame = 8;
        while (_fixedAccumulator >= step - 1e-7)
        {
            if (steps == maxStepsPerFrame)
            {
                // Catch-up is capped so one slow frame cannot snowball; the rest of the backlog is dropped.
                _fixedAccumulator = 0;
                break;
            }
            _fixedAccumulator -= step;
            steps++;
            RunList(_fixedUpdate, static b => b.FixedUpdate());
            Physics.FixedStep();
        }
    }

    private void RunList(FrameList list, Action<Behaviour> call, bool requireStarted = true)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = list[i];
            if (behaviour is null || (requireStarted && !behaviour.Started))
            {
                continue;
            }
            try
            {
                call(behaviour);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, behaviour);
            }
        }
        list.Compact();
    }

    private void FlushDestroyQueue()
    {
        // Destroys that the callbacks ask for join the end of the queue and go in the same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var target = _destroyQueue[i];
            if (!target.IsAlive())
            {
                continue;
            }
            // Checked when asked too; this catches a component that came to need it later in the frame.
            if (target is Component component && RemovalBlocker(component) is { } reason)
            {
                Log.Error(reason, component);
                continue;
            }
            DestroyNow(target);
        }
        _destroyQueue.Clear();
    }

    private void DestroyObject(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        // Children first, last to first, so each keeps a valid parent while it goes. Each one leaves the list as
        // it goes, and its callbacks may take siblings with it: always take the last one left.
        while (obj.Transform.ChildCount > 0)
        {
            DestroyObject(obj.Transform.GetChild(obj.Transform.ChildCount - 1).SceneObject);
        }
        // Then the components, last to first, the transform aside; one that a callback adds meanwhile goes too.
        while (LastLiveComponent(obj) is { } component)
        {
            DestroyComponent(component, detach: false);
        }
        obj.Transform.DetachForDestroy();
        obj.Transform.IsDestroyed = true;
        obj.IsDestroyed = true;
    }

    private void DestroyComponent(Component component, bool detach)
    {
        if (component.IsDestroyed)
        {
            return;
        }
        if (component is Behaviour behaviour)
        {
            Disable(behaviour);
            if (behaviour.Awoken)
            {
                Guard(behaviour, static b => b.OnDestroy());
            }
            // After the callbacks, so what they start goes too.
            behaviour.StopAllRoutines();
            DelayedCalls.CancelAll(behaviour);
        }
        component.OnComponentDestroyed();
        component.IsDestroyed = true;
        if (detach)
        {
            component.SceneObject.RemoveComponent(component);
        }
    }

    private static Component? LastLiveComponent(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = components.Count - 1; i >= 1; i--)
        {
            if (!components[i].IsDestroyed)
            {
                return components[i];
            }
        }
        return null;
    }

    internal static void MarkKept(Transform t, bool kept)
    {
        t.SceneObject.KeptAcrossLoads = kept;
        for (var i = 0; i < t.ChildCount; i++)
        {
            MarkKept(t.GetChild(i), kept);
        }
    }

    private static SceneObject? FindByName(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }
        if (string.Equals(obj.Name, name, StringComparison.Ordinal))
        {
            return obj;
        }
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            var found = FindByName(obj.Transform.GetChild(i).SceneObject, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private sealed class CurrentScope : IDisposable
    {
        private readonly World? _previous;
        private bool _disposed;

        public CurrentScope(World world)
        {
            _previous = t_current;
            t_current = world;
        }

        public void Dispose()
        {
            if (!_disposed)
            {
                _disposed = true;
                t_current = _previous;
            }
        }
    }
}
