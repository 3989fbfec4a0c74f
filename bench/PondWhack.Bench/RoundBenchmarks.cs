using BenchmarkDotNet.Attributes;
using PondWhack.Engine;
using PondWhack.Engine.Physics;

namespace PondWhack.Bench;

/// <summary>
/// One frame of a round with few and with many pondlings. <see cref="SteadyFrame"/> and <see cref="RisingFrame"/>
/// are frames in which no pop starts or ends (every pondling staying up, or rising, for good, the spawn loop
/// retrying): their allocated bytes must be 0. <see cref="PlayingFrame"/> is the average frame of rounds played
/// with the default settings, pops and round ends included.
/// </summary>
[MemoryDiagnoser]
public class RoundBenchmarks
{
    private const float Delta = 1f / 72f;
    private World _steady = null!;
    private World _rising = null!;
    private World _playing = null!;

    /// <summary>Pondlings in the pond.</summary>
    [Params(6, 1000)]
    public int Pondlings { get; set; }

    /// <summary>Builds both worlds and steps them past start-up.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _steady = Build(Pondlings, 0.18f, AllOutForGood);
        _steady.StepFrames(100, Delta);

        _rising = Build(Pondlings, 1e6f, AllOutForGood);
        _rising.StepFrames(100, Delta);

        _playing = Build(Pondlings, 0.18f, m => m.maxMisses = 0);
        _playing.StepFrames(100, Delta);
    }

    /// <summary>A frame with every pondling staying up: countdown, stay tests and one spawn retry.</summary>
    [Benchmark]
    public void SteadyFrame() => _steady.Step(Delta);

    /// <summary>A frame with every pondling rising: one motion step each, and one spawn retry.</summary>
    [Benchmark]
    public void RisingFrame() => _rising.Step(Delta);

    /// <summary>An average frame of default rounds, restarts included.</summary>
    [Benchmark]
    public void PlayingFrame() => _playing.Step(Delta);

    /// <summary>A rush for the whole round: the first group lifts every pondling, and they stay.</summary>
    private void AllOutForGood(GameManager m)
    {
        m.roundDuration = 1e6f;
        m.finalRushSeconds = 2e6f;
        m.finalRushTogether = Pondlings;
        m.finalRushStayUpTime = 1e6f;
        m.finalRushInterval = 0.1f;
    }

    private static World Build(int count, float popUpTime, Action<GameManager> configure)
    {
        var world = new World(1);
        world.BuildScene(w =>
        {
            for (var i = 0; i < count; i++)
            {
                var obj = w.CreateObject("Pondling " + i);
                obj.Transform.Position = new System.Numerics.Vector3(i % 40 * 0.5f, 0f, i / 40 * 0.5f);
                obj.AddComponent<BoxCollider>().IsTrigger = true;
                obj.AddComponent<Pondling>().popUpTime = popUpTime;
            }
            configure(w.CreateObject("Game Manager").AddComponent<GameManager>());
        });
        return world;
    }
}
