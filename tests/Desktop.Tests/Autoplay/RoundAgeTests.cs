using PondWhack.Desktop.Autoplay;
using PondWhack.Desktop.Hosting;
using PondWhack.Engine;
using PondWhack.Engine.Diagnostics;

namespace PondWhack.Desktop.Tests.Autoplay;

public sealed class RoundAgeTests
{
    private const float Delta = 1f / 72f;

    /// <summary>
    /// The shipped scene autoplayed headless, as a run does it, in a world whose clocks have already run for
    /// <paramref name="age"/> seconds: the first round's summary line. At 2^16 s a single-precision clock has only
    /// 1/128 s steps, coarser than the frame; at 2^20 s its steps are 1/8 s, nine frames.
    /// </summary>
    private static string FirstSummary(double age)
    {
        var world = new World(4);
        world.Platform.IsEditor = true;
        world.Platform.Platform = HostPlatform.For(device: false);
        world.Passthrough.IsExtensionEnabled = true;
        var log = new CaptureLogSink();
        world.Log.AddSink(log);
        if (age > 0)
        {
            // One long frame before anything exists ages both clocks and runs nothing.
            var cap = world.Time.MaximumDeltaTime;
            world.Time.MaximumDeltaTime = float.MaxValue;
            world.Step((float)age);
            world.Time.MaximumDeltaTime = cap;
        }
        world.LoadScene(SceneSource.Resolve(scenePath: null));
        world.CreateObject("Auto Player").AddComponent<AutoPlayer>().seed = 4;
        for (var frame = 0; frame < 140 * 72; frame++)
        {
            world.Step(Delta);
            if (log.Entries.FirstOrDefault(e => e.Message.StartsWith("[GameManager] Game over", StringComparison.Ordinal)) is { Message: { } summary })
            {
                Assert.DoesNotContain(log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
                return summary;
            }
        }
        throw new Xunit.Sdk.XunitException("No round ended.");
    }

    [Theory]
    [InlineData(65536.0)]
    [InlineData(1048576.0)]
    public void A_round_played_after_the_clocks_ran_long_gives_the_first_rounds_summary(double age)
    {
        var young = FirstSummary(0);

        Assert.Equal(young, FirstSummary(age));
    }
}
