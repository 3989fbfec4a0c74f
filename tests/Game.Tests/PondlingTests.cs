/*
 * Pins the pondling's life cycle from Hidden through PoppingUp, Up and Retreating back to Hidden,
 * counted in frames of 1/64 s. Most tests take a pondling from Single, start it with PopOnce and
 * step the pond, comparing state, position and events. Whack and ForceHide cut a pop short, the
 * first with a sink and the second at once. The later tests cover the automatic loop, the audio
 * source set up at creation, and when the hidden and raised positions are taken.
 */
namespace PondWhack.Game.Tests;

public sealed class PondlingTests
{
    /// <summary>
    /// The default rise as a world offset. Tests add it to the hidden position to get the raised
    /// one.
    /// </summary>
    private static readonly Vector3 Up = new(0f, 0.6f, 0f);

    /// <summary>One pondling without manager or loop, stepped once so the frame delta is set.</summary>
    private static (Pond, Pondling) Single(Action<Pondling>? configure = null)
    {
        // With the loop off and no manager, a pondling moves only when the test calls it. The
        // configure action runs after autoLoop is cleared, so it could turn the loop on again.
        var pond = new Pond().Build(1, withManager: false, pondling: p =>
        {
            p.autoLoop = false;
            configure?.Invoke(p);
        });
        pond.Frame();
        return (pond, pond.Pondlings[0]);
    }

    /// <summary>
    /// Each phase owns the frames from its start up to, but not including, the start of the next.
    /// With 12, 71 and 12, frame 11 is still PoppingUp, 12 is Up, 83 is Retreating and 95 is
    /// Hidden. A phase of zero frames has an empty range and is skipped.
    /// </summary>
    private static State Expected(int frame, int r, int s, int k) =>
        frame < r ? State.PoppingUp : frame < r + s ? State.Up : frame < r + s + k ? State.Retreating : State.Hidden;

    [Fact]
    public void APondlingNeedsAColliderOnItsObjectFromBeingAddedToBeingDestroyed()
    {
        var world = new World();
        var bare = world.CreateObject("Bare");
        var error = Assert.Throws<InvalidOperationException>(() => bare.AddComponent<Pondling>());
        Assert.Equal("Cannot add Pondling to 'Bare': it requires a Collider on its object and there is none; add one first.", error.Message);
        Assert.Single(bare.Components);

        var obj = world.CreateObject("Pondling");
        var sphere = obj.AddComponent<SphereCollider>();
        var pondling = obj.AddComponent<Pondling>();
        // The collider can't be destroyed while the pondling needs it, so the pondling has to go
        // first, as the next steps do.
        Assert.Throws<InvalidOperationException>(() => world.DestroyImmediate(sphere));
        Assert.True(sphere.IsAlive());
        world.DestroyImmediate(pondling);
        world.DestroyImmediate(sphere);
        Assert.False(sphere.IsAlive());
    }

    /// <summary>
    /// A phase lasts its time · 64 frames, rounded up: 0.18 · 64 = 11.52 gives 12, and 1.1 · 64 =
    /// 70.4 gives 71. Zero or negative times give no frames.
    /// </summary>
    [Theory]
    [InlineData(0.18f, 1.1f, 0.18f, 12, 71, 12)]
    [InlineData(0.25f, 0.5f, 0.125f, 16, 32, 8)]
    [InlineData(0f, 0.5f, 0.18f, 0, 32, 12)]
    [InlineData(0.18f, 0f, 0.18f, 12, 0, 12)]
    [InlineData(0.18f, -1f, 0f, 12, 0, 0)]
    public void PopRunsRiseStaySinkOnFrameCountsAndMissesInTheLastFrame(float rise, float stay, float sink, int r, int s, int k)
    {
        var (pond, p) = Single(x =>
        {
            x.popUpTime = rise;
            x.retreatTime = sink;
        });
        var down = p.Transform.Position;
        var missFrame = -1;
        // Shared between the loop and the listener, so the listener can note in which frame the
        // miss came.
        var frame = 0;
        p.onMissed.AddListener(() =>
        {
            missFrame = frame;
            Assert.Equal(State.Hidden, p.CurrentState);
            Assert.Equal(down, p.Transform.Position);
        });

        p.PopOnce(stay);
        for (frame = 0; frame <= r + s + k + 3; frame++)
        {
            // Frame 0 is checked without stepping, because PopOnce itself already begins the pop.
            if (frame > 0)
            {
                pond.Frame();
            }
            Assert.True(Expected(frame, r, s, k) == p.CurrentState, $"frame {frame}: {p.CurrentState}, expected {Expected(frame, r, s, k)}");
            // With no stay the sink begins in this same frame and has already lowered the
            // pondling, so the full height can be checked only when s is above 0.
            if (frame == r && s > 0)
            {
                Assert.Equal(down + Up, p.Transform.Position);
            }
        }
        Assert.Equal(r + s + k, missFrame);
        Assert.Equal(down, p.Transform.Position);
        Assert.True(p.IsAvailable);
        pond.AssertNoFaults();
    }

