using System.Numerics;
using PondWhack.Desktop.Autoplay;
using PondWhack.Engine;
using PondWhack.Engine.Diagnostics;
using PondWhack.Engine.Physics;
using PondWhack.Engine.Scene;

namespace PondWhack.Desktop.Tests.Autoplay;

/// <summary>
/// A round built in code the way the shipped scene lays it out: six pondlings in two rows under a round manager, a
/// hammer whose trigger head sits on a child, and the simulated player. Frames are 1/72 s, the physics step 0.02 s.
/// </summary>
internal sealed class AutoplayScene
{
    public const float Delta = 1f / 72f;

    public AutoplayScene(int seed = 5, float roundDuration = 120f, bool hammerBody = true, Action<World>? extra = null)
    {
        World = new World(seed);
        World.Log.AddSink(Log);
        World.BuildScene(w =>
        {
            Manager = w.CreateObject("Game Manager").AddComponent<GameManager>();
            Manager.roundDuration = roundDuration;
            for (var i = 0; i < 6; i++)
            {
                var obj = w.CreateObject("Pondling " + (i + 1));
                obj.Transform.Position = new Vector3(-0.42f + (0.42f * (i % 3)), 0.68f, i < 3 ? 1.05f : 1.48f);
                obj.AddComponent<SphereCollider>().Radius = 0.12f;
                var pondling = obj.AddComponent<Pondling>();
                pondling.popHeight = 0.27f;
                Pondlings.Add(pondling);
            }
            var hammer = w.CreateObject("Hammer");
            hammer.Transform.Position = new Vector3(0.25f, 1.1f, 0.55f);
            if (hammerBody)
            {
                hammer.AddComponent<KinematicBody>();
            }
            Hammer = hammer.AddComponent<HammerHitter>();
            var head = w.CreateChild(hammer, "Head");
            head.Transform.LocalPosition = new Vector3(0f, -0.05f, 0.12f);
            var sphere = head.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            sphere.Radius = 0.09f;
            extra?.Invoke(w);
        });
        Player = World.CreateObject("Auto Player").AddComponent<AutoPlayer>();
        Player.seed = seed;
    }

    public World World { get; }

    public CaptureLogSink Log { get; } = new();

    public GameManager Manager { get; private set; } = null!;

    public List<Pondling> Pondlings { get; } = [];

    public HammerHitter Hammer { get; private set; } = null!;

    public AutoPlayer Player { get; }

    public string? Summary => Log.Messages.FirstOrDefault(m => m.StartsWith("[GameManager] Game over (", StringComparison.Ordinal));

    public void Frames(int n) => World.StepFrames(n, Delta);

    /// <summary>Steps until the first round's summary line is logged and gives it.</summary>
    public string PlayRound()
    {
        var limit = (int)((Manager.roundDuration + 5f) / Delta);
        for (var i = 0; i < limit && Summary is null; i++)
        {
            World.Step(Delta);
        }
        return Summary ?? throw new Xunit.Sdk.XunitException("The round did not end.");
    }
}
