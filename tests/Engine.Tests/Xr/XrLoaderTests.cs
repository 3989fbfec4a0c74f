/*
 * Checks the provider name that loaders report and the reach of the class-level XR settings, which
 * depend on the world entered at the time.
 */
using PondWhack.Engine.Xr;

namespace PondWhack.Engine.Tests.Xr;

public sealed class XrLoaderTests
{
    /// <summary>
    /// Declared in the test assembly, so its provider name differs from that of the engine's
    /// OpenXrLoader.
    /// </summary>
    private sealed class VendorHeadsetLoader : XrLoader
    {
    }

    private sealed class VendorSimulatorLoader : XrLoader
    {
    }

    [Fact]
    public void ProviderIsTheSimpleNameOfTheAssemblyThatDefinesTheLoadersType()
    {
        var tw = new TestWorld();
        var settings = tw.World.Xr.UseLoaders(new VendorHeadsetLoader(), new VendorSimulatorLoader(), new OpenXrLoader());

        var providers = settings.Manager!.ActiveLoaders.Select(l => l.ProviderName);

        Assert.Equal(["PondWhack.Engine.Tests", "PondWhack.Engine.Tests", "PondWhack.Engine"], providers);
    }

    [Fact]
    public void ClassLevelSettingsAreThoseOfTheCurrentWorldOnly()
    {
        var tw = new TestWorld();
        var other = new TestWorld();
        var settings = tw.World.Xr.UseLoaders(new OpenXrLoader());

        Assert.Null(XrGeneralSettings.Instance);
        using (tw.World.Enter())
        {
            Assert.Same(settings, XrGeneralSettings.Instance);
            // Scopes nest: the inner world, which has no settings, hides the outer one's until its
            // scope is disposed.
            using (other.World.Enter())
            {
                Assert.Null(XrGeneralSettings.Instance);
            }
            Assert.Same(settings, XrGeneralSettings.Instance);
        }
        Assert.Null(XrGeneralSettings.Instance);
    }
}
