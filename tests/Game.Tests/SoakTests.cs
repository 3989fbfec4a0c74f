/*
 * Plays 200 short rounds with random whacks and compares the manager's totals with counts kept
 * independently by the test. Listeners on the pondlings and the results of Whack feed those
 * counts; the Playing event clears them and the onGameOver listener compares them. After each
 * frame the loop first checks the cap on pondlings out, then whacks, so the cap is judged before
 * the test interferes.
 */
namespace PondWhack.Game.Tests;

public sealed class SoakTests
{
    [Theory]
    [InlineData(11)]
    [InlineData(2024)]
    public void TwoHundredShortRoundsWithRandomWhacksKeepTheirCountsAndCaps(int seed)
    {
        var hitEvents = 0;
        var missEvents = 0;
        var pond = new Pond(seed).Build(6, m =>
        {
            m.roundDuration = 4f;
            m.autoRestartDelay = 0.1f;
            m.startSpawnInterval = 0.4f;
            m.endSpawnInterval = 0.15f;
            m.startStayUpTime = 0.6f;
            m.endStayUpTime = 0.3f;
            m.finalRushSeconds = 1f;
            m.finalRushInterval = 0.3f;
            m.finalRushStayUpTime = 0.4f;
        }, p =>
        {
            p.popUpTime = 0.1f;
            p.retreatTime = 0.1f;
        });
        var gm = pond.GameManager;
        // Added before the manager subscribes, so each sees the state the manager is about to count in.
        foreach (var p in pond.Pondlings)
        {
            p.onWhacked.AddListener(() => hitEvents += gm.State == GameState.Playing ? 1 : 0);
            p.onMissed.AddListener(() => missEvents += gm.State == GameState.Playing ? 1 : 0);
        }
        var rounds = 0;
        var totalHits = 0;
        var totalMisses = 0;
        var reasons = new HashSet<EndReason>();
        var acceptedWhacks = 0;
        // This event comes before the round's first wave, so clearing here loses nothing that
        // belongs to the new round.
        gm.onStateChanged.AddListener(s =>
        {
            if (s == GameState.Playing)
            {
                hitEvents = 0;
                missEvents = 0;
                acceptedWhacks = 0;
            }
        });
        gm.onGameOver.AddListener(score =>
        {
            rounds++;
            totalHits += gm.Hits;
            totalMisses += gm.Misses;
            reasons.Add(gm.LastEndReason);
            Assert.Equal(hitEvents, gm.Hits);
            Assert.Equal(acceptedWhacks, gm.Hits);
            Assert.Equal(missEvents, gm.Misses);
            // The streak multiplier runs from 1 to 3, which bounds the score for a given number of
            // hits.
            Assert.InRange(score, gm.Hits * gm.pointsPerHit, gm.Hits * gm.pointsPerHit * 3);
        });
        var random = new Random(seed);

        for (var frame = 0; rounds < 200; frame++)
        {
            // A full round with its restart takes about 4.1 s, or some 263 frames, so 200 rounds
            // need around 53,000; the limit only stops a hang.
            Assert.True(frame < 200_000, "the rounds did not finish");
            pond.Frame();
            // Rush waves launch in groups regardless of the cap, so it is checked only before the
            // rush.
            if (gm.State == GameState.Playing && !(gm.TimeRemaining <= gm.finalRushSeconds))
            {
                float start = gm.startMaxSimultaneous;
                float end = gm.endMaxSimultaneous;
                // With caps from 1 to 3, a progress of 0.25 gives 1.5, which rounds to 2, and 0.75
                // gives 2.5, which also rounds to 2.
                var cap = Math.Max(1, (int)MathF.Round(start + ((end - start) * gm.Progress), MidpointRounding.ToEven));
                Assert.True(pond.OutCount() <= cap, $"{pond.OutCount()} out with cap {cap} at {gm.TimeRemaining} s");
            }
            foreach (var p in pond.Pondlings)
            {
                if (random.NextDouble() < 0.03)
                {
                    var wasWhackable = p.CurrentState is State.PoppingUp or State.Up;
                    // Read before the whack, so the hit is credited to the state in which it was
                    // made.
                    var playing = gm.State == GameState.Playing;
                    var accepted = p.Whack();
                    Assert.Equal(wasWhackable, accepted);
                    acceptedWhacks += accepted && playing ? 1 : 0;
                }
            }
        }

        // Guards against an empty success: both outcomes must be common, and below both ways of
        // ending must have occurred.
        Assert.True(totalHits > 200 && totalMisses > 200, $"{totalHits} hits, {totalMisses} misses");
        Assert.Equal([EndReason.TimeUp, EndReason.TooManyMisses], reasons.Order());
        Assert.Equal(200, pond.Messages.Count(m => m.StartsWith("[GameManager] Game over (", StringComparison.Ordinal)));
        pond.AssertNoFaults();
    }
}
