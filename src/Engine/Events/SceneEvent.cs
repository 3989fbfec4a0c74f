namespace PondWhack.Engine.Events;

/// <summary>
/// A multicast event without argument. Raising it calls every listener at once, inside the raising call;
/// listeners wired in data run first, then those added by code, each in the order added.
/// </summary>
public class SceneEvent : ICloneableEvent
{
    private Action[] _listeners = [];
    private (PersistentListener Wiring, Action Call)[] _persistent = [];

    /// <summary>How many listeners were added by code.</summary>
    public int ListenerCount => _listeners.Length;

    /// <summary>The listeners wired in data.</summary>
    public IEnumerable<PersistentListener> PersistentListeners => _persistent.Select(p => p.Wiring);

    /// <summary>Adds a listener; the same delegate added twice is called twice.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        CopyOnWriteArray.Add(ref _listeners, listener);
    }

    /// <summary>Removes one registration of a listener (by delegate equality).</summary>
    public void RemoveListener(Action listener) => CopyOnWriteArray.RemoveFirst(ref _listeners, listener);

    /// <summary>Drops every listener added by code.</summary>
    public void RemoveAllListeners() => _listeners = [];

    /// <summary>
    /// Wires a parameterless operation of <paramref name="target"/> by name.
    /// Throws <see cref="ArgumentException"/> when the target has no such operation.
    /// </summary>
    public void AddPersistentListener(EngineObject target, string methodName)
    {
        var method = EventMethods.Find(target, methodName, null)
            ?? throw new ArgumentException($"{target.GetType().Name} has no operation '{methodName}' without arguments.", nameof(methodName));
        var call = (Action)method.CreateDelegate(typeof(Action), target);
        CopyOnWriteArray.Add(ref _persistent, (new PersistentListener(target, methodName), call));
    }

    /// <summary>Calls every listener now. A listener's exception propagates to the raiser.</summary>
    public void Invoke()
    {
        foreach (var (wiring, call) in _persistent)
        {
            if (wiring.Target.IsAlive())
            {
                call();
            }
        }
        foreach (var listener in _listeners)
        {
            listener();
        }
    }

    object ICloneableEvent.CloneRemapped(Func<EngineObject, EngineObject> map)
    {
        var copy = (SceneEvent)Activator.CreateInstance(GetType())!;
        foreach (var (wiring, _) in _persistent)
        {
            copy.AddPersistentListener(map(wiring.Target), wiring.MethodName);
        }
        return copy;
    }
}
