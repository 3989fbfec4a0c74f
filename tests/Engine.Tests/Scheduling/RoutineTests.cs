/*
 * Checks when routines and delayed calls run, counted in frames of a TestWorld with a fixed time
 * step. StartRoutine runs a body at once up to its first wait, and later frames resume it. The
 * bodies leave traces or note the frame count, and the tests compare these with the expected
 * frame. The rest covers how routines end: by stopping, by an exception, or because their
 * component is destroyed, including what happens to the routines nested in them or waiting on
 * them.
 */
using System.Collections;
using PondWhack.Engine.Scene;
using PondWhack.Engine.Scheduling;

namespace PondWhack.Engine.Tests.Scheduling;

public sealed class RoutineTests
{
    private sealed class Host : Behaviour
    {
    }

    /// <summary>
    /// The step is 0.1 s, so waits given in seconds convert easily to frames. The list is the trace
    /// that the iterators below write to.
    /// </summary>
    private static (TestWorld, Host, List<string>) Setup()
    {
        var tw = new TestWorld(delta: 0.1f);
        var host = tw.World.CreateObject("host").AddComponent<Host>();
        return (tw, host, []);
    }

    private static IEnumerator Leaf(List<string> trace, string name)
    {
        trace.Add(name + ":start");
        yield return null;
        trace.Add(name + ":end");
    }

    /// <summary>
    /// Chain, Middle and Leaf nest three deep, and only Leaf has a wait of its own. The outer two
    /// wait by yielding another iterator.
    /// </summary>
    private static IEnumerator Chain(List<string> trace)
    {
        trace.Add("outer:start");
        yield return Middle(trace);
        trace.Add("outer:after");
    }

    private static IEnumerator Middle(List<string> trace)
    {
        trace.Add("middle:start");
        yield return Leaf(trace, "leaf");
        trace.Add("middle:after");
    }

    [Fact]
    public void StartingRunsNestedChainToFirstRealWaitAndEndingContinuesParentsInSameFrame()
    {
        var (tw, host, trace) = Setup();
        host.StartRoutine(Chain(trace));
        // Yielding an iterator costs no frame: all three bodies have started before StartRoutine
        // returns, and only the leaf's null wait stops the chain.
        Assert.Equal(["outer:start", "middle:start", "leaf:start"], trace);
        tw.Frame();
        Assert.Equal(["outer:start", "middle:start", "leaf:start", "leaf:end", "middle:after", "outer:after"], trace);
    }

