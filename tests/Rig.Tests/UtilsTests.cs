namespace Pelko.XRRig.Tests;

public sealed class UtilsTests
{
    [Fact]
    public void UtilsCanBeMade() => Assert.NotNull(new Utils());
}
