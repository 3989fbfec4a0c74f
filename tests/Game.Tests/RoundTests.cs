/*
 * Checks the round rules of the GameManager: scoring, miss marks, end reasons, the order of its
 * events, start-up and restart. A test builds a Pond, whose first Frame runs the manager's
 * start-up and, unless autoStart is off, begins a round. The round then moves on by frames, with
 * or without a ScriptedPlayer, or by direct RegisterHit and RegisterMiss calls through Play. When
 * a listener is added matters: before the first frame it also hears the start-up events, after it
 * only later ones. Durations turn into frames at 64 a second, so 0.5 s is 32 frames, unless a test
 * passes its own delta.
 */
namespace PondWhack.Game.Tests;

public sealed class RoundTests
{
    /// <summary>
    /// Fails unless exactly one summary has been logged, so it suits tests in which a single round
    /// has ended. A test that ends two rounds has to read the last message instead.
    /// </summary>
    private static string Summary(Pond pond) => Assert.Single(pond.Messages, m => m.StartsWith("[GameManager] Game over", StringComparison.Ordinal));

    [Fact]
    public void TwelveHitsInARowScore23AndTheRoundEndsByTime()
    {
        // One wave a second, no rush: 13 pops in 12.5 s; the 13th is still out when the time is up.
        var pond = new Pond().Build(3, m =>
        {
            m.roundDuration = 12.5f;
            m.finalRushSeconds = 0f;
            m.startSpawnInterval = 1f;
            m.endSpawnInterval = 1f;
        });
        // The script holds 12 decisions for 13 pops. The 13th falls past its end and is let go,
        // but the round ends before it can sink, so it counts as neither hit nor miss.
        var player = new ScriptedPlayer(pond, new string('H', 12));
        var gm = pond.GameManager;

        player.PlayUntil(() => gm.State == GameState.GameOver);

        Assert.Equal(13, player.Decided);
        // Hits 1 to 4 score 1 each, hits 5 to 9 score 2 and hits 10 to 12 score 3: 4 + 10 + 9 =
        // 23.
        Assert.Equal(23, gm.Score);
        Assert.Equal(12, gm.Hits);
        Assert.Equal(0, gm.Misses);
        Assert.Equal(12, gm.BestStreak);
        Assert.Equal(EndReason.TimeUp, gm.LastEndReason);
        Assert.Equal("[GameManager] Game over (TimeUp). Score 23 | hits 12 | misses 0 | best streak 12 | accuracy 100%", Summary(pond));
        Assert.All(pond.Pondlings, p => Assert.Equal(State.Hidden, p.CurrentState));
        pond.AssertNoFaults();
    }

    [Fact]
    public void HitHitMissHitMissMissEndsAtTheThirdMiss()
    {
        var pond = new Pond().Build(4);
        var gm = pond.GameManager;
        var marks = new List<int>();
        // Added before the first frame, so the reset at the round's start is heard too; that is
        // the leading 0 in the expected marks.
        gm.onMissMarksChanged.AddListener(marks.Add);
        var player = new ScriptedPlayer(pond, "HHMHMM");

        player.PlayUntil(() => gm.State == GameState.GameOver);

        Assert.Equal(6, player.Decided);
        // The longest streak is 2, below the fifth hit where the bonus begins, so three hits give
        // three points.
        Assert.Equal(3, gm.Score);
        Assert.Equal(2, gm.BestStreak);
        Assert.Equal(0.5f, gm.Accuracy);
        Assert.Equal(EndReason.TooManyMisses, gm.LastEndReason);
        Assert.Equal([0, 1, 2, 3], marks);
        Assert.Equal("[GameManager] Game over (TooManyMisses). Score 3 | hits 3 | misses 3 | best streak 2 | accuracy 50%", Summary(pond));
        pond.AssertNoFaults();
    }

    /// <summary>A started round with misses that never end it, driven by calling the handlers directly.</summary>
    private static (Pond, GameManager) Playing(Action<GameManager>? configure = null)
    {
        // Without a miss limit the misses a test registers can't end its round. The caller's
        // settings are applied last, so they can override this one.
        var pond = new Pond().Build(2, m =>
        {
            m.maxMisses = 0;
            configure?.Invoke(m);
        });
        // Start-up and the automatic start both happen in this frame, so listeners a test adds
        // afterwards don't hear the opening reset.
        pond.Frame();
        return (pond, pond.GameManager);
    }

