using PondWhack.Engine.Rendering;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.UI;

/// <summary>
/// A UI image filling its <see cref="RectTransform"/>: the sprite stretched over the rectangle and tinted by
/// <see cref="Color"/>, or a plain rectangle of that colour when there is no sprite.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class Image : Behaviour
{
    /// <summary>The picture; null draws a plain rectangle.</summary>
    [field: Stored]
    public Sprite? Sprite { get; set; }

    /// <summary>The tint (or the fill colour without a sprite), alpha included.</summary>
    [field: Stored]
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the image takes pointer input; off lets clicks pass through (fade overlays).</summary>
    [field: Stored]
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The image's rectangle.</summary>
    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"'{Name}' has no RectTransform.");
}
