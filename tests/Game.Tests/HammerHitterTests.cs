/*
 * Checks how the touch of a hammer becomes a whack and a "+1" marker. Each test builds a scene
 * through GameFixtureA and steps it so the parts are running. The contact tests then raise the
 * pondling, by PopOnce or through the manager's first wave, because a hidden one refuses whacks,
 * and drive the hammer in with Strike. Results are read from the pondling's state, the onWhacked
 * listeners and the number of "+1" copies in the world. The last test leaves pondlings out and
 * checks only how the hammer measures its speed over physics steps.
 */
namespace PondWhack.Game.Tests;

public sealed class HammerHitterTests
{
    private const string PlusOne = "+1";

    /// <summary>Rides on the "+1" template: records, when its copy is created, what the round and the pondling say.</summary>
    private sealed class CreationProbe : Behaviour
    {
        /// <summary>
        /// Starts at -1, which no real hit count gives, so a probe that never woke or found no
        /// manager can't pass for a round with zero hits.
        /// </summary>
        [NotStored]
        public int HitsAtCreation = -1;

        [NotStored]
        public State? PondlingStateAtCreation;

        /// <summary>
        /// Awake runs on the copy while it is being created, so the values show what had already
        /// happened at that moment rather than at the end of the frame.
        /// </summary>
        protected override void Awake()
        {
            HitsAtCreation = World.FindFirst<GameManager>()?.Hits ?? -1;
            PondlingStateAtCreation = World.FindFirst<Pondling>()?.CurrentState;
        }
    }

    /// <summary>
    /// Gives a scene whose pondling has just begun to rise and can be whacked. The whack list holds
    /// frame numbers, so its length is the number of whacks. Without a template the hammer's
    /// plusOneTemplate is left unset by this helper.
    /// </summary>
    private static (GameFixtureA F, HammerHitter Hammer, Pondling Pondling, List<int> Whacks) Rising(bool withTemplate = true)
    {
        var f = new GameFixtureA();
        HammerHitter hammer = null!;
        Pondling pondling = null!;
        f.World.BuildScene(w =>
        {
            hammer = f.AddHammer();
            pondling = f.AddPondling();
            if (withTemplate)
            {
                hammer.plusOneTemplate = w.CreateTemplate(PlusOne);
            }
        });
        var whacks = new List<int>();
        pondling.onWhacked.AddListener(() => whacks.Add(f.World.Time.FrameCount));
        // One frame must pass before the pop, so that the scene has started and the frame delta
        // the rise uses is set.
        f.Frame();
        pondling.PopOnce();
        Assert.Equal(State.PoppingUp, pondling.CurrentState);
        return (f, hammer, pondling, whacks);
    }

    /// <summary>
    /// The threshold is inclusive: with a minimum of 1, a strike at 1 whacks and one at 0.99 does
    /// not. The 2.5 rows show that the limit comes from the field and is not fixed. A refused
    /// strike must leave the rise running and place no marker.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.0f, true)]
    [InlineData(1.0f, 0.99f, false)]
    [InlineData(1.0f, 0.25f, false)]
    [InlineData(1.0f, 6f, true)]
    [InlineData(2.5f, 2.5f, true)]
    [InlineData(2.5f, 2.4f, false)]
    public void AStrikeWhacksARisingPondlingFromTheMinimumSpeedOn(float minHitSpeed, float speed, bool whacks)
    {
        var (f, hammer, pondling, whackFrames) = Rising();
        hammer.minHitSpeed = minHitSpeed;

        f.Strike(hammer.Transform, speed);

        // Compared without tolerance, because the equal-speed rows only test the boundary if the
        // hammer measures precisely the speed asked for.
        Assert.Equal(speed, hammer.Speed);
        Assert.Equal(whacks ? 1 : 0, whackFrames.Count);
        Assert.Equal(whacks ? State.Retreating : State.PoppingUp, pondling.CurrentState);
        Assert.Equal(whacks ? 1 : 0, f.CopiesOf(PlusOne).Count);
        f.AssertNoFaults();
    }

