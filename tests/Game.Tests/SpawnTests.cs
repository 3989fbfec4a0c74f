/*
 * Checks how the GameManager launches waves: how many pondlings may be out, how long they stay,
 * how long the loop waits and which one is picked. Manual prepares a pond in Ready, so a test
 * chooses when StartGame launches the first wave. From there RunDownTo moves the countdown to an
 * exact time, and direct SpawnWave calls launch waves without any time passing. ForceHide clears
 * the pond between waves, since pondlings that are out use up the cap.
 */
namespace PondWhack.Game.Tests;

public sealed class SpawnTests
{
    /// <summary>
    /// A power of two, so adding up steps stays exact in a float and TimeRemaining can be compared
    /// for equality.
    /// </summary>
    private const float Fine = 1f / 1024f;

    /// <summary>A pond whose round is started by hand between frames, with misses that never end it.</summary>
    private static (Pond, GameManager) Manual(int count, Action<GameManager>? manager = null, Action<Pondling>? pondling = null, int seed = 1)
    {
        var pond = new Pond(seed, Fine).Build(count, m =>
        {
            m.autoStart = false;
            m.maxMisses = 0;
            manager?.Invoke(m);
        }, pondling);
        // Runs start-up only; with autoStart off the manager stays in Ready until the test calls
        // StartGame.
        pond.Frame();
        return (pond, pond.GameManager);
    }

    /// <summary>Steps large frames, then one exact remainder, until exactly <paramref name="remaining"/> seconds are left.</summary>
    private static void RunDownTo(Pond pond, float remaining)
    {
        // The countdown must be running and not yet below the target: the loop relies on each step
        // lowering TimeRemaining, and a target already passed fails the final check.
        var gm = pond.GameManager;
        while (gm.TimeRemaining - remaining > 0.25f)
        {
            pond.World.Step(0.25f);
        }
        if (gm.TimeRemaining > remaining)
        {
            pond.World.Step(gm.TimeRemaining - remaining);
        }
        Assert.Equal(remaining, gm.TimeRemaining);
    }

    /// <summary>
    /// SpawnWave returns how many it launched, and 0 once the cap leaves no room. No frame passes,
    /// so nothing sinks in between and the sum is the cap itself.
    /// </summary>
    private static List<int> WavesUntilNone(GameManager gm)
    {
        var waves = new List<int>();
        for (var launched = gm.SpawnWave(); launched > 0; launched = gm.SpawnWave())
        {
            waves.Add(launched);
        }
        return waves;
    }

