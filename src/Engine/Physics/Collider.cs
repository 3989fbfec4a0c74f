using PondWhack.Engine.Rendering;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Physics;

/// <summary>
/// Base of every collider shape. Trigger contacts and pointer clicks reach an object through its colliders.
/// A collider takes part in contacts and ray tests only while it is enabled on an active object.
/// </summary>
/// <remarks>See <see cref="PhysicsWorld"/> for which pairs of colliders report contacts.</remarks>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports contacts and does not block.</summary>
    [field: Stored]
    public bool IsTrigger { get; set; }

    /// <summary>The axis-aligned world box around the collider's current shape, metres.</summary>
    public Bounds Bounds
    {
        get
        {
            ComputeShape(out var shape);
            return Bounds.FromMinMax(shape.Min, shape.Max);
        }
    }

    /// <summary>The nearest enabled body on this object or an ancestor, or null; the collider moves with that body.</summary>
    public KinematicBody? AttachedBody
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var components = t.SceneObject.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is KinematicBody body && body.PhysicsSlot >= 0)
                    {
                        return body;
                    }
                }
            }
            return null;
        }
    }

    /// <summary>Index in the physics world's collider list while registered; −1 otherwise.</summary>
    internal int PhysicsSlot { get; set; } = -1;

    /// <summary>Renewed at each registration, so a collider enabled again meets its old partners afresh.</summary>
    internal uint ContactId { get; set; }

    /// <summary>The fixed step in which <see cref="StepBody"/> was found; stale values mean "no body".</summary>
    internal int StepStamp { get; set; }

    internal KinematicBody? StepBody { get; set; }

    internal int StepBodyOrder { get; set; }

    /// <summary>Resolves the collider into world space with its object's pose and lossy scale.</summary>
    internal abstract void ComputeShape(out WorldShape shape);

    /// <inheritdoc />
    protected internal override void OnEnable() => World.Physics.Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World.Physics.Unregister(this);
}
