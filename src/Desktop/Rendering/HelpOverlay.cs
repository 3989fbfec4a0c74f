using Raylib_cs;

namespace PondWhack.Desktop.Rendering;

/// <summary>
/// The controls line along the bottom of the window, over a dark strip so it reads on any scene. Where the window
/// is too narrow for it, it breaks between its " | " parts onto more lines, and shrinks only a part that alone is
/// too wide. The layout is redone only when the text or the window's width changes.
/// </summary>
internal sealed class HelpOverlay
{
    private const int FullFontSize = 18;
    private const int MinFontSize = 10;
    private const int Padding = 6;
    private const int Margin = 10;
    private const string Separator = " | ";

    private readonly List<string> _lines = [];
    private string? _text;
    private int _width = -1;
    private int _fontSize = FullFontSize;

    /// <summary>The font size of the lines as last laid out, pixels.</summary>
    public int FontSize => _fontSize;

    /// <summary>The lines as last laid out.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Draws <paramref name="text"/> in screen space; nothing when it is null or empty.</summary>
    public void Draw(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        var width = Raylib.GetScreenWidth();
        Layout(text, width, static (line, size) => Raylib.MeasureText(line, size));
        // 2D text goes into raylib's batch: flush what the scene left there first.
        Rlgl.DrawRenderBatchActive();
        var lineHeight = _fontSize + Padding;
        var stripHeight = (_lines.Count * lineHeight) + Padding;
        var top = Raylib.GetScreenHeight() - stripHeight;
        Raylib.DrawRectangle(0, top, width, stripHeight, new Color(20, 16, 12, 150));
        for (var i = 0; i < _lines.Count; i++)
        {
            Raylib.DrawText(_lines[i], Margin, top + Padding + (i * lineHeight), _fontSize, new Color(255, 246, 228, 255));
        }
    }

    /// <summary>Breaks <paramref name="text"/> into lines that fit <paramref name="width"/> pixels as <paramref name="measure"/> measures them.</summary>
    internal void Layout(string text, int width, Func<string, int, int> measure)
    {
        if (ReferenceEquals(text, _text) && width == _width)
        {
            return;
        }
        _text = text;
        _width = width;
        _lines.Clear();
        var room = Math.Max(1, width - (2 * Margin));
        var parts = text.Split(Separator);
        _fontSize = FullFontSize;
        // Only a part too wide for a line of its own makes the text smaller.
        while (_fontSize > MinFontSize && parts.Any(p => measure(p, _fontSize) > room))
        {
            _fontSize--;
        }
        var line = string.Empty;
        foreach (var part in parts)
        {
            var joined = line.Length == 0 ? part : line + Separator + part;
            if (line.Length > 0 && measure(joined, _fontSize) > room)
            {
                _lines.Add(line);
                joined = part;
            }
            line = joined;
        }
        _lines.Add(line);
    }
}
