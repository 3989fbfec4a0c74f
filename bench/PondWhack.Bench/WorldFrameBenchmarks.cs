using System.Collections;
using BenchmarkDotNet.Attributes;
using PondWhack.Engine;
using PondWhack.Engine.Scene;
using PondWhack.Engine.Scheduling;

namespace PondWhack.Bench;

/// <summary>
/// One steady frame of a world of 1,000 objects, each with a per-frame component and a waiting routine, and one of
/// a world whose 100 pools switch one of their items on and another off every frame. Allocated bytes must be 0.
/// </summary>
[MemoryDiagnoser]
public class WorldFrameBenchmarks
{
    private World _world = null!;
    private World _pools = null!;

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

        _pools = new World(1);
        _pools.BuildScene(w =>
        {
            for (var i = 0; i < 100; i++)
            {
                var pool = w.CreateObject("pool " + i);
                for (var j = 0; j < 4; j++)
                {
                    var item = w.CreateObject("item " + j, pool.Transform);
                    item.AddComponent<PoolItem>();
                    item.SetActive(j == 0);
                }
                pool.AddComponent<Pool>();
            }
        });
        _pools.StepFrames(10, 1f / 72f);
    }

    /// <summary>One frame.</summary>
    [Benchmark]
    public void SteadyFrame() => _world.Step(1f / 72f);

    /// <summary>One frame in which every pool switches its shown item to the next one.</summary>
    [Benchmark]
    public void PoolFrame() => _pools.Step(1f / 72f);

    private sealed class Pool : Behaviour
    {
        private int _shown;

        protected override void Update()
        {
            Transform.GetChild(_shown).SceneObject.SetActive(false);
            _shown = (_shown + 1) % Transform.ChildCount;
            Transform.GetChild(_shown).SceneObject.SetActive(true);
        }
    }

    private sealed class PoolItem : Behaviour
    {
        public int Shown { get; private set; }

        protected override void OnEnable() => Shown++;

        protected override void OnDisable() => Shown--;
    }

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
