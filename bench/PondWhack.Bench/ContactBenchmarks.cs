using System.Numerics;
using BenchmarkDotNet.Attributes;
using PondWhack.Engine;
using PondWhack.Engine.Physics;
using PondWhack.Engine.Scene;

namespace PondWhack.Bench;

/// <summary>
/// Trigger-contact detection: one frame holding exactly one fixed step, with <see cref="Colliders"/> still colliders
/// (spheres, boxes and capsules on a grid) and two kinematic trigger bodies sweeping across them, so contacts begin
/// and end all the time. The cost must grow linearly with the collider count, and allocated bytes must be 0.
/// </summary>
[MemoryDiagnoser]
public class ContactBenchmarks
{
    private const float Step = 0.02f;
    private World _world = null!;

    /// <summary>How many still colliders.</summary>
    [Params(10, 100, 1000)]
    public int Colliders { get; set; }

    /// <summary>Builds the grid and the two bodies and steps past start-up.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        var side = (int)MathF.Ceiling(MathF.Sqrt(Colliders));
        const float spacing = 1.5f;
        var extent = side * spacing;
        _world.BuildScene(w =>
        {
            for (var i = 0; i < Colliders; i++)
            {
                var obj = w.CreateObject("still " + i);
                obj.Transform.Position = new Vector3(i % side * spacing, 0f, i / side * spacing);
                obj.Transform.EulerAngles = new Vector3(0f, i * 17f, 0f);
                switch (i % 3)
                {
                    case 0:
                        obj.AddComponent<SphereCollider>();
                        break;
                    case 1:
                        obj.AddComponent<BoxCollider>();
                        break;
                    default:
                        obj.AddComponent<CapsuleCollider>().Direction = 0;
                        break;
                }
                obj.AddComponent<ContactCounter>();
            }
            for (var b = 0; b < 2; b++)
            {
                var body = w.CreateObject("body " + b);
                body.AddComponent<KinematicBody>();
                body.AddComponent<SphereCollider>().IsTrigger = true;
                body.AddComponent<ContactCounter>();
                var sweeper = body.AddComponent<Sweeper>();
                sweeper.Extent = extent;
                sweeper.Phase = b * 0.5f;
            }
        });
        _world.StepFrames(200, Step);
    }

    /// <summary>One frame with one fixed step: the bodies move, then contacts are found and reported.</summary>
    [Benchmark]
    public void FixedStepWithContacts() => _world.Step(Step);

    private sealed class ContactCounter : Behaviour
    {
        public int Count { get; private set; }

        protected override void OnTriggerEnter(Collider other) => Count++;
    }

    private sealed class Sweeper : Behaviour
    {
        private float _t;

        public float Extent { get; set; }

        public float Phase { get; set; }

        protected override void FixedUpdate()
        {
            _t += World.Time.FixedDeltaTime * 0.05f;
            var u = ((_t + Phase) % 1f) * Extent;
            var v = (MathF.Sin(_t * 7f) * 0.5f + 0.5f) * Extent;
            Transform.Position = new Vector3(u, 0.1f, v);
        }
    }
}
