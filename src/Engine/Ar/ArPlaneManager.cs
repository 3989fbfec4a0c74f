using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Ar;

/// <summary>Detects real planes and makes one copy of <see cref="PlaneTemplate"/> per plane; sits on the tracking origin's object.</summary>
public sealed class ArPlaneManager : Behaviour
{
    /// <summary>The stored template copied for each detected plane, or empty.</summary>
    [field: Stored]
    public SceneObject? PlaneTemplate { get; set; }
}
