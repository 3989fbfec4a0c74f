/*
 * Follows the sounds of one pop through the plays that the recording backend collects. Single
 * gives a pondling with a distinct clip for pop, hit and miss, and without loop or manager, so the
 * tests alone cause its pops. Listeners note how many plays exist when an event fires, which fixes
 * the order between sound and event. The last test adds a manager to check that order at the end
 * of a round.
 */
namespace PondWhack.Game.Tests;

/// <summary>What the pondling plays, as the recording backend sees it.</summary>
public sealed class PondlingSoundTests
{
    /// <summary>
    /// Shared by the tests and compared by reference or name, so only their identity matters; the
    /// samples are all zero.
    /// </summary>
    private static readonly AudioClip PopClip = new("pop", new float[64]);
    private static readonly AudioClip HitClip = new("hit", new float[64]);
    private static readonly AudioClip MissClip = new("miss", new float[64]);

    private static (Pond, Pondling) Single()
    {
        var pond = new Pond().Build(1, withManager: false, pondling: p =>
        {
            p.autoLoop = false;
            p.popSound = PopClip;
            p.hitSound = HitClip;
            p.missSound = MissClip;
            p.soundVolume = 0.5f;
        });
        pond.Frame();
        return (pond, pond.Pondlings[0]);
    }

    /// <summary>
    /// With a stay of 0.5 s the pop takes 12 + 32 + 12 = 56 frames, so 100 frames cover it whole.
    /// </summary>
    [Fact]
    public void AnUnwhackedPopPlaysRiseSinkAndMissSoundsInOrder()
    {
        var (pond, p) = Single();
        var own = p.GetComponent<AudioSource>();
        var down = p.Transform.Position;
        var playsAtMiss = -1;
        p.onMissed.AddListener(() => playsAtMiss = pond.Audio.Plays.Count);

        p.PopOnce(0.5f);
        pond.Frames(100);

        var plays = pond.Audio.Plays;
        pond.AssertNoFaults();
        Assert.Equal(3, plays.Count);
        // All three sounds are already recorded when onMissed fires, so the miss sound comes
        // before the listeners.
        Assert.Equal(3, playsAtMiss);

        Assert.Same(PopClip, plays[0].Clip);
        Assert.Same(own, plays[0].Source);
        // The rise may vary its pitch within 5 percent, while the sink plays the same clip at a
        // fixed 0.85.
        Assert.InRange(plays[0].Pitch, 0.95f, 1.05f);
        Assert.Equal(0.5f, plays[0].Volume, 5);
        Assert.Equal(1f, plays[0].SpatialBlend);
        Assert.Equal(AudioRolloffMode.Linear, plays[0].RolloffMode);
        Assert.Equal(15f, plays[0].MaxDistance);
        Assert.Equal(0f, plays[0].DopplerLevel);

        Assert.Same(PopClip, plays[1].Clip);
        Assert.Same(own, plays[1].Source);
        Assert.Equal(0.85f, plays[1].Pitch);

        Assert.Same(MissClip, plays[2].Clip);
        // The miss sound comes from another source, placed 0.6 m above the hidden position. That
        // is where the pondling stood when raised, although it is down again by now.
        Assert.NotSame(own, plays[2].Source);
        Assert.Equal(down + new Vector3(0f, 0.6f, 0f), plays[2].Position);
        Assert.Equal(0.5f, plays[2].Volume, 5);
        Assert.Equal(1f, plays[2].Pitch);
        Assert.Equal(1f, plays[2].SpatialBlend);
    }

    [Fact]
    public void AWhackPlaysTheHitSoundAfterItsListenersAndTheSinkStaysSilent()
    {
        var (pond, p) = Single();
        var playsAtWhack = -1;
        p.onWhacked.AddListener(() => playsAtWhack = pond.Audio.Plays.Count);
        p.PopOnce(0.5f);
        pond.Frames(3);

        Assert.True(p.Whack());
        pond.Frames(100);

        // Only the pop had been played when the listener ran, so the hit sound follows the event,
        // unlike the miss sound, which precedes its own.
        Assert.Equal(1, playsAtWhack);
        // The 100 frames cover the whole sink, so a second "pop" would have been recorded here if
        // a whacked pondling played its sink sound.
        Assert.Equal(["pop", "hit"], pond.Audio.Plays.Select(x => x.Clip.Name));
        Assert.Equal(1f, pond.Audio.Plays[1].Pitch);
        Assert.Equal(1f, p.GetComponent<AudioSource>()!.Pitch);
    }

    /// <summary>
    /// The first pop lasts 12 + 7 + 12 = 31 frames and ends as a miss. The second is whacked after
    /// 2 frames, so the miss count stays at 1.
    /// </summary>
    [Fact]
    public void MissingClipsPlayNothingAndThePopStillRuns()
    {
        var (pond, p) = Single();
        p.popSound = null;
        p.hitSound = null;
        p.missSound = null;
        var misses = 0;
        p.onMissed.AddListener(() => misses++);
        p.PopOnce(0.1f);
        pond.Frames(60);
        p.PopOnce(1f);
        pond.Frames(2);
        Assert.True(p.Whack());
        pond.Frames(60);
        Assert.Empty(pond.Audio.Plays);
        Assert.Equal(1, misses);
    }

    [Fact]
    public void AMissThatEndsTheRoundHasPlayedItsMissSoundBeforeTheManagerCountsIt()
    {
        var pond = new Pond().Build(1, m => m.maxMisses = 1, p => p.missSound = MissClip);
        var pondling = pond.Pondlings[0];
        var missPlayedBeforeCount = false;
        // The flag is overwritten by each event, so the last one raised before the loop stops
        // decides.
        pond.GameManager.onMissMarksChanged.AddListener(_ => missPlayedBeforeCount = pond.Audio.Plays.Any(x => x.Clip == MissClip));
        pond.FramesUntil(() => pond.GameManager.State == GameState.GameOver);
        Assert.True(missPlayedBeforeCount);
        Assert.Equal(EndReason.TooManyMisses, pond.GameManager.LastEndReason);
        Assert.Equal(State.Hidden, pondling.CurrentState);
    }
}
