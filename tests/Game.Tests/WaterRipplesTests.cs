/*
 * Checks the rings that spread on the pond: the pool they come from, where they start, how they
 * age and hide, which one is reused when none is free, and which pondling changes start one. The
 * behaviour tests build a scene through the nested Pool, step a frame so the component has
 * started, and then call Spawn or let a pondling rise. Results are read from the component's child
 * objects, whose order is the pool's order, and from the progress value in each ring's own
 * material.
 */
using PondWhack.Engine.Rendering;

namespace PondWhack.Game.Tests;

public sealed class WaterRipplesTests
{
    private static readonly int ProgressId = ShaderProperty.ToId("_Progress");


    [Fact]
    public void OnlyTheSettingsAreStoredWithTheScene() =>
        Assert.Equal(["rippleMaterial", "waterSurface", "yOffset", "maxRadius", "duration", "poolSize"], new World().Types.Get(typeof(WaterRipples)).StoredFields.Select(f => f.Name));
    [Fact]
    public void ThePoolIsBuiltOnceBeforeTheFirstFrame()
    {
        var pond = Pool.Build();
        // Five frames run before the look, so a pool that is rebuilt or grown in a later frame
        // would show extra children.
        pond.Fixture.Frames(5);

        var rings = pond.Rings();
        Assert.Equal(["Ripple 0", "Ripple 1", "Ripple 2", "Ripple 3", "Ripple 4", "Ripple 5"], rings.Select(r => r.Name));
        var materials = new List<Material>();
        foreach (var ring in rings)
        {
            Assert.False(ring.ActiveSelf);
            Assert.Null(ring.GetComponent<Collider>());
            Assert.Equal(Vector3.Zero, ring.Transform.LocalPosition);
            // Two equal unit quaternions have a dot product of 1, so the limit leaves room for
            // rounding only. The negated quaternion, though the same rotation, would give −1 and
            // fail.
            Assert.True(Quaternion.Dot(Rotation.Euler(90f, 0f, 0f), ring.Transform.LocalRotation) > 0.99999f);
            Assert.Equal(new Vector3(0.84f, 0.84f, 0.84f), ring.Transform.LocalScale);
            var renderer = ring.GetComponent<Renderer>()!;
            Assert.False(renderer.CastShadows);
            Assert.False(renderer.ReceiveShadows);
            var material = Assert.Single(renderer.Materials);
            Assert.NotNull(material);
            // Progress is written into the material, so a ring needs a copy of its own; a shared
            // one would show the same age on all rings and change the assigned material.
            Assert.NotSame(pond.Material, material);
            Assert.Equal("WaterRipple", material.Shader);
            materials.Add(material);
        }
        Assert.Equal(6, materials.Distinct().Count());
        // Flat with the visible side (−Z of the quad) facing up.
        Assert.True(Vector3.Distance(Vector3.UnitY, -rings[0].Transform.Forward) < 1e-5f);
        pond.Fixture.AssertNoFaults();
    }

    [Theory]
    [InlineData("setting", 0.262f)]
    [InlineData("name", 0.262f)]
    [InlineData("none", -0.388f)]
    public void ARingStartsOnTheWaterTopAtTheGivenPlace(string water, float ringY)
    {
        // The water is a slab whose top lies at 0.25; the component's own object sits at −0.4.
        var pond = Pool.Build(water: water);
        pond.Fixture.Frame();

        // The height 5 is dropped and only X and Z are kept. With water the ring lies at 0.25 +
        // 0.012 = 0.262; without it the component's own height counts, −0.4 + 0.012 = −0.388.
        pond.Ripples.Spawn(new Vector3(1f, 5f, -2f));

        var ring = pond.Rings()[0];
        Assert.True(ring.ActiveSelf);
        Assert.True(Vector3.Distance(new Vector3(1f, ringY, -2f), ring.Transform.Position) < 1e-5f, ring.Transform.Position.ToString());
        // Presence is checked as well as the value, so a progress that was not written cannot pass
        // for zero.
        Assert.True(pond.RingMaterial(0).HasFloat(ProgressId));
        Assert.Equal(0f, pond.Progress(0));
    }

