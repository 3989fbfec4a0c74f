using Raylib_cs;

namespace PondWhack.Desktop.Rendering;

/// <summary>
/// Textures uploaded with their whole mipmap chain built on the CPU (each level the 2 × 2 mean of the one above, as
/// the GPU would build it). A software GL such as Mesa's llvmpipe compiles shaders through LLVM the first time it is
/// asked to build mipmaps itself — about a quarter of a second on the way to the first frame.
/// </summary>
internal static class CpuMipmaps
{
    /// <summary>
    /// A trilinear-filtered texture of <paramref name="width"/> × <paramref name="height"/> pixels of 8-bit channels
    /// in <paramref name="format"/> (an uncompressed format of one to four bytes a pixel), with every mip level down to 1 × 1.
    /// </summary>
    public static unsafe Texture2D Upload(byte* pixels, int width, int height, PixelFormat format)
    {
        var channels = Raylib.GetPixelDataSize(1, 1, format);
        var levels = 1;
        var total = (long)width * height * channels;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * channels;
        }
        var chain = (byte*)Raylib.MemAlloc((uint)total);
        try
        {
            Buffer.MemoryCopy(pixels, chain, total, (long)width * height * channels);
            var source = chain;
            for (int w = width, h = height; w > 1 || h > 1;)
            {
                var next = source + ((long)w * h * channels);
                Halve(source, w, h, next, channels);
                source = next;
                w = Math.Max(1, w / 2);
                h = Math.Max(1, h / 2);
            }
            var image = new Image { Data = chain, Width = width, Height = height, Mipmaps = levels, Format = format };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            return texture;
        }
        finally
        {
            Raylib.MemFree(chain);
        }
    }

    /// <summary>Replaces <paramref name="texture"/> by a copy of its pixels with mipmaps built on the CPU.</summary>
    public static unsafe Texture2D Rebuild(Texture2D texture)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            return Upload((byte*)image.Data, image.Width, image.Height, image.Format);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>One level down: each pixel the rounded mean of the (up to) 2 × 2 pixels above it.</summary>
    private static unsafe void Halve(byte* source, int width, int height, byte* target, int channels)
    {
        var targetWidth = Math.Max(1, width / 2);
        var targetHeight = Math.Max(1, height / 2);
        for (var y = 0; y < targetHeight; y++)
        {
            var y0 = Math.Min(2 * y, height - 1);
            var y1 = Math.Min((2 * y) + 1, height - 1);
            for (var x = 0; x < targetWidth; x++)
            {
                var x0 = Math.Min(2 * x, width - 1);
                var x1 = Math.Min((2 * x) + 1, width - 1);
                for (var c = 0; c < channels; c++)
                {
                    var sum = source[(((y0 * width) + x0) * channels) + c] + source[(((y0 * width) + x1) * channels) + c]
                        + source[(((y1 * width) + x0) * channels) + c] + source[(((y1 * width) + x1) * channels) + c];
                    target[(((y * targetWidth) + x) * channels) + c] = (byte)((sum + 2) >> 2);
                }
            }
        }
    }
}
