/*
 * Checks the world bounds of the renderer kinds and the handling of material slots. Bounds are
 * boxes along the world axes, worked out from the drawn shape and the full chain of parent
 * transforms, and they are read again after each change to show that they follow it. The material
 * test covers the whole list and the single Material property, which work on the same slots.
 */
using System.Numerics;
using PondWhack.Engine.Rendering;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Tests.Rendering;

public sealed class RendererTests
{
    [Fact]
    public void WorldBoundsFollowPositionRotationAndScaleOfTheObjectAndItsParents()
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        parent.Transform.LocalScale = new Vector3(1f, 1f, 2f);
        parent.Transform.Position = new Vector3(0f, 1f, 0f);
        var cube = world.Rendering.CreatePrimitive(PrimitiveType.Cube);
        // The local values set next are meant relative to the parent, so no world position is to
        // be preserved.
        cube.Transform.SetParent(parent.Transform, worldPositionStays: false);
        cube.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        cube.Transform.LocalScale = new Vector3(3f, 1f, 1f);
        var renderer = cube.GetComponent<MeshRenderer>()!;

        var b = renderer.Bounds;
        // The parent's scale acts on the child's offset too: z is 3 x 2 = 6, and y is 1 + 2 = 3.
        // The size is the child's 3, 1, 1 with z doubled.
        AssertClose(new Vector3(1f, 3f, 6f), b.Center);
        AssertClose(new Vector3(3f, 1f, 2f), b.Size);

        // The long side now lies along the parent's z axis, which doubles it: 3 x 2 = 6, while x
        // shrinks to 1.
        cube.Transform.LocalRotation = Rotation.Euler(0f, 90f, 0f);
        AssertClose(new Vector3(1f, 1f, 6f), renderer.Bounds.Size);

        cube.Transform.LocalScale = Vector3.One;
        parent.Transform.LocalScale = Vector3.One;
        cube.Transform.LocalRotation = Rotation.Euler(0f, 45f, 0f);
        // A unit square turned by 45 degrees is as wide as its diagonal, the square root of 2; the
        // height along the axis of rotation stays 1.
        AssertClose(new Vector3(MathF.Sqrt(2f), 1f, MathF.Sqrt(2f)), renderer.Bounds.Size);
    }

    [Fact]
    public void TheTopOfAFlatSurfaceIsItsCentreHeightPlusHalfItsHeight()
    {
        var world = new World();
        var water = world.Rendering.CreatePrimitive(PrimitiveType.Cube, "Water Surface");
        water.Transform.Position = new Vector3(0f, 0.2f, 0f);
        water.Transform.LocalScale = new Vector3(4f, 0.1f, 4f);
        var bounds = water.GetComponent<MeshRenderer>()!.Bounds;
        // 0.2 + 0.1 / 2 = 0.25.
        Assert.Equal(0.25f, bounds.Center.Y + bounds.Extents.Y, 5f);
    }

    [Fact]
    public void RenderersWithNothingToDrawHaveAnEmptyBoxAtTheirPositionAndSpritesUseTheirPixelSize()
    {
        var world = new World();
        var obj = world.CreateObject("x");
        obj.Transform.Position = new Vector3(1f, 2f, 3f);
        var meshRenderer = obj.AddComponent<MeshRenderer>();
        // Without a mesh the box has no size but still sits at the object, not at the origin.
        Assert.Equal(new Bounds(new Vector3(1f, 2f, 3f), Vector3.Zero), meshRenderer.Bounds);

        var skinned = world.CreateObject("hand").AddComponent<SkinnedMeshRenderer>();
        skinned.SharedMesh = world.Rendering.GetPrimitiveMesh(PrimitiveType.Sphere);
        AssertClose(Vector3.One, skinned.Bounds.Size);
        // Taking the mesh away must bring back the empty box and not leave the last size behind.
        skinned.SharedMesh = null;
        Assert.Equal(Vector3.Zero, skinned.Bounds.Size);

        var sprite = world.CreateObject("cross").AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite("cross", 200, 50);
        // 200 x 50 pixels become 2 x 0.5 units, so 100 pixels make one unit, and a sprite has no
        // depth.
        AssertClose(new Vector3(2f, 0.5f, 0f), sprite.Bounds.Size);
    }

    [Fact]
    public void FillingEveryMaterialSlotAndWritingTheListBackReplacesEveryMaterial()
    {
        var world = new World();
        var renderer = world.CreateObject("hand").AddComponent<MeshRenderer>();
        Assert.Empty(renderer.Materials);
        // With no slots at all, the single material reads as null and does not throw.
        Assert.Null(renderer.Material);
        renderer.Materials = [new Material(), new Material(), new Material()];
        var occlusion = new Material("Unlit");

        var slots = renderer.Materials;
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = occlusion;
        }
        // Assigning the array back is what makes the change count; callers need not know whether
        // the getter hands out a copy.
        renderer.Materials = slots;
        Assert.All(renderer.Materials, m => Assert.Same(occlusion, m));

        renderer.Materials = [null, null];
        Assert.Null(renderer.Material);
        // Writes the first slot only; the number of slots and the second slot stay as they were.
        renderer.Material = occlusion;
        Assert.Equal([occlusion, null], renderer.Materials);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
