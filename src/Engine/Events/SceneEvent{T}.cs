namespace PondWhack.Engine.Events;

/// <summary>
/// A multicast event with one argument. Raising it calls every listener at once, inside the raising call;
/// listeners wired in data run first, then those added by code, each in the order added.
/// </summary>
public class SceneEvent<T> : ICloneableEvent
{
    private Action<T>[] _listeners = [];
    private (PersistentListener Wiring, Action<T> Call)[] _persistent = [];

    /// <summary>How many listeners were added by code.</summary>
    public int ListenerCount => _listeners.Length;

    /// <summary>The listeners wired in data.</summary>
    public IEnumerable<PersistentListener> PersistentListeners => _persistent.Select(p => p.Wiring);

    /// <summary>Adds a listener; the same delegate added twice is called twice.</summary>
    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        CopyOnWriteArray.Add(ref _listeners, listener);
    }

    /// <summary>Removes one registration of a listener (by delegate equality).</summary>
    public void RemoveListener(Action<T> listener) => CopyOnWriteArray.RemoveFirst(ref _listeners, listener);

    /// <summary>Drops every listener added by code.</summary>
    public void RemoveAllListeners() => _listeners = [];

    /// <summary>
    /// Wires an operation of <paramref name="target"/> by name: one that takes the event's argument, or none.
    /// Throws <see cref="ArgumentException"/> when the target has no such operation.
    /// </summary>
    public void AddPersistentListener(EngineObject target, string methodName)
    {
        Action<T> call;
        var withArgument = EventMethods.Find(target, methodName, typeof(T));
        if (withArgument is not null)
        {
            call = (Action<T>)withArgument.CreateDelegate(typeof(Action<T>), target);
        }
        else
        {
            var without = EventMethods.Find(target, methodName, null)
                ?? throw new ArgumentException($"{target.GetType().Name} has no operation '{methodName}' taking {typeof(T).Name} or nothing.", nameof(methodName));
            var action = (Action)without.CreateDelegate(typeof(Action), target);
            call = _ => action();
        }
        CopyOnWriteArray.Add(ref _persistent, (new PersistentListener(target, methodName), call));
    }

    /// <summary>Calls every listener now with <paramref name="value"/>. A listener's exception propagates to the raiser.</summary>
    public void Invoke(T value)
    {
        foreach (var (wiring, call) in _persistent)
        {
            if (wiring.Target.IsAlive())
            {
                call(value);
            }
        }
        foreach (var listener in _listeners)
        {
            listener(value);
        }
    }

    object ICloneableEvent.CloneRemapped(Func<EngineObject, EngineObject> map)
    {
        var copy = (SceneEvent<T>)Activator.CreateInstance(GetType())!;
        foreach (var (wiring, _) in _persistent)
        {
            copy.AddPersistentListener(map(wiring.Target), wiring.MethodName);
        }
        return copy;
    }
}
