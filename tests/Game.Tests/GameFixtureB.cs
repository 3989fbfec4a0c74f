using PondWhack.Engine.Rendering;

namespace PondWhack.Game.Tests;

/// <summary>
/// A headless world for the sign, markers, rings, report and switch: seeded, with a captured log, stepped at a
/// fixed delta (1/64 s by default, so sums of deltas are exact in single precision).
/// </summary>
internal sealed class GameFixtureB : HeadlessWorld
{
    public GameFixtureB(float delta = 1f / 64f)
        : base(1, delta)
    {
    }

    /// <summary>A hidden pondling with a trigger box, its own pop loop off, at <paramref name="position"/>.</summary>
    public static Pondling AddPondling(World w, string name, Vector3 position)
    {
        var obj = w.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().IsTrigger = true;
        var pondling = obj.AddComponent<Pondling>();
        pondling.autoLoop = false;
        return pondling;
    }

    /// <summary>An enabled camera tagged "MainCamera" named "Main Camera" at a world position.</summary>
    public static Camera AddMainCamera(World w, Vector3 position, Transform? parent = null)
    {
        var obj = w.CreateObject("Main Camera", parent);
        obj.Tag = RenderSystem.MainCameraTag;
        obj.Transform.Position = position;
        return obj.AddComponent<Camera>();
    }

    public void AssertNoFaults()
    {
        var faults = Log.Entries.Where(e => e.Level is LogLevel.Error or LogLevel.Exception)
            .Select(e => e.Level + ": " + e.Message + " " + e.Exception).ToList();
        Assert.Empty(faults);
    }
}
