using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Physics;

/// <summary>
/// Marks an object (and the colliders on it and below it, up to any nearer body) as a body moved by code rather
/// than by forces. It counts while enabled on an active object. Trigger contacts are reported for pairs where at
/// least one collider is a trigger and at least one side belongs to a body; two colliders of the same body never
/// report each other.
/// </summary>
public sealed class KinematicBody : Behaviour
{
    /// <summary>Index in the physics world's body list while registered; −1 otherwise.</summary>
    internal int PhysicsSlot { get; set; } = -1;

    /// <inheritdoc />
    protected internal override void OnEnable() => World.Physics.Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World.Physics.Unregister(this);
}
