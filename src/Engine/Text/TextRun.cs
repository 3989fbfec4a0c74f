using PondWhack.Engine.Rendering;

namespace PondWhack.Engine.Text;

/// <summary>A stretch of one line drawn in one style.</summary>
/// <param name="Text">The characters, without tags or line breaks.</param>
/// <param name="SizeScale">Size relative to the label's font size (1 = 100%).</param>
/// <param name="Color">The run's own colour, or null for the label's colour.</param>
public readonly record struct TextRun(string Text, float SizeScale, Color? Color);
