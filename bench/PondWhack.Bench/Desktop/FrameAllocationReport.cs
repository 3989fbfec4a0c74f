using System.Globalization;
using PondWhack.Engine;

namespace PondWhack.Bench.Desktop;

/// <summary>
/// Where the window loop allocates during unplayed rounds of the shipped scene: every frame is measured part by
/// part and set against the last event (a pondling changing state, a hit, a miss, a round change), since an
/// event's effects (rings, markers, the menu) play out over the next second or two. Not a BenchmarkDotNet
/// benchmark: it prints a report. Needs a display.
/// </summary>
public static class FrameAllocationReport
{
    /// <summary>The command-line switch that runs it instead of the benchmarks.</summary>
    public const string Switch = "--frame-allocations";

    private const int LeadInFrames = 1512;
    private const int MeasuredFrames = 72 * 120;
    private const int ListedFrames = 40;

    /// <summary>
    /// Writes the report to <paramref name="output"/>: a held round (every pondling up for good, the clock running)
    /// for 10 s, then unplayed rounds as shipped for two minutes; each after 21 s of lead-in.
    /// </summary>
    public static void Run(TextWriter output)
    {
        output.WriteLine("Held round, every pondling up for good, the clock running:");
        Report(output, RoundScene.HoldStill, 72 * 10);
        output.WriteLine();
        output.WriteLine("Unplayed rounds as shipped (three misses end a round, the next starts 8 s later):");
        Report(output, tune: null, MeasuredFrames);
    }

    private static void Report(TextWriter output, Action<World>? tune, int measuredFrames)
    {
        using var game = DesktopHarness.Open(RoundScene.Build(), smoothEdges: false, tune);
        game.Run(LeadInFrames);
        var manager = game.World.FindFirst<GameManager>() ?? throw new InvalidOperationException("The shipped scene has no GameManager.");
        var pondlings = game.World.FindAllIncludingInactive<Pondling>();
        var states = new Pondling.State[pondlings.Length];
        Snapshot(pondlings, states);

        FrameBytes quiet = default, eventful = default;
        int quietFrames = 0, quietAllocating = 0, listed = 0, lastEvent = -LeadInFrames, longestAfterEvent = 0;
        output.WriteLine("  Frames that allocated (frame, round state, what changed, bytes: input/step/audio/draw):");
        for (var frame = 0; frame < measuredFrames; frame++)
        {
            var (state, hits, misses) = (manager.State, manager.Hits, manager.Misses);
            var bytes = game.MeasuredFrame();
            var changed = Changes(pondlings, states);
            var roundChanged = manager.State != state || manager.Hits != hits || manager.Misses != misses;
            var isEvent = changed > 0 || roundChanged;
            if (isEvent)
            {
                eventful += bytes;
                lastEvent = frame;
            }
            else
            {
                quiet += bytes;
                quietFrames++;
                if (bytes.Total > 0)
                {
                    quietAllocating++;
                    longestAfterEvent = Math.Max(longestAfterEvent, frame - lastEvent);
                }
            }
            if (bytes.Total > 0 && listed < ListedFrames)
            {
                listed++;
                var what = roundChanged ? $"round {state}->{manager.State}, misses {misses}->{manager.Misses}"
                    : changed > 0 ? $"{changed} pondling state change(s)"
                    : $"none; {frame - lastEvent} frames after one";
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"    {frame,5}  {manager.State,-8} {what,-44} {bytes.Input}/{bytes.Step}/{bytes.Audio}/{bytes.Draw}"));
            }
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  Frames without an event: {quietFrames} of {measuredFrames}, {quietAllocating} of them allocated, at most {longestAfterEvent} frames after an event; bytes input/step/audio/draw {Parts(quiet)}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  Frames with an event: {measuredFrames - quietFrames}; bytes {Parts(eventful)}; {(quiet + eventful).Total / (double)measuredFrames:0.0} bytes a frame on average"));
    }

    private static string Parts(FrameBytes b) => string.Create(CultureInfo.InvariantCulture, $"{b.Input}/{b.Step}/{b.Audio}/{b.Draw}");

    private static void Snapshot(Pondling[] pondlings, Pondling.State[] states)
    {
        for (var i = 0; i < pondlings.Length; i++)
        {
            states[i] = pondlings[i].CurrentState;
        }
    }

    /// <summary>How many pondlings changed state since the last call, remembering the new states.</summary>
    private static int Changes(Pondling[] pondlings, Pondling.State[] states)
    {
        var changed = 0;
        for (var i = 0; i < pondlings.Length; i++)
        {
            var now = pondlings[i].CurrentState;
            if (now != states[i])
            {
                changed++;
                states[i] = now;
            }
        }
        return changed;
    }
}
