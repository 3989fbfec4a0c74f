using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Scheduling;

/// <summary>
/// Calls scheduled by name on a behaviour after a delay of game time. A call never runs in the frame in
/// which it was scheduled; a delay that is not a number never comes due (it stays pending until cancelled).
/// </summary>
internal sealed class DelayedCalls
{
    private readonly World _world;
    private readonly List<Entry> _pending = [];
    private long _nextSequence;

    public DelayedCalls(World world) => _world = world;

    public int PendingCount => _pending.Count;

    public void Schedule(Behaviour owner, string methodName, float delaySeconds)
    {
        var method = _world.Types.Get(owner.GetType()).FindParameterlessMethod(methodName);
        if (method is null)
        {
            _world.Log.Warning($"Trying to invoke method {owner.GetType().Name}.{methodName} which does not exist.", owner);
            return;
        }
        var due = _world.Time.TimePrecise + delaySeconds;
        _pending.Add(new Entry(owner, methodName, method, due, _world.Time.FrameCount, _nextSequence++));
    }

    // Plain loops: every destroyed behaviour cancels its calls, and a predicate's closure would allocate each time.
    public void Cancel(Behaviour owner, string? methodName)
    {
        var kept = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            var entry = _pending[i];
            if (!Matches(entry, owner, methodName))
            {
                _pending[kept++] = entry;
            }
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
    }

    public bool IsPending(Behaviour owner, string methodName)
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            if (Matches(_pending[i], owner, methodName))
            {
                return true;
            }
        }
        return false;
    }

    public void CancelAll(Behaviour owner) => Cancel(owner, null);

    /// <summary>Runs the calls that are due, in the order they were scheduled.</summary>
    public void RunDue()
    {
        if (_pending.Count == 0)
        {
            return;
        }
        var now = _world.Time.TimePrecise;
        var frame = _world.Time.FrameCount;
        for (var i = 0; i < _pending.Count;)
        {
            var entry = _pending[i];
            if (entry.ScheduledFrame < frame && (float)now >= (float)entry.Due)
            {
                _pending.RemoveAt(i);
                if (!entry.Owner.IsDestroyed)
                {
                    try
                    {
                        entry.Method.Invoke(entry.Owner, null);
                    }
                    catch (System.Reflection.TargetInvocationException ex)
                    {
                        _world.Log.Exception(ex.InnerException ?? ex, entry.Owner);
                    }
                }
                // The call may have cancelled entries before it, so its old index can point past the next one. Entries
                // keep their scheduling order and new ones go to the end: step back to the first one scheduled after it.
                i = Math.Min(i, _pending.Count);
                while (i > 0 && _pending[i - 1].Sequence > entry.Sequence)
                {
                    i--;
                }
                continue;
            }
            i++;
        }
    }

    private static bool Matches(in Entry entry, Behaviour owner, string? methodName) =>
        ReferenceEquals(entry.Owner, owner) && (methodName is null || entry.Name == methodName);

    private readonly record struct Entry(Behaviour Owner, string Name, System.Reflection.MethodInfo Method, double Due, int ScheduledFrame, long Sequence);
}
