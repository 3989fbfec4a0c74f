/*
 * Checks the start-up log line: when it is written, what it says about devices, camera and XR
 * input, and at which log level. The timed tests build a scene, through Headset or by hand for the
 * edge cases, may set reportAt before a frame has run, and hand the fixture to Run. Run steps real
 * time in fixed frames and returns the matching log entries with the time of their frame, which
 * the tests compare with exact times and texts.
 */
using PondWhack.Engine.Input;
using PondWhack.Engine.Xr;

namespace PondWhack.Game.Tests;

public sealed class StartupReportTests
{
    /// <summary>
    /// A quarter has an exact binary form, so summing frames brings no rounding error and times
    /// such as 20.25 can be compared for plain equality.
    /// </summary>
    private const float RealStep = 0.25f;


    /// <summary>
    /// The whole list is compared, so adding, renaming or dropping a stored field of StartupReport
    /// fails here.
    /// </summary>
    [Fact]
    public void OnlyTheSettingsAreStoredWithTheScene() =>
        Assert.Equal(["reportAt"], new World().Types.Get(typeof(StartupReport)).StoredFields.Select(f => f.Name));
    [Fact]
    public void TheDefaultScheduleReportsAtTwoEightAndTwentySecondsOfRealTimeWhileTheGameClockIsPaused()
    {
        var fixture = Headset(out _);
        // A stopped game clock would hold back a wait on game time for good, so the expected times
        // come out only if the waits follow real time.
        fixture.World.Time.TimeScale = 0f;

        var reports = Run(fixture, 22f);

        // The routine starts in the first frame, at 0.25 s of real time.
        Assert.Equal([2.25f, 8.25f, 20.25f], reports.Select(r => r.At));
        // The keyboard from Headset is missing because the list holds XR devices. The head's world
        // height is the origin's 0.5 plus the local 1.6, so 2.10, which tells the two heights
        // apart.
        const string Rest = " | devices: XRHeadMountedDisplay XRController XRController | realHeadset=True"
            + " | headLocal=(0.10, 1.60, -0.25) headWorldY=2.10 | xrInput=2 origin=Floor running=True origin=Device running=False";
        Assert.Equal(
            ["[StartupReport] t=2s" + Rest, "[StartupReport] t=8s" + Rest, "[StartupReport] t=20s" + Rest],
            reports.Select(r => r.Entry.Message));
        Assert.All(reports, r => Assert.Equal(LogLevel.Info, r.Entry.Level));
        Assert.All(reports, r => Assert.Null(r.Entry.Context));
    }