    /// <summary>
    /// Speed is judged only when a contact begins. Both cases start a contact that is refused, one
    /// for its low speed and one because the pondling is hidden, and then move fast without leaving
    /// the collider.
    /// </summary>
    [Theory]
    [InlineData("slow touch, then fast inside")]
    [InlineData("resting inside while it rises, then a swing inside")]
    public void OnlyTheBeginningOfAContactCounts(string how)
    {
        var f = new GameFixtureA();
        HammerHitter hammer = null!;
        Pondling pondling = null!;
        f.World.BuildScene(w =>
        {
            hammer = f.AddHammer();
            pondling = f.AddPondling();
        });
        var whacks = 0;
        pondling.onWhacked.AddListener(() => whacks++);
        f.Frame();

        if (how.StartsWith("slow", StringComparison.Ordinal))
        {
            pondling.PopOnce();
            f.Strike(hammer.Transform, 0.25f);
        }
        else
        {
            // The contact begins while the pondling is hidden (refused), and goes on while it rises.
            hammer.Transform.Position = GameFixtureA.StrikeEnd;
            f.Frames(3);
            pondling.PopOnce();
            f.Frame();
        }
        Assert.Equal(State.PoppingUp, pondling.CurrentState);

        // Still touching: fast moves inside the box start no new contact.
        hammer.Transform.Position = new Vector3(-0.2f, GameFixtureA.StrikeY, 0f);
        f.Frame();
        hammer.Transform.Position = new Vector3(-0.6f, GameFixtureA.StrikeY, 0f);
        f.Frame();

        // The last move covers 0.4 m and reads at least 20 m/s, well above the 3 m/s that whacks
        // further down. Too little speed therefore can't explain why nothing was hit.
        Assert.True(hammer.Speed >= 20f);
        Assert.Equal(0, whacks);
        // Only Retreating is ruled out, so the check holds whether or not the rise has ended by
        // now.
        Assert.NotEqual(State.Retreating, pondling.CurrentState);

        // Out and in again: a new contact.
        f.Withdraw(hammer.Transform);
        f.Strike(hammer.Transform, 3f);
        Assert.Equal(1, whacks);
        f.AssertNoFaults();
    }

    /// <summary>
    /// Strikes the same pondling three times: while it rises, while it sinks and once it is hidden.
    /// Only the first may count, so both the whack list and the number of copies stay at one.
    /// </summary>
    [Fact]
    public void OneSwingGivesAtMostOnePlusOnePerPondlingAndHiddenOnesGiveNone()
    {
        var (f, hammer, pondling, whacks) = Rising();

        f.Strike(hammer.Transform, 3f);
        f.Withdraw(hammer.Transform);
        f.Strike(hammer.Transform, 3f);
        Assert.Equal(State.Retreating, pondling.CurrentState);
        Assert.Single(whacks);
        Assert.Single(f.CopiesOf(PlusOne));

        f.FramesUntil(() => pondling.CurrentState == State.Hidden);
        // The hammer has to leave first. Otherwise the next strike would begin no new contact, and
        // the hidden state would not be what refuses it.
        f.Withdraw(hammer.Transform);
        f.Strike(hammer.Transform, 3f);
        Assert.Single(whacks);
        Assert.Single(f.CopiesOf(PlusOne));
        f.AssertNoFaults();
    }

