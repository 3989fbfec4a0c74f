/*
 * Checks that both casters get a cast distance of zero, left before right, and that an unset
 * caster stops the step with an error naming it.
 */
using PondWhack.Engine.Hands;

namespace Pelko.XRRig.Tests;

public sealed class DisableNearFarInteractorCurveInteractionCasterTests
{
    /// <summary>
    /// A distance of 10 marks an untouched caster. With the left one missing both stay at 10; with
    /// only the right one missing the left is already at 0.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0f, 0f, null)]
    [InlineData(false, true, 10f, 10f, "leftNearFarInteractorCurveInteractionCaster")]
    [InlineData(true, false, 0f, 10f, "rightNearFarInteractorCurveInteractionCaster")]
    public void ShortensBothFarRaysLeftFirstAndFailsAtTheFirstEmptyCaster(bool left, bool right, float leftAfter, float rightAfter, string? missing)
    {
        var f = new Rig2Fixture();
        var leftCaster = f.World.CreateObject("Left Near-Far").AddComponent<CurveInteractionCaster>();
        var rightCaster = f.World.CreateObject("Right Near-Far").AddComponent<CurveInteractionCaster>();
        // Both casters exist even when one is not assigned, so its unchanged distance can still be
        // read.
        f.Add<DisableNearFarInteractorCurveInteractionCaster>(
            f.World.CreateObject("Fixes"),
            ("leftNearFarInteractorCurveInteractionCaster", left ? leftCaster : null),
            ("rightNearFarInteractorCurveInteractionCaster", right ? rightCaster : null));

        f.Frame();

        Assert.Equal(leftAfter, leftCaster.CastDistance);
        Assert.Equal(rightAfter, rightCaster.CastDistance);
        if (missing is null)
        {
            Assert.Empty(f.Log.Entries);
        }
        else
        {
            Assert.Contains($"'{missing}'", f.SingleException().Message, StringComparison.Ordinal);
        }
    }
}