    [Fact]
    public void ProgressRunsWithAgeOverDurationAndTheRingHidesInsteadOfReachingOne()
    {
        var pond = Pool.Build();
        pond.Fixture.Frame();
        pond.Ripples.Spawn(Vector3.Zero);

        var seen = new List<float>();
        // Frame 70 is the last one inside the duration: 70 / 64 = 1.094 s, which divided by 1.1
        // gives a progress of 0.994.
        for (var frame = 1; frame <= 70; frame++)
        {
            pond.Fixture.Frame();
            Assert.True(pond.Rings()[0].ActiveSelf);
            Assert.Equal(frame / 64f / 1.1f, pond.Progress(0), 1e-5f);
            seen.Add(pond.Progress(0));
        }
        Assert.All(seen, p => Assert.True(p < 1f));

        // 71 frames of 1/64 s pass 1.1 s.
        pond.Fixture.Frame();
        Assert.False(pond.Rings()[0].ActiveSelf);
        // The overdue value, 71 / 64 / 1.1 = 1.009, must not reach the material, not even on the
        // frame that hides the ring.
        Assert.True(pond.Progress(0) < 1f);

        pond.Ripples.Spawn(Vector3.One);
        Assert.True(pond.Rings()[0].ActiveSelf);
        Assert.False(pond.Rings()[1].ActiveSelf);
    }

    [Fact]
    public void TheSeventhRiseTakesOverTheRingThatStartedFirst()
    {
        var pond = Pool.Build();
        pond.Fixture.Frame();
        // Seven frames take 0.11 s, far below the duration of 1.1 s, so no ring has freed itself
        // and the seventh spawn has to take one over.
        for (var i = 0; i < 7; i++)
        {
            pond.Ripples.Spawn(new Vector3(i, 0f, 0f));
            pond.Fixture.Frame();
        }

        var rings = pond.Rings();
        Assert.All(rings, r => Assert.True(r.ActiveSelf));
        Assert.Equal(6f, rings[0].Transform.Position.X);
        for (var i = 1; i < 6; i++)
        {
            Assert.Equal(i, rings[i].Transform.Position.X);
        }
        // Restarted: aged one frame since the take-over.
        Assert.Equal(1f / 64f / 1.1f, pond.Progress(0), 1e-6f);
        // Ring 1 started in the second pass and has aged through passes two to seven, six frames.
        Assert.Equal(6f / 64f / 1.1f, pond.Progress(1), 1e-6f);
    }

    [Fact]
    public void RingsStartedTogetherAreTakenOverEarliestInTheListFirst()
    {
        var pond = Pool.Build(configure: r => r.poolSize = 2);
        pond.Fixture.Frame();
        // No frame runs between the spawns, so both rings have the same age and only their place
        // in the list can decide; the third spawn lands in ring 0.
        pond.Ripples.Spawn(new Vector3(1f, 0f, 0f));
        pond.Ripples.Spawn(new Vector3(2f, 0f, 0f));
        pond.Ripples.Spawn(new Vector3(3f, 0f, 0f));

        Assert.Equal(3f, pond.Rings()[0].Transform.Position.X);
        Assert.Equal(2f, pond.Rings()[1].Transform.Position.X);
    }

    [Fact]
    public void EveryPondlingThatStartsToRiseGetsOneRing()
    {
        var pond = Pool.Build(pondlings: 3);
        pond.Fixture.Frame();

        pond.Pondlings[0].PopOnce(0.1f);
        pond.Pondlings[2].PopOnce(0.1f);
        pond.Fixture.Frame();

        var rings = pond.Rings();
        Assert.Equal(2, rings.Count(r => r.ActiveSelf));
        // Which pondling gets which ring is left open, so both sides are sorted before comparing.
        Assert.Equal(
            new[] { pond.Pondlings[0].Transform.Position.X, pond.Pondlings[2].Transform.Position.X }.Order(),
            new[] { rings[0].Transform.Position.X, rings[1].Transform.Position.X }.Order());

        // Staying up and sinking start nothing more.
        pond.Fixture.Frames(30);
        Assert.Equal(2, rings.Count(r => r.ActiveSelf));
        pond.Fixture.AssertNoFaults();
    }

    [Fact]
    public void APondlingAlreadyRisingAtStartMakesNoRingForThatRiseButForItsNext()
    {
        var pond = Pool.Build(pondlings: 1);
        var pondling = pond.Pondlings[0];
        // The pondling rises before the first frame, so the component finds it already in
        // PoppingUp when it starts. A ring belongs to a change into that state, not to the state
        // itself.
        pondling.PopOnce(0.05f);
        Assert.Equal(State.PoppingUp, pondling.CurrentState);

        pond.Fixture.Frame();
        Assert.DoesNotContain(pond.Rings(), r => r.ActiveSelf);

        pond.Fixture.FramesUntil(() => pondling.CurrentState == State.Hidden);
        Assert.DoesNotContain(pond.Rings(), r => r.ActiveSelf);
        pondling.PopOnce(0.05f);
        pond.Fixture.Frame();
        Assert.Single(pond.Rings(), r => r.ActiveSelf);
    }

