using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Physics;

/// <summary>
/// Marks an object (and the colliders on it and below it) as a body moved by code rather than by forces.
/// Trigger contacts are reported for pairs where at least one collider is a trigger and at least one side
/// belongs to a body.
/// </summary>
public sealed class KinematicBody : Behaviour
{
}
