using System.Numerics;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Physics;

/// <summary>A box collider, in the object's local space (scaled and rotated with it).</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre of the box in local space.</summary>
    [field: Stored]
    public Vector3 Center { get; set; }

    /// <summary>Full size of the box in local space.</summary>
    [field: Stored]
    public Vector3 Size { get; set; } = Vector3.One;
}
