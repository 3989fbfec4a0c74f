/*
 * Checks how a world turns overlapping colliders into OnTriggerEnter calls: who is told, in which
 * order, how often, and when a pair counts as new again. Each test builds its objects in a
 * TestWorld, mostly through Sphere, then moves or switches something, steps frames and compares
 * the trace. The logs of one test append to one shared list, so an assertion on it checks the
 * order between objects as well as the number of calls. Positions are set between frames or in a
 * fixed step, and the trace is read only after a frame has run.
 */
using System.Numerics;
using PondWhack.Engine.Diagnostics;
using PondWhack.Engine.Physics;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Tests.Physics;

public sealed class TriggerContactTests
{
    /// <summary>Records every contact as "receiver&lt;-other collider's object".</summary>
    private sealed class ContactLog : Behaviour
    {
        /// <summary>
        /// Starts as a private list; tests replace it with the list they share between objects.
        /// </summary>
        public List<string> Trace { get; set; } = [];

        public bool Throw { get; set; }

        public Action<Collider>? OnContact { get; set; }

        protected internal override void OnTriggerEnter(Collider other)
        {
            // Written before the hook and before the throw, so a callback that fails or switches
            // something off still leaves its entry.
            Trace.Add($"{Name}<-{other.Name}");
            OnContact?.Invoke(other);
            if (Throw)
            {
                throw new InvalidOperationException("contact failed");
            }
        }
    }

    /// <summary>Moves its object to a target in its fixed step, so the contact must be found after it.</summary>
    private sealed class FixedMover : Behaviour
    {
        public Vector3 Target { get; set; }

        public List<string>? Trace { get; set; }

        protected internal override void FixedUpdate()
        {
            // Applied on each fixed step, so a position set from outside is overwritten by Target
            // in the next frame.
            Transform.Position = Target;
            Trace?.Add("fixed");
        }
    }

    /// <summary>
    /// Ten units from the origin, where the other collider sits, so the two are clearly apart.
    /// </summary>
    private static readonly Vector3 Far = new(10f, 0f, 0f);

    /// <summary>One fixed step per frame.</summary>
    private static TestWorld NewWorld() => new(delta: 0.02f);

