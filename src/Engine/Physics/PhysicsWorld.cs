namespace PondWhack.Engine.Physics;

/// <summary>The world's physics: trigger contacts found in each fixed step, and pointer clicks on colliders.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Finds contacts that began since the last fixed step and reports them. Runs after the fixed-step callbacks.</summary>
    internal void FixedStep()
    {
    }

    /// <summary>Delivers the pointer clicks queued since the last frame.</summary>
    internal void DeliverPointerClicks()
    {
    }
}
