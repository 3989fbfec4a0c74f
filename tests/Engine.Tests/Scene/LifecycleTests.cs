/*
 * Checks when a world calls the steps of a behaviour, from Awake to OnDestroy, and what happens
 * when a callback changes the scene in the middle of such a step. Small private behaviours either
 * record their calls or act from inside a callback by destroying, deactivating, moving or adding
 * something. A component added to an active object outside a scene build wakes at once, while in a
 * load the creation steps wait until the builder is done. Tests therefore often clear the trace
 * after the setup, so that it holds only the calls under test.
 */
using PondWhack.Engine.Diagnostics;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Tests.Scene;

public sealed class LifecycleTests
{
    /// <summary>
    /// Writes "name:step" for each call. Replacing Trace after AddComponent misses Awake and
    /// OnEnable if the component woke at once; during a load they come later and land in the new
    /// list.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public List<string> Trace { get; set; } = [];

        public bool ThrowInUpdate { get; set; }

        protected internal override void Awake() => Trace.Add($"{Name}:Awake");

        protected internal override void OnEnable() => Trace.Add($"{Name}:OnEnable");

        protected internal override void Start() => Trace.Add($"{Name}:Start");

        protected internal override void Update()
        {
            // Written before the throw, so a failing update is still visible in the trace.
            Trace.Add($"{Name}:Update");
            if (ThrowInUpdate)
            {
                throw new InvalidOperationException("boom");
            }
        }

        protected internal override void OnDisable() => Trace.Add($"{Name}:OnDisable");

