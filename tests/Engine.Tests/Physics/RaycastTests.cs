/*
 * Checks ray casts against colliders and the pointer clicks built on them. Most tests place
 * colliders on or near the Z axis and send the same ray along it, so expected distances can be
 * worked out from Z alone. Casts answer at once, while clicks are queued and delivered when the
 * next frame runs, which is why the click test needs a TestWorld to step.
 */
using System.Numerics;
using PondWhack.Engine.Physics;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Tests.Physics;

public sealed class RaycastTests
{
    private sealed class ClickLog : Behaviour
    {
        public List<string> Trace { get; set; } = [];

        public bool Throw { get; set; }

        protected internal override void OnPointerClick()
        {
            // Recorded before the throw, so a failing handler still leaves its mark in the trace.
            Trace.Add(Name);
            if (Throw)
            {
                throw new InvalidOperationException("click failed");
            }
        }
    }

    /// <summary>
    /// Starts at z = -10 and runs towards +Z, so a surface at z is met at distance z + 10.
    /// </summary>
    private static readonly Ray AlongZ = new(new Vector3(0f, 0f, -10f), Vector3.UnitZ);

    private static T Add<T>(World world, string name, Vector3 at) where T : Collider, new()
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = at;
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// The sphere, box and upright capsule reach 0.5 towards the ray, giving 9.5. Direction 2 lays
    /// the capsule along Z, where its half height of 1 gives 9. The box turned by 45 degrees shows
    /// an edge at 0.7071, giving 9.2929, and the flat quad has no depth and is met at 10.
    /// </summary>
    [Theory]
    [InlineData("sphere", 9.5f)]
    [InlineData("box", 9.5f)]
    [InlineData("capsule", 9.5f)]
    [InlineData("capsule sideways", 9f)]
    [InlineData("box turned", 9.2929f)]
    [InlineData("flat quad", 10f)]
    public void RayEntersEachShapeAtItsSurface(string shape, float expectedDistance)
    {
        var world = new World();
        Collider collider = shape switch
        {
            "sphere" => Add<SphereCollider>(world, shape, Vector3.Zero),
            "box" or "box turned" or "flat quad" => Add<BoxCollider>(world, shape, Vector3.Zero),
            _ => Add<CapsuleCollider>(world, shape, Vector3.Zero),
        };
        if (shape == "capsule sideways")
        {
            ((CapsuleCollider)collider).Direction = 2;
        }
        if (shape == "flat quad")
        {
            ((BoxCollider)collider).Size = new Vector3(1f, 1f, 0f);
        }
        if (shape == "box turned")
        {
            collider.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        }

        Assert.True(world.Physics.Raycast(AlongZ, 100f, out var hit));
        Assert.Same(collider, hit.Collider);
        Assert.Equal(expectedDistance, hit.Distance, 3);
        Assert.Equal(-10f + expectedDistance, hit.Point.Z, 3);
    }

    [Fact]
    public void NearestColliderWinsTriggersIncludedAndOthersAreSkipped()
    {
        var world = new World();
        Add<BoxCollider>(world, "far box", new Vector3(0f, 0f, 3f));
        var trigger = Add<SphereCollider>(world, "near trigger", new Vector3(0f, 0f, 1f));
        trigger.IsTrigger = true;
        // At x = 2 with a radius of 0.5 it lies clear of the ray. The next two are on the ray and
        // nearer than the trigger, so they would win if being disabled or inactive did not exclude
        // them.
        Add<CapsuleCollider>(world, "beside", new Vector3(2f, 0f, -5f));
        Add<SphereCollider>(world, "disabled", new Vector3(0f, 0f, -2f)).Enabled = false;
        Add<SphereCollider>(world, "inactive", new Vector3(0f, 0f, -3f)).SceneObject.SetActive(false);
        // It lies behind the ray's start at z = -10, so it must not be hit.
        Add<SphereCollider>(world, "behind", new Vector3(0f, 0f, -12f));

        Assert.True(world.Physics.Raycast(AlongZ, 100f, out var hit));
        Assert.Same(trigger, hit.Collider);
        // The trigger's centre is at z = 1 and its near side at 0.5, which is 10.5 from the start.
        // The limit of 10.4 below stops just short of it.
        Assert.Equal(10.5f, hit.Distance, 4);

        Assert.False(world.Physics.Raycast(AlongZ, 10.4f, out _));
    }

    [Fact]
    public void RayStartingInsideAColliderPassesThroughIt()
    {
        var world = new World();
        // The box spans -15 to 15 on each axis, so the ray starts inside it at z = -10. Reporting
        // the room as a hit would hide the target.
        Add<BoxCollider>(world, "room", Vector3.Zero).Size = new Vector3(30f, 30f, 30f);
        var target = Add<SphereCollider>(world, "target", new Vector3(0f, 0f, 2f));
        Assert.True(world.Physics.Raycast(AlongZ, out var hit));
        Assert.Same(target, hit.Collider);
    }

    [Fact]
    public void PointerClickReachesEnabledBehavioursOfTheNearestCollidersObjectInTheNextFrame()
    {
        var tw = new TestWorld();
        var trace = new List<string>();
        var near = Add<SphereCollider>(tw.World, "near", new Vector3(0f, 0f, 1f)).SceneObject;
        near.AddComponent<ClickLog>().Trace = trace;
        var second = near.AddComponent<ClickLog>();
        second.Trace = trace;
        // The handler that throws sits on the same object as a normal one. Its exception must end
        // up as one log entry and not escape from the frame.
        second.Throw = true;
        var off = near.AddComponent<ClickLog>();
        off.Trace = trace;
        off.Enabled = false;
        var far = Add<BoxCollider>(tw.World, "far", new Vector3(0f, 0f, 4f)).SceneObject;
        far.AddComponent<ClickLog>().Trace = trace;

        tw.World.Physics.QueuePointerClick(AlongZ);
        // This ray passes well clear of both objects, so its click reaches nobody.
        tw.World.Physics.QueuePointerClick(new Ray(new Vector3(5f, 5f, -10f), Vector3.UnitZ));
        Assert.Empty(trace);
        tw.Frame();
        // Two entries come from the two enabled behaviours on the near object. The disabled one is
        // passed over, and the far box gets nothing because the near sphere is hit first.
        Assert.Equal(["near", "near"], trace);
        Assert.Single(tw.Log.Entries);
        // A delivered click leaves the queue, so another frame adds nothing to the trace.
        tw.Frame();
        Assert.Equal(2, trace.Count);
    }
}
