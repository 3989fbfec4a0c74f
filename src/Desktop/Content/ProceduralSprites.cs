using PondWhack.Engine.Rendering;

namespace PondWhack.Desktop.Content;

/// <summary>The sign's two miss-slot sprites, painted in code so the game ships no image files.</summary>
public static class ProceduralSprites
{
    private const int Size = 96;

    /// <summary>The sprite for a generator name ("slot", "cross"), or null for an unknown one.</summary>
    public static Sprite? ByName(string name, string id) => name switch
    {
        "slot" => Slot(id),
        "cross" => Cross(id),
        _ => null,
    };

    /// <summary>An empty miss slot: a dark, soft-edged socket burnt into the wood.</summary>
    public static Sprite Slot(string name = "slot") => Paint(name, (x, y) =>
    {
        var d = Distance(x, y);
        var ring = Coverage(0.46f - d) * (1f - (Coverage(0.36f - d) * 0.75f));
        return (0.30f, 0.17f, 0.08f, ring * 0.85f);
    });

    /// <summary>A crossed slot: a bold red cross with a light rim, over the socket.</summary>
    public static Sprite Cross(string name = "cross") => Paint(name, (x, y) =>
    {
        var u = (x / (float)(Size - 1)) - 0.5f;
        var v = (y / (float)(Size - 1)) - 0.5f;
        var bar = MathF.Min(MathF.Abs(u - v), MathF.Abs(u + v)) / MathF.Sqrt(2f);
        var inside = MathF.Max(MathF.Abs(u), MathF.Abs(v)) < 0.42f ? 1f : 0f;
        var fill = Coverage(0.085f - bar) * inside;
        var rim = Coverage(0.12f - bar) * inside;
        var r = (0.86f * fill) + (1f * (rim - fill));
        var g = (0.16f * fill) + (0.95f * (rim - fill));
        var b = (0.12f * fill) + (0.9f * (rim - fill));
        return (r, g, b, rim);
    });

    private static float Distance(int x, int y)
    {
        var u = (x / (float)(Size - 1)) - 0.5f;
        var v = (y / (float)(Size - 1)) - 0.5f;
        return MathF.Sqrt((u * u) + (v * v));
    }

    // A one-pixel soft edge keeps the shapes smooth at any size.
    private static float Coverage(float signedDistance) => Math.Clamp((signedDistance * Size) + 0.5f, 0f, 1f);

    private static Sprite Paint(string name, Func<int, int, (float R, float G, float B, float A)> shade)
    {
        var rgba = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var (r, g, b, a) = shade(x, y);
                var i = ((y * Size) + x) * 4;
                rgba[i] = ToByte(r);
                rgba[i + 1] = ToByte(g);
                rgba[i + 2] = ToByte(b);
                rgba[i + 3] = ToByte(a);
            }
        }
        return new Sprite(name, Size, Size, rgba, pixelsPerUnit: Size);
    }

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
