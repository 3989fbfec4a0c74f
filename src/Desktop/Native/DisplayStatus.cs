namespace PondWhack.Desktop.Native;

/// <summary>Whether a window can be opened, and if not, one line saying why.</summary>
/// <param name="Available">True when the X display opens and has OpenGL (GLX).</param>
/// <param name="Message">Why no window can be opened; empty when one can.</param>
public readonly record struct DisplayStatus(bool Available, string Message);
