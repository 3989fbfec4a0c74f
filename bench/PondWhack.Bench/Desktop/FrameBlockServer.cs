using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using PondWhack.Desktop.Autoplay;
using PondWhack.Engine;
using PondWhack.Engine.Scene;
using Raylib_cs;

namespace PondWhack.Bench.Desktop;

/// <summary>
/// One side of <see cref="BuildComparisonReport"/>: the shipped scene, a round kept under way and the simulated player
/// swinging (as <c>--autoplay</c> runs it), in a window at a given place, drawing blocks of frames when told. It reads
/// commands from standard input — <c>block</c> draws <see cref="BlockFrames"/> frames and answers their seconds,
/// <c>quit</c> ends — so a driver can run two builds side by side and let only one draw at a time.
/// </summary>
public static class FrameBlockServer
{
    /// <summary>The command-line switch: <c>--frame-blocks on|off WINDOW_X PONDLINGS TURN_DEGREES</c>.</summary>
    public const string Switch = "--frame-blocks";

    /// <summary>Frames in one block.</summary>
    public const int BlockFrames = 60;

    private const int LeadInFrames = 144;

    /// <summary>Serves blocks until told to quit; <paramref name="args"/> are the switch's four values.</summary>
    public static int Run(IReadOnlyList<string> args, TextReader input, TextWriter output)
    {
        var smoothEdges = args[0] == "on";
        var windowX = int.Parse(args[1], CultureInfo.InvariantCulture);
        var pondlings = int.Parse(args[2], CultureInfo.InvariantCulture);
        var turn = float.Parse(args[3], CultureInfo.InvariantCulture);
        using var game = DesktopHarness.Open(RoundScene.Build(), smoothEdges, world => Tune(world, pondlings, turn));
        Raylib.SetWindowPosition(windowX, 0);
        game.Run(LeadInFrames);
        output.WriteLine("ready");
        output.Flush();
        while (input.ReadLine() is { } command && command != "quit")
        {
            var clock = Stopwatch.StartNew();
            game.Run(BlockFrames);
            output.WriteLine(clock.Elapsed.TotalSeconds.ToString("R", CultureInfo.InvariantCulture));
            output.Flush();
        }
        return 0;
    }

    /// <summary>
    /// The round kept under way, a simulated player, <paramref name="pondlings"/> pondlings in all (copies of the first,
    /// on a grid over the water) and the rig turned <paramref name="turn"/> degrees about the vertical.
    /// </summary>
    private static void Tune(World world, int pondlings, float turn)
    {
        RoundScene.KeepUnderWay(world);
        world.CreateObject("Auto Player").AddComponent<AutoPlayer>();
        var first = world.FindFirst<Pondling>() ?? throw new InvalidOperationException("The shipped scene has no pondling.");
        var existing = world.FindAll<Pondling>().Length;
        var origin = first.Transform.Position;
        var side = (int)MathF.Ceiling(MathF.Sqrt(pondlings));
        for (var i = existing; i < pondlings; i++)
        {
            var cell = new Vector2((i % side) - ((side - 1) * 0.5f), (i / side) - ((side - 1) * 0.5f));
            var place = new Vector3(cell.X * 1.2f / side, 0f, cell.Y * 0.9f / side);
            world.Instantiate(first.SceneObject, new Vector3(0f, origin.Y, 1.25f) + place, first.Transform.Rotation);
        }
        if (turn != 0f)
        {
            var rig = (world.Rendering.MainCamera ?? throw new InvalidOperationException("The scene has no main camera.")).Transform.Root;
            rig.Rotation = Rotation.Euler(0f, turn, 0f) * rig.Rotation;
        }
    }
}
