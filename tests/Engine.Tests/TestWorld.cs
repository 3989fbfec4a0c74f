using PondWhack.Engine.Diagnostics;

namespace PondWhack.Engine.Tests;

/// <summary>A headless world with a captured log, stepped at a fixed delta.</summary>
internal sealed class TestWorld
{
    public TestWorld(int seed = 1, float delta = 1f / 72f)
    {
        World = new World(seed);
        World.Log.AddSink(Log);
        Delta = delta;
    }

    public World World { get; }

    public CaptureLogSink Log { get; } = new();

    public float Delta { get; }

    public void Frame() => World.Step(Delta);

    public void Frames(int n) => World.StepFrames(n, Delta);
}
