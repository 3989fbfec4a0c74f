namespace PondWhack.Engine.Rendering;

/// <summary>A 2D image with its size in pixels and, optionally, its RGBA pixels so the host can upload images made in code. An asset.</summary>
public sealed class Sprite : EngineObject
{
    /// <summary>A sprite of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    /// <param name="name">Asset name.</param>
    /// <param name="width">Width in pixels, at least 1.</param>
    /// <param name="height">Height in pixels, at least 1.</param>
    /// <param name="rgba">Optional pixels, 4 bytes each (red, green, blue, alpha), row 0 at the top; kept, not copied.</param>
    /// <param name="pixelsPerUnit">Pixels per local unit when drawn in the world.</param>
    public Sprite(string name, int width, int height, byte[]? rgba = null, float pixelsPerUnit = 100f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        if (rgba is not null && rgba.Length != (long)width * height * 4)
        {
            throw new ArgumentException($"Sprite '{name}' needs {(long)width * height * 4} bytes of RGBA pixels, got {rgba.Length}.", nameof(rgba));
        }
        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Pixels per local unit when drawn in the world (100 by default).</summary>
    public float PixelsPerUnit { get; }

    /// <summary>RGBA pixels, row 0 at the top, or null when the host supplies the image.</summary>
    public byte[]? Rgba { get; }
}
