using System.Numerics;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Physics;

/// <summary>
/// A capsule collider: a segment along one local axis with hemispherical ends. The height scales with that axis of
/// the lossy scale, the radius with the larger of the other two; the height never drops below the diameter.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Centre in local space.</summary>
    [field: Stored]
    public Vector3 Center { get; set; }

    /// <summary>Radius in local units.</summary>
    [field: Stored]
    public float Radius { get; set; } = 0.5f;

    /// <summary>Full height, end cap to end cap, in local units.</summary>
    [field: Stored]
    public float Height { get; set; } = 2f;

    /// <summary>The local axis of the capsule: 0 = X, 1 = Y, 2 = Z (any other value counts as Y).</summary>
    [field: Stored]
    public int Direction { get; set; } = 1;

    internal override void ComputeShape(out WorldShape shape)
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        var (axis, axisScale, radialScale) = Direction switch
        {
            0 => (Vector3.UnitX, s.X, MathF.Max(s.Y, s.Z)),
            2 => (Vector3.UnitZ, s.Z, MathF.Max(s.X, s.Y)),
            _ => (Vector3.UnitY, s.Y, MathF.Max(s.X, s.Z)),
        };
        var radius = MathF.Abs(Radius) * radialScale;
        var halfHeight = MathF.Max(MathF.Abs(Height) * axisScale * 0.5f, radius);
        var centre = t.TransformPoint(Center);
        var half = Vector3.Transform(axis, t.Rotation) * (halfHeight - radius);
        shape = WorldShape.Capsule(centre - half, centre + half, radius);
    }
}
