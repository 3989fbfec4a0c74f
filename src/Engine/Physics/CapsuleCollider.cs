using System.Numerics;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Physics;

/// <summary>A capsule collider: a segment along one local axis with hemispherical ends.</summary>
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

    /// <summary>The local axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    [field: Stored]
    public int Direction { get; set; } = 1;
}
