using PondWhack.Engine.Rendering;

namespace PondWhack.Desktop.Rendering;

/// <summary>
/// A run of text placed in its block: <paramref name="X"/> and <paramref name="Y"/> are its top-left corner in pixels
/// from the block's top-left (+y down, as raylib draws text), <paramref name="Size"/> its line height in pixels and
/// <paramref name="Color"/> its own colour, or null for the label's.
/// </summary>
internal readonly record struct PlacedRun(string Text, float X, float Y, float Size, Color? Color);
