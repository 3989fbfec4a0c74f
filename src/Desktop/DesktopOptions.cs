namespace PondWhack.Desktop;

/// <summary>How one run of the desktop app goes, as the command line set it.</summary>
public sealed record DesktopOptions
{
    /// <summary>No window and no sound: the world steps as fast as it can.</summary>
    public bool Headless { get; init; }

    /// <summary>Frames to run before the app exits by itself; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>A fixed frame delta in seconds (0 &lt; delta ≤ 1); null uses the measured frame time.</summary>
    public float? Delta { get; init; }

    /// <summary>The world's random seed.</summary>
    public int Seed { get; init; }

    /// <summary>A simulated player swings at rising pondlings and strikes the menu buttons.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Where to write a PNG of the window; null takes none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The zero-based frame whose picture <see cref="ScreenshotPath"/> gets.</summary>
    public int ScreenshotFrame { get; init; }

    /// <summary>A file that receives every log line; null writes none.</summary>
    public string? LogPath { get; init; }

    /// <summary>A scene file to load instead of the shipped scene; null loads the shipped one.</summary>
    public string? ScenePath { get; init; }

    /// <summary>Run as a device build rather than a development run (the desktop XR simulator stays off).</summary>
    public bool Device { get; init; }

    /// <summary>The frame delta a headless run uses when none is given: one frame at 72 frames per second.</summary>
    public const float DefaultHeadlessDelta = 1f / 72f;
}
