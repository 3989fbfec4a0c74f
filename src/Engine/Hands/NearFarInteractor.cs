using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Hands;

/// <summary>A hand's interactor that touches near objects and reaches far ones with its curve caster's ray.</summary>
public sealed class NearFarInteractor : Behaviour
{
    /// <summary>The hand this interactor serves.</summary>
    [field: Stored]
    public Handedness Handedness { get; set; }

    /// <summary>The caster of the far ray, or empty.</summary>
    [field: Stored]
    public CurveInteractionCaster? FarInteractionCaster { get; set; }

    /// <summary>The far ray's reach in metres, or 0 without a caster.</summary>
    public float FarCastDistance => FarInteractionCaster.IsAlive() ? FarInteractionCaster.CastDistance : 0f;
}
