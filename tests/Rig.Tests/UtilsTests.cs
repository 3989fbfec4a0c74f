/*
 * Checks two queries of Utils, the visionOS test and the list of active XR provider ids, against a
 * World set up by hand. Each test puts platform or loader state on its own World and enters it
 * before calling, because the calls without arguments read the world that is current at that
 * moment. With no world entered they are expected to answer false or an empty array, not to throw.
 */
namespace Pelko.XRRig.Tests;

public sealed class UtilsTests
{
    private sealed class VendorLoader : XrLoader
    {
    }

    /// <summary>
    /// Shares an assembly with VendorLoader, so the two types must yield one id between them.
    /// </summary>
    private sealed class OtherVendorLoader : XrLoader
    {
    }

    [Theory]
    [InlineData("visionOS 2.1", RuntimePlatform.OSXPlayer, true)]
    [InlineData("Apple visionOS", RuntimePlatform.Android, true)]
    [InlineData("visionos 2.1", RuntimePlatform.OSXPlayer, false)]
    [InlineData("VISIONOS", RuntimePlatform.LinuxEditor, false)]
    [InlineData("visionos 2.1", RuntimePlatform.VisionOS, true)]
    [InlineData("Linux 6.8", RuntimePlatform.VisionOS, true)]
    [InlineData("", RuntimePlatform.VisionOS, true)]
    [InlineData("Android 14", RuntimePlatform.Android, false)]
    public void IsVisionOSTakesTheDescriptionCaseSensitivelyThenThePlatformId(string os, RuntimePlatform platform, bool expected)
    {
        var world = new World();
        world.Platform.OperatingSystem = os;
        world.Platform.Platform = platform;
        using (world.Enter())
        {
            Assert.Equal(expected, Utils.IsVisionOS());
        }
        // Runs after the using block has ended, so this overload has to answer from its argument
        // without a current world.
        Assert.Equal(expected, Utils.IsVisionOS(world.Platform));
    }

    [Fact]
    public void IsVisionOSIsFalseWithoutACurrentWorld() => Assert.False(Utils.IsVisionOS());

    [Fact]
    public void ProviderIdsAreAssemblyNamesOnceEachInOrderOfFirstOccurrence()
    {
        var world = new World();
        var testAssembly = typeof(VendorLoader).Assembly.GetName().Name;
        var engineAssembly = typeof(OpenXrLoader).Assembly.GetName().Name;
        // Four loaders from two assemblies must give two ids: the third and fourth repeat names
        // the first two already gave.
        world.Xr.UseLoaders(new VendorLoader(), new OpenXrLoader(), new OtherVendorLoader(), new OpenXrLoader());
        using (world.Enter())
        {
            Assert.Equal([testAssembly!, engineAssembly!], Utils.GetActiveXrPluginProviderIds());
        }
    }

    [Fact]
    public void ProviderIdsSkipDestroyedLoaders()
    {
        var world = new World();
        var gone = new VendorLoader();
        world.Xr.UseLoaders(gone, new OpenXrLoader());
        world.DestroyImmediate(gone);
        using (world.Enter())
        {
            Assert.Equal([typeof(OpenXrLoader).Assembly.GetName().Name!], Utils.GetActiveXrPluginProviderIds());
        }
    }

    public static TheoryData<string> EmptySetUps => ["no world", "no settings", "no manager", "destroyed manager", "no loaders"];

    [Theory]
    [MemberData(nameof(EmptySetUps))]
    public void ProviderIdsAreAnEmptyArrayWithoutLoaders(string setUp)
    {
        var world = new World();
        // "no world" and "no settings" have no case: both leave the new World untouched and differ
        // in whether it is entered below.
        switch (setUp)
        {
            case "no manager":
                world.Xr.GeneralSettings = new XrGeneralSettings();
                break;
            case "destroyed manager":
                world.DestroyImmediate(world.Xr.UseLoaders(new OpenXrLoader()).Manager);
                break;
            case "no loaders":
                world.Xr.UseLoaders();
                break;
        }
        // A using statement accepts null and disposes nothing, so the "no world" case runs the
        // same body without a current world.
        using (setUp == "no world" ? null : world.Enter())
        {
            var ids = Utils.GetActiveXrPluginProviderIds();
            Assert.NotNull(ids);
            Assert.Empty(ids);
        }
    }
}
