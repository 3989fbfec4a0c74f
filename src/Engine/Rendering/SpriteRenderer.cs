using System.Numerics;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Rendering;

/// <summary>
/// Draws a sprite in the world on its object's local XY plane, centred on the origin, its visible side facing −Z
/// (like a quad), Width ÷ PixelsPerUnit by Height ÷ PixelsPerUnit local units, tinted by <see cref="Color"/>.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>The image drawn; null draws nothing.</summary>
    [field: Stored]
    public Sprite? Sprite { get; set; }

    /// <summary>Tint multiplied into the sprite, alpha included.</summary>
    [field: Stored]
    public Color Color { get; set; } = Color.White;

    /// <inheritdoc />
    public override Bounds? LocalBounds => Sprite.IsAlive()
        ? new Bounds(Vector3.Zero, new Vector3(Sprite.Width * 0.5f / Sprite.PixelsPerUnit, Sprite.Height * 0.5f / Sprite.PixelsPerUnit, 0f))
        : null;
}
