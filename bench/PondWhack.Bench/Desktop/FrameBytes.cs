namespace PondWhack.Bench.Desktop;

/// <summary>Managed bytes one frame of the window loop allocated, by part.</summary>
/// <param name="Input">Copying the keyboard and mouse into the world.</param>
/// <param name="Step">The world's step: every behaviour, routine, physics and the game.</param>
/// <param name="Audio">The sound backend's per-frame update.</param>
/// <param name="Draw">Drawing the scene and swapping the window.</param>
public readonly record struct FrameBytes(long Input, long Step, long Audio, long Draw)
{
    /// <summary>All four parts.</summary>
    public long Total => Input + Step + Audio + Draw;

    /// <summary>Part by part sums.</summary>
    public static FrameBytes operator +(FrameBytes a, FrameBytes b) =>
        new(a.Input + b.Input, a.Step + b.Step, a.Audio + b.Audio, a.Draw + b.Draw);
}
