/*
 * Checks the built-in shapes: their size, centre, winding, normals, low-detail versions, colliders
 * and materials. The size table feeds both the full and the low-detail test, and AssertShape
 * applies the same geometric checks to each mesh. Meshes are kept by a world and shared between
 * its objects, while materials belong to single objects, so a change to a mesh reaches all objects
 * of that shape in the world.
 */
using System.Numerics;
using PondWhack.Engine.Physics;
using PondWhack.Engine.Rendering;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Tests.Rendering;

public sealed class PrimitiveTests
{
    /// <summary>
    /// Full extents rather than half extents. The quad is flat along z and the plane flat along y,
    /// hence their zeros.
    /// </summary>
    public static TheoryData<PrimitiveType, Vector3> Sizes => new()
    {
        { PrimitiveType.Quad, new Vector3(1f, 1f, 0f) },
        { PrimitiveType.Cube, Vector3.One },
        { PrimitiveType.Sphere, Vector3.One },
        { PrimitiveType.Cylinder, new Vector3(1f, 2f, 1f) },
        { PrimitiveType.Capsule, new Vector3(1f, 2f, 1f) },
        { PrimitiveType.Plane, new Vector3(10f, 0f, 10f) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EachShapeHasItsSizeCentredOnItsOriginAndEveryTriangleFacesAlongItsOutwardNormals(PrimitiveType type, Vector3 size)
    {
        var world = new World();
        var obj = world.Rendering.CreatePrimitive(type);
        var mesh = obj.GetComponent<MeshFilter>()!.Mesh!;

        // Without a name argument the object is named after its type.
        Assert.Equal(type.ToString(), obj.Name);
        AssertShape(type, size, mesh);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void LowDetailShapeHasTheSameSizeAndFacingAndRoundOnesHaveAboutHalfTheVertices(PrimitiveType type, Vector3 size)
    {
        var world = new World();
        var full = world.Rendering.GetPrimitiveMesh(type);
        var low = world.Rendering.GetLowDetailPrimitiveMesh(type);

        AssertShape(type, size, low);
        // A second request returns the same instance, so the low-detail mesh is built once and
        // kept.
        Assert.Same(low, world.Rendering.GetLowDetailPrimitiveMesh(type));
        if (type is PrimitiveType.Sphere or PrimitiveType.Capsule or PrimitiveType.Cylinder)
        {
            Assert.NotSame(full, low);
            // The limit is a little above one half because vertex counts do not divide evenly: a
            // full mesh of 200 vertices allows fewer than 110.
            Assert.True(low.Vertices.Length < full.Vertices.Length * 0.55f, $"{low.Vertices.Length} vertices against {full.Vertices.Length}");
        }
        else
        {
            // Flat-sided shapes have nothing to thin out and return the full mesh itself.
            Assert.Same(full, low);
        }
    }

    /// <summary>
    /// Checks the box of the mesh, matching array lengths and then each triangle. The normals and
    /// the winding are compared with each other, because a mesh can have correct normals and still
    /// be wound the wrong way.
    /// </summary>
    private static void AssertShape(PrimitiveType type, Vector3 size, Mesh mesh)
    {
        Assert.Equal(type, mesh.Primitive);
        AssertClose(size, mesh.Bounds.Size, 1e-3f);
        AssertClose(Vector3.Zero, mesh.Bounds.Center, 1e-3f);
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.Uvs.Length);
        // At least two triangles, and no incomplete one.
        Assert.True(mesh.Triangles.Length >= 6 && mesh.Triangles.Length % 3 == 0);

        var v = mesh.Vertices;
        var n = mesh.Normals;
        for (var i = 0; i < mesh.Triangles.Length; i += 3)
        {
            int a = mesh.Triangles[i], b = mesh.Triangles[i + 1], c = mesh.Triangles[i + 2];
            // The direction follows from the order a, b, c: swapping two corners turns it round.
            var face = Vector3.Normalize(Vector3.Cross(v[b] - v[a], v[c] - v[a]));
            foreach (var k in (int[])[a, b, c])
            {
                // 0.5 is the cosine of 60 degrees. Normals on round shapes are smoothed and lean
                // away from the flat face, so an exact match cannot be asked for.
                Assert.True(Vector3.Dot(face, n[k]) > 0.5f, $"{type} triangle {i / 3} winds against its normal");
                // The quad and the plane contain the origin, so their normals are at right angles
                // to every vertex position and the product is 0. For the closed shapes around the
                // origin, an outward normal points the same way as the position.
                if (type is not (PrimitiveType.Quad or PrimitiveType.Plane))
                {
                    Assert.True(Vector3.Dot(n[k], v[k]) > 0f, $"{type} normal {k} points inwards");
                }
            }
        }
    }

    [Fact]
    public void QuadShowsItsVisibleSideTowardsMinusZAndUpWhenTurnedNinetyDegreesAboutX()
    {
        var world = new World();
        var quad = world.Rendering.CreatePrimitive(PrimitiveType.Quad);
        var mesh = quad.GetComponent<MeshFilter>()!.Mesh!;
        Assert.All(mesh.Normals, normal => Assert.Equal(-Vector3.UnitZ, normal));

        // A quarter turn about X carries -Z to +Y, so the visible side faces up and the quad can
        // lie on the ground.
        quad.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        var t = quad.Transform;
        for (var i = 0; i < mesh.Triangles.Length; i += 3)
        {
            // The facing is worked out again from the transformed corners, so the winding is
            // checked as well as the stored normal.
            var a = t.TransformPoint(mesh.Vertices[mesh.Triangles[i]]);
            var b = t.TransformPoint(mesh.Vertices[mesh.Triangles[i + 1]]);
            var c = t.TransformPoint(mesh.Vertices[mesh.Triangles[i + 2]]);
            AssertClose(Vector3.UnitY, Vector3.Normalize(Vector3.Cross(b - a, c - a)), 1e-4f);
        }
        AssertClose(Vector3.UnitY, t.TransformDirection(mesh.Normals[0]), 1e-4f);
    }

    /// <summary>
    /// The three numbers depend on the collider: the size for a box, the radius for a sphere, and
    /// radius and height for a capsule. Unused places hold 0.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveType.Cube, typeof(BoxCollider), 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Plane, typeof(BoxCollider), 10f, 0f, 10f)]
    [InlineData(PrimitiveType.Quad, typeof(BoxCollider), 1f, 1f, 0f)]
    [InlineData(PrimitiveType.Sphere, typeof(SphereCollider), 0.5f, 0f, 0f)]
    [InlineData(PrimitiveType.Capsule, typeof(CapsuleCollider), 0.5f, 2f, 0f)]
    [InlineData(PrimitiveType.Cylinder, typeof(CapsuleCollider), 0.5f, 2f, 0f)]
    public void EachShapeCarriesItsUsualCollider(PrimitiveType type, Type colliderType, float a, float b, float c)
    {
        var world = new World();
        var obj = world.Rendering.CreatePrimitive(type, "thing");
        var collider = obj.GetComponent<Collider>();

        Assert.Equal("thing", obj.Name);
        Assert.True(obj.ActiveSelf);
        // IsType asks for the exact type, so a derived collider would fail.
        Assert.IsType(colliderType, collider);
        switch (collider)
        {
            case BoxCollider box:
                Assert.Equal(new Vector3(a, b, c), box.Size);
                Assert.Equal(Vector3.Zero, box.Center);
                break;
            case SphereCollider sphere:
                Assert.Equal(a, sphere.Radius);
                break;
            case CapsuleCollider capsule:
                Assert.Equal(a, capsule.Radius);
                Assert.Equal(b, capsule.Height);
                Assert.Equal(1, capsule.Direction);
                break;
        }
        Assert.False(collider!.IsTrigger);
    }

    [Fact]
    public void ShapesShareOneMeshPerWorldButEachGetsItsOwnMaterialAndIsListedForDrawingWhileActive()
    {
        var world = new World();
        var one = world.Rendering.CreatePrimitive(PrimitiveType.Quad);
        var two = world.Rendering.CreatePrimitive(PrimitiveType.Quad);
        // A second world, to show that the sharing of meshes stops at the world's border.
        var other = new World().Rendering.CreatePrimitive(PrimitiveType.Quad);

        Assert.Same(one.GetComponent<MeshFilter>()!.Mesh, two.GetComponent<MeshFilter>()!.Mesh);
        Assert.NotSame(one.GetComponent<MeshFilter>()!.Mesh, other.GetComponent<MeshFilter>()!.Mesh);
        var r1 = one.GetComponent<MeshRenderer>()!;
        var r2 = two.GetComponent<MeshRenderer>()!;
        Assert.NotNull(r1.Material);
        Assert.NotSame(r1.Material, r2.Material);
        // Listed in the order of creation.
        Assert.Equal([r1, r2], world.Rendering.Renderers);

        // Two ways of leaving the list: an inactive object and a disabled renderer. Reactivating
        // the object brings back only the first, since the second renderer is still disabled.
        one.SetActive(false);
        r2.Enabled = false;
        Assert.Empty(world.Rendering.Renderers);
        one.SetActive(true);
        Assert.Equal([r1], world.Rendering.Renderers);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
