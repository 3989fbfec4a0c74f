namespace PondWhack.Desktop.Rendering;

/// <summary>Texture coordinates of a quad's edges.</summary>
internal readonly record struct QuadUv(float Left, float Right, float Bottom, float Top)
{
    /// <summary>A whole image stored top row first (uploaded pixels): its top row at v = 0.</summary>
    public static QuadUv Image => new(0f, 1f, 1f, 0f);

    /// <summary>The padded block of a text texture, stored upside down (a render texture).</summary>
    public static QuadUv Text(TextTexture texture) => new(0f, texture.URight, texture.VBottom, 1f);
}
