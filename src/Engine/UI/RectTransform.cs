using System.Numerics;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle, in canvas pixels with the origin at the parent's
/// lower-left corner and +y up. Anchors are fractions of the parent's size (0,0 lower-left, 1,1 upper-right); offsets
/// are pixels from the anchored corners. It sits beside the object's <see cref="Scene.Transform"/>, whose local scale
/// scales the drawn rectangle about its <see cref="Pivot"/>.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Where the lower-left corner is anchored, as a fraction of the parent's size.</summary>
    [field: Stored]
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Where the upper-right corner is anchored, as a fraction of the parent's size.</summary>
    [field: Stored]
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The lower-left corner's offset from its anchor, in pixels.</summary>
    [field: Stored]
    public Vector2 OffsetMin { get; set; } = new(-50f, -50f);

    /// <summary>The upper-right corner's offset from its anchor, in pixels.</summary>
    [field: Stored]
    public Vector2 OffsetMax { get; set; } = new(50f, 50f);

    /// <summary>The point the rectangle scales and turns about, as a fraction of its own size.</summary>
    [field: Stored]
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The rectangle's size beyond the anchors' span (<see cref="OffsetMax"/> − <see cref="OffsetMin"/>); setting it keeps the pivot in place.</summary>
    public Vector2 SizeDelta
    {
        get => OffsetMax - OffsetMin;
        set
        {
            var position = AnchoredPosition;
            OffsetMin = position - (value * Pivot);
            OffsetMax = position + (value * (Vector2.One - Pivot));
        }
    }

    /// <summary>The pivot's offset from the anchors' reference point, in pixels; setting it moves the rectangle.</summary>
    public Vector2 AnchoredPosition
    {
        get => OffsetMin + ((OffsetMax - OffsetMin) * Pivot);
        set
        {
            var delta = value - AnchoredPosition;
            OffsetMin += delta;
            OffsetMax += delta;
        }
    }

    /// <summary>The object's local scale, which scales the drawn rectangle about its pivot.</summary>
    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>A full-stretch rectangle: anchors (0,0) to (1,1), both offsets zero.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = Vector2.Zero;
        OffsetMax = Vector2.Zero;
    }

    /// <summary>The rectangle inside a parent of <paramref name="parentSize"/> pixels, before local scale.</summary>
    public Rect GetRect(Vector2 parentSize)
    {
        var min = (AnchorMin * parentSize) + OffsetMin;
        var max = (AnchorMax * parentSize) + OffsetMax;
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The pivot's point inside a parent of <paramref name="parentSize"/> pixels.</summary>
    public Vector2 GetPivotPoint(Vector2 parentSize)
    {
        var rect = GetRect(parentSize);
        return rect.Min + (rect.Size * Pivot);
    }
}
