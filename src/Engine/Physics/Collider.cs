using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Physics;

/// <summary>Base of every collider shape. Trigger contacts and pointer clicks reach an object through its colliders.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports contacts and does not block.</summary>
    [field: Stored]
    public bool IsTrigger { get; set; }
}
