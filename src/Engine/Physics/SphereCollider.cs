using System.Numerics;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Physics;

/// <summary>A sphere collider, in the object's local space; its radius scales with the largest axis of the lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Centre in local space.</summary>
    [field: Stored]
    public Vector3 Center { get; set; }

    /// <summary>Radius in local units.</summary>
    [field: Stored]
    public float Radius { get; set; } = 0.5f;

    internal override void ComputeShape(out WorldShape shape)
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        var scale = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        shape = WorldShape.Sphere(t.TransformPoint(Center), MathF.Abs(Radius) * scale);
    }
}
