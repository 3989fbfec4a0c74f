using System.Numerics;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Physics;

/// <summary>A box collider, in the object's local space: oriented with the object and scaled by its lossy scale.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre of the box in local space.</summary>
    [field: Stored]
    public Vector3 Center { get; set; }

    /// <summary>Full size of the box in local space.</summary>
    [field: Stored]
    public Vector3 Size { get; set; } = Vector3.One;

    internal override void ComputeShape(out WorldShape shape)
    {
        var t = Transform;
        var half = Vector3.Abs(Size * t.LossyScale) * 0.5f;
        shape = WorldShape.Box(t.TransformPoint(Center), t.Rotation, half);
    }
}