    /// <summary>
    /// Anything other than 'H' counts as a miss. No frame passes between the calls, so neither the
    /// countdown nor the pondlings move.
    /// </summary>
    private static void Play(GameManager gm, string sequence)
    {
        foreach (var c in sequence)
        {
            if (c == 'H')
            {
                gm.RegisterHit();
            }
            else
            {
                gm.RegisterMiss();
            }
        }
    }

    /// <summary>
    /// The exact halves show the rounding: 1 of 8 is 12.5 and gives 12, 3 of 8 is 37.5 and gives
    /// 38. For 59 of 200 the exact 29.5 would go to 30, but the nearest float to 0.295 lies
    /// slightly below it, and times 100 in single precision it stays under 29.5, giving 29.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 7, 12)]
    [InlineData(3, 5, 38)]
    [InlineData(5, 3, 62)]
    [InlineData(2, 1, 67)]
    [InlineData(40, 2, 95)]
    [InlineData(59, 141, 29)]
    [InlineData(12, 0, 100)]
    [InlineData(0, 4, 0)]
    public void SummaryAccuracyIsRoundedHalfToEvenInSinglePrecision(int hits, int misses, int percent)
    {
        var (pond, gm) = Playing();
        // The hits come first and unbroken, so the best streak in the summary equals the number of
        // hits.
        Play(gm, new string('H', hits) + new string('M', misses));
        // With nothing registered the division would be 0 / 0, which is NaN for floats; the
        // accuracy has to be 0 instead.
        Assert.Equal(hits + misses == 0 ? 0f : (float)hits / (hits + misses), gm.Accuracy);

        gm.EndGame();

        Assert.EndsWith($" | hits {hits} | misses {misses} | best streak {hits} | accuracy {percent}%", Summary(pond), StringComparison.Ordinal);
    }