    [Fact]
    public void AnEarlierEntryAfterALaterOneIsReportedAfterAZeroWait()
    {
        var fixture = Headset(out var report);
        // The first frame starts the routine at 0.25, and the 5 s wait ends at 5.25. The second
        // wait would be 3 − 5, below zero, so it counts as none and the report comes one frame
        // later, at 5.5, still labelled with its own entry, t=3s.
        report.reportAt = [5f, 3f];

        var reports = Run(fixture, 8f);

        Assert.Equal([5.25f, 5.5f], reports.Select(r => r.At));
        Assert.StartsWith("[StartupReport] t=5s | ", reports[0].Entry.Message, StringComparison.Ordinal);
        Assert.StartsWith("[StartupReport] t=3s | ", reports[1].Entry.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AnEmptyScheduleReportsNothing()
    {
        var fixture = Headset(out var report);
        report.reportAt = [];

        // Twenty-five seconds go past the last default report at 20.25, so a fallback to the
        // default schedule would be caught.
        Assert.Empty(Run(fixture, 25f));
    }

    [Theory]
    [InlineData("simulated", "[StartupReport] t=1s | devices: XRSimulatedHMD XRSimulatedController | realHeadset=False | headLocal=(0.00, 1.50, 0.00) headWorldY=1.50 | xrInput=1 origin=Floor running=True")]
    [InlineData("untracked", "[StartupReport] t=1s | devices: | realHeadset=False | headLocal=(0.00, 1.50, 0.00) headWorldY=1.50 | xrInput=1 origin=Floor running=True")]
    [InlineData("no camera", "[StartupReport] t=1s | devices: XRController | realHeadset=False | NO MAIN CAMERA | xrInput=1 origin=Floor running=True")]
    [InlineData("no subsystem", "[StartupReport] t=1s | devices: XRHeadMountedDisplay | realHeadset=True | headLocal=(0.00, 1.50, 0.00) headWorldY=1.50 | xrInput=0")]
    public void EdgeCasesOfTheReportLine(string setUp, string expected)
    {
        var fixture = new GameFixtureB();
        var input = fixture.World.Input;
        switch (setUp)
        {
            case "simulated":
                input.AddDevice(new XRSimulatedHMD());
                input.AddDevice(new XRSimulatedController());
                break;
            case "untracked":
                input.AddDevice(new Keyboard());
                input.AddDevice(new Mouse());
                break;
            case "no camera":
                input.AddDevice(new XRController());
                break;
            default:
                input.AddDevice(new XRHeadMountedDisplay());
                break;
        }
        if (setUp != "no subsystem")
        {
            fixture.World.Xr.AddInputSubsystem(new XrInputSubsystem(TrackingOriginMode.Floor, running: true));
        }
        fixture.World.BuildScene(w =>
        {
            if (setUp != "no camera")
            {
                GameFixtureB.AddMainCamera(w, new Vector3(0f, 1.5f, 0f));
            }
            w.CreateObject("Startup Report").AddComponent<StartupReport>().reportAt = [1f];
        });

        var entry = Assert.Single(Run(fixture, 2f)).Entry;

        Assert.Equal(expected, entry.Message);
        // The level follows the realHeadset flag: a run without a real headset warns, while a
        // missing subsystem alone does not.
        Assert.Equal(expected.Contains("realHeadset=True", StringComparison.Ordinal) ? LogLevel.Info : LogLevel.Warning, entry.Level);
    }

    /// <summary>A headset run: a real headset, two controllers, a keyboard, two XR input subsystems and the rig's camera.</summary>
    private static GameFixtureB Headset(out StartupReport report)
    {
        var fixture = new GameFixtureB();
        var input = fixture.World.Input;
        input.AddDevice(new Keyboard());
        input.AddDevice(new XRHeadMountedDisplay());
        input.AddDevice(new XRController(hand: CommonUsages.LeftHand));
        input.AddDevice(new XRController(hand: CommonUsages.RightHand));
        fixture.World.Xr.AddInputSubsystem(new XrInputSubsystem(TrackingOriginMode.Floor, running: true));
        fixture.World.Xr.AddInputSubsystem(new XrInputSubsystem(TrackingOriginMode.Device, running: false));
        // A lambda cannot assign an out parameter, so the component goes through a local, which is
        // set once BuildScene has run the callback.
        StartupReport? made = null;
        fixture.World.BuildScene(w =>
        {
            var origin = w.CreateObject("XR Origin");
            origin.Transform.Position = new Vector3(3f, 0.5f, 1f);
            var camera = GameFixtureB.AddMainCamera(w, Vector3.Zero, origin.Transform);
            camera.Transform.LocalPosition = new Vector3(0.1f, 1.6f, -0.25f);
            made = w.CreateObject("Startup Report").AddComponent<StartupReport>();
        });
        report = made!;
        return fixture;
    }

    /// <summary>Steps frames of a quarter second of real time and returns each report with the real time of its frame.</summary>
    private static List<(float At, LogEntry Entry)> Run(GameFixtureB fixture, float seconds)
    {
        var reports = new List<(float, LogEntry)>();
        // Counts the log entries already looked at across frames, so an entry is paired with the
        // frame that wrote it and is not taken twice.
        var seen = 0;
        while (fixture.World.Time.RealtimeSinceStartup < seconds)
        {
            fixture.World.Step(RealStep);
            var entries = fixture.Log.Entries;
            for (; seen < entries.Count; seen++)
            {
                if (entries[seen].Message.StartsWith("[StartupReport]", StringComparison.Ordinal))
                {
                    reports.Add((fixture.World.Time.RealtimeSinceStartup, entries[seen]));
                }
            }
        }
        return reports;
    }
}