    /// <summary>
    /// With steps of 0.1 s, a wait of 0.25 s is still short after two frames and ends in the third.
    /// Zero and negative waits still take one frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-1f, 1)]
    [InlineData(0.1f, 1)]
    [InlineData(0.25f, 3)]
    public void TimeWaitNeverResumesInItsOwnFrame(float seconds, int expectedFrames)
    {
        var (tw, host, _) = Setup();
        var resumedAt = -1;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(seconds);
            resumedAt = tw.World.Time.FrameCount;
        }
        tw.Frame();
        // Read after a frame has passed and just before the start. The body reaches its wait
        // inside StartRoutine, so the wait is counted from this frame.
        var startFrame = tw.World.Time.FrameCount;
        host.StartRoutine(Body());
        tw.Frames(5);
        Assert.Equal(startFrame + expectedFrames, resumedAt);
    }

    /// <summary>
    /// At 72 frames per second a wait ends in the same frame of its own count however long the clocks have run:
    /// at 2^16 s a single-precision clock moves in 1/128 s steps, at 2^20 s in 1/8 s steps.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(65536.0)]
    [InlineData(1048576.0)]
    public void TimeWaitsTakeTheSameFramesAtAnyAge(double age)
    {
        var tw = new TestWorld(delta: 1f / 72f);
        var cap = tw.World.Time.MaximumDeltaTime;
        // The cap on a frame's length is lifted so that one step can age the clocks by the full
        // amount, then restored before the waits are measured.
        tw.World.Time.MaximumDeltaTime = float.MaxValue;
        tw.World.Step((float)age);
        tw.World.Time.MaximumDeltaTime = cap;
        var host = tw.World.CreateObject("host").AddComponent<Host>();
        var waits = new[] { 0.18f, 0.65f, 1.1f, 1.5f, 8f };
        var frames = new List<int>();
        // The start is read again before each wait. A wait begins in the frame that ended the
        // previous one, so an error in one count does not carry over into the next.
        IEnumerator Body(bool real)
        {
            foreach (var seconds in waits)
            {
                var start = tw.World.Time.FrameCount;
                yield return real ? new WaitForRealSeconds(seconds) : new WaitForSeconds(seconds);
                frames.Add(tw.World.Time.FrameCount - start);
            }
        }
        host.StartRoutine(Body(real: false));
        host.StartRoutine(Body(real: true));

        // The five waits take 13 + 47 + 80 + 108 + 576 = 824 frames, so both routines finish
        // within this run.
        tw.Frames(1000);

        // ceil(seconds / dt) frames, dt being 1/72 s in single precision.
        Assert.Equal([13, 13, 47, 47, 80, 80, 108, 108, 576, 576], frames);
    }

    [Fact]
    public void RealTimeWaitIgnoresPausedGameClock()
    {
        var (tw, host, _) = Setup();
        var done = false;
        IEnumerator Body()
        {
            yield return new WaitForRealSeconds(0.3f);
            done = true;
        }
        // A scale of zero holds game time at 0, as the last assertion confirms, so only the real
        // clock can end the wait.
        tw.World.Time.TimeScale = 0f;
        host.StartRoutine(Body());
        // Three frames of 0.1f make 0.3000000045 s, short of 0.3f (0.3000000119 s): the wait ends in the fourth.
        tw.Frames(3);
        Assert.False(done);
        tw.Frame();
        Assert.True(done);
        Assert.Equal(0f, tw.World.Time.Time);
    }

    [Fact]
    public void StoppingARoutineStopsTheNestedChainAndStoppingAnEndedOneDoesNothing()
    {
        var (tw, host, trace) = Setup();
        var outer = host.StartRoutine(Chain(trace));
        // At this point the leaf is the one waiting. Stopping the outer routine must reach down to
        // it, or "leaf:end" would appear in the next frame.
        host.StopRoutine(outer);
        tw.Frames(3);
        Assert.Equal(["outer:start", "middle:start", "leaf:start"], trace);
        Assert.True(outer.IsDone);
        // The routine has already ended, so this second stop must neither throw nor disturb the
        // count.
        host.StopRoutine(outer);
        Assert.Equal(0, host.RoutineCount);
    }

    [Fact]
    public void RoutineStoppedFromWithinItsOwnStepFinishesThatStepAndNeverResumes()
    {
        var (tw, host, trace) = Setup();
        Routine? self = null;
        IEnumerator Body()
        {
            trace.Add("a");
            yield return null;
            // The null wait before this is needed: the first step runs inside StartRoutine, before
            // its result is assigned to self. Stopping does not cut the current step short, so "b"
            // is still recorded, but the yield after it never resumes.
            host.StopRoutine(self);
            trace.Add("b");
            yield return null;
            trace.Add("c");
        }
        self = host.StartRoutine(Body());
        tw.Frames(4);
        Assert.Equal(["a", "b"], trace);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnExceptionInANestedRoutineEndsTheWholeChainAndIsLoggedOnce(bool afterAWait)
    {
        var (tw, host, trace) = Setup();
        IEnumerator Throws()
        {
            // Without the wait the exception arises while StartRoutine is still running, and the
            // call must still return a routine, already done. With it, the exception arises in the
            // next frame.
            if (afterAWait)
            {
                yield return null;
            }
            throw new InvalidOperationException("deep");
        }
        IEnumerator Middle()
        {
            yield return Throws();
            trace.Add("middle:after");
        }
        IEnumerator Outer()
        {
            yield return Middle();
            trace.Add("outer:after");
        }

        var outer = host.StartRoutine(Outer());
        tw.Frames(3);

        Assert.True(outer.IsDone);
        Assert.Empty(trace);
        Assert.Equal(0, host.RoutineCount);
        // The exception passes through three nested bodies but gives one entry, whose context is
        // the component that started the chain.
        var logged = Assert.Single(tw.Log.Entries);
        Assert.Equal("deep", logged.Message);
        Assert.Same(host, logged.Context);
    }

    /// <summary>
    /// The ways the awaited routine can end before its body has run to completion.
    /// </summary>
    public enum TargetEnd
    {
        Stopped,
        OwnerDestroyed,
        Threw,
    }

    [Theory]
    [InlineData(TargetEnd.Stopped)]
    [InlineData(TargetEnd.OwnerDestroyed)]
    [InlineData(TargetEnd.Threw)]
    public void ARoutineWaitingOnOneThatEndsEarlyGoesOnInTheNextFrame(TargetEnd end)
    {
        var (tw, host, _) = Setup();
        var other = tw.World.CreateObject("other").AddComponent<Host>();
        var endedIn = -1;
        IEnumerator Target()
        {
            yield return null;
            // Noted just before the throw, since nothing after it runs. The other two cases set
            // this value from the test itself.
            endedIn = tw.World.Time.FrameCount;
            throw new InvalidOperationException("target");
        }
        IEnumerator LongTarget()
        {
            // At 0.1 s a frame this lasts far beyond the frames run here, so the routine can end
            // only by being stopped or by losing its owner.
            yield return new WaitForSeconds(100f);
        }
        var target = other.StartRoutine(end == TargetEnd.Threw ? Target() : LongTarget());
        var resumedIn = -1;
        IEnumerator Waiter()
        {
            yield return target;
            resumedIn = tw.World.Time.FrameCount;
        }
        // Started after its target, so in the throwing case the waiter comes later in the same
        // frame and could be resumed too soon.
        var waiter = host.StartRoutine(Waiter());
        tw.Frame();

        if (end == TargetEnd.Stopped)
        {
            other.StopRoutine(target);
            endedIn = tw.World.Time.FrameCount;
        }
        else if (end == TargetEnd.OwnerDestroyed)
        {
            tw.World.DestroyImmediate(other.SceneObject);
            endedIn = tw.World.Time.FrameCount;
        }
        // The target has ended in all three cases by now, yet the waiter must not have gone on
        // within the call or frame that ended it.
        Assert.Equal(-1, resumedIn);
        tw.Frames(3);

        Assert.True(target.IsDone);
        Assert.True(waiter.IsDone);
        // A stop or destruction between frames counts as the last finished frame, so the waiter
        // goes on in the very next one in all three cases.
        Assert.Equal(endedIn + 1, resumedIn);
    }

    [Fact]
    public void StopAllRoutinesStopsEveryRoutineOfTheComponent()
    {
        var (tw, host, trace) = Setup();
        host.StartRoutine(Leaf(trace, "x"));
        host.StartRoutine(Chain(trace));
        // One plain routine and one nested chain are waiting here. The leaf inside the chain must
        // be stopped along with its parents.
        host.StopAllRoutines();
        tw.Frames(2);
        Assert.DoesNotContain("x:end", trace);
        Assert.DoesNotContain("leaf:end", trace);
        Assert.Equal(0, host.RoutineCount);
    }

    /// <summary>
    /// Starts an endless routine while it is being destroyed, the moment when a new routine could
    /// slip past the clean-up.
    /// </summary>
    private sealed class RestartsOnDestroy : Behaviour
    {
        public int Ticks { get; private set; }

        public Routine? Restarted { get; private set; }

        public IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        protected internal override void OnDestroy() => Restarted = StartRoutine(Tick());
    }

    [Fact]
    public void NoRoutineRunsOnADestroyedComponent()
    {
        var (tw, _, _) = Setup();
        var dying = tw.World.CreateObject("dying").AddComponent<RestartsOnDestroy>();
        // Only the component is destroyed, not its object, so the component's own end has to stop
        // its routines.
        tw.World.DestroyImmediate(dying);
        var startedLate = 0;
        IEnumerator Late()
        {
            startedLate++;
            yield return null;
            startedLate++;
        }
        // Starting on a destroyed component does not throw. It returns a routine that is already
        // done, and the body does not run even up to its first yield.
        var late = dying.StartRoutine(Late());
        // Read after the destruction, so the test leaves open whether the routine started in
        // OnDestroy got a first step. It demands only that the count stops growing.
        var ticksAtDestroy = dying.Ticks;

        tw.Frames(3);

        Assert.True(dying.Restarted!.IsDone);
        Assert.Equal(ticksAtDestroy, dying.Ticks);
        Assert.True(late.IsDone);
        Assert.Equal(0, startedLate);
        Assert.Equal(0, dying.RoutineCount);
        // The world's own list is checked as well, since a routine left waiting there would stay
        // even with the component's count at zero.
        Assert.Equal(0, tw.World.Routines.WaitingCount);
    }

    [Fact]
    public void DelayedCallsRunAfterTheirDelayAndCancelByName()
    {
        var tw = new TestWorld(delta: 0.1f);
        var host = tw.World.CreateObject("host").AddComponent<Counter>();
        host.Invoke(nameof(Counter.Tick), 0.25f);
        host.Invoke(nameof(Counter.Tock), 0.25f);
        // Both calls share one delay, so cancelling by name must remove Tock alone. Tick comes due
        // in the third frame, at 0.3 s.
        host.CancelInvoke(nameof(Counter.Tock));
        tw.Frames(2);
        Assert.Equal(0, host.Ticks);
        tw.Frame();
        Assert.Equal(1, host.Ticks);
        Assert.Equal(0, host.Tocks);
    }

    /// <summary>
    /// In the first row B removes an entry that stands before it. A plain index walk would then
    /// skip C, as the later entries move up. In the second row C is already due but must not run
    /// once cancelled. In the third, D has no delay and still waits for frame 2.
    /// </summary>
    [Theory]
    [InlineData("cancel Far", "1:B 1:C")]
    [InlineData("cancel C", "1:B")]
    [InlineData("schedule D", "1:B 1:C 2:D")]
    public void EveryCallDueInAFrameRunsInItWhateverTheCallsBeforeItCancelOrSchedule(string act, string expected)
    {
        var tw = new TestWorld(delta: 0.1f);
        var host = tw.World.CreateObject("host").AddComponent<Sequencer>();
        host.Act = act;
        // "Far" stands before the due calls in the list and is not due for a while.
        host.Invoke(nameof(Sequencer.Far), 5f);
        host.Invoke(nameof(Sequencer.B), 0.05f);
        host.Invoke(nameof(Sequencer.C), 0.05f);

        tw.Frames(2);

        Assert.Equal(expected, string.Join(" ", host.Trace));
    }

    /// <summary>
    /// B is the call that alters the schedule while due calls are being run. What it does depends
    /// on Act, which the test sets before the first frame.
    /// </summary>
    private sealed class Sequencer : Behaviour
    {
        public string Act { get; set; } = "";

        public List<string> Trace { get; } = [];

        public void Far() => Record(nameof(Far));

        public void B()
        {
            Record(nameof(B));
            switch (Act)
            {
                case "cancel Far":
                    CancelInvoke(nameof(Far));
                    break;
                case "cancel C":
                    CancelInvoke(nameof(C));
                    break;
                case "schedule D":
                    Invoke(nameof(D), 0f);
                    break;
            }
        }

        public void C() => Record(nameof(C));

        public void D() => Record(nameof(D));

        /// <summary>
        /// The frame number goes into the trace, so the expected strings fix the frame of a call as
        /// well as its order.
        /// </summary>
        private void Record(string name) => Trace.Add($"{World.Time.FrameCount}:{name}");
    }

    private sealed class Counter : Behaviour
    {
        public int Ticks { get; private set; }

        public int Tocks { get; private set; }

        public void Tick() => Ticks++;

        public void Tock() => Tocks++;
    }

    [Fact]
    public void RoutinesKeepRunningWhileTheirObjectIsInactive()
    {
        var (tw, host, trace) = Setup();
        host.StartRoutine(Leaf(trace, "hidden"));
        // Switching the object off comes after the leaf has begun to wait. The routine must still
        // resume in the next frame, so being inactive does not pause or end it.
        host.SceneObject.SetActive(false);
        tw.Frame();
        Assert.Contains("hidden:end", trace);
        Assert.Empty(tw.Log.Entries);
    }
}
