/*
 * Runs the shipped scene through the app's own entry point with autoplay on, then reads the result
 * back from the log file, the only output kept. Each test instance owns a temporary folder, which
 * Dispose deletes with the log in it.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace PondWhack.Desktop.Tests.Autoplay;

public sealed partial class HeadlessAutoplayRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pondwhack-autoplay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_headless_autoplay_run_of_the_shipped_scene_starts_a_round_from_the_menu_plays_it_to_the_end_and_scores()
    {
        var log = Path.Combine(_folder, "autoplay.log");

        // The menu's start button, then a 120-second round and its end, at 72 frames per second.
        var code = DesktopApp.Run(["--headless", "--autoplay", "--frames", (130 * 72).ToString(CultureInfo.InvariantCulture), "--seed", "4", "--log", log], TextWriter.Null, TextWriter.Null);

        Assert.Equal(ExitCodes.Success, code);
        var lines = File.ReadAllLines(log);
        // Exactly one summary is allowed, so a second finished round would fail here too.
        var summary = Assert.Single(lines, l => l.StartsWith("[Info] [GameManager] Game over (", StringComparison.Ordinal));
        var match = SummaryPattern().Match(summary);
        Assert.True(match.Success, summary);
        Assert.Equal("TimeUp", match.Groups[1].Value);
        Assert.True(int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture) > 50, summary);
        Assert.DoesNotContain(lines, l => l.StartsWith("[Error]", StringComparison.Ordinal) || l.StartsWith("[Exception]", StringComparison.Ordinal));
    }

    /// <summary>
    /// Not anchored at the start, because a line in the log file carries its level before the
    /// message.
    /// </summary>
    [GeneratedRegex(@"Game over \((\w+)\)\. Score \d+ \| hits (\d+) \|")]
    private static partial Regex SummaryPattern();
}
