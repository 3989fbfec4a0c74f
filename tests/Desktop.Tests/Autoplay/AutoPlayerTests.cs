/*
 * Plays simulated rounds in AutoplayScene and judges them by the manager's summary line, the
 * player's strike count, the whack events and the log. Parse turns the summary into the end
 * reason, hits and misses. The tests vary the scene through its constructor: another seed, a
 * shorter round, a hammer without a body, or extra objects added while the scene is being built.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using PondWhack.Desktop.Simulator;
using PondWhack.Engine;
using PondWhack.Engine.Diagnostics;
using PondWhack.Engine.Physics;

namespace PondWhack.Desktop.Tests.Autoplay;

public sealed partial class AutoPlayerTests
{
    [Fact]
    public void A_whole_round_of_autoplay_ends_on_time_with_every_pondling_hit_through_trigger_contacts()
    {
        var s = new AutoplayScene();
        var whacks = 0;
        foreach (var pondling in s.Pondlings)
        {
            // Counts hits from the pondlings' own events, apart from the manager's tally, so that
            // the two can be compared below.
            pondling.onWhacked.AddListener(() => whacks++);
        }

        var summary = s.PlayRound();

        var (reason, hits, misses) = Parse(summary);
        Assert.Equal("TimeUp", reason);
        Assert.True(hits > 50, summary);
        Assert.Equal(0, misses);
        Assert.Equal(hits, whacks);
        // Strikes may exceed hits by at most ten, and may not fall below them: 60 hits allow 60 to
        // 70 strikes.
        Assert.InRange(s.Player.Strikes, hits, hits + 10);
        Assert.DoesNotContain(s.Log.Entries, e => e.Level is LogLevel.Warning or LogLevel.Error or LogLevel.Exception);
    }

    [Fact]
    public void The_same_seed_plays_the_same_round()
    {
        var first = Play(seed: 11);
        var second = Play(seed: 11);

        // Compares the summary text, the strike count and the world clock exactly, with no
        // tolerance for the float, so any drift between equal seeds fails.
        Assert.Equal(first, second);

        static (string, int, float) Play(int seed)
        {
            var s = new AutoplayScene(seed, roundDuration: 15f);
            var summary = s.PlayRound();
            return (summary, s.Player.Strikes, s.World.Time.Time);
        }
    }

    [Fact]
    public void A_hammer_without_a_kinematic_body_scores_nothing_and_says_why()
    {
        var s = new AutoplayScene(roundDuration: 10f, hammerBody: false);
        s.Manager.maxMisses = 0;

        var (_, hits, _) = Parse(s.PlayRound());

        Assert.Equal(0, hits);
        // Shows that the player did swing, so zero hits come from the missing body and not from an
        // idle player.
        Assert.True(s.Player.Strikes > 0);
        Assert.Contains(s.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Autoplay: the hammer has no collider with a kinematic body", StringComparison.Ordinal));
    }

    [Fact]
    public void An_armed_shown_button_is_struck_once_and_a_hidden_or_arming_one_is_left_alone()
    {
        WhackButton? shown = null;
        WhackButton? hidden = null;
        // The callback runs inside the scene build, before the constructor returns, so both
        // buttons are set by the time they are used below.
        var s = new AutoplayScene(roundDuration: 60f, extra: w =>
        {
            shown = AddButton(w, "Start Button", new Vector3(0f, 1.15f, 0.85f));
            hidden = AddButton(w, "Bash Again Button", new Vector3(0.6f, 1.15f, 0.85f));
            hidden.SceneObject.SetActive(false);
        });
        var presses = new int[2];
        shown!.onPressed.AddListener(() => presses[0]++);
        hidden!.onPressed.AddListener(() => presses[1]++);

        // Within its one-second arming nothing strikes it.
        s.Frames(60);
        Assert.Equal(0, presses[0]);
        // The first 60 frames cover 60/72 = 0.83 s, still within the arming second. These 120
        // bring the total to 180 frames, or 2.5 s, leaving time for one strike.
        s.Frames(120);

        Assert.Equal(1, presses[0]);
        Assert.Equal(0, presses[1]);
        Assert.False(shown.IsArmed);
    }

    [Fact]
    public void The_player_takes_the_hammer_over_from_the_simulator()
    {
        DesktopXrSimulator? simulator = null;
        var s = new AutoplayScene(roundDuration: 5f, extra: w => simulator = w.CreateObject("XR Device Simulator").AddComponent<DesktopXrSimulator>());

        // Lets the simulator and the player both run for two frames before asking which of them
        // drives the hammer.
        s.Frames(2);

        Assert.False(simulator!.DrivesHammer);
        Assert.True(Parse(s.PlayRound()).Hits > 0);
    }

    private static WhackButton AddButton(World world, string name, Vector3 position)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.32f, 0.2f, 0.32f);
        return obj.AddComponent<WhackButton>();
    }

    /// <summary>
    /// A summary that does not match fails the test with the summary itself as the message.
    /// </summary>
    private static (string Reason, int Hits, int Misses) Parse(string summary)
    {
        var match = SummaryPattern().Match(summary);
        Assert.True(match.Success, summary);
        return (match.Groups[1].Value, int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture), int.Parse(match.Groups[3].Value, CultureInfo.InvariantCulture));
    }

    [GeneratedRegex(@"^\[GameManager\] Game over \((\w+)\)\. Score \d+ \| hits (\d+) \| misses (\d+) \|")]
    private static partial Regex SummaryPattern();
}
