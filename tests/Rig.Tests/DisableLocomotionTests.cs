/*
 * Checks that the locomotion object is deactivated and the fact logged, and that an empty or
 * destroyed reference ends in one error naming the setting.
 */
namespace Pelko.XRRig.Tests;

public sealed class DisableLocomotionTests
{
    [Fact]
    public void DeactivatesTheLocomotionObjectThenLogs()
    {
        var f = new Rig2Fixture();
        var locomotion = f.World.CreateObject("Locomotion");
        f.Add<DisableLocomotion>(f.World.CreateObject("Fixes"), ("locomotionObject", locomotion));

        f.Frame();

        Assert.False(locomotion.ActiveSelf);
        Assert.Equal(["Info: Locomotion is disabled"], f.Lines);
        Assert.Null(f.Log.Entries[0].Context);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnEmptyOrDestroyedLocomotionObjectIsAnErrorAndNothingElseHappens(bool destroyed)
    {
        var f = new Rig2Fixture();
        var locomotion = f.World.CreateObject("Locomotion");
        var fix = f.Add<DisableLocomotion>(f.World.CreateObject("Fixes"), ("locomotionObject", destroyed ? locomotion : null));
        if (destroyed)
        {
            // Destroyed after it was assigned but before the first frame, so the component holds a
            // reference to a dead object rather than null.
            f.World.DestroyImmediate(locomotion);
        }

        // The second frame shows that the error is not repeated.
        f.Frames(2);

        var error = f.SingleException();
        Assert.Same(fix, error.Context);
        Assert.Contains("'locomotionObject'", error.Message, StringComparison.Ordinal);
    }
}
