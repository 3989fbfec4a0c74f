namespace PondWhack.Engine.Scheduling;

/// <summary>
/// Holds the routines that wait on a frame or a time, and resumes the due ones once per frame.
/// Routines waiting on a nested routine are not held here: the nested one's end continues them.
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine?> _waiting = [];
    private int _holes;

    public int WaitingCount => _waiting.Count - _holes;

    public void Schedule(Routine routine)
    {
        if (routine.SchedulerSlot >= 0)
        {
            return;
        }
        routine.SchedulerSlot = _waiting.Count;
        _waiting.Add(routine);
    }

    public void Unschedule(Routine routine)
    {
        var slot = routine.SchedulerSlot;
        if (slot < 0)
        {
            return;
        }
        _waiting[slot] = null;
        routine.SchedulerSlot = -1;
        _holes++;
    }

    /// <summary>Resumes every routine whose wait is over. Routines scheduled meanwhile wait for a later frame.</summary>
    public void ResumeDue(GameClock clock)
    {
        var count = _waiting.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _waiting[i];
            if (routine is not null && routine.IsDue(clock))
            {
                routine.Resume();
            }
        }
        Compact();
    }

    private void Compact()
    {
        if (_holes == 0 || _holes * 4 < _waiting.Count)
        {
            return;
        }
        var write = 0;
        for (var read = 0; read < _waiting.Count; read++)
        {
            var routine = _waiting[read];
            if (routine is null)
            {
                continue;
            }
            routine.SchedulerSlot = write;
            _waiting[write++] = routine;
        }
        _waiting.RemoveRange(write, _waiting.Count - write);
        _holes = 0;
    }
}
