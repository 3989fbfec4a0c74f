using PondWhack.Engine.Diagnostics;
using Raylib_cs;

namespace PondWhack.Desktop.Rendering;

/// <summary>
/// The font every label is drawn in: DejaVu Sans, rasterised once at <see cref="LoadSize"/> pixels with Latin-1 and
/// the few symbols the game's texts use. Where the file is missing raylib's small built-in font stands in, and the log
/// says so once.
/// </summary>
internal sealed class TextFont : IDisposable
{
    /// <summary>Line height in pixels at which the glyphs are rasterised; text is drawn at this size or below.</summary>
    public const int LoadSize = 96;

    private readonly bool _owned;

    private TextFont(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
        if (owned)
        {
            // Labels are drawn smaller than the atlas: mipmaps keep small text smooth.
            var texture = CpuMipmaps.Rebuild(font.Texture);
            Raylib.UnloadTexture(font.Texture);
            Font = font with { Texture = texture };
        }
    }

    /// <summary>The loaded raylib font.</summary>
    public Font Font { get; }

    /// <summary>True when DejaVu Sans could not be read and raylib's built-in font stands in.</summary>
    public bool IsFallback => !_owned;

    /// <summary>Loads the first DejaVu Sans file found; needs an open window.</summary>
    public static TextFont Load(Log log)
    {
        var codepoints = Codepoints();
        foreach (var path in CandidatePaths())
        {
            if (!File.Exists(path))
            {
                continue;
            }
            var font = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
            // Given a file it cannot read, raylib quietly hands back its built-in font (10 pixels high).
            if (font.BaseSize == LoadSize && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                return new TextFont(font, owned: true);
            }
        }
        log.Warning("The font DejaVu Sans could not be loaded: labels are drawn in raylib's built-in font. Install fonts-dejavu-core for clear text.");
        return new TextFont(Raylib.GetFontDefault(), owned: false);
    }

    /// <summary>The width in pixels of <paramref name="text"/> drawn <paramref name="size"/> pixels high.</summary>
    public float Measure(string text, float size) => text.Length == 0 ? 0f : Raylib.MeasureTextEx(Font, text, size, 0f).X;

    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(Font);
        }
    }

    private static IEnumerable<string> CandidatePaths()
    {
        yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        yield return "/usr/share/fonts/TTF/DejaVuSans.ttf";
        yield return "/usr/share/fonts/dejavu/DejaVuSans.ttf";
        yield return "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf";
        yield return "/usr/local/share/fonts/DejaVuSans.ttf";
    }

    /// <summary>Printable ASCII, Latin-1 and the dashes, dots, arrows, ticks and crosses of on-screen texts.</summary>
    private static int[] Codepoints()
    {
        var extras = new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715, 0x2717, 0x25B6 };
        var codepoints = new List<int>(95 + 96 + extras.Length);
        for (var c = 0x20; c <= 0x7E; c++)
        {
            codepoints.Add(c);
        }
        for (var c = 0xA0; c <= 0xFF; c++)
        {
            codepoints.Add(c);
        }
        codepoints.AddRange(extras);
        return [.. codepoints];
    }
}