    /// <summary>
    /// The rise takes 0.25 · 64 = 16 frames, and PopOnce makes the first of its steps itself, so
    /// the pondling has moved before any frame passes.
    /// </summary>
    [Fact]
    public void RiseFollowsSmoothstepAndHasMadeItsFirstStepWhenPopOnceReturns()
    {
        var (pond, p) = Single(x => x.popUpTime = 0.25f);
        var down = p.Transform.Position;
        p.PopOnce(1f);
        Assert.Equal(State.PoppingUp, p.CurrentState);
        Assert.False(p.IsAvailable);
        // k = 1/16: 3k² − 2k³ of the 0.6 m rise.
        var k = 1f / 16f;
        Assert.Equal(down.Y + (0.6f * ((3f * k * k) - (2f * k * k * k))), p.Transform.Position.Y, 5);
        // Seven more steps make 8 of 16. Smoothstep gives one half at the midpoint, so the height
        // is 0.3 of the 0.6 m.
        pond.Frames(7);
        Assert.Equal(down.Y + 0.3f, p.Transform.Position.Y, 5);
        Assert.Equal(down.X, p.Transform.Position.X);
    }

    [Fact]
    public void RiseIsAlongWorldUpWhateverTheRotation()
    {
        var (pond, p) = Single(x =>
        {
            x.popUpTime = 0f;
            x.Transform.Rotation = Rotation.Euler(90f, 30f, 0f);
        });
        var down = p.Transform.Position;
        p.PopOnce(1f);
        Assert.Equal(down + Up, p.Transform.Position);
        pond.Frame();
    }

    /// <summary>
    /// With no time in any phase the pop must not wait for a frame. The cross can already be found
    /// inside the listener, so it is placed before onMissed fires.
    /// </summary>
    [Fact]
    public void WithAllTimesZeroTheWholePopCompletesInsidePopOnce()
    {
        var (pond, p) = Single(x =>
        {
            x.popUpTime = 0f;
            x.retreatTime = 0f;
        });
        var template = pond.World.CreateTemplate("Cross");
        p.missPopupTemplate = template;
        var trace = new List<string>();
        p.onMissed.AddListener(() =>
        {
            trace.Add("missed");
            Assert.NotNull(pond.World.FindObject("Cross(Clone)"));
        });

        p.PopOnce(0f);

        Assert.Equal(["missed"], trace);
        Assert.Equal(State.Hidden, p.CurrentState);
        pond.AssertNoFaults();
    }

    [Fact]
    public void ZeroRiseIsUpWhenPopOnceReturns()
    {
        var (_, p) = Single(x => x.popUpTime = 0f);
        p.PopOnce(1f);
        Assert.Equal(State.Up, p.CurrentState);
        Assert.Equal(Pond.PlaceOf(0) + Up, p.Transform.Position);
    }

