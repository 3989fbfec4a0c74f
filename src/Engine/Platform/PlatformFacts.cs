namespace PondWhack.Engine.Platform;

/// <summary>
/// What the running program knows about where it runs. Settable per world so a test can play any device;
/// the defaults describe a development run on this desktop.
/// </summary>
public sealed class PlatformFacts
{
    /// <summary>True for a development run ("inside the editor"), false for a device build.</summary>
    public bool IsEditor { get; set; } = true;

    /// <summary>True while the application is playing (always, except in tools that edit scenes).</summary>
    public bool IsPlaying { get; set; } = true;

    /// <summary>The running platform; its numeric value is the platform id.</summary>
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.LinuxEditor;

    /// <summary>The operating-system description, as the OS reports it.</summary>
    public string OperatingSystem { get; set; } = System.Runtime.InteropServices.RuntimeInformation.OSDescription;
}
