/*
 * Checks what MeshCache.ToRaylibSpace makes of an engine mesh: triangle winding, normals, texture
 * rows and the null result for unusable indices. Built-in shapes come from a new World's renderer,
 * while small hand-made meshes cover the special cases. The winding tests take the cross product
 * of two triangle edges and compare its direction with a normal or a viewer.
 */
using System.Numerics;
using PondWhack.Desktop.Rendering;
using PondWhack.Engine;
using PondWhack.Engine.Rendering;

namespace PondWhack.Desktop.Tests;

public sealed class MeshCacheTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Plane)]
    [InlineData(PrimitiveType.Quad)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    public void Every_triangle_is_counter_clockwise_seen_from_outside_in_raylib_space(PrimitiveType type)
    {
        var data = MeshCache.ToRaylibSpace(new World().Rendering.GetPrimitiveMesh(type))!;

        var indices = data.Indices!;
        for (var t = 0; t < indices.Length; t += 3)
        {
            var (a, b, c) = (data.Positions[indices[t]], data.Positions[indices[t + 1]], data.Positions[indices[t + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            // A triangle with no area has a zero cross product and so no side to test; the dot
            // product below would be 0 and fail.
            if (face.LengthSquared() < 1e-12f)
            {
                continue;
            }
            // Right-handed, counter-clockwise front faces: the cross product points out along the normals.
            Assert.True(Vector3.Dot(face, data.Normals[indices[t]]) > 0f, $"{type} triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void A_quad_shows_its_front_to_a_viewer_on_its_minus_z_side()
    {
        var data = MeshCache.ToRaylibSpace(new World().Rendering.GetPrimitiveMesh(PrimitiveType.Quad))!;
        // The viewer goes through the conversion too, because the dot product below needs both
        // points in one space.
        var viewer = RaylibSpace.ToRaylib(new Vector3(0f, 0f, -2f));

        var i = data.Indices!;
        var (a, b, c) = (data.Positions[i[0]], data.Positions[i[1]], data.Positions[i[2]]);

        Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), viewer - a) > 0f);
    }

    [Fact]
    public void Texture_rows_flip_and_missing_normals_are_made_from_the_faces()
    {
        // Normals are left unset so the conversion must derive them. In engine space the edges
        // give (0, 1, 0) × (1, 0, 0) = (0, 0, −1).
        var mesh = new Mesh("Tri")
        {
            Vertices = [new(0f, 0f, 0f), new(0f, 1f, 0f), new(1f, 0f, 0f)],
            Uvs = [new(0f, 0f), new(0f, 1f), new(1f, 0f)],
            Triangles = [0, 1, 2],
        };

        var data = MeshCache.ToRaylibSpace(mesh)!;

        // Each v becomes 1 − v and u stays, so (0, 1) turns into (0, 0).
        Assert.Equal([new(0f, 1f), new(0f, 0f), new(1f, 1f)], data.TexCoords);
        // Clockwise seen from −Z in the engine: it faces −Z there, +Z in raylib's space.
        Assert.All(data.Normals, n => Assert.Equal(new Vector3(0f, 0f, 1f), n));
    }

    /// <summary>
    /// The cases are no indices, an index past the last vertex (three vertices allow 0 to 2) and a
    /// negative index.
    /// </summary>
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 0, 1, 3 })]
    [InlineData(new[] { 0, -1, 2 })]
    public void A_mesh_without_drawable_triangles_uploads_nothing(int[] triangles)
    {
        var mesh = new Mesh("Bad") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = triangles };

        Assert.Null(MeshCache.ToRaylibSpace(mesh));
    }
}
