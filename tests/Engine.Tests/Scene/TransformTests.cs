/*
 * Pins down the conventions of transforms: which way positive angles turn, the order in which
 * Euler angles apply, and how local and world values relate under a parent. The tests pose objects
 * in a fresh world, or build rotations directly, and compare the results with vectors worked out
 * by hand or with the state before an operation. Several cases use parents with unequal scales,
 * where a child's turn decides which parent axis stretches it. A cube's drawn bounds and its
 * collider's bounds must agree there too.
 */
using System.Numerics;
using PondWhack.Engine.Physics;
using PondWhack.Engine.Rendering;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Tests.Scene;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance, since turns go through single-precision trigonometry and seldom land
    /// on exact values.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void PositiveTurnAboutUpTurnsForwardToTheRight()
    {
        var t = new World().CreateObject("t").Transform;
        t.EulerAngles = new Vector3(0f, 90f, 0f);
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        Near(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void QuadTurnedNinetyAboutXShowsItsVisibleSideUp()
    {
        var t = new World().CreateObject("quad").Transform;
        // A quarter turn about X sends local +Z down to −Y, so local −Z ends up pointing up.
        t.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        // The quad's visible side faces local −Z.
        Near(Vector3.UnitY, t.TransformDirection(-Vector3.UnitZ));
    }

    /// <summary>
    /// The later rows sit at or close to a pitch of ±90 degrees, where yaw and roll turn about the
    /// same line and many angle triples describe one rotation.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-45f, 170f, 5f)]
    [InlineData(80f, -120f, -60f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(89.8f, 30f, 80f)]
    [InlineData(-89.8f, 120f, -100f)]
    [InlineData(89.75f, 87.7f, -177.5f)]
    [InlineData(90f, 30f, 20f)]
    [InlineData(-90f, 0f, 45f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);
        // The rotations are compared, not the angles, because different angles can mean the same
        // turn. The absolute value is needed since q and −q are the same rotation.
        var back = Rotation.Euler(Rotation.ToEuler(q));
        // Within a tenth of a degree, close to what float angles can hold, also near straight up or down.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999995f, $"{Rotation.ToEuler(q)}");
    }

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        var q = Rotation.Euler(90f, 90f, 0f);
        // Pitch 90 about X turns forward to down; yaw 90 about world Y then leaves down as down.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q));
        // Pitch leaves X alone and yaw then takes it to −Z. In the opposite order yaw would give
        // −Z first and pitch would lift that to +Y, so this line tells the two orders apart.
        Near(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, q));
    }

    [Fact]
    public void AttachKeepsWorldPoseOrLocalValues()
    {
        var world = new World();
        var parent = world.CreateObject("parent").Transform;
        parent.Position = new Vector3(1f, 2f, 3f);
        parent.EulerAngles = new Vector3(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);

        var kept = world.CreateObject("kept").Transform;
        kept.Position = new Vector3(5f, 0f, 0f);
        // To keep a world scale of one under a parent scaled by 2, the local scale has to become
        // 0.5. Position and turn are likewise re-expressed in the parent's space.
        kept.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(5f, 0f, 0f), kept.Position);
        Near(Vector3.UnitZ, kept.Forward);
        Near(Vector3.One, kept.LossyScale);

        var local = world.CreateObject("local").Transform;
        local.LocalPosition = new Vector3(1f, 0f, 0f);
        local.SetParent(parent, worldPositionStays: false);
        Assert.Equal(new Vector3(1f, 0f, 0f), local.LocalPosition);
        // Local (1, 0, 0) is doubled to (2, 0, 0), turned by the parent's yaw to (0, 0, −2) and
        // moved by (1, 2, 3), which gives (1, 2, 1).
        Near(new Vector3(1f, 2f, 1f), local.Position);
    }

    /// <summary>
    /// The columns are the parent's scale, the child's turn and the parent's turn. In the first row
    /// the child's Z axis lies along the parent's stretched X, so the world size is (2, 1, 1).
    /// Applying the parent's scale to the child's own axes would give (1, 1, 2).
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 1f, 0f, 90f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 3f, 1f, 90f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(2f, 1f, 3f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(2f, 1f, 3f, 0f, 90f, 0f, 0f, 0f, 90f)]
    [InlineData(2f, 2f, 2f, 30f, 40f, 10f, 0f, 25f, 0f)]
    public void ACubeOnATurnedChildOfAStretchedParentCollidesWhereItIsDrawn(float sx, float sy, float sz, float cx, float cy, float cz, float px, float py, float pz)
    {
        var world = new World();
        var parent = world.CreateObject("parent").Transform;
        parent.LocalScale = new Vector3(sx, sy, sz);
        parent.EulerAngles = new Vector3(px, py, pz);
        var cube = world.Rendering.CreatePrimitive(PrimitiveType.Cube);
        cube.Transform.SetParent(parent, worldPositionStays: false);
        cube.Transform.LocalPosition = new Vector3(1f, 0.5f, -2f);
        cube.Transform.LocalEulerAngles = new Vector3(cx, cy, cz);

        // The primitive comes with both a renderer and a box collider, so the two bounds are
        // worked out from the same transform.
        var drawn = cube.GetComponent<MeshRenderer>()!.Bounds;
        var collides = cube.GetComponent<BoxCollider>()!.Bounds;

        Near(drawn.Center, collides.Center);
        Near(drawn.Size, collides.Size);
    }

    /// <summary>
    /// Turns are quarter turns wherever the scale is unequal, so the child's axes stay in line with
    /// the parent's and a plain local scale can undo the stretch without shear.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 1f, 0f, 90f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 3f, 2f, 90f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(2f, 1f, 3f, 0f, 90f, 0f, 0f, 0f, 90f)]
    [InlineData(0.5f, 0.5f, 0.5f, 30f, 40f, 10f, 0f, 25f, 0f)]
    public void AttachingATurnedObjectToAStretchedParentKeepsItsWorldSize(float sx, float sy, float sz, float cx, float cy, float cz, float px, float py, float pz)
    {
        var world = new World();
        var parent = world.CreateObject("parent").Transform;
        parent.LocalScale = new Vector3(sx, sy, sz);
        parent.EulerAngles = new Vector3(px, py, pz);
        var child = world.CreateObject("child").Transform;
        child.Position = new Vector3(0.3f, 1f, 2f);
        child.EulerAngles = new Vector3(cx, cy, cz);
        child.LocalScale = new Vector3(1f, 2f, 0.5f);
        var before = child.LocalToWorldMatrix;

        // In the first row the child's Z axis runs along the parent's X, which is scaled by 2, so
        // its local Z scale must become 0.25 to stay 0.5 in the world.
        child.SetParent(parent, worldPositionStays: true);

        var after = child.LocalToWorldMatrix;
        // These four points do not share a plane, so if all of them land where they did before,
        // the whole matrix is unchanged, its translation included.
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.One })
        {
            Near(Vector3.Transform(axis, before), Vector3.Transform(axis, after));
        }
        Near(new Vector3(1f, 2f, 0.5f), child.LossyScale);
    }

    [Fact]
    public void PointDirectionAndVectorTransformsInvert()
    {
        var world = new World();
        var parent = world.CreateObject("p").Transform;
        parent.Position = new Vector3(0f, 1f, 0f);
        parent.EulerAngles = new Vector3(30f, 45f, 10f);
        parent.LocalScale = new Vector3(2f, 1f, 3f);
        var child = world.CreateObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0.5f, 0.2f, -1f);
        // The components differ and the parent's scales are unequal, so an inverse that undid turn
        // and scale in the wrong order would not return to this value.
        var p = new Vector3(3f, -2f, 7f);
        Near(p, child.InverseTransformPoint(child.TransformPoint(p)));
        Near(p, child.InverseTransformDirection(child.TransformDirection(p)));
        Near(p, child.InverseTransformVector(child.TransformVector(p)));
        Near(child.Position, Vector3.Transform(Vector3.Zero, child.LocalToWorldMatrix));
    }
}
