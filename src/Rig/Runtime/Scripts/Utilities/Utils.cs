using PondWhack.Engine.Xr;

namespace Pelko.XRRig;

/// <summary>Platform queries the rig's components share. Stateless: every query reads the current world.</summary>
public class Utils
{
    private const string VisionOsName = "visionOS";

    /// <summary>Does nothing; the queries are class-level.</summary>
    public Utils()
    {
    }

    /// <summary>
    /// True on Apple visionOS: the operating-system description contains "visionOS" (case-sensitive), or else
    /// the running platform is <see cref="RuntimePlatform.VisionOS"/>. False when no world is current.
    /// </summary>
    public static bool IsVisionOS() => IsVisionOS(World.Current?.Platform);

    /// <summary>The same test as <see cref="IsVisionOS()"/> on the given platform facts; false for none.</summary>
    public static bool IsVisionOS(PlatformFacts? platform)
    {
        if (platform is null)
        {
            return false;
        }
        // The platform id is consulted only when the description does not name the system.
        return platform.OperatingSystem.Contains(VisionOsName, StringComparison.Ordinal)
            || platform.Platform == RuntimePlatform.VisionOS;
    }

    /// <summary>
    /// The assembly simple names that provide the XR plug-in manager's active loaders, each once, in order of
    /// first occurrence; empty (never null) without settings or a loader manager.
    /// </summary>
    public static string[] GetActiveXrPluginProviderIds()
    {
        var settings = XrGeneralSettings.Instance;
        if (!settings.IsAlive())
        {
            return [];
        }
        var manager = settings.Manager;
        if (!manager.IsAlive())
        {
            return [];
        }
        var ids = new List<string>();
        foreach (var loader in manager.ActiveLoaders)
        {
            if (!loader.IsAlive())
            {
                continue;
            }
            var id = loader.ProviderName;
            if (!ids.Contains(id, StringComparer.Ordinal))
            {
                ids.Add(id);
            }
        }
        return [.. ids];
    }
}
