using PondWhack.Engine.Platform;

namespace PondWhack.Desktop.Hosting;

/// <summary>The platform id a run reports: the editor's on a development run, the player's on a device run.</summary>
internal static class HostPlatform
{
    public static RuntimePlatform For(bool device) =>
        OperatingSystem.IsWindows() ? (device ? RuntimePlatform.WindowsPlayer : RuntimePlatform.WindowsEditor)
        : OperatingSystem.IsMacOS() ? (device ? RuntimePlatform.OSXPlayer : RuntimePlatform.OSXEditor)
        : device ? RuntimePlatform.LinuxPlayer : RuntimePlatform.LinuxEditor;
}