    [Fact]
    public void ADestroyedPondlingIsSkipped()
    {
        var pond = Pool.Build(pondlings: 2);
        pond.Fixture.Frame();
        // The object goes after the component has started with both pondlings, so the dead entry
        // must neither raise a fault nor keep the other pondling from getting its ring.
        pond.World.Destroy(pond.Pondlings[0].SceneObject);
        pond.Fixture.Frame();

        pond.Pondlings[1].PopOnce(0.1f);
        pond.Fixture.Frame();

        Assert.Single(pond.Rings(), r => r.ActiveSelf);
        pond.Fixture.AssertNoFaults();
    }

    [Fact]
    public void WithoutAMaterialTheComponentWarnsOnceAndSwitchesItselfOff()
    {
        var pond = Pool.Build(pondlings: 1, withMaterial: false);
        pond.Fixture.Frame();
        pond.Pondlings[0].PopOnce(0.1f);
        pond.Fixture.Frames(5);
        // A direct call on the disabled component has to stay without effect: the log still holds
        // a single entry and no ring exists.
        pond.Ripples.Spawn(Vector3.Zero);

        var entry = Assert.Single(pond.Fixture.Log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Equal("WaterRipples: no ripple material assigned, rings are off.", entry.Message);
        Assert.Same(pond.Ripples, entry.Context);
        Assert.False(pond.Ripples.Enabled);
        Assert.Equal(0, pond.Ripples.Transform.ChildCount);
    }

    [Fact]
    public void APoolOfZeroMakesNoRingsAndNoMessage()
    {
        // Zero is a valid way to have no rings, unlike a missing material: nothing is logged and
        // the component stays enabled.
        var pond = Pool.Build(pondlings: 1, configure: r => r.poolSize = 0);
        pond.Fixture.Frame();
        pond.Pondlings[0].PopOnce(0.1f);
        pond.Fixture.Frames(3);
        pond.Ripples.Spawn(Vector3.Zero);

        Assert.Equal(0, pond.Ripples.Transform.ChildCount);
        Assert.Empty(pond.Fixture.Log.Entries);
        Assert.True(pond.Ripples.Enabled);
    }

    /// <summary>A ring component with pondlings and, as asked, a water surface that it is given, finds by name, or lacks.</summary>
    private sealed class Pool
    {
        public required GameFixtureB Fixture { get; init; }

        public World World => Fixture.World;

        public required WaterRipples Ripples { get; init; }

        public required Material Material { get; init; }

        public required List<Pondling> Pondlings { get; init; }

        public SceneObject[] Rings()
        {
            // Reads the children afresh on each call, in pool order. Without a pool the array is
            // empty, and indexing it, as RingMaterial does, throws.
            var t = Ripples.Transform;
            return [.. Enumerable.Range(0, t.ChildCount).Select(i => t.GetChild(i).SceneObject)];
        }

        public Material RingMaterial(int i) => Rings()[i].GetComponent<Renderer>()!.Material!;

        public float Progress(int i) => RingMaterial(i).GetFloat(ProgressId);

        public static Pool Build(string water = "none", int pondlings = 0, bool withMaterial = true, Action<WaterRipples>? configure = null)
        {
            var fixture = new GameFixtureB();
            var material = new Material("WaterRipple") { Name = "Ripple" };
            WaterRipples? ripples = null;
            var list = new List<Pondling>();
            fixture.World.BuildScene(w =>
            {
                Renderer? surface = null;
                if (water != "none")
                {
                    // The name matches the lookup only in the "name" case; in the "setting" case
                    // it differs, so the ring's height there proves that the assigned renderer was
                    // used. The slab's top is 0.2 + 0.1 / 2 = 0.25.
                    var slab = w.Rendering.CreatePrimitive(PrimitiveType.Cube, water == "name" ? "Water Surface" : "Pond Water");
                    slab.Transform.Position = new Vector3(0f, 0.2f, 0f);
                    slab.Transform.LocalScale = new Vector3(4f, 0.1f, 4f);
                    surface = slab.GetComponent<Renderer>();
                }
                for (var i = 0; i < pondlings; i++)
                {
                    list.Add(GameFixtureB.AddPondling(w, "Pondling " + i, new Vector3(i * 0.5f, -0.25f, 2f)));
                }
                var obj = w.CreateObject("Water Ripples");
                obj.Transform.Position = new Vector3(0f, -0.4f, 0f);
                ripples = obj.AddComponent<WaterRipples>();
                if (withMaterial)
                {
                    ripples.rippleMaterial = material;
                }
                if (water == "setting")
                {
                    ripples.waterSurface = surface;
                }
                // Runs last, so a test can override what was set above, and still before a frame
                // is stepped.
                configure?.Invoke(ripples);
            });
            return new Pool { Fixture = fixture, Ripples = ripples!, Material = material, Pondlings = list };
        }
    }
}