    /// <summary>
    /// Progress is the share of 120 s already played. At 90 s it is 0.25: the stay is 1.1 - 0.25 ·
    /// 0.45 = 0.9875 and the cap 1 + 0.25 · 2 = 1.5, rounded to 2. At 30 s the cap of 2.5 rounds to
    /// the even 2. At 15 s the rush has begun, with its own stay and wait, groups of two and all
    /// six pondlings allowed out.
    /// </summary>
    [Theory]
    [InlineData(120f, 1, 1, 1.1f, 1.5f)]
    [InlineData(90f, 2, 1, 0.9875f, 1.275f)]
    [InlineData(60f, 2, 1, 0.875f, 1.05f)]
    [InlineData(30f, 2, 1, 0.7625f, 0.825f)]
    [InlineData(20f, 3, 1, 0.725f, 0.75f)]
    [InlineData(15f, 6, 2, 0.8f, 1.2f)]
    public void TheRampGivesCapStayAndWaitByTimeRemaining(float remaining, int cap, int group, float stay, float wait)
    {
        // Cap and group size: with every pondling hidden, waves launch until the cap stops them.
        var (capPond, capManager) = Manual(6);
        capManager.StartGame();
        RunDownTo(capPond, remaining);
        capPond.Pondlings.ForEach(p => p.ForceHide());
        var waves = WavesUntilNone(capManager);
        Assert.Equal(cap, waves.Sum());
        Assert.Equal(group, waves.Max());
        Assert.Equal(cap, capPond.OutCount());

        // Stay and wait: one pondling that rises and sinks at once, so it is up exactly for its stay and
        // hidden again before the loop's wait ends; until then a rise that never ends keeps it out.
        var (pond, gm) = Manual(1, pondling: p => p.retreatTime = 0f);
        var p = pond.Pondlings[0];
        // At 120 s the wave to measure is the one StartGame launches, so the pondling must rise at
        // once from the beginning.
        var first = remaining == 120f;
        p.popUpTime = first ? 0f : 1e6f;
        gm.StartGame();
        if (!first)
        {
            // Stops one frame early. Hiding the pondling then lets the waiting loop launch it in
            // the next frame, exactly when the wanted time is left.
            RunDownTo(pond, remaining + Fine);
            p.ForceHide();
            p.popUpTime = 0f;
            pond.Frame();
            Assert.Equal(remaining, gm.TimeRemaining);
        }
        Assert.Equal(State.Up, p.CurrentState);

        var stayFrames = pond.FramesUntil(() => p.CurrentState == State.Hidden);
        // The wait runs from launch to launch, so the frames spent up are part of it. One frame
        // either way is allowed, since changes show only at frame ends.
        var waitFrames = stayFrames + pond.FramesUntil(() => p.CurrentState != State.Hidden);
        Assert.InRange(stayFrames * Fine, stay - Fine, stay + Fine);
        Assert.InRange(waitFrames * Fine, wait - Fine, wait + Fine);
    }