    /// <summary>
    /// The text picks the scene by the words it contains. The pondling is rising in all rows, so
    /// where nothing is whacked, the touched object is the reason and not the pondling's state.
    /// </summary>
    [Theory]
    [InlineData("the pondling's own collider", true)]
    [InlineData("a collider on the pondling's child", true)]
    [InlineData("a collider on the pondling's grandchild", true)]
    [InlineData("an object without a pondling", false)]
    [InlineData("a whack button", false)]
    public void AContactWhacksThePondlingOnTheTouchedObjectOrAboveIt(string touched, bool whacks)
    {
        var f = new GameFixtureA();
        HammerHitter hammer = null!;
        Pondling pondling = null!;
        f.World.BuildScene(w =>
        {
            hammer = f.AddHammer();
            hammer.plusOneTemplate = w.CreateTemplate(PlusOne);
            // "grandchild" contains "child" too, so both rows enter here and the inner check adds
            // one more level to the hierarchy.
            if (touched.Contains("child", StringComparison.Ordinal))
            {
                // The pondling's own collider stays out of reach; only the body below it is struck.
                var top = w.CreateObject("Pondling");
                top.Transform.Position = new Vector3(-10f, 0f, 0f);
                // The collider must be there before the Pondling is added, which throws without
                // one on the same object.
                top.AddComponent<SphereCollider>().Radius = 0.1f;
                pondling = top.AddComponent<Pondling>();
                pondling.autoLoop = false;
                var body = w.CreateChild(top, "Body");
                if (touched.Contains("grandchild", StringComparison.Ordinal))
                {
                    body = w.CreateChild(body, "Skin");
                }
                // Position is in world space, so the body lands in the hammer's path although its
                // parent stands at x = -10.
                body.Transform.Position = new Vector3(GameFixtureA.FaceX - 0.5f, 0f, 0f);
                body.AddComponent<BoxCollider>().IsTrigger = true;
            }
            else
            {
                pondling = f.AddPondling();
                if (!touched.Contains("own", StringComparison.Ordinal))
                {
                    // Moves the pondling aside so that the hammer meets only the rock or the
                    // button, neither of which has a pondling on it or above it.
                    pondling.Transform.Position = new Vector3(-10f, 0f, 0f);
                    if (touched.Contains("button", StringComparison.Ordinal))
                    {
                        var button = f.AddButton();
                        button.armDelay = 0f;
                    }
                    else
                    {
                        f.AddBoxObject("Rock");
                    }
                }
            }
        });
        f.Frame();
        pondling.PopOnce();

        f.Strike(hammer.Transform, 3f);

        // A pondling still in PoppingUp was open to a whack during the strike, so the false rows
        // really show that none was made.
        Assert.Equal(whacks ? State.Retreating : State.PoppingUp, pondling.CurrentState);
        Assert.Equal(whacks ? 1 : 0, f.CopiesOf(PlusOne).Count);
        f.AssertNoFaults();
    }

    /// <summary>
    /// Pins the order inside one hit: the listeners run, the manager counts, the sink makes its
    /// first step, and only then is the marker created. The marker's position and the probe's two
    /// values each depend on that order.
    /// </summary>
    [Fact]
    public void ThePlusOneStandsAboveWhereTheHitLandedUnturnedAfterTheRoundCountedIt()
    {
        var f = new GameFixtureA();
        HammerHitter hammer = null!;
        Pondling pondling = null!;
        GameManager gm = null!;
        f.World.BuildScene(w =>
        {
            hammer = f.AddHammer();
            var template = w.CreateTemplate(PlusOne);
            // The probe sits on the template, so the copy carries its own probe and records its
            // own creation.
            template.AddComponent<CreationProbe>();
            hammer.plusOneTemplate = template;
            pondling = f.AddPondling();
            // Turned a quarter about Z, so a marker that took over the pondling's rotation, or an
            // offset applied in its local axes, would fail the checks below.
            pondling.Transform.Rotation = Rotation.Euler(0f, 0f, 90f);
            gm = w.CreateObject("Game Manager").AddComponent<GameManager>();
        });
        var atWhack = Vector3.Zero;
        // Reads the height while the listeners run, before the sink has moved the pondling.
        pondling.onWhacked.AddListener(() => atWhack = pondling.Transform.Position);

        // The round's first wave raises the only pondling at once; strike it half-way up.
        f.Frame();
        Assert.Equal(GameState.Playing, gm.State);
        f.Frames(5);
        Assert.Equal(State.PoppingUp, pondling.CurrentState);
        f.Strike(hammer.Transform, 3f);

        var copy = Assert.Single(f.CopiesOf(PlusOne));
        var struck = pondling.Transform.Position;
        Assert.True(struck.Y < atWhack.Y, "the sink made its first step inside the whack");
        // The marker stands 1.1 m above the position after the first sink step, not above the
        // slightly higher one seen by the listener.
        Assert.Equal(struck + new Vector3(0f, 1.1f, 0f), copy.Transform.Position);
        Assert.Equal(Quaternion.Identity, copy.Transform.Rotation);
        Assert.Null(copy.Transform.Parent);
        var probe = copy.GetComponent<CreationProbe>()!;
        // One hit at creation means that the manager had counted the whack before the copy
        // existed.
        Assert.Equal(1, probe.HitsAtCreation);
        Assert.Equal(State.Retreating, probe.PondlingStateAtCreation);

        // The marker does not follow the sinking pondling.
        f.Frames(3);
        Assert.Equal(struck + new Vector3(0f, 1.1f, 0f), copy.Transform.Position);
        Assert.Equal(1, gm.Hits);
        f.AssertNoFaults();
    }

