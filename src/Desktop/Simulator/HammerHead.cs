using System.Numerics;
using PondWhack.Engine;
using PondWhack.Engine.Physics;
using PondWhack.Engine.Scene;

namespace PondWhack.Desktop.Simulator;

/// <summary>
/// The striking point of a hammer: the centre of the first collider on or below its object (the head sits on a
/// child in the shipped scene), else the object's own origin. Placing the hammer moves its whole object.
/// </summary>
internal static class HammerHead
{
    /// <summary>The collider that strikes for <paramref name="hammer"/>, or null when it has none.</summary>
    public static Collider? FindCollider(Transform hammer) =>
        hammer.SceneObject.GetComponentInChildren<Collider>(includeInactive: false);

    /// <summary>Where the head is now, world metres.</summary>
    public static Vector3 Position(Transform hammer, Collider? head) =>
        head.IsAlive() ? head.Bounds.Center : hammer.Position;

    /// <summary>Moves <paramref name="hammer"/> so that its head lands on <paramref name="point"/>, keeping its rotation.</summary>
    public static void Place(Transform hammer, Collider? head, Vector3 point) =>
        hammer.Position = point - (Position(hammer, head) - hammer.Position);
}
