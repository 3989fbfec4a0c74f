using PondWhack.Desktop.Content;
using PondWhack.Engine;
using PondWhack.Engine.Serialization;

namespace PondWhack.Bench.Desktop;

/// <summary>The shipped scene with its round starting by itself, as a player's first press would start it.</summary>
internal static class RoundScene
{
    private const string ManualStart = "\"autoStart\": false";
    private const string AutoStart = "\"autoStart\": true";

    /// <summary>
    /// An hour-long round: far longer than any measurement, yet short enough that the clock still ticks in single
    /// precision (at 1e6 s a 1/72 s frame is below half a step and the clock would stand still).
    /// </summary>
    private const float LongRound = 3600f;

    /// <summary>A build of the shipped scene file (next to the program) with <c>autoStart</c> on.</summary>
    public static Action<World> Build()
    {
        var path = ShippedContent.DefaultScenePath;
        var shipped = File.ReadAllText(path);
        if (!shipped.Contains(ManualStart, StringComparison.Ordinal))
        {
            throw new InvalidOperationException($"The shipped scene {path} no longer holds {ManualStart}; the benchmarks cannot start its round.");
        }
        var text = shipped.Replace(ManualStart, AutoStart, StringComparison.Ordinal);
        var name = Path.GetFileName(path);
        return world => SceneFile.LoadFromText(world, text, name, ShippedContent.OptionsFor(world));
    }

    /// <summary>
    /// Misses no longer end the round and it lasts far longer than a measurement, so a round stays under way with
    /// pondlings rising and sinking as usual. Call after loading, before the first frame starts the round.
    /// </summary>
    public static void KeepUnderWay(World world)
    {
        var manager = Manager(world);
        manager.maxMisses = 0;
        manager.roundDuration = LongRound;
    }

    /// <summary>
    /// A round in which nothing starts or ends once it is going: the first group lifts every pondling and they stay
    /// up, so no pop, hit, miss or round change happens; only the clock runs. Call after loading, before the first frame.
    /// </summary>
    public static void HoldStill(World world)
    {
        var manager = Manager(world);
        manager.roundDuration = LongRound;
        // The whole round is the final rush.
        manager.finalRushSeconds = 2f * LongRound;
        // A group larger than the pond: every hidden pondling rises in the first wave.
        manager.finalRushTogether = 1000;
        manager.finalRushStayUpTime = 1e6f;
        manager.finalRushInterval = 0.1f;
    }

    private static GameManager Manager(World world) =>
        world.FindFirst<GameManager>() ?? throw new InvalidOperationException("The shipped scene has no GameManager.");
}
