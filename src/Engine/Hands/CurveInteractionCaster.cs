using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Hands;

/// <summary>Casts the far ray of a <see cref="NearFarInteractor"/> along a curve.</summary>
public sealed class CurveInteractionCaster : Behaviour
{
    /// <summary>How far the ray reaches, metres; 0 switches the far ray off.</summary>
    [field: Stored]
    public float CastDistance { get; set; } = 10f;
}
