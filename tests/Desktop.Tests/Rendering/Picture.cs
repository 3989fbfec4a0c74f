using Raylib_cs;

namespace PondWhack.Desktop.Tests.Rendering;

/// <summary>A PNG's pixels for checks: regions given as fractions of the picture's size (0,0 top-left).</summary>
internal sealed class Picture
{
    private readonly Color[] _pixels;

    private Picture(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public static Picture Load(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var pixels = new Color[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    pixels[(y * image.Width) + x] = Raylib.GetImageColor(image, x, y);
                }
            }
            return new Picture(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public Color this[int x, int y] => _pixels[(y * Width) + x];

    /// <summary>The pixel at a point given as fractions of the size.</summary>
    public Color At(float fx, float fy) => this[Math.Clamp((int)(fx * Width), 0, Width - 1), Math.Clamp((int)(fy * Height), 0, Height - 1)];

    /// <summary>The mean colour of a 9 × 9 block around a point given as fractions.</summary>
    public (int R, int G, int B) Mean(float fx, float fy)
    {
        var (cx, cy) = ((int)(fx * Width), (int)(fy * Height));
        int r = 0, g = 0, b = 0, n = 0;
        for (var y = Math.Max(0, cy - 4); y <= Math.Min(Height - 1, cy + 4); y++)
        {
            for (var x = Math.Max(0, cx - 4); x <= Math.Min(Width - 1, cx + 4); x++)
            {
                var c = this[x, y];
                (r, g, b, n) = (r + c.R, g + c.G, b + c.B, n + 1);
            }
        }
        return (r / n, g / n, b / n);
    }

    /// <summary>
    /// Where the pixels that match <paramref name="match"/> lie inside a region (fractions): their count, their mean
    /// position and their bounds, in pixels of the whole picture.
    /// </summary>
    public Blob Find(Region region, Func<Color, bool> match)
    {
        long sx = 0, sy = 0;
        var count = 0;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        var (x0, y0, x1, y1) = Pixels(region);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (match(this[x, y]))
                {
                    (sx, sy, count) = (sx + x, sy + y, count + 1);
                    (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
                }
            }
        }
        return count == 0 ? new Blob(0, 0f, 0f, 0, 0, 0, 0) : new Blob(count, sx / (float)count, sy / (float)count, minX, minY, maxX, maxY);
    }

    /// <summary>The brightest channel sum (R + G + B) inside a region.</summary>
    public int Brightest(Region region)
    {
        var best = 0;
        var (x0, y0, x1, y1) = Pixels(region);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var c = this[x, y];
                best = Math.Max(best, c.R + c.G + c.B);
            }
        }
        return best;
    }

    private (int X0, int Y0, int X1, int Y1) Pixels(Region r) =>
        ((int)(r.Left * Width), (int)(r.Top * Height), (int)(r.Right * Width), (int)(r.Bottom * Height));
}
