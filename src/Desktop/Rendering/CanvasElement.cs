using System.Numerics;
using PondWhack.Engine.Scene;

namespace PondWhack.Desktop.Rendering;

/// <summary>
/// One image or text of a canvas this frame: its quad from <paramref name="Min"/> to <paramref name="Max"/> in the
/// root canvas's space (canvas pixels, +y up from the canvas's lower-left corner); <paramref name="Text"/> is set for text.
/// </summary>
internal readonly record struct CanvasElement(CanvasElementKind Kind, Component Source, TextTexture? Text, Vector2 Min, Vector2 Max);
