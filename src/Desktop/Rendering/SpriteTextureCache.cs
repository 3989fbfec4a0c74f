using PondWhack.Engine.Rendering;
using Raylib_cs;

namespace PondWhack.Desktop.Rendering;

/// <summary>
/// Sprites' pixels uploaded as textures, once per sprite object (sprites made in code included). A sprite without
/// pixels has no texture: its renderer draws a plain rectangle of its tint instead.
/// </summary>
internal sealed class SpriteTextureCache : IDisposable
{
    private readonly Dictionary<Sprite, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);

    /// <summary>The texture of <paramref name="sprite"/>'s pixels; false when it has none. Row 0 is at v = 0.</summary>
    public bool TryGet(Sprite sprite, out Texture2D texture)
    {
        if (_textures.TryGetValue(sprite, out texture))
        {
            return texture.Id != 0;
        }
        texture = sprite.Rgba is { } rgba ? Upload(rgba, sprite.Width, sprite.Height) : default;
        _textures.Add(sprite, texture);
        return texture.Id != 0;
    }

    /// <summary>Frees the textures of destroyed sprites.</summary>
    public void DropDestroyed()
    {
        foreach (var (sprite, texture) in _textures)
        {
            if (sprite.IsDestroyed)
            {
                Unload(texture);
                _textures.Remove(sprite);
            }
        }
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            Unload(texture);
        }
        _textures.Clear();
    }

    private static unsafe Texture2D Upload(byte[] rgba, int width, int height)
    {
        fixed (byte* pixels = rgba)
        {
            var texture = CpuMipmaps.Upload(pixels, width, height, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    private static void Unload(Texture2D texture)
    {
        if (texture.Id != 0)
        {
            Raylib.UnloadTexture(texture);
        }
    }
}