    [Fact]
    public void PopOnceIsIgnoredUnlessHidden()
    {
        var (pond, p) = Single();
        p.PopOnce(5f);
        pond.Frames(3);
        var before = p.Transform.Position;
        // If this stay of 0 replaced the first one, the pondling would be sinking from frame 12
        // on. It is still Up at frame 23, so the stay of 5 s held.
        p.PopOnce(0f);
        Assert.Equal(State.PoppingUp, p.CurrentState);
        Assert.Equal(before, p.Transform.Position);
        pond.Frames(20);
        Assert.Equal(State.Up, p.CurrentState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WhackIsRefusedWhileHiddenOrSinking(bool sinking)
    {
        var (pond, p) = Single();
        var events = 0;
        p.onWhacked.AddListener(() => events++);
        if (sinking)
        {
            // With no stay the sink starts in frame 12, so frame 13 lies inside it.
            p.PopOnce(0f);
            pond.Frames(13);
            Assert.Equal(State.Retreating, p.CurrentState);
        }
        var position = p.Transform.Position;
        var state = p.CurrentState;
        // Drops what the pop may have played, so that a sound found below could come only from the
        // refused whack.
        pond.Audio.Clear();

        Assert.False(p.Whack());

        Assert.Equal(0, events);
        Assert.Equal(state, p.CurrentState);
        Assert.Equal(position, p.Transform.Position);
        Assert.Empty(pond.Audio.Plays);
    }

    [Fact]
    public void WhackDuringRiseSinksFromTheHeightReachedOverTheFullSinkTimeWithoutMiss()
    {
        var (pond, p) = Single();
        var down = p.Transform.Position;
        var whacks = 0;
        var misses = 0;
        var stateAtWhack = State.Hidden;
        p.onWhacked.AddListener(() =>
        {
            whacks++;
            stateAtWhack = p.CurrentState;
        });
        p.onMissed.AddListener(() => misses++);
        p.PopOnce(1f);
        pond.Frames(4);
        var reached = p.Transform.Position.Y;

        Assert.True(p.Whack());

        // Listeners run before the state changes, so they still see the phase in which the
        // pondling was hit.
        Assert.Equal(State.PoppingUp, stateAtWhack);
        Assert.Equal(State.Retreating, p.CurrentState);
        // The sink makes its first step inside Whack, so the pondling is already lower than the
        // height it had reached.
        Assert.InRange(p.Transform.Position.Y, down.Y, reached - 1e-6f);
        Assert.False(p.Whack());
        Assert.Equal(1, whacks);

        // The sink lasts ceil(0.18 · 64) = 12 frames counted from the whack, whatever distance is left.
        for (var frame = 1; frame < 12; frame++)
        {
            pond.Frame();
            Assert.Equal(State.Retreating, p.CurrentState);
        }
        pond.Frame();
        Assert.Equal(State.Hidden, p.CurrentState);
        Assert.Equal(down, p.Transform.Position);
        // Long enough for a leftover pop to finish, which would show as a miss.
        pond.Frames(200);
        Assert.Equal(State.Hidden, p.CurrentState);
        Assert.Equal(0, misses);
    }

    [Fact]
    public void APointerClickWhacksARaisedPondlingAndIsIgnoredWhileHidden()
    {
        var (pond, p) = Single();
        var whacks = 0;
        p.onWhacked.AddListener(() => whacks++);
        // Points straight down from 5 m above. The rise is vertical, so the same ray meets the
        // pondling raised or hidden, and only its state can make the first click fail.
        var down = new Ray(Pond.PlaceOf(0) + new Vector3(0f, 5f, 0f), -Vector3.UnitY);

        pond.World.Physics.QueuePointerClick(down);
        pond.Frame();
        Assert.Equal((0, State.Hidden), (whacks, p.CurrentState));

        p.PopOnce(1f);
        pond.Frames(20);
        pond.World.Physics.QueuePointerClick(down);
        // A queued click takes effect in the next frame, not when it is queued.
        pond.Frame();
        Assert.Equal((1, State.Retreating), (whacks, p.CurrentState));
    }

    /// <summary>
    /// The stay of 10 s would last 640 frames. Being hidden 12 frames after the whack leaves time
    /// only for the sink.
    /// </summary>
    [Fact]
    public void WhackWhileUpEndsTheStayAtOnce()
    {
        var (pond, p) = Single();
        p.PopOnce(10f);
        pond.Frames(30);
        Assert.Equal(State.Up, p.CurrentState);
        Assert.True(p.Whack());
        pond.Frames(12);
        Assert.Equal(State.Hidden, p.CurrentState);
    }

    [Fact]
    public void AnUnwhackedPopPlacesOneCrossAboveTheRaisedPositionInWorldAxes()
    {
        var pond = new Pond();
        var template = pond.World.CreateTemplate("Cross");
        pond.World.BuildScene(w =>
        {
            var parent = w.CreateObject("Pond Root");
            parent.Transform.Position = new Vector3(1f, 2f, 3f);
            // The turned parent makes local and world axes differ, so an offset or rotation taken
            // from the hierarchy would put the cross elsewhere.
            parent.Transform.Rotation = Rotation.Euler(0f, 90f, 45f);
            var obj = w.CreateChild(parent, "Pondling");
            obj.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
            obj.AddComponent<BoxCollider>();
            var p = obj.AddComponent<Pondling>();
            p.autoLoop = false;
            p.missPopupTemplate = template;
            p.missPopupOffset = new Vector3(0.1f, 0.3f, -0.2f);
            pond.Pondlings.Add(p);
        });
        pond.Frame();
        var pondling = pond.Pondlings[0];
        // Computed before the pop, because the cross belongs above the raised position although
        // the pondling is back down when it appears.
        var raised = pondling.Transform.Position + Up;

        pondling.PopOnce(0.1f);
        pond.Frames(60);

        var crosses = pond.World.RootObjects.Where(o => o.Name == "Cross(Clone)").ToList();
        var cross = Assert.Single(crosses);
        Assert.Null(cross.Transform.Parent);
        AssertClose(raised + new Vector3(0.1f, 0.3f, -0.2f), cross.Transform.Position);
        Assert.Equal(Quaternion.Identity, cross.Transform.Rotation);
    }

    /// <summary>
    /// The rows fall into the three phases: with 12 frames of rise and 64 of stay, frame 1 is
    /// rising, 20 is up and 80 is sinking.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(20)]
    [InlineData(80)]
    public void ForceHideInAnyPhaseSnapsHiddenWithoutEventAndTheNextPopIsFresh(int framesIn)
    {
        var (pond, p) = Single();
        var template = pond.World.CreateTemplate("Cross");
        p.missPopupTemplate = template;
        var events = 0;
        p.onMissed.AddListener(() => events++);
        p.onWhacked.AddListener(() => events++);
        p.PopOnce(1f);
        pond.Frames(framesIn);
        Assert.NotEqual(State.Hidden, p.CurrentState);

        p.ForceHide();

        Assert.Equal(State.Hidden, p.CurrentState);
        Assert.Equal(Pond.PlaceOf(0), p.Transform.Position);
        // A whole pop takes 88 frames, so if the interrupted one ran on unseen, its miss event or
        // its cross would appear within these 200.
        pond.Frames(200);
        Assert.Equal(0, events);
        Assert.Null(pond.World.FindObject("Cross(Clone)"));
        Assert.Equal(State.Hidden, p.CurrentState);

        p.PopOnce(1f);
        // The new pop needs its full 12 frames again, so nothing is carried over from the one that
        // was cut off.
        pond.Frames(11);
        Assert.Equal(State.PoppingUp, p.CurrentState);
        pond.Frame();
        Assert.Equal(State.Up, p.CurrentState);
    }

    /// <summary>
    /// The start delay counts only once. The second and third rises come 128 frames after the one
    /// before, which is the pop plus the hidden time, without the 32 frames of delay.
    /// </summary>
    [Fact]
    public void AutoLoopWaitsStartDelayThenHiddenTimeBeforeEachPop()
    {
        var pond = new Pond().Build(1, withManager: false, pondling: p =>
        {
            p.startDelay = 0.5f;
            p.hiddenTime = 1f;
            p.popUpTime = 0.25f;
            p.stayUpTime = 0.5f;
            p.retreatTime = 0.25f;
        });
        var p = pond.Pondlings[0];
        var rises = new List<int>();
        var last = State.Hidden;
        for (var frame = 1; frame <= 400; frame++)
        {
            pond.Frame();
            if (last == State.Hidden && p.CurrentState == State.PoppingUp)
            {
                rises.Add(frame);
            }
            last = p.CurrentState;
        }
        // The loop starts in frame 1; 0.5 + 1 s later is frame 97. A pop lasts 16 + 32 + 16 frames, then 64 hidden.
        Assert.Equal([97, 97 + 64 + 64, 97 + 128 + 128], rises.Take(3));
    }

    /// <summary>
    /// All times are zero, so a pop starts and ends within one frame. The loop still gives up one
    /// frame per round, which keeps it from spinning forever inside a single step.
    /// </summary>
    [Fact]
    public void AutoLoopWithoutHiddenTimeStillWaitsAFrameBetweenPops()
    {
        var pond = new Pond().Build(1, withManager: false, pondling: p =>
        {
            p.hiddenTime = 0f;
            p.popUpTime = 0f;
            p.stayUpTime = 0f;
            p.retreatTime = 0f;
        });
        var p = pond.Pondlings[0];
        var misses = new List<int>();
        p.onMissed.AddListener(() => misses.Add(pond.World.Time.FrameCount));
        pond.Frames(5);
        Assert.Equal([2, 3, 4, 5], misses);
    }

    /// <summary>
    /// The hidden time of 0.1 s takes 7 frames from frame 1, so frame 10 falls into the rise.
    /// Setting the flag back to true changes only autoLoop; the 600 frames show that no loop
    /// starts.
    /// </summary>
    [Fact]
    public void SetAutoLoopFalseEndsTheLoopAndHidesAndTrueStartsNothing()
    {
        var pond = new Pond().Build(1, withManager: false, pondling: p => p.hiddenTime = 0.1f);
        var p = pond.Pondlings[0];
        pond.Frames(10);
        Assert.Equal(State.PoppingUp, p.CurrentState);

        p.SetAutoLoop(false);
        Assert.Equal(State.Hidden, p.CurrentState);
        Assert.Equal(Pond.PlaceOf(0), p.Transform.Position);
        p.SetAutoLoop(true);
        Assert.True(p.autoLoop);
        pond.Frames(600);
        Assert.Equal(State.Hidden, p.CurrentState);
    }

    [Fact]
    public void PopOnceReplacesAWaitingLoopWhichDoesNotResumeAfterAMiss()
    {
        var pond = new Pond().Build(1, withManager: false, pondling: p => p.hiddenTime = 0.5f);
        var p = pond.Pondlings[0];
        pond.Frames(10);
        // Called while the loop still waits out its 32 hidden frames.
        p.PopOnce(0.2f);
        // CountRises begins from the state it finds, here PoppingUp, so the manual pop itself is
        // not counted.
        var rises = CountRises(pond, p, 600);
        Assert.Equal(0, rises);
    }

    /// <summary>
    /// Here the loop does come back, because the pop ended in a whack; after a miss the test above
    /// sees no further rise.
    /// </summary>
    [Fact]
    public void AWhackedPopRestartsTheLoopAfterTheSinkBeginningWithStartDelay()
    {
        var pond = new Pond().Build(1, withManager: false, pondling: p =>
        {
            p.hiddenTime = 0.5f;
            p.startDelay = 0.25f;
        });
        var p = pond.Pondlings[0];
        pond.Frames(10);
        p.PopOnce(1f);
        pond.Frames(2);
        Assert.True(p.Whack());
        var hiddenAt = pond.FramesUntil(() => p.CurrentState == State.Hidden);
        // The new loop starts in the sink's last frame and waits 0.25 + 0.5 s = 48 frames.
        var risesAfter = pond.FramesUntil(() => p.CurrentState == State.PoppingUp);
        Assert.Equal(12, hiddenAt);
        Assert.Equal(48, risesAfter);
    }

    [Fact]
    public void ItsOwnAudioSourceIsAddedAndSetUpAtCreation()
    {
        var (_, p) = Single();
        var source = Assert.Single(p.SceneObject.GetComponents<AudioSource>());
        Assert.False(source.PlayOnAwake);
        Assert.Equal(1f, source.SpatialBlend);
        Assert.Equal(AudioRolloffMode.Linear, source.RolloffMode);
        Assert.Equal(1f, source.MinDistance);
        Assert.Equal(15f, source.MaxDistance);
        Assert.Equal(0f, source.DopplerLevel);
    }

    /// <summary>
    /// Only the settings the pondling needs are overwritten: the distance goes from 99 to 15, while
    /// the volume stays at 0.4.
    /// </summary>
    [Fact]
    public void AnExistingSourceIsReusedKeepingItsOtherSettings()
    {
        var pond = new Pond();
        Pondling? p = null;
        pond.World.BuildScene(w =>
        {
            var obj = w.CreateObject("Pondling");
            obj.AddComponent<BoxCollider>();
            var source = obj.AddComponent<AudioSource>();
            source.Volume = 0.4f;
            source.MaxDistance = 99f;
            p = obj.AddComponent<Pondling>();
        });
        var only = Assert.Single(p!.SceneObject.GetComponents<AudioSource>());
        Assert.Equal(0.4f, only.Volume);
        Assert.Equal(15f, only.MaxDistance);
    }

    /// <summary>
    /// Parent and popHeight change only after creation. The raised and hidden positions keep the
    /// old place and the old height of 0.6, so later changes to either do not move a pop.
    /// </summary>
    [Fact]
    public void PositionsAreTheWorldPositionsTakenAtCreation()
    {
        var pond = new Pond();
        SceneObject? parent = null;
        pond.World.BuildScene(w =>
        {
            parent = w.CreateObject("Pond Root");
            var obj = w.CreateChild(parent, "Pondling");
            obj.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
            obj.AddComponent<BoxCollider>();
            var p = obj.AddComponent<Pondling>();
            p.autoLoop = false;
            p.popUpTime = 0f;
            pond.Pondlings.Add(p);
        });
        pond.Frame();
        var pondling = pond.Pondlings[0];
        pondling.popHeight = 5f;
        parent!.Transform.Position = new Vector3(0f, 3f, 0f);

        pondling.PopOnce(1f);
        AssertClose(new Vector3(1f, 0.6f, 0f), pondling.Transform.Position);
        pondling.ForceHide();
        AssertClose(new Vector3(1f, 0f, 0f), pondling.Transform.Position);
    }

    /// <summary>
    /// ForceHide writes the hidden position, so on an object that was never active it must take
    /// that position first, or the pondling would jump to the origin.
    /// </summary>
    [Fact]
    public void APondlingDrivenBeforeItsObjectWasActiveTakesItsPositionsThenInsteadOfTheOrigin()
    {
        var pond = new Pond();
        Pondling? p = null;
        pond.World.BuildScene(w =>
        {
            var obj = w.CreateObject("Pondling");
            obj.Transform.Position = new Vector3(2f, 0f, 1f);
            obj.SetActive(false);
            obj.AddComponent<BoxCollider>();
            p = obj.AddComponent<Pondling>();
        });
        pond.Frame();
        p!.popUpTime = 0f;
        p.ForceHide();
        Assert.Equal(new Vector3(2f, 0f, 1f), p.Transform.Position);
        p.PopOnce(1f);
        Assert.Equal(new Vector3(2f, 0.6f, 1f), p.Transform.Position);
    }

    /// <summary>
    /// Counts changes from Hidden to any other state as seen at the end of each frame. A pop that
    /// begins and ends within one frame is not noticed.
    /// </summary>
    private static int CountRises(Pond pond, Pondling p, int frames)
    {
        var rises = 0;
        var last = p.CurrentState;
        for (var i = 0; i < frames; i++)
        {
            pond.Frame();
            if (last == State.Hidden && p.CurrentState != State.Hidden)
            {
                rises++;
            }
            last = p.CurrentState;
        }
        return rises;
    }

    /// <summary>
    /// For positions that went through rotations or parents, where rounding rules out exact
    /// equality. The distance between the points is compared, not each axis, and a distance equal
    /// to the tolerance passes.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
