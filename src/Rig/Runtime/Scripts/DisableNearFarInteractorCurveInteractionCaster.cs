/*
 * Start writes a cast distance of 0 to the left and then the right caster, once; nothing here
 * holds the value, so a later write to CastDistance would bring the ray back.
 */
using PondWhack.Engine.Hands;

namespace Pelko.XRRig;

/// <summary>Before the first frame, shortens the far ray of both hands' near-far interactors to nothing.</summary>
public sealed class DisableNearFarInteractorCurveInteractionCaster : Behaviour
{
#pragma warning disable CS0649 // Set from the scene data.
    [Stored]
    private CurveInteractionCaster? leftNearFarInteractorCurveInteractionCaster;

    [Stored]
    private CurveInteractionCaster? rightNearFarInteractorCurveInteractionCaster;
#pragma warning restore CS0649

    /// <inheritdoc />
    protected override void Start()
    {
        // Only the distance is written; the caster is neither disabled nor removed.
        RequiredReference.Get(leftNearFarInteractorCurveInteractionCaster, nameof(leftNearFarInteractorCurveInteractionCaster), this).CastDistance = 0f;
        RequiredReference.Get(rightNearFarInteractorCurveInteractionCaster, nameof(rightNearFarInteractorCurveInteractionCaster), this).CastDistance = 0f;
    }
}
