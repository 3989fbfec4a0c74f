using System.Collections;
using BenchmarkDotNet.Attributes;
using PondWhack.Engine;
using PondWhack.Engine.Scene;
using PondWhack.Engine.Scheduling;

namespace PondWhack.Bench;

/// <summary>One steady frame of a world of 1,000 objects, each with a per-frame component and a waiting routine. Allocated bytes must be 0.</summary>
[MemoryDiagnoser]
public class WorldFrameBenchmarks
{
    private World _world = null!;

    /// <summary>Builds the world and steps it past start-up.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        _world.BuildScene(w =>
        {
            for (var i = 0; i < 1000; i++)
            {
                w.CreateObject("spinner " + i).AddComponent<Spinner>();
            }
        });
        _world.StepFrames(10, 1f / 72f);
    }

    /// <summary>One frame.</summary>
    [Benchmark]
    public void SteadyFrame() => _world.Step(1f / 72f);

    private sealed class Spinner : Behaviour
    {
        protected override void Start() => StartRoutine(WaitLong());

        protected override void Update() => Transform.LocalPosition += new System.Numerics.Vector3(0f, World.Time.DeltaTime, 0f);

        private static IEnumerator WaitLong()
        {
            yield return new WaitForSeconds(1e6f);
        }
    }
}