    /// <summary>
    /// A rush group is at least one, even for 0, and at most the number hidden, so 9 launches the
    /// five there are.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(9, 5)]
    public void ARushWaveLaunchesAGroupUpToTheHiddenPondlings(int together, int launched)
    {
        var (pond, gm) = Manual(5, m =>
        {
            // Longer than the whole 120 s round, so the very first wave is already a rush wave.
            m.finalRushSeconds = 500f;
            m.finalRushTogether = together;
        });
        gm.StartGame();
        Assert.True(gm.InFinalRush);
        Assert.Equal(launched, pond.OutCount());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, -1)]
    public void CapsOfZeroOrLessStillLetOnePondlingOut(int start, int end)
    {
        var (pond, gm) = Manual(4, m =>
        {
            m.startMaxSimultaneous = start;
            m.endMaxSimultaneous = end;
        });
        gm.StartGame();
        Assert.Equal(1, pond.OutCount());
        // The one pondling out fills the cap, which never falls below 1, so a second wave finds no
        // room.
        Assert.Equal(0, gm.SpawnWave());
    }

    [Fact]
    public void WithoutARushTheRampRunsToTheEnd()
    {
        var (pond, gm) = Manual(6, m => m.finalRushSeconds = 0f);
        gm.StartGame();
        RunDownTo(pond, 5f);
        pond.Pondlings.ForEach(p => p.ForceHide());
        Assert.False(gm.InFinalRush);
        // With 5 s left the cap is about 2.9, rounded to 3. Waves of one show that the rush
        // grouping is off.
        Assert.Equal([1, 1, 1], WavesUntilNone(gm));
    }

    /// <summary>
    /// SpawnWave must refuse both before the first round and after one has ended.
    /// </summary>
    [Fact]
    public void NoWaveLaunchesOutsideARound()
    {
        var (pond, gm) = Manual(3);
        Assert.Equal(0, gm.SpawnWave());
        gm.StartGame();
        gm.EndGame();
        Assert.Equal(0, gm.SpawnWave());
        Assert.Equal(0, pond.OutCount());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheLastPondlingNeverRisesAgainWhileAnotherIsFree(int seed)
    {
        var (pond, gm) = Manual(2, seed: seed);
        gm.StartGame();
        var last = pond.Pondlings.Single(p => p.CurrentState != State.Hidden);
        for (var i = 0; i < 40; i++)
        {
            // Hiding both makes both free to pick and empties the cap of 1. With two pondlings the
            // only allowed choice is then the other one.
            pond.Pondlings.ForEach(p => p.ForceHide());
            Assert.Equal(1, gm.SpawnWave());
            var next = pond.Pondlings.Single(p => p.CurrentState != State.Hidden);
            Assert.NotSame(last, next);
            last = next;
        }
    }

    [Fact]
    public void ThePickIsUniformAmongTheOtherFreePondlings()
    {
        var (pond, gm) = Manual(3, seed: 7);
        gm.StartGame();
        var last = pond.Pondlings.Single(p => p.CurrentState != State.Hidden);
        var transitions = new Dictionary<(Pondling, Pondling), int>();
        for (var i = 0; i < 900; i++)
        {
            // All three are free for each draw, so two candidates remain once the last one is left
            // out. The fixed seed makes the counts repeatable.
            pond.Pondlings.ForEach(p => p.ForceHide());
            gm.SpawnWave();
            var next = pond.Pondlings.Single(p => p.CurrentState != State.Hidden);
            transitions[(last, next)] = transitions.GetValueOrDefault((last, next)) + 1;
            last = next;
        }
        // Six ordered pairs of different pondlings, each about 150 times; none to itself.
        Assert.Equal(6, transitions.Count);
        Assert.All(transitions, t =>
        {
            Assert.NotSame(t.Key.Item1, t.Key.Item2);
            Assert.InRange(t.Value, 100, 200);
        });
    }

    /// <summary>
    /// The last pick is remembered across EndGame and StartGame. With two pondlings the new round
    /// must therefore open with the other one.
    /// </summary>
    [Fact]
    public void TheFirstWaveOfANewRoundAvoidsThePreviousRoundsLastPondling()
    {
        var (pond, gm) = Manual(2);
        for (var round = 0; round < 20; round++)
        {
            gm.StartGame();
            var launched = pond.Pondlings.Single(p => p.CurrentState != State.Hidden);
            gm.EndGame();
            gm.StartGame();
            Assert.NotSame(launched, pond.Pondlings.Single(p => p.CurrentState != State.Hidden));
            gm.EndGame();
        }
    }

    [Fact]
    public void AtCapOneTheLoopRetriesEveryFrameAndAWhackedPondlingHoldsItsPlaceUntilItIsUnder()
    {
        // A rise of 3 s keeps the first pondling out past 1.5 s, when the second wave falls due
        // and the cap of 1 blocks it.
        var (pond, gm) = Manual(3, pondling: p => p.popUpTime = 3f);
        gm.StartGame();
        var first = pond.Pondlings.Single(p => p.CurrentState != State.Hidden);
        RunDownTo(pond, 118f);
        pond.Frame();
        Assert.Equal(1, pond.OutCount());

        // The whacked pondling starts to sink but still counts as out, so it blocks the next wave
        // until it is hidden.
        Assert.True(first.Whack());
        var hiddenAfter = 0;
        var launchedAfter = 0;
        for (var frame = 1; frame <= 400 && launchedAfter == 0; frame++)
        {
            pond.Frame();
            if (hiddenAfter == 0 && first.CurrentState == State.Hidden)
            {
                hiddenAfter = frame;
            }
            // The launch may be another pondling or the same one, which counts only after it has
            // been hidden, as its own sinking also reads as not hidden.
            if (pond.Pondlings.Any(p => p != first && p.CurrentState != State.Hidden) || (hiddenAfter > 0 && first.CurrentState != State.Hidden))
            {
                launchedAfter = frame;
            }
        }
        // The sink lasts ceil(0.18 · 1024) = 185 frames; the next try (that frame or the next) launches.
        Assert.Equal(185, hiddenAfter);
        // If a blocked wave waited a full interval instead, nothing would launch for about 1,500
        // frames, and the loop above would give up at 400 with 0.
        Assert.InRange(launchedAfter, hiddenAfter, hiddenAfter + 1);
    }
}
