using System.Collections;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Scheduling;

/// <summary>
/// Handle of a resumable routine (an iterator method) run by a behaviour.
/// A routine yields <c>null</c> to wait one frame, a <see cref="WaitForSeconds"/> or
/// <see cref="WaitForRealSeconds"/> to wait a time, an <see cref="IEnumerator"/> to run it as a nested
/// routine and wait for its end, or another <see cref="Routine"/> to wait for that one to end.
/// </summary>
public sealed class Routine
{
    private enum WaitKind
    {
        None,
        Frame,
        GameTime,
        RealTime,
        Child,
        Other,
    }

    private readonly IEnumerator _body;
    private readonly RoutineScheduler _scheduler;
    private WaitKind _wait;
    private int _waitFrame;
    private double _resumeAt;
    private Routine? _child;
    private Routine? _parent;
    private List<Routine>? _waiters;
    private bool _stepping;

    internal Routine(Behaviour owner, IEnumerator body, RoutineScheduler scheduler)
    {
        Owner = owner;
        _body = body;
        _scheduler = scheduler;
    }

    /// <summary>The behaviour that runs this routine.</summary>
    public Behaviour Owner { get; }

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning => !IsDone;

    /// <summary>True once the routine has ended or been stopped.</summary>
    public bool IsDone { get; private set; }

    internal int SchedulerSlot { get; set; } = -1;

    internal int OwnerSlot { get; set; } = -1;

    /// <summary>Stops this routine and the nested chain it waits on. Does nothing once it has ended.</summary>
    internal void Stop()
    {
        var current = this;
        while (current is not null && !current.IsDone)
        {
            var next = current._child;
            current.Finish();
            current.WakeWaitersNextFrame();
            current = next;
        }
    }

    /// <summary>Runs the routine's first step at once, down through any nested routines it starts.</summary>
    internal void Begin() => RunAndPropagate();

    /// <summary>
    /// Called by the scheduler in the routine phase: resume if the wait is over. Compared in double, against a due
    /// time computed in double: in single precision the clock's steps grow with its age (1/128 s at 2^16 s), and a
    /// wait would end a frame early or late depending on how long the world has run.
    /// </summary>
    internal bool IsDue(GameClock clock)
    {
        if (clock.FrameCount <= _waitFrame)
        {
            return false;
        }
        return _wait switch
        {
            WaitKind.Frame => true,
            WaitKind.GameTime => clock.TimePrecise >= _resumeAt,
            WaitKind.RealTime => clock.RealTimePrecise >= _resumeAt,
            _ => false,
        };
    }

    internal void Resume()
    {
        _scheduler.Unschedule(this);
        RunAndPropagate();
    }

    /// <summary>Steps this routine; when it ends, its parent (and waiters) continue at once, in this frame.</summary>
    private void RunAndPropagate()
    {
        var current = this;
        while (current is not null && current.Step())
        {
            var parent = current._parent;
            current.ReleaseWaiters();
            if (parent is null || parent.IsDone)
            {
                return;
            }
            parent._child = null;
            parent._wait = WaitKind.None;
            current = parent;
        }
    }

    /// <summary>Advances the body to its next real wait. True when the routine ended in this step.</summary>
    private bool Step()
    {
        if (IsDone || _stepping)
        {
            return false;
        }
        while (true)
        {
            bool more;
            _stepping = true;
            try
            {
                more = _body.MoveNext();
            }
            catch (Exception ex)
            {
                _stepping = false;
                Owner.World.Log.Exception(ex, Owner);
                // The routines this one runs nested in cannot go on without it: the whole chain ends.
                var top = this;
                while (top._parent is { } parent)
                {
                    top = parent;
                }
                top.Stop();
                return false;
            }
            _stepping = false;
            if (IsDone)
            {
                // Stopped from within its own step: that step is over and it never resumes.
                DisposeBody();
                return false;
            }
            if (!more)
            {
                Finish();
                return true;
            }
            if (!Await(_body.Current))
            {
                return false;
            }
        }
    }

    /// <summary>Sets up the wait for a yielded value. False when the routine now waits; true to go on at once.</summary>
    private bool Await(object? yielded)
    {
        var clock = Owner.World.Time;
        switch (yielded)
        {
            case null:
                Schedule(WaitKind.Frame, 0);
                return false;
            case WaitForSeconds wait:
                Schedule(WaitKind.GameTime, clock.TimePrecise + wait.Seconds);
                return false;
            case WaitForRealSeconds wait:
                Schedule(WaitKind.RealTime, clock.RealTimePrecise + wait.Seconds);
                return false;
            case IEnumerator nested:
                {
                    var child = new Routine(Owner, nested, _scheduler) { _parent = this };
                    _child = child;
                    _wait = WaitKind.Child;
                    Owner.TrackRoutine(child);
                    if (child.Step())
                    {
                        child.ReleaseWaiters();
                        _child = null;
                        _wait = WaitKind.None;
                        return !IsDone;
                    }
                    return false;
                }
            case Routine other:
                if (other.IsDone)
                {
                    return true;
                }
                _wait = WaitKind.Other;
                (other._waiters ??= []).Add(this);
                return false;
            default:
                // Anything else waits one frame.
                Schedule(WaitKind.Frame, 0);
                return false;
        }
    }

    private void Schedule(WaitKind kind, double resumeAt)
    {
        _wait = kind;
        _resumeAt = resumeAt;
        _waitFrame = Owner.World.Time.FrameCount;
        _scheduler.Schedule(this);
    }

    private void ReleaseWaiters()
    {
        if (_waiters is null)
        {
            return;
        }
        var waiters = _waiters;
        _waiters = null;
        foreach (var waiter in waiters)
        {
            if (!waiter.IsDone && waiter._wait == WaitKind.Other)
            {
                waiter._wait = WaitKind.None;
                waiter.RunAndPropagate();
            }
        }
    }

    /// <summary>Routines waiting on a stopped one go on as after its end, but in the next frame, never inside the stopping call.</summary>
    private void WakeWaitersNextFrame()
    {
        if (_waiters is null)
        {
            return;
        }
        foreach (var waiter in _waiters)
        {
            if (!waiter.IsDone && waiter._wait == WaitKind.Other)
            {
                waiter.Schedule(WaitKind.Frame, 0);
            }
        }
        _waiters = null;
    }

    private void Finish()
    {
        if (IsDone)
        {
            return;
        }
        IsDone = true;
        _wait = WaitKind.None;
        _scheduler.Unschedule(this);
        Owner.UntrackRoutine(this);
        if (!_stepping)
        {
            DisposeBody();
        }
    }

    private void DisposeBody()
    {
        if (_body is IDisposable disposable)
        {
            disposable.Dispose();
        }
    }
}
