namespace PondWhack.Game.Tests;

/// <summary>
/// A headless pond: a seeded world with a captured log and recorded audio, stepped at a fixed delta
/// (1/64 s by default, so sums of deltas are exact in single precision).
/// </summary>
internal sealed class Pond : HeadlessWorld
{
    public Pond(int seed = 1, float delta = 1f / 64f)
        : base(seed, delta)
    {
    }

    public GameManager? Manager { get; private set; }

    public List<Pondling> Pondlings { get; } = [];

    /// <summary>The position of pondling i, spread along X so none shares a place.</summary>
    public static Vector3 PlaceOf(int i) => new(i * 0.5f, -0.25f, 2f);

    /// <summary>
    /// Builds <paramref name="count"/> pondlings (each with a box collider) and, unless <paramref name="withManager"/>
    /// is false, a manager, created before the pondlings when <paramref name="managerFirst"/> (so its first-frame step
    /// runs first) or after them.
    /// </summary>
    public Pond Build(
        int count,
        Action<GameManager>? manager = null,
        Action<Pondling>? pondling = null,
        bool managerFirst = false,
        bool withManager = true)
    {
        World.BuildScene(w =>
        {
            if (withManager && managerFirst)
            {
                AddManager(w, manager);
            }
            for (var i = 0; i < count; i++)
            {
                var obj = w.CreateObject("Pondling " + i);
                obj.Transform.Position = PlaceOf(i);
                obj.AddComponent<BoxCollider>().IsTrigger = true;
                var p = obj.AddComponent<Pondling>();
                pondling?.Invoke(p);
                Pondlings.Add(p);
            }
            if (withManager && !managerFirst)
            {
                AddManager(w, manager);
            }
        });
        return this;
    }

    public GameManager GameManager => Manager ?? throw new InvalidOperationException("No manager built.");

    public int OutCount() => Pondlings.Count(p => p.CurrentState != State.Hidden);

    public IEnumerable<string> Messages => Log.Messages;

    public void AssertNoFaults()
    {
        var faults = Log.Entries.Where(e => e.Level is LogLevel.Error or LogLevel.Exception).Select(e => e.Level + ": " + e.Message + " " + e.Exception).ToList();
        Assert.Empty(faults);
    }

    private void AddManager(World w, Action<GameManager>? configure)
    {
        Manager = w.CreateObject("Game Manager").AddComponent<GameManager>();
        configure?.Invoke(Manager);
    }
}