    /// <summary>
    /// The template is optional. An offset alone must create nothing, which the unchanged number of
    /// root objects shows, while the whack itself goes through.
    /// </summary>
    [Fact]
    public void WithoutATemplateTheWhackStillCountsAndNothingIsPlaced()
    {
        var (f, hammer, pondling, whacks) = Rising(withTemplate: false);
        hammer.popupOffset = new Vector3(0f, 2f, 0f);
        var roots = f.World.RootObjects.Count();

        f.Strike(hammer.Transform, 3f);

        Assert.Single(whacks);
        Assert.Equal(State.Retreating, pondling.CurrentState);
        Assert.Equal(roots, f.World.RootObjects.Count());
        f.AssertNoFaults();
    }

    /// <summary>
    /// Speed is the distance between two samples divided by the fixed step, taken in world space so
    /// that movement of the parents counts. The hammer hangs under a hand under a player to show
    /// this.
    /// </summary>
    [Fact]
    public void SpeedIsTheWorldDistanceOfEachFixedStepOverTheConfiguredStep()
    {
        // Frames of 1/64 s, physics steps of 1/32 s: one step every second frame.
        var f = new GameFixtureA();
        f.World.Time.FixedDeltaTime = 1f / 32f;
        HammerHitter hammer = null!;
        SceneObject player = null!;
        f.World.BuildScene(w =>
        {
            player = w.CreateObject("Player");
            var hand = w.CreateObject("Hand", player.Transform);
            hand.Transform.LocalPosition = new Vector3(0.25f, 1f, 0f);
            hammer = f.AddHammer(hand.Transform);
            hammer.Transform.LocalPosition = Vector3.Zero;
        });
        f.Frames(2);
        // The hammer rests away from the origin, yet its first sample gives 0, so the distance
        // from the origin is not taken for movement.
        Assert.Equal(0f, hammer.Speed);
        f.Frames(2);

        // The hand moves 1/64 m every frame: 1/32 m per step of 1/32 s, 1 m/s (not 2, as the frame time would give).
        for (var i = 1; i <= 4; i++)
        {
            hammer.Transform.LocalPosition = new Vector3(i / 64f, 0f, 0f);
            f.Frame();
        }
        Assert.Equal(1f, hammer.Speed);

        // A quarter turn of the whole player about its pivot carries the hammer along: all of it counts in that step.
        var before = hammer.Transform.Position;
        // The hammer is 0.25 + 4/64 = 0.3125 m from the pivot's axis. A quarter turn moves it
        // along a chord of 0.3125 · √2 ≈ 0.442 m, and times 32 that is about 14.1 m/s, above the
        // limit of 10 checked below.
        player.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        // Two frames hold a single physics step, so the whole turn falls into one sample.
        f.Frames(2);
        var moved = Vector3.Distance(before, hammer.Transform.Position);
        Assert.Equal(moved * 32f, hammer.Speed, 4);
        Assert.True(hammer.Speed > 10f);

        // Disabled: no samples, the speed keeps its value; enabled again, the first sample measures from the last sampled place.
        hammer.Enabled = false;
        player.Transform.Position = new Vector3(0f, 0.5f, 0f);
        f.Frames(4);
        Assert.Equal(moved * 32f, hammer.Speed, 4);
        hammer.Enabled = true;
        f.Frames(2);
        // The 0.5 m moved while disabled shows up in the first sample after enabling: 0.5 · 32 =
        // 16 m/s. The step after that sees no movement and gives 0.
        Assert.Equal(0.5f * 32f, hammer.Speed, 4);
        f.Frames(2);
        Assert.Equal(0f, hammer.Speed);
        f.AssertNoFaults();
    }
}
