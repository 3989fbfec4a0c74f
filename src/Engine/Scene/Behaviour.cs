using System.Collections;
using PondWhack.Engine.Physics;
using PondWhack.Engine.Scheduling;

namespace PondWhack.Engine.Scene;

/// <summary>
/// A component with an enabled flag and the engine's lifecycle hooks. Override only the hooks you need:
/// the world keeps per-frame lists of just the behaviours whose type overrides that hook.
/// </summary>
/// <remarks>
/// Order of one frame (see <see cref="World.Step(float, float?)"/>): first-frame steps, fixed steps
/// (<see cref="FixedUpdate"/>, then trigger contacts), pointer clicks, <see cref="Update"/>, routines,
/// delayed calls, <see cref="LateUpdate"/>, then the end-of-frame destruction.
/// Routines and delayed calls belong to the behaviour and keep running while it is disabled or its object
/// is inactive; they end when stopped or when the behaviour is destroyed.
/// </remarks>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private readonly List<Routine> _routines = [];

    /// <summary>The component's own enabled flag. Changing it on an active object calls <see cref="OnEnable"/> or <see cref="OnDisable"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed)
            {
                return;
            }
            _enabled = value;
            if (IsAttached)
            {
                World.OnEnabledChanged(this);
            }
        }
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    /// <summary>True between OnEnable and OnDisable, as the world sees it.</summary>
    internal bool LiveEnabled { get; set; }

    internal int UpdateSlot { get; set; } = -1;

    internal int FixedUpdateSlot { get; set; } = -1;

    internal int LateUpdateSlot { get; set; } = -1;

    internal int PauseSlot { get; set; } = -1;

    internal void SetEnabledSilently(bool enabled) => _enabled = enabled;

    /// <summary>Creation step: once, when the scene has loaded (all objects exist) or when added at run time, on an active object.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Each time the component becomes enabled on an active object, including the first time after <see cref="Awake"/>.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>First-frame step: once, before the first frame in which the component is enabled on an active object.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Every frame while enabled on an active object.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Every fixed (physics) step while enabled on an active object, before trigger contacts are found.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>Every frame after routines and delayed calls, while enabled on an active object.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Each time the component stops being enabled on an active object, and before it is destroyed.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>When the component or its object is destroyed (only if it was awoken).</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>When a collider of this object begins to overlap <paramref name="other"/> (see the physics world for which pairs report).</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>When the pointer clicks a collider of this object.</summary>
    protected internal virtual void OnPointerClick()
    {
    }

    /// <summary>When the application is paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Starts a routine: its first step runs at once, up to its first wait. On a destroyed component it never runs and is returned ended.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(this, body, World.Routines);
        if (IsDestroyed)
        {
            routine.Stop();
            return routine;
        }
        TrackRoutine(routine);
        routine.Begin();
        return routine;
    }

    /// <summary>Stops a routine and the nested chain it waits on; null or an ended routine does nothing.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this component runs.</summary>
    public void StopAllRoutines()
    {
        while (_routines.Count > 0)
        {
            _routines[^1].Stop();
        }
    }

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after <paramref name="delaySeconds"/> of game time.</summary>
    public void Invoke(string methodName, float delaySeconds) => World.DelayedCalls.Schedule(this, methodName, delaySeconds);

    /// <summary>Cancels every pending delayed call of this component named <paramref name="methodName"/>.</summary>
    public void CancelInvoke(string methodName) => World.DelayedCalls.Cancel(this, methodName);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => World.DelayedCalls.Cancel(this, null);

    /// <summary>True while a delayed call of this name is pending.</summary>
    public bool IsInvoking(string methodName) => World.DelayedCalls.IsPending(this, methodName);

    internal int RoutineCount => _routines.Count;

    internal void TrackRoutine(Routine routine)
    {
        routine.OwnerSlot = _routines.Count;
        _routines.Add(routine);
    }

    internal void UntrackRoutine(Routine routine)
    {
        var slot = routine.OwnerSlot;
        if (slot < 0)
        {
            return;
        }
        var last = _routines[^1];
        _routines[slot] = last;
        last.OwnerSlot = slot;
        _routines.RemoveAt(_routines.Count - 1);
        routine.OwnerSlot = -1;
    }
}
