using System.Numerics;
using PondWhack.Engine.Text;

namespace PondWhack.Desktop.Rendering;

/// <summary>Where a block of text sits in a UI label's rectangle: aligned across it, centred up and down.</summary>
internal static class TextPlacement
{
    /// <summary>
    /// The lower-left corner of a block of <paramref name="block"/> size inside a rectangle of <paramref name="area"/>
    /// size (both in canvas pixels, origin at the rectangle's lower-left). A block larger than the area overflows
    /// evenly for centred text and away from the anchored edge otherwise.
    /// </summary>
    public static Vector2 InRect(Vector2 area, Vector2 block, TextAlignment alignment)
    {
        var x = alignment switch
        {
            TextAlignment.Left => 0f,
            TextAlignment.Right => area.X - block.X,
            _ => (area.X - block.X) * 0.5f,
        };
        return new Vector2(x, (area.Y - block.Y) * 0.5f);
    }
}
