namespace PondWhack.Engine.Platform;

/// <summary>The platform a run is on, with the numeric ids components compare against.</summary>
public enum RuntimePlatform
{
    OSXEditor = 0,
    OSXPlayer = 1,
    WindowsPlayer = 2,
    WindowsEditor = 7,
    IPhonePlayer = 8,
    Android = 11,
    LinuxPlayer = 13,
    LinuxEditor = 16,
    VisionOS = 50,
}