    /// <summary>
    /// Builds an object with a sphere collider and a log. The position is set before the collider
    /// is added, so the collider never exists at another place. Without a body the object can still
    /// report, as long as the other side has one.
    /// </summary>
    private static (SceneObject Obj, ContactLog Log) Sphere(World world, string name, List<string> trace, Vector3 at, bool trigger, bool body)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = at;
        obj.AddComponent<SphereCollider>().IsTrigger = trigger;
        if (body)
        {
            obj.AddComponent<KinematicBody>();
        }
        var log = obj.AddComponent<ContactLog>();
        log.Trace = trace;
        return (obj, log);
    }

    [Fact]
    public void ContactIsReportedOncePerStartOfOverlapToBothSidesWithTheOtherCollider()
    {
        var tw = NewWorld();
        var trace = new List<string>();
        var (hammer, _) = Sphere(tw.World, "hammer", trace, Far, trigger: true, body: true);
        var (pond, pondLog) = Sphere(tw.World, "pond", trace, Vector3.Zero, trigger: false, body: false);
        Collider? pondGot = null;
        // The trace holds only names, so the collider handed over is captured here to check its
        // identity.
        pondLog.OnContact = c => pondGot = c;

        // Three frames apart show that nearness alone reports nothing.
        tw.Frames(3);
        Assert.Empty(trace);

        hammer.Transform.Position = new Vector3(0.5f, 0f, 0f);
        tw.Frame();
        Assert.Equal(["hammer<-pond", "pond<-hammer"], trace);
        // The argument is the other side's collider component itself, the same instance
        // GetComponent finds.
        Assert.Same(hammer.GetComponent<SphereCollider>(), pondGot);

        // Still overlapping, and moving inside the other: nothing more.
        hammer.Transform.Position = new Vector3(0.2f, 0.1f, 0f);
        // Five more frames with a changed position inside the overlap must leave the count at the
        // two entries of the first contact.
        tw.Frames(5);
        Assert.Equal(2, trace.Count);

        // Leaving ends the overlap, so the return at x = -0.9, which still touches, is a new start
        // and adds a second pair of entries.
        hammer.Transform.Position = Far;
        tw.Frames(2);
        hammer.Transform.Position = new Vector3(-0.9f, 0f, 0f);
        tw.Frame();
        Assert.Equal(["hammer<-pond", "pond<-hammer", "hammer<-pond", "pond<-hammer"], trace);
    }

    /// <summary>
    /// The columns are a's trigger and body, b's trigger and body, and whether a report is
    /// expected. The trigger and the body may sit on different sides, as row two shows; row four
    /// has two triggers and still reports nothing, because neither side has a body.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, false, true)]    // trigger body against a plain collider
    [InlineData(false, true, true, false, true)]    // plain body against a trigger
    [InlineData(false, true, false, false, false)]  // no trigger at all
    [InlineData(true, false, true, false, false)]   // triggers, but no body on either side
    [InlineData(true, true, false, true, true)]     // two bodies, one trigger
    [InlineData(false, true, false, true, false)]   // two bodies, no trigger
    public void OnlyPairsWithATriggerAndABodyReport(bool aTrigger, bool aBody, bool bTrigger, bool bBody, bool reports)
    {
        var tw = NewWorld();
        var trace = new List<string>();
        var (a, _) = Sphere(tw.World, "a", trace, Far, aTrigger, aBody);
        Sphere(tw.World, "b", trace, Vector3.Zero, bTrigger, bBody);
        // Lets the world see the two apart first, so the overlap begins in the second frame.
        tw.Frame();
        a.Transform.Position = Vector3.Zero;
        tw.Frame();
        // A reporting pair gives one entry for each side, hence two or none.
        Assert.Equal(reports ? 2 : 0, trace.Count);
    }

    [Fact]
    public void ColliderBelowABodyReportsToItsOwnObjectAndToTheBodysObject()
    {
        var tw = NewWorld();
        var trace = new List<string>();
        var hand = tw.World.CreateObject("hand");
        // The hand has a body and a log but no collider of its own, so an entry for it can only
        // come through a collider below it.
        hand.AddComponent<KinematicBody>();
        hand.AddComponent<ContactLog>().Trace = trace;
        var head = tw.World.CreateChild(hand, "head");
        head.AddComponent<BoxCollider>().IsTrigger = true;
        head.AddComponent<ContactLog>().Trace = trace;
        // A second collider of the same body overlaps the first: the body never reports against itself.
        var handle = tw.World.CreateChild(hand, "handle");
        // This solid sphere shares its position with the trigger on the head, so the pair would
        // satisfy the trigger and body rule if both belonged to different bodies.
        handle.AddComponent<SphereCollider>();
        hand.Transform.Position = Far;
        Sphere(tw.World, "pond", trace, Vector3.Zero, trigger: false, body: false);
        tw.Frame();
        Assert.Empty(trace);

        hand.Transform.Position = new Vector3(0.6f, 0f, 0f);
        tw.Frame();
        // The collider's own object is told before the body's object. The pond is told of the
        // head, which carries the collider, not of the hand. The handle overlaps the pond too, but
        // neither of those is a trigger, so the hand appears only once.
        Assert.Equal(["head<-pond", "hand<-pond", "pond<-head"], trace);
    }

    [Fact]
    public void ContactsAreFoundAfterTheFixedStepCallbacks()
    {
        var tw = NewWorld();
        var trace = new List<string>();
        var (hammer, _) = Sphere(tw.World, "hammer", trace, Far, trigger: true, body: true);
        var mover = hammer.AddComponent<FixedMover>();
        // Needed before the first frame: an unset Target is the zero vector and would put the
        // hammer on the pond too early.
        mover.Target = Far;
        mover.Trace = trace;
        Sphere(tw.World, "pond", trace, Vector3.Zero, trigger: false, body: false);
        tw.Frame();
        // Drops the "fixed" entry of the first frame, so the trace below covers one step only.
        trace.Clear();

        mover.Target = Vector3.Zero;
        tw.Frame();
        // The move and both reports fall in the same frame, with the fixed step first.
        Assert.Equal(["fixed", "hammer<-pond", "pond<-hammer"], trace);
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("disable body")]
    [InlineData("destroy collider")]
    public void ASideThatStopsTakingPartIsSilentAndMeetsAfreshWhenItReturns(string how)
    {
        var tw = NewWorld();
        var trace = new List<string>();
        var (hammer, _) = Sphere(tw.World, "hammer", trace, Vector3.Zero, trigger: true, body: true);
        var (pond, _) = Sphere(tw.World, "pond", trace, Vector3.Zero, trigger: false, body: false);
        // The pair meets here once, so silence afterwards could come from it being remembered; the
        // count of overlaps below rules that out.
        tw.Frame();
        Assert.Equal(2, trace.Count);
        trace.Clear();

        Action restore;
        switch (how)
        {
            case "disable collider":
                pond.GetComponent<Collider>()!.Enabled = false;
                restore = () => pond.GetComponent<Collider>()!.Enabled = true;
                break;
            case "deactivate object":
                pond.SetActive(false);
                restore = () => pond.SetActive(true);
                break;
            case "disable body":
                // Only the hammer has a body, so without it the pair no longer qualifies although
                // both colliders stay enabled.
                hammer.GetComponent<KinematicBody>()!.Enabled = false;
                restore = () => hammer.GetComponent<KinematicBody>()!.Enabled = true;
                break;
            default:
                tw.World.Destroy(pond.GetComponent<Collider>());
                // The old collider is gone for good, so a new one of another shape takes its
                // place; the pond's log was left untouched.
                restore = () => pond.AddComponent<BoxCollider>();
                break;
        }
        tw.Frames(3);
        Assert.Empty(trace);
        // The pair has been forgotten, not just muted, which is what lets it count as new later.
        Assert.Equal(0, tw.World.Physics.OverlapCount);

        restore();
        // Three frames with exactly two entries show that the return is reported, and only once.
        tw.Frames(3);
        Assert.Equal(["hammer<-pond", "pond<-hammer"], trace);
    }

    [Fact]
    public void ColliderEnabledAgainWithinOneFrameStillMeetsAfresh()
    {
        var tw = NewWorld();
        var trace = new List<string>();
        Sphere(tw.World, "hammer", trace, Vector3.Zero, trigger: true, body: true);
        var (pond, _) = Sphere(tw.World, "pond", trace, Vector3.Zero, trigger: false, body: false);
        tw.Frame();
        var collider = pond.GetComponent<Collider>()!;
        // Both switches happen between two frames, so no step sees the collider disabled. The pair
        // must still be dropped: 2 entries from the first meeting plus 2 from the second make 4.
        collider.Enabled = false;
        collider.Enabled = true;
        tw.Frame();
        Assert.Equal(4, trace.Count);
    }

    [Fact]
    public void ThrowingCallbackIsLoggedAndTheOtherSideIsStillTold()
    {
        var tw = NewWorld();
        var trace = new List<string>();
        var (_, hammerLog) = Sphere(tw.World, "hammer", trace, Vector3.Zero, trigger: true, body: true);
        hammerLog.Throw = true;
        Sphere(tw.World, "pond", trace, Vector3.Zero, trigger: false, body: false);
        tw.Frame();
        Assert.Equal(["hammer<-pond", "pond<-hammer"], trace);
        // The exception is caught for each callback, logged once with the behaviour that threw as
        // its context, and does not stop the pond's call.
        var entry = Assert.Single(tw.Log.OfLevel(LogLevel.Exception));
        Assert.Same(hammerLog, entry.Context);
        Assert.Equal("contact failed", entry.Message);
    }

    [Fact]
    public void ASideSwitchedOffByAnEarlierCallbackIsNotTold()
    {
        var tw = NewWorld();
        var trace = new List<string>();
        var (_, hammerLog) = Sphere(tw.World, "hammer", trace, Vector3.Zero, trigger: true, body: true);
        var (pond, _) = Sphere(tw.World, "pond", trace, Vector3.Zero, trigger: false, body: false);
        // The hammer is told first and deactivates the pond before the pond's turn, so the pond's
        // log must be skipped.
        hammerLog.OnContact = other => other.SceneObject.SetActive(false);
        tw.Frame();
        Assert.Equal(["hammer<-pond"], trace);
        Assert.False(pond.ActiveSelf);
        Assert.Empty(tw.Log.Entries);
    }

    [Fact]
    public void DisabledBehavioursAreNotTold()
    {
        var tw = NewWorld();
        var trace = new List<string>();
        Sphere(tw.World, "hammer", trace, Vector3.Zero, trigger: true, body: true);
        var (_, pondLog) = Sphere(tw.World, "pond", trace, Vector3.Zero, trigger: false, body: false);
        // Only the log is disabled. The pond's collider still takes part, so the hammer is told as
        // usual.
        pondLog.Enabled = false;
        tw.Frame();
        Assert.Equal(["hammer<-pond"], trace);
    }
}
