using System.Numerics;
using PondWhack.Engine.UI;

namespace PondWhack.Desktop.Rendering;

/// <summary>
/// Where a UI element's own rectangle lands on its canvas: an axis-aligned map from the element's space (origin at
/// its lower-left corner, unscaled canvas pixels, +y up) to the root canvas's space. Local scales compound down the
/// hierarchy, each about its element's pivot; rotations of UI elements are not drawn.
/// </summary>
internal readonly record struct UiPlacement(Vector2 Scale, Vector2 Offset)
{
    /// <summary>The root canvas's own placement.</summary>
    public static UiPlacement Identity => new(Vector2.One, Vector2.Zero);

    /// <summary>A point of the element's space in the root canvas's space.</summary>
    public Vector2 Apply(Vector2 point) => Offset + (Scale * point);

    /// <summary>
    /// The placement of a child whose rectangle is <paramref name="rect"/> in this element's space, scaled by
    /// <paramref name="scale"/> about its pivot (<paramref name="pivot"/>, a fraction of its own size).
    /// </summary>
    public UiPlacement Child(Rect rect, Vector2 pivot, Vector2 scale)
    {
        var pivotPoint = rect.Min + (rect.Size * pivot);
        var corner = pivotPoint + ((rect.Min - pivotPoint) * scale);
        return new UiPlacement(Scale * scale, Offset + (Scale * corner));
    }
}
