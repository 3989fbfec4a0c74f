/*
 * Pins how RaylibSpace carries points, matrices, cameras and colours from the engine to raylib,
 * where z is mirrored. Most tests convert a value, then compare it with the same result worked out
 * in engine space and mirrored afterwards.
 */
using System.Numerics;
using PondWhack.Desktop.Rendering;
using PondWhack.Engine.Scene;

namespace PondWhack.Desktop.Tests;

public sealed class RaylibSpaceTests
{
    [Fact]
    public void Points_cross_by_mirroring_z()
    {
        Assert.Equal(new Vector3(1f, 2f, -3f), RaylibSpace.ToRaylib(new Vector3(1f, 2f, 3f)));
    }

    [Fact]
    public void A_model_matrix_places_local_points_where_the_engine_puts_them_mirrored()
    {
        var world = new Engine.World();
        var obj = world.CreateObject("Probe");
        obj.Transform.Position = new Vector3(1f, 2f, 3f);
        // Three different angles and an uneven scale make a swapped axis or multiplication order
        // show up.
        obj.Transform.Rotation = Rotation.Euler(20f, 90f, 10f);
        obj.Transform.LocalScale = new Vector3(1f, 2f, 0.5f);
        var local = new Vector3(0.3f, -0.2f, 0.7f);

        // raylib multiplies column vectors: p' = M · p, i.e. row vector p · Mᵀ.
        var raylibMatrix = RaylibSpace.ToRaylib(obj.Transform.LocalToWorldMatrix);
        var drawn = Vector3.Transform(RaylibSpace.ToRaylib(local), Matrix4x4.Transpose(raylibMatrix));

        // The other route to the same point: transform in engine space first, mirror last.
        var expected = RaylibSpace.ToRaylib(obj.Transform.TransformPoint(local));
        Assert.Equal(expected.X, drawn.X, 4);
        Assert.Equal(expected.Y, drawn.Y, 4);
        Assert.Equal(expected.Z, drawn.Z, 4);
    }

    [Fact]
    public void The_conversion_keeps_winding_so_nothing_is_drawn_inside_out()
    {
        var m = Matrix4x4.CreateFromQuaternion(Rotation.Euler(30f, 45f, 0f)) * Matrix4x4.CreateTranslation(1f, 0f, 2f);

        // Mirroring z on both the input and output side flips the determinant's sign twice, so a
        // rotation keeps +1. Mirroring one side alone would give −1 and reverse the winding.
        Assert.True(RaylibSpace.ToRaylib(m).GetDeterminant() > 0f);
    }

    [Fact]
    public void The_camera_sees_engine_right_on_its_right()
    {
        // A camera turned 90° right faces engine +X; its right is engine −Z.
        var rotation = Rotation.Euler(0f, 90f, 0f);
        var camera = RaylibSpace.Camera(Vector3.Zero, Vector3.Transform(Vector3.UnitZ, rotation), Vector3.UnitY, 60f);

        var forward = Vector3.Normalize(camera.Target - camera.Position);
        var right = Vector3.Cross(forward, camera.Up);

        Assert.Equal(RaylibSpace.ToRaylib(new Vector3(1f, 0f, 0f)), forward, new VectorComparer());
        // Engine right (0, 0, −1) mirrors to (0, 0, 1), which is also (1, 0, 0) × (0, 1, 0).
        Assert.Equal(RaylibSpace.ToRaylib(new Vector3(0f, 0f, -1f)), right, new VectorComparer());
        Assert.Equal(60f, camera.FovY);
    }

    [Fact]
    public void Colours_become_bytes_clamped_to_range()
    {
        var c = RaylibSpace.ToRaylib(new Engine.Rendering.Color(1f, 0.5f, -1f, 2f));

        // 0.5 × 255 = 127.5 becomes 128, while −1 and 2 clamp to 0 and 255.
        Assert.Equal((255, 128, 0, 255), (c.R, c.G, c.B, c.A));
    }

    private sealed class VectorComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-4f;

        /// <summary>
        /// Vectors equal within the tolerance must share a hash code, which a constant ensures.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
