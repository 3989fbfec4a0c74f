namespace PondWhack.Game.Tests;

/// <summary>
/// A seeded world with a captured log and recorded audio, stepped at a fixed delta
/// (1/64 s by default, so sums of deltas are exact in single precision).
/// </summary>
internal abstract class HeadlessWorld
{
    protected HeadlessWorld(int seed, float delta)
    {
        World = new World(seed);
        World.Log.AddSink(Log);
        World.Audio.Backend = Audio;
        Delta = delta;
    }

    public World World { get; }

    public CaptureLogSink Log { get; } = new();

    public RecordingAudioBackend Audio { get; } = new();

    public float Delta { get; }

    public void Frame() => World.Step(Delta);

    public void Frames(int n) => World.StepFrames(n, Delta);

    /// <summary>Steps until <paramref name="done"/> holds and gives the number of frames stepped; fails after <paramref name="maxFrames"/>.</summary>
    public int FramesUntil(Func<bool> done, int maxFrames = 100_000)
    {
        for (var i = 1; i <= maxFrames; i++)
        {
            Frame();
            if (done())
            {
                return i;
            }
        }
        throw new Xunit.Sdk.XunitException($"Condition not met within {maxFrames} frames.");
    }
}