        protected internal override void OnDestroy() => Trace.Add($"{Name}:OnDestroy");
    }

    /// <summary>
    /// A lower number runs earlier; Recorder carries no such attribute.
    /// </summary>
    [ExecutionOrder(-1000)]
    private sealed class Early : Behaviour
    {
        public List<string>? Trace { get; set; }

        protected internal override void Awake() => Trace?.Add("early:Awake");
    }

    [Fact]
    public void SceneLoadRunsCreationStepsAfterAllObjectsExistInExecutionOrder()
    {
        var tw = new TestWorld();
        var trace = new List<string>();
        var seenOther = false;
        tw.World.LoadScene(w =>
        {
            var a = w.CreateObject("a").AddComponent<Recorder>();
            a.Trace = trace;
            // Marks the moment after the component was added, to prove that its Awake had not run
            // by then.
            trace.Add("built a");
            var early = w.CreateObject("e").AddComponent<Early>();
            early.Trace = trace;
            w.CreateObject("b").AddComponent<Recorder>().Trace = trace;
            // Objects can be found while the scene is still being built, before any creation step
            // has run.
            seenOther = w.FindObject("b") is not null;
        });
        Assert.True(seenOther);
        // The early component wakes first although it was created second. After it, each component
        // gets Awake and OnEnable as a pair before the next one begins.
        Assert.Equal(["built a", "early:Awake", "a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable"], trace);
    }

    [Fact]
    public void FirstFrameStepWaitsWhileDisabledAndRunsOnceThenPerFrameThenDeferredDestroy()
    {
        var tw = new TestWorld();
        var r = tw.World.CreateObject("r").AddComponent<Recorder>();
        // Awake and OnEnable already ran when the component was added; they are not part of this
        // test.
        r.Trace.Clear();
        r.Enabled = false;
        tw.Frames(2);
        // Two frames while disabled bring neither Start nor Update.
        Assert.Equal(["r:OnDisable"], r.Trace);

        r.Trace.Clear();
        r.Enabled = true;
        tw.Frame();
        // Switching off and on again calls OnDisable and OnEnable at once, but Start is not
        // repeated in the frame that follows.
        r.Enabled = false;
        r.Enabled = true;
        tw.Frame();
        Assert.Equal(["r:OnEnable", "r:Start", "r:Update", "r:OnDisable", "r:OnEnable", "r:Update"], r.Trace);

        r.Trace.Clear();
        var destroyer = tw.World.CreateObject("d").AddComponent<Destroyer>();
        destroyer.Target = r.SceneObject;
        // The target still gets its own update in this frame; the destruction requested by the
        // other object comes after the updates.
        tw.Frame();
        Assert.True(r.IsDestroyed);
        Assert.False(destroyer.TargetWasDestroyedDuringUpdate);
        Assert.Equal(["r:Update", "r:OnDisable", "r:OnDestroy"], r.Trace);
    }

    private sealed class Destroyer : Behaviour
    {
        public SceneObject? Target { get; set; }

        public bool TargetWasDestroyedDuringUpdate { get; private set; }

        protected internal override void Update()
        {
            if (Target.IsAlive())
            {
                World.Destroy(Target);
                // Read straight after the request, to show that the target is only marked for now.
                TargetWasDestroyedDuringUpdate = Target.IsDestroyed;
            }
        }
    }

    /// <summary>
    /// Each row asks for the same two destructions from another place, and the checks after the
    /// switch are the same for all.
    /// </summary>
    [Theory]
    [InlineData("between frames")]
    [InlineData("scene build")]
    [InlineData("creation step")]
    public void DestroyOutsideAFrameWaitsForTheEndOfTheNextFrameWhileDestroyImmediateIsAtOnce(string where)
    {
        var tw = new TestWorld();
        var trace = new List<string>();
        Recorder doomed = null!;
        Recorder gone = null!;
        // Creates one object for each kind of destruction and stores their recorders in the
        // captured variables; only the deferred one writes to the shared trace.
        void Build(World w)
        {
            doomed = w.CreateObject("doomed").AddComponent<Recorder>();
            doomed.Trace = trace;
            gone = w.CreateObject("gone").AddComponent<Recorder>();
        }
        switch (where)
        {
            case "between frames":
                Build(tw.World);
                tw.World.Destroy(doomed.SceneObject);
                tw.World.DestroyImmediate(gone.SceneObject);
                break;
            case "scene build":
                tw.World.BuildScene(w =>
                {
                    Build(w);
                    // Asked for inside the builder itself.
                    w.Destroy(doomed.SceneObject);
                    w.DestroyImmediate(gone.SceneObject);
                });
                break;
            default:
                tw.World.LoadScene(w =>
                {
                    Build(w);
                    // Its targets can be set after AddComponent because a load holds Awake back.
                    // It is created last, so the other two have already woken when it destroys
                    // them.
                    var destroyer = w.CreateObject("destroyer").AddComponent<DestroysInAwake>();
                    destroyer.Deferred = doomed.SceneObject;
                    destroyer.Immediate = gone.SceneObject;
                });
                break;
        }

        Assert.True(doomed.IsAlive());
        Assert.False(gone.IsAlive());
        // Drops the creation steps, so what remains is the next frame alone.
        trace.Clear();
        tw.Frame();
        Assert.False(doomed.IsAlive());
        // An object waiting to be destroyed lives through one more full frame, including its first
        // Start and Update, before it is disabled and destroyed.
        Assert.Equal(["doomed:Start", "doomed:Update", "doomed:OnDisable", "doomed:OnDestroy"], trace);
        Assert.Empty(tw.Log.Entries);
    }

    [Fact]
    public void ALoadTakesTheObjectsWaitingToBeDestroyedAtOnceAndOnlyOnce()
    {
        var tw = new TestWorld();
        var trace = new List<string>();
        var old = tw.World.CreateObject("old").AddComponent<Recorder>();
        old.Trace = trace;
        var kept = tw.World.CreateObject("kept").AddComponent<Recorder>();
        kept.Trace = trace;
        // The mark protects the object from the load, not from the destruction already requested.
        tw.World.KeepAcrossLoads(kept.SceneObject);
        tw.World.Destroy(old.SceneObject);
        tw.World.Destroy(kept.SceneObject);
        trace.Clear();

        // The load removes the old object right away instead of leaving it to the end of the next
        // frame.
        tw.World.LoadScene(w => w.CreateObject("new"));

        Assert.False(old.IsAlive());
        Assert.True(kept.IsAlive());
        Assert.Equal(["old:OnDisable", "old:OnDestroy"], trace);
        tw.Frame();
        Assert.False(kept.IsAlive());
        // The old object's entries appear once, so its pending request was not served a second
        // time. The kept object's request survived the load and is served at the end of the next
        // frame.
        Assert.Equal(["old:OnDisable", "old:OnDestroy", "kept:Start", "kept:Update", "kept:OnDisable", "kept:OnDestroy"], trace);
        Assert.NotNull(tw.World.FindObject("new"));
    }

    private sealed class DestroysInAwake : Behaviour
    {
        public SceneObject? Deferred { get; set; }

        public SceneObject? Immediate { get; set; }

        protected internal override void Awake()
        {
            World.Destroy(Deferred);
            World.DestroyImmediate(Immediate);
        }
    }

    [Fact]
    public void DeactivatingAnAncestorDisablesAndReactivatingEnablesWithoutRepeatingStart()
    {
        var tw = new TestWorld();
        var parent = tw.World.CreateObject("parent");
        var child = tw.World.CreateObject("child", parent.Transform).AddComponent<Recorder>();
        tw.Frame();
        child.Trace.Clear();
        parent.SetActive(false);
        tw.Frame();
        parent.SetActive(true);
        tw.Frame();
        // The frame spent inactive adds nothing, and there is no second Start after the return.
        Assert.Equal(["child:OnDisable", "child:OnEnable", "child:Update"], child.Trace);
        // ActiveSelf is the object's own switch and ignores the parent; ActiveInHierarchy takes
        // the ancestors into account.
        Assert.True(child.SceneObject.ActiveSelf);
    }

    public enum OnEnableAct
    {
        DeactivateParent,
        DeactivateOwnObject,
        DestroyOwnObject,
        MoveOwnObjectAway,
    }

    /// <summary>
    /// Does one thing to the hierarchy while an activation is still being passed down. With Act
    /// unset it does nothing.
    /// </summary>
    private sealed class ActsOnEnable : Behaviour
    {
        public OnEnableAct? Act { get; set; }

        protected internal override void OnEnable()
        {
            switch (Act)
            {
                case OnEnableAct.DeactivateParent:
                    // Needs a parent; the object must not be a root.
                    Transform.Parent!.SceneObject.SetActive(false);
                    break;
                case OnEnableAct.DeactivateOwnObject:
                    SceneObject.SetActive(false);
                    break;
                case OnEnableAct.DestroyOwnObject:
                    World.DestroyImmediate(SceneObject);
                    break;
                case OnEnableAct.MoveOwnObjectAway:
                    // Takes the object out of the parent's list of children while the parent is
                    // being activated.
                    Transform.SetParent(null);
                    break;
            }
        }
    }

    /// <summary>
    /// The flag says whether the parent is active in the end. Deactivating the own object has a
    /// test of its own below.
    /// </summary>
    [Theory]
    [InlineData(OnEnableAct.DeactivateParent, false)]
    [InlineData(OnEnableAct.DestroyOwnObject, true)]
    [InlineData(OnEnableAct.MoveOwnObjectAway, true)]
    public void ActivatingAParentReachesEveryChildAsTheParentEndsUpWhateverAChildDoesOnEnable(OnEnableAct act, bool parentEndsActive)
    {
        var tw = new TestWorld();
        var parent = tw.World.CreateObject("parent");
        // Inactive before the children are added, so both sleep until the parent is switched on
        // and there is time to set Act.
        parent.SetActive(false);
        var first = tw.World.CreateObject("first", parent.Transform).AddComponent<ActsOnEnable>();
        first.Act = act;
        // Created after the first child, so it is still waiting for its activation when the first
        // one acts.
        var second = tw.World.CreateObject("second", parent.Transform).AddComponent<Recorder>();

        parent.SetActive(true);
        tw.Frame();

        Assert.Equal(parentEndsActive, parent.ActiveInHierarchy);
        Assert.Equal(parentEndsActive, second.SceneObject.ActiveInHierarchy);
        // Either the sibling gets the full sequence of a first activation, or it never wakes; a
        // half-done sequence such as Awake without OnEnable is ruled out.
        Assert.Equal(parentEndsActive ? ["second:Awake", "second:OnEnable", "second:Start", "second:Update"] : [], second.Trace);
    }

    [Fact]
    public void AComponentThatDeactivatesItsObjectOnEnableLeavesTheLaterOnesAsleep()
    {
        var tw = new TestWorld();
        var obj = tw.World.CreateObject("obj");
        obj.SetActive(false);
        // Added before the recorder, so its OnEnable runs while the recorder on the same object is
        // still waiting.
        obj.AddComponent<ActsOnEnable>().Act = OnEnableAct.DeactivateOwnObject;
        var later = obj.AddComponent<Recorder>();

        obj.SetActive(true);

        Assert.False(obj.ActiveInHierarchy);
        // Not even Awake has run, since the object was inactive again before the recorder's turn.
        Assert.Empty(later.Trace);
        Assert.Empty(tw.Log.Entries);
    }

    [Fact]
    public void ComponentOnInactiveObjectAwakesWhenFirstActivated()
    {
        var tw = new TestWorld();
        var obj = tw.World.CreateObject("late");
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        // Adding a component to an inactive object calls nothing; the first activation makes up
        // for it.
        Assert.Empty(r.Trace);
        obj.SetActive(true);
        Assert.Equal(["late:Awake", "late:OnEnable"], r.Trace);
    }

    [Fact]
    public void AThrowingComponentIsLoggedWithContextAndTheFrameGoesOn()
    {
        var tw = new TestWorld();
        var bad = tw.World.CreateObject("bad").AddComponent<Recorder>();
        bad.ThrowInUpdate = true;
        // Created after the failing one, so its update shows that the frame carried on past the
        // exception.
        var good = tw.World.CreateObject("good").AddComponent<Recorder>();
        tw.Frames(2);
        Assert.Equal(2, good.Trace.Count(t => t == "good:Update"));
        var errors = tw.Log.OfLevel(LogLevel.Exception).ToList();
        // One entry for each frame: a failing component is not switched off and runs again in the
        // next frame.
        Assert.Equal(2, errors.Count);
        Assert.Same(bad, errors[0].Context);
        Assert.Equal("boom", errors[0].Message);
    }

    [Fact]
    public void LoadingASceneReplacesTheOldOneButKeepsObjectsMarkedToSurvive()
    {
        var tw = new TestWorld();
        var old = tw.World.CreateObject("old").AddComponent<Recorder>();
        var kept = tw.World.CreateObject("kept");
        var keptChild = tw.World.CreateObject("kept child", kept.Transform);
        // Marking a child is enough to keep the root above it as well, as the check on the parent
        // below shows.
        tw.World.KeepAcrossLoads(keptChild);
        tw.World.LoadScene(w => w.CreateObject("new"));
        Assert.True(old.IsDestroyed);
        Assert.Contains("old:OnDestroy", old.Trace);
        Assert.False(kept.IsDestroyed);
        Assert.NotNull(tw.World.FindObject("kept child"));
        Assert.NotNull(tw.World.FindObject("new"));
        Assert.Null(tw.World.FindObject("old"));
    }

    private sealed class DestroysOnDestroy : Behaviour
    {
        public SceneObject? Victim { get; set; }

        /// <summary>
        /// Runs in the middle of the parent's destruction, so the list of children changes while
        /// the world works through it.
        /// </summary>
        protected internal override void OnDestroy() => World.DestroyImmediate(Victim);
    }

    /// <summary>
    /// The acting child has index 2. The rows pick two siblings before it and one after it, so the
    /// victim may lie on either side of the current place in the list.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void DestroyingAnObjectWhoseChildDestroysASiblingTakesEveryChild(int victim)
    {
        var tw = new TestWorld();
        var parent = tw.World.CreateObject("parent");
        var children = Enumerable.Range(0, 4).Select(i => tw.World.CreateObject("child " + i, parent.Transform)).ToList();
        children[2].AddComponent<DestroysOnDestroy>().Victim = children[victim];

        tw.World.DestroyImmediate(parent);

        Assert.True(parent.IsDestroyed);
        Assert.All(children, c => Assert.True(c.IsDestroyed, c.Name));
        // No child may slip out and be left behind as a root.
        Assert.Empty(tw.World.RootObjects);
    }

    private sealed class AddsOnDestroy : Behaviour
    {
        public Recorder? Added { get; private set; }

        /// <summary>
        /// The object is already being destroyed here, so the new component arrives after the
        /// teardown has begun.
        /// </summary>
        protected internal override void OnDestroy() => Added = SceneObject.AddComponent<Recorder>();
    }

    [Fact]
    public void AComponentAddedWhileItsObjectIsDestroyedGoesWithIt()
    {
        var tw = new TestWorld();
        var obj = tw.World.CreateObject("obj");
        var adder = obj.AddComponent<AddsOnDestroy>();

        tw.World.DestroyImmediate(obj);
        // Gives a component that outlived its object the chance to betray itself with an update.
        tw.Frames(2);

        Assert.NotNull(adder.Added);
        Assert.True(adder.Added.IsDestroyed);
        Assert.DoesNotContain("obj:Update", adder.Added.Trace);
    }

    [Fact]
    public void AnObjectBelongsToTheLoadsItsHierarchyBelongsToWhereverItIsMoved()
    {
        var tw = new TestWorld();
        var kept = tw.World.CreateObject("kept");
        var left = tw.World.CreateObject("left", kept.Transform);
        tw.World.KeepAcrossLoads(kept);
        var scene = tw.World.CreateObject("scene");
        // Joins after the mark was set, so it has to take the mark over from its new parent.
        var joined = tw.World.CreateObject("joined", kept.Transform);
        // Moving under an unmarked parent takes the mark away again.
        left.Transform.SetParent(scene.Transform);

        // Becoming a root changes nothing: each object keeps what it had in its last hierarchy.
        // That is why the two lines end differently in the load below.
        joined.Transform.SetParent(null);
        left.Transform.SetParent(null);
        tw.World.LoadScene(w => w.CreateObject("new"));

        Assert.True(joined.KeptAcrossLoads);
        Assert.False(joined.IsDestroyed);
        Assert.False(left.KeptAcrossLoads);
        Assert.True(left.IsDestroyed);
        Assert.Equal(["new", "kept", "joined"], tw.World.RootObjects.Select(o => o.Name));
    }

    [Fact]
    public void FixedStepsAccumulateFromFrameDeltasAndCapCatchUp()
    {
        var tw = new TestWorld(delta: 0.05f);
        tw.World.Time.FixedDeltaTime = 0.02f;
        var counter = tw.World.CreateObject("c").AddComponent<FixedCounter>();
        tw.Frames(4); // 0.2 s of game time
        // 4 x 0.05 = 0.2 seconds, divided by 0.02, gives 10 steps. A single frame covers 2.5, so
        // the rest must be carried over to the next frame for the sum to come out.
        Assert.Equal(10, counter.Steps);

        // Raised so that the frame of one second is not cut short first and the limit on steps is
        // what takes effect.
        tw.World.Time.MaximumDeltaTime = 10f;
        counter.Steps = 0;
        tw.World.Step(1f);
        // One second would need 1 / 0.02 = 50 steps; a single frame runs no more than 8.
        Assert.Equal(8, counter.Steps);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps { get; set; }

        protected internal override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void PauseAndResumeReachActiveBehaviours()
    {
        var tw = new TestWorld();
        var p = tw.World.CreateObject("p").AddComponent<PauseRecorder>();
        tw.World.SetApplicationPaused(true);
        // Repeating the current state calls nothing, so three requests give two calls.
        tw.World.SetApplicationPaused(true);
        tw.World.SetApplicationPaused(false);
        Assert.Equal([true, false], p.Calls);
    }

    private sealed class PauseRecorder : Behaviour
    {
        public List<bool> Calls { get; } = [];

        protected internal override void OnApplicationPause(bool paused) => Calls.Add(paused);
    }
}