    /// <summary>
    /// The multiplier depends on the streak including the current hit: 1 up to four, 2 from the
    /// fifth, 3 from the tenth and no higher after that. A miss raises no score event, so "HHHHHMH"
    /// has six gains for seven letters, and the hit after the miss is back to a single point.
    /// </summary>
    [Theory]
    [InlineData(true, 1, "HHHHHHHHHHHH", new[] { 1, 1, 1, 1, 2, 2, 2, 2, 2, 3, 3, 3 })]
    [InlineData(true, 1, "HHHHHMH", new[] { 1, 1, 1, 1, 2, 1 })]
    [InlineData(false, 1, "HHHHHHHHHHHH", new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 })]
    [InlineData(true, 2, "HHHHH", new[] { 2, 2, 2, 2, 4 })]
    [InlineData(true, 1, "HHHHHHHHHHHHHHHHHHHH", new[] { 1, 1, 1, 1, 2, 2, 2, 2, 2, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3 })]
    public void HitsScoreWithTheStreakBonus(bool bonus, int points, string sequence, int[] gains)
    {
        var (_, gm) = Playing(m =>
        {
            m.streakBonus = bonus;
            m.pointsPerHit = points;
        });
        var scores = new List<int>();
        gm.onScoreChanged.AddListener(scores.Add);

        Play(gm, sequence);

        // The event carries the new total, not the gain, so the gains are summed: 1, 1, 1, 1, 2
        // becomes 1, 2, 3, 4, 6.
        var expected = new List<int>();
        var total = 0;
        foreach (var gain in gains)
        {
            total += gain;
            expected.Add(total);
        }
        Assert.Equal(expected, scores);
        Assert.Equal(total, gm.Score);
    }

    /// <summary>
    /// Two hits of a billion still fit in an int; the third would reach 3,000,000,000, above
    /// 2,147,483,647, and stops at the limit. The fourth hit stays there but still raises its
    /// event. Four hits are too few for the bonus, so the steps are plain.
    /// </summary>
    [Theory]
    [InlineData(1_000_000_000, new[] { 1_000_000_000, 2_000_000_000, int.MaxValue, int.MaxValue })]
    [InlineData(-1_000_000_000, new[] { -1_000_000_000, -2_000_000_000, int.MinValue, int.MinValue })]
    public void TheScoreSaturatesInsteadOfWrapping(int points, int[] scores)
    {
        var (pond, gm) = Playing(m => m.pointsPerHit = points);
        var seen = new List<int>();
        gm.onScoreChanged.AddListener(seen.Add);

        Play(gm, "HHHH");
        gm.EndGame();

        Assert.Equal(scores, seen);
        Assert.StartsWith($"[GameManager] Game over (TimeUp). Score {scores[^1]} | hits 4", Summary(pond), StringComparison.Ordinal);
    }

    [Fact]
    public void MissesAddMarksAndTheThirdEndsTheRound()
    {
        var pond = new Pond().Build(2);
        pond.Frame();
        var gm = pond.GameManager;
        var marks = new List<int>();
        gm.onMissMarksChanged.AddListener(marks.Add);
        // Gives a streak of 1, so that the 0 after the next miss shows a reset and not just the
        // starting value.
        gm.RegisterHit();
        gm.RegisterMiss();
        Assert.Equal(0, gm.Streak);
        gm.RegisterMiss();
        Assert.Equal(GameState.Playing, gm.State);
        gm.RegisterMiss();
        // There is no leading 0 here, because the listener was added after the frame that started
        // the round.
        Assert.Equal([1, 2, 3], marks);
        Assert.Equal(GameState.GameOver, gm.State);
        Assert.Equal(EndReason.TooManyMisses, gm.LastEndReason);
        // The round is over, so these two calls must change no counter; the totals below are still
        // those from the third miss.
        gm.RegisterMiss();
        gm.RegisterHit();
        Assert.Equal(3, gm.Misses);
        Assert.Equal(1, gm.Hits);
    }

    /// <summary>
    /// With maxMisses at 0 the marks are switched off altogether: no event is raised and MissMarks
    /// stays 0, while Misses, which the accuracy needs, still counts up.
    /// </summary>
    [Fact]
    public void WithoutAMissLimitAMissOnlyResetsTheStreakAndCounts()
    {
        var (_, gm) = Playing();
        var marks = new List<int>();
        gm.onMissMarksChanged.AddListener(marks.Add);
        Play(gm, "HHMMMMM");
        Assert.Empty(marks);
        Assert.Equal(0, gm.MissMarks);
        Assert.Equal(5, gm.Misses);
        Assert.Equal(0, gm.Streak);
        Assert.Equal(2, gm.BestStreak);
        Assert.Equal(GameState.Playing, gm.State);
    }

    /// <summary>
    /// With autoStart off the first frame leaves the manager in Ready, where both handlers must
    /// return without touching a counter.
    /// </summary>
    [Fact]
    public void HitsAndMissesOutsideARoundAreIgnored()
    {
        var pond = new Pond().Build(2, m => m.autoStart = false);
        pond.Frame();
        var gm = pond.GameManager;
        Play(gm, "HMHM");
        Assert.Equal(GameState.Ready, gm.State);
        Assert.Equal((0, 0, 0, 0), (gm.Hits, gm.Misses, gm.Score, gm.MissMarks));
    }

    [Fact]
    public void RoundStartRaisesResetsThenStateThenLaunchesTheFirstWave()
    {
        var pond = new Pond().Build(3);
        pond.Frame();
        var gm = pond.GameManager;
        // Leaves a score of 1 and a pondling out, so that the zeros in the trace prove that
        // StartGame cleared both.
        gm.RegisterHit();
        Assert.Equal(1, pond.OutCount());
        var trace = new List<string>();
        gm.onScoreChanged.AddListener(v => trace.Add($"score {v} {gm.State} hits {gm.Hits} out {pond.OutCount()}"));
        gm.onMissMarksChanged.AddListener(v => trace.Add($"marks {v} {gm.State}"));
        gm.onTimeChanged.AddListener(v => trace.Add($"time {v} {gm.State} remaining {gm.TimeRemaining}"));
        gm.onStateChanged.AddListener(v => trace.Add($"state {v} out {pond.OutCount()}"));

        gm.StartGame();

        // The score line already shows Playing, no hits and nothing out, so state, counters and
        // pondlings are reset before the first event. The state event still sees nothing out while
        // the check after StartGame finds one pondling, so the first wave launches after all four
        // events.
        Assert.Equal(
        [
            "score 0 Playing hits 0 out 0",
            "marks 0 Playing",
            "time 120 Playing remaining 120",
            "state Playing out 0",
        ], trace);
        Assert.Equal(1, pond.OutCount());
        Assert.Equal(State.PoppingUp, pond.Pondlings.Single(p => p.CurrentState != State.Hidden).CurrentState);
    }

    [Fact]
    public void TimeUpFrameEndsWithZeroThenStateThenGameOverThenSummaryThenRestart()
    {
        var pond = new Pond().Build(3, m =>
        {
            m.roundDuration = 2f;
            m.finalRushSeconds = 0f;
            m.autoRestartDelay = 0.5f;
        });
        var gm = pond.GameManager;
        pond.Frame();
        // Ends the first round with TooManyMisses, so the trace can tell the old reason from the
        // TimeUp that the second round sets.
        Play(gm, "MMM");
        pond.FramesUntil(() => gm.State == GameState.Playing);
        pond.Frames(60);
        Assert.True(pond.OutCount() > 0);
        var trace = new List<string>();
        string Snapshot() => $"remaining {gm.TimeRemaining} reason {gm.LastEndReason} summaries {pond.Messages.Count(m => m.Contains("Game over", StringComparison.Ordinal))}";
        gm.onTimeChanged.AddListener(v =>
        {
            // The countdown also reports times above zero; only the last one matters for the order
            // checked here.
            if (v == 0f)
            {
                trace.Add($"time 0 {gm.State} {Snapshot()}");
            }
        });
        gm.onStateChanged.AddListener(v => trace.Add($"state {v} {Snapshot()} out {pond.OutCount()}"));
        gm.onGameOver.AddListener(v => trace.Add($"over {v} {gm.State} {Snapshot()}"));

        pond.FramesUntil(() => gm.State == GameState.GameOver);

        // When time 0 is reported the state is still Playing and the reason is still the earlier
        // round's. Reason and hiding come before the state event. The summary count stays at 1,
        // from the first round, through all three events, so the new summary is logged last.
        Assert.Equal(
        [
            "time 0 Playing remaining 0 reason TooManyMisses summaries 1",
            "state GameOver remaining 0 reason TimeUp summaries 1 out 0",
            "over 0 GameOver remaining 0 reason TimeUp summaries 1",
        ], trace);
        Assert.Equal(0f, gm.TimeRemaining);
        Assert.Equal("[GameManager] Game over (TimeUp). Score 0 | hits 0 | misses 1 | best streak 0 | accuracy 0%", pond.Messages.Last());

        // The restart routine started with the end: 0.5 s (32 frames) later a new round plays.
        pond.Frames(31);
        Assert.Equal(GameState.GameOver, gm.State);
        pond.Frame();
        Assert.Equal(GameState.Playing, gm.State);
        Assert.Equal(2f, gm.TimeRemaining);
    }

    [Fact]
    public void AMissThatEndsTheRoundRunsMarksThenReasonThenHideThenStateThenGameOverThenSummary()
    {
        var pond = new Pond();
        var cross = pond.World.CreateTemplate("Cross");
        var trace = new List<string>();
        // The template has to exist before Build, because the callbacks that configure the
        // pondlings assign it.
        pond.Build(3, m => m.maxMisses = 1, p =>
        {
            p.missPopupTemplate = cross;
            // Added before the manager subscribes, so it runs first.
            p.onMissed.AddListener(() => trace.Add($"missed hidden {p.CurrentState == State.Hidden} cross {pond.World.FindObject("Cross(Clone)") is not null}"));
        });
        var gm = pond.GameManager;
        string Snapshot() => $"{gm.State} reason {gm.LastEndReason} misses {gm.Misses} streak {gm.Streak} summaries {pond.Messages.Count(m => m.Contains("Game over", StringComparison.Ordinal))}";
        pond.Frame();
        // Makes the streak 1, so the streak of 0 in the trace shows that the miss reset it before
        // raising the marks event.
        gm.RegisterHit();
        gm.onMissMarksChanged.AddListener(v => trace.Add($"marks {v} {Snapshot()}"));
        gm.onStateChanged.AddListener(v => trace.Add($"state {v} {Snapshot()} out {pond.OutCount()}"));
        gm.onGameOver.AddListener(v => trace.Add($"over {v} {Snapshot()}"));

        pond.FramesUntil(() => gm.State == GameState.GameOver);

        // The pondling is already hidden and its cross is in the world when onMissed fires. During
        // the marks event the reason is still the initial TimeUp, so it is set only once the miss
        // proves to be the last one allowed. The 1 passed to onGameOver is the score.
        Assert.Equal(
        [
            "missed hidden True cross True",
            "marks 1 Playing reason TimeUp misses 1 streak 0 summaries 0",
            "state GameOver GameOver reason TooManyMisses misses 1 streak 0 summaries 0 out 0",
            "over 1 GameOver reason TooManyMisses misses 1 streak 0 summaries 0",
        ], trace);
        Assert.Equal("[GameManager] Game over (TooManyMisses). Score 1 | hits 1 | misses 1 | best streak 1 | accuracy 50%", Summary(pond));
        // 300 frames are about 4.7 s, short of the default 8 s restart delay, so nothing may rise
        // in this time.
        pond.Frames(300);
        Assert.All(pond.Pondlings, p => Assert.Equal(State.Hidden, p.CurrentState));
        pond.AssertNoFaults();
    }

    [Fact]
    public void WithoutPondlingsStartUpLogsTheErrorAndDisablesItself()
    {
        var pond = new Pond().Build(0);
        var gm = pond.GameManager;
        var states = 0;
        // Added before start-up, so a count of 0 means that not even the Ready event is raised
        // when there is nothing to control.
        gm.onStateChanged.AddListener(_ => states++);

        // Several frames show that the error is logged once and not repeated.
        pond.Frames(3);

        var entry = Assert.Single(pond.Log.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Equal("[GameManager] No Pondling found in the scene. Nothing to pop!", entry.Message);
        Assert.Same(gm, entry.Context);
        Assert.False(gm.Enabled);
        Assert.Equal(GameState.Ready, gm.State);
        Assert.Equal(0, states);
    }

    [Fact]
    public void StartUpTakesEveryActivePondlingLogsTheCountAndStartsARound()
    {
        var pond = new Pond().Build(4);
        // Switched off before the first frame, so the manager's search must skip it: it gets no
        // listeners and isn't in the list or the count.
        pond.Pondlings[3].SceneObject.SetActive(false);
        var states = new List<GameState>();
        pond.GameManager.onStateChanged.AddListener(states.Add);

        pond.Frame();

        var gm = pond.GameManager;
        Assert.Equal(3, gm.pondlings.Count);
        Assert.DoesNotContain(pond.Pondlings[3], gm.pondlings);
        var line = Assert.Single(pond.Log.Entries);
        Assert.Equal((LogLevel.Info, "[GameManager] Controlling 3 pondlings.", (EngineObject?)null), (line.Level, line.Message, line.Context));
        Assert.Equal([GameState.Ready, GameState.Playing], states);
        Assert.All(pond.Pondlings.Take(3), p => Assert.False(p.autoLoop));
        // Exactly one listener each; a second subscription would count every whack or miss twice.
        Assert.All(pond.Pondlings.Take(3), p => Assert.Equal((1, 1), (p.onWhacked.ListenerCount, p.onMissed.ListenerCount)));
        Assert.Equal((0, 0), (pond.Pondlings[3].onWhacked.ListenerCount, pond.Pondlings[3].onMissed.ListenerCount));
    }

    [Fact]
    public void AListOfOnlyEmptyEntriesIsKeptCountedAndRoundsEndByTime()
    {
        var pond = new Pond().Build(1, m => m.roundDuration = 1f);
        var gone = pond.Pondlings[0];
        pond.World.DestroyImmediate(gone.SceneObject);
        // A list that has entries is used as it stands, even if they are null or destroyed. The
        // log counts both, and the round has to run past them without a fault until the time is
        // up.
        pond.GameManager.pondlings = [null, gone];

        pond.Frames(70);

        Assert.Contains("[GameManager] Controlling 2 pondlings.", pond.Messages);
        Assert.Equal(EndReason.TimeUp, pond.GameManager.LastEndReason);
        Assert.Contains("[GameManager] Game over (TimeUp). Score 0 | hits 0 | misses 0 | best streak 0 | accuracy 0%", pond.Messages);
        pond.AssertNoFaults();
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void EitherStartUpOrderLeavesNoAutoLoopAndTheFirstRiseUnchanged(bool managerFirst, bool autoStart)
    {
        // The short hiddenTime of 0.25 s is 16 frames, so a pondling still looping by itself would
        // show within the frames played below. Building the manager first or last covers both
        // start-up orders.
        var pond = new Pond().Build(3, m => m.autoStart = autoStart, p => p.hiddenTime = 0.25f, managerFirst);
        var launched = new List<Pondling>();
        pond.Frame();
        launched.AddRange(pond.Pondlings.Where(p => p.CurrentState != State.Hidden));
        Assert.Equal(autoStart ? 1 : 0, launched.Count);

        // ceil(0.18 · 64) = 12: the rise started in frame 1 is up in frame 13.
        pond.Frames(11);
        Assert.All(launched, p => Assert.Equal(State.PoppingUp, p.CurrentState));
        pond.Frame();
        Assert.All(launched, p =>
        {
            Assert.Equal(State.Up, p.CurrentState);
            Assert.Equal(Pond.PlaceOf(pond.Pondlings.IndexOf(p)) + new Vector3(0f, 0.6f, 0f), p.Transform.Position);
        });
        // This brings the total to 73 frames. The second wave is due after 1.5 s, which is 96
        // frames, so the pondlings that weren't launched must still be in their places.
        pond.Frames(60);
        Assert.All(pond.Pondlings.Except(launched), p =>
        {
            Assert.Equal(State.Hidden, p.CurrentState);
            Assert.Equal(Pond.PlaceOf(pond.Pondlings.IndexOf(p)), p.Transform.Position);
        });
    }

    [Fact]
    public void StartGameDuringTheRestartWaitCancelsThePendingRestart()
    {
        var pond = new Pond().Build(3, m =>
        {
            m.autoStart = false;
            m.maxMisses = 0;
        });
        pond.Frame();
        var gm = pond.GameManager;
        var starts = 0;
        gm.onStateChanged.AddListener(s => starts += s == GameState.Playing ? 1 : 0);
        gm.EndGame();
        // Half of the default 8 s restart delay, so the restart is still pending when StartGame is
        // called.
        pond.Frames(4 * 64);

        gm.StartGame();
        // Ten seconds after the end the old restart would have fired at 8 s. It would show as a
        // second start and as a countdown set back to 120.
        pond.Frames(6 * 64);

        Assert.Equal(1, starts);
        Assert.Equal(GameState.Playing, gm.State);
        Assert.Equal(120f - 6f, gm.TimeRemaining, 3);
    }

    /// <summary>
    /// EndGame also works from Ready, with all counters at zero. The second call finds the round
    /// already over, so it must not replace the reason, raise the event again or log another
    /// summary.
    /// </summary>
    [Fact]
    public void EndGameWhileReadyLogsZerosSchedulesARestartAndASecondEndChangesNothing()
    {
        var pond = new Pond().Build(2, m => m.autoStart = false);
        pond.Frame();
        var gm = pond.GameManager;
        var overs = 0;
        gm.onGameOver.AddListener(_ => overs++);

        gm.EndGame();
        gm.EndGame(EndReason.TooManyMisses);

        Assert.Equal(EndReason.TimeUp, gm.LastEndReason);
        Assert.Equal(1, overs);
        Assert.Equal("[GameManager] Game over (TimeUp). Score 0 | hits 0 | misses 0 | best streak 0 | accuracy 0%", Summary(pond));
        // One frame short of the 8 s delay; the next frame starts the round, even though autoStart
        // is off.
        pond.Frames((8 * 64) - 1);
        Assert.Equal(GameState.GameOver, gm.State);
        pond.Frame();
        Assert.Equal(GameState.Playing, gm.State);
    }

    [Fact]
    public void WithoutRestartDelayTheRoundStaysOver()
    {
        var pond = new Pond().Build(2, m =>
        {
            m.autoRestartDelay = 0f;
            m.roundDuration = 0.5f;
        });
        // Twenty seconds is far beyond the default delay. A delay of 0 means no restart, not an
        // immediate one, so just one summary is logged.
        pond.Frames(64 * 20);
        Assert.Equal(GameState.GameOver, pond.GameManager.State);
        Assert.Single(pond.Messages, m => m.Contains("Game over", StringComparison.Ordinal));
    }

    [Fact]
    public void StartGameWhilePlayingHidesEveryPondlingWithoutAMissAndRunsAFreshRound()
    {
        var pond = new Pond().Build(3, m => m.startMaxSimultaneous = 3);
        var gm = pond.GameManager;
        // A little over 3 s, by which time a third wave is due; the test needs something out for
        // StartGame to hide.
        pond.Frames(200);
        gm.RegisterHit();
        Assert.True(pond.OutCount() > 0);
        var misses = 0;
        foreach (var p in pond.Pondlings)
        {
            p.onMissed.AddListener(() => misses++);
        }
        var states = new List<GameState>();
        gm.onStateChanged.AddListener(states.Add);

        gm.StartGame();

        // The event is raised even though the state was Playing before, because listeners need it
        // to notice the fresh round.
        Assert.Equal([GameState.Playing], states);
        Assert.Equal((0, 0, 0), (gm.Hits, gm.Score, gm.Streak));
        Assert.Equal(120f, gm.TimeRemaining);
        Assert.Equal(1, pond.OutCount());
        // A few more frames would bring out a miss that was only delayed. Pondlings hidden by the
        // restart must not report one.
        pond.Frames(3);
        Assert.Equal(0, misses);
        Assert.Equal(0, gm.Misses);
    }

    [Fact]
    public void LastEndReasonIsKeptWhileTheNextRoundPlays()
    {
        var pond = new Pond().Build(2, m => m.autoRestartDelay = 0.25f);
        pond.Frame();
        var gm = pond.GameManager;
        // Before any round has ended the property already reads TimeUp, so it says something about
        // an ending only after one has happened.
        Assert.Equal(EndReason.TimeUp, gm.LastEndReason);
        Play(gm, "MMM");
        Assert.Equal(EndReason.TooManyMisses, gm.LastEndReason);
        // The restart delay of 0.25 s takes 16 frames, so the next round is playing by now, and
        // starting it must not clear the reason.
        pond.Frames(20);
        Assert.Equal(GameState.Playing, gm.State);
        Assert.Equal(EndReason.TooManyMisses, gm.LastEndReason);
    }

    /// <summary>
    /// With 0 s left and a rush of 15 s the round opens inside the rush and launches a group of
    /// two; without a rush it launches one.
    /// </summary>
    [Theory]
    [InlineData(15f, 2)]
    [InlineData(0f, 1)]
    public void AZeroLengthRoundLaunchesItsFirstWaveThenEndsAtTheFirstCountdownStep(float rush, int firstWave)
    {
        var pond = new Pond().Build(4, m =>
        {
            m.roundDuration = 0f;
            m.finalRushSeconds = rush;
        });
        var gm = pond.GameManager;
        var launchedBeforeEnd = 0;
        // Time 0 is reported twice while playing: at the start, before the wave, and at the first
        // countdown step, after it. The later value overwrites the earlier, leaving the number out
        // just before the end hides them.
        gm.onTimeChanged.AddListener(v => launchedBeforeEnd = v == 0f && gm.State == GameState.Playing ? pond.OutCount() : launchedBeforeEnd);

        pond.Frame();

        Assert.Equal(firstWave, launchedBeforeEnd);
        Assert.Equal(GameState.GameOver, gm.State);
        Assert.Equal(EndReason.TimeUp, gm.LastEndReason);
        Assert.Equal(1f, gm.Progress);
        Assert.Equal(0, pond.OutCount());
    }

    [Fact]
    public void ProgressAndFinalRushFollowTheCountdown()
    {
        // A quarter of a second is exact in binary, so the sums carry no error and the times can
        // be compared for equality.
        var pond = new Pond(delta: 0.25f).Build(2, m =>
        {
            m.maxMisses = 0;
            m.roundDuration = 20f;
            m.finalRushSeconds = 5f;
        });
        var gm = pond.GameManager;
        pond.Frames(40);
        Assert.Equal(10f, gm.TimeRemaining);
        Assert.Equal(0.5f, gm.Progress);
        Assert.False(gm.InFinalRush);
        pond.Frames(20);
        Assert.Equal(5f, gm.TimeRemaining);
        // The rush includes its boundary: exactly 5 s left already counts. After the end it is off
        // again, though 0 s is also below the limit.
        Assert.True(gm.InFinalRush);
        pond.Frames(20);
        Assert.Equal(GameState.GameOver, gm.State);
        Assert.False(gm.InFinalRush);
        Assert.Equal(1f, gm.Progress);
    }

    /// <summary>
    /// Pondlings can outlive the manager, so its listeners must go with it; otherwise their events
    /// would still call a destroyed object.
    /// </summary>
    [Fact]
    public void DestroyingTheManagerUnsubscribesFromItsPondlings()
    {
        var pond = new Pond().Build(3);
        pond.Frame();
        Assert.All(pond.Pondlings, p => Assert.Equal((1, 1), (p.onWhacked.ListenerCount, p.onMissed.ListenerCount)));

        pond.World.DestroyImmediate(pond.GameManager);

        Assert.All(pond.Pondlings, p => Assert.Equal((0, 0), (p.onWhacked.ListenerCount, p.onMissed.ListenerCount)));
    }
}
