using System.Globalization;
using System.Text.RegularExpressions;
using System.Text.Json.Nodes;

namespace PondWhack.Desktop.Tests.Play;

/// <summary>
/// The real window under Xvfb, played with real X input as a person plays it: the pointer on a risen pondling or a
/// menu button and a click, keys tapped, the window minimised, closed and destroyed. What happened is read from the
/// log. Skipped where Xvfb or xdotool is not installed.
/// </summary>
public sealed partial class MouseAndKeyboardPlayTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pondwhack-play-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableFact]
    public void Clicks_on_risen_pondlings_whack_them()
    {
        SkipWithoutX();
        var scene = StayingPondlings(device: false, roundSeconds: 14);
        using var run = PlayedRun.Start(_folder, "--scene", scene.Path);
        // Every pondling rises within the round's first second and a half and stays up until it is struck.
        WaitForAllRisen(run);

        var clicks = 0;
        foreach (var batch in new[] { 6, 4 })
        {
            for (var i = 0; i < batch; i++, clicks++)
            {
                run.Click(scene.Pondlings[i]);
                Thread.Sleep(250);
            }
            // A struck pondling sinks, waits for its turn and rises again.
            Thread.Sleep(2500);
        }

        var hits = Hits(run.WaitForLog("[GameManager] Game over (TimeUp)."));
        Assert.True(hits >= 9, $"{hits} hits of {clicks} clicks");
        run.Tap("Escape", 0.1);
        Assert.Equal(ExitCodes.Success, run.WaitForExit());
        Assert.Contains(run.LogLines, l => l.StartsWith("[Info] Run ended after ", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void Start_and_again_take_a_click_enter_a_tap_shorter_than_a_frame_and_minimising_pauses()
    {
        SkipWithoutX();
        var scene = PlayScene.Write(_folder, device: false,
            ("roundDuration", 3f), ("autoRestartDelay", 0f));
        // Ten frames a second, so a tap of 20 ms falls between two frames.
        using var run = PlayedRun.Start(_folder, "--scene", scene.Path, "--delta", "0.1");
        run.WaitForLog("[GameManager] Controlling 6 pondlings.");
        // The start button arms one second after it is shown.
        Thread.Sleep(1500);

        run.Click(scene.Buttons["Start Button"]);
        run.WaitForLog("[GameManager] Game over");
        // The result screen follows 1.5 s after the round; its button arms a second later.
        Thread.Sleep(3200);
        run.Click(scene.Buttons["Bash Again Button"]);
        run.WaitForLog("[GameManager] Game over", count: 2);
        Thread.Sleep(3200);
        run.Tap("Return", 0.02);
        run.WaitForLog("[GameManager] Game over", count: 3);

        using var windowManager = new WindowManagerStandIn(run.Display);
        windowManager.SetMinimised(run.Window, true);
        run.WaitForLog("[Info] Window minimised: the game is paused, passthrough paused.");
        windowManager.SetMinimised(run.Window, false);
        run.WaitForLog("[Info] Window restored: the game goes on, passthrough running.");
        run.Tap("Escape", 0.1);
        Assert.Equal(ExitCodes.Success, run.WaitForExit());
    }

    [SkippableFact]
    public void In_a_device_run_a_click_on_a_risen_pondling_whacks_it()
    {
        SkipWithoutX();
        var scene = StayingPondlings(device: true, roundSeconds: 7);
        using var run = PlayedRun.Start(_folder, "--scene", scene.Path, "--device");
        WaitForAllRisen(run);

        for (var i = 0; i < 3; i++)
        {
            run.Click(scene.Pondlings[i]);
            Thread.Sleep(250);
        }

        Assert.Equal(3, Hits(run.WaitForLog("[GameManager] Game over (TimeUp).")));
        run.Tap("Escape", 0.1);
        Assert.Equal(ExitCodes.Success, run.WaitForExit());
    }

    [SkippableTheory]
    [InlineData("escape tapped within a frame")]
    [InlineData("closed by the window manager")]
    [InlineData("destroyed from outside")]
    [InlineData("SIGTERM")]
    public void Every_way_out_ends_the_run_with_its_last_line_and_exit_code_0(string way)
    {
        SkipWithoutX();
        using var run = PlayedRun.Start(_folder, "--delta", "0.1");
        run.WaitForLog("[GameManager] Controlling 6 pondlings.");

        switch (way)
        {
            case "escape tapped within a frame":
                run.Tap("Escape", 0.02);
                break;
            case "closed by the window manager":
                using (var windowManager = new WindowManagerStandIn(run.Display))
                {
                    windowManager.Close(run.Window);
                }
                break;
            case "destroyed from outside":
                Tools.Xdo(run.Display, "windowclose", run.Window.ToString(CultureInfo.InvariantCulture));
                break;
            default:
                run.Terminate();
                break;
        }

        Assert.True(run.WaitForExit() == ExitCodes.Success, run.Describe());
        Assert.StartsWith("[Info] Run ended after ", run.LogLines[^1], StringComparison.Ordinal);
        if (way == "destroyed from outside")
        {
            Assert.Contains(run.LogLines, l => l.StartsWith("[Warning] The window was lost (X Bad", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Waits until the world has run two seconds (the start-up report's first line, timed by the frames' own clock, so
    /// a slow start under load is waited for too) and a little more.
    /// </summary>
    private static void WaitForAllRisen(PlayedRun run)
    {
        run.WaitForLog("[StartupReport] t=2s");
        Thread.Sleep(800);
    }

    private static void SkipWithoutX() =>
        Skip.If(VirtualScreen.Xvfb is null || Tools.Xdotool is null, "Xvfb and xdotool are needed to play the window.");

    private static int Hits(string summary) =>
        int.Parse(HitsPattern().Match(summary).Groups[1].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"\| hits (\d+) \|")]
    private static partial Regex HitsPattern();

    /// <summary>A round whose pondlings all come up at once and stay until struck, with no miss limit and no restart.</summary>
    private PlayScene StayingPondlings(bool device, float roundSeconds) => PlayScene.Write(_folder, device,
        ("autoStart", true), ("roundDuration", roundSeconds), ("autoRestartDelay", 0f), ("maxMisses", 0),
        ("startSpawnInterval", 0.25f), ("endSpawnInterval", 0.25f), ("startMaxSimultaneous", 6), ("endMaxSimultaneous", 6),
        ("startStayUpTime", 60f), ("endStayUpTime", 60f), ("finalRushSeconds", 0f));
}
