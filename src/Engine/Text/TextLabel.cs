using PondWhack.Engine.Rendering;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Text;

/// <summary>
/// A label of rich text. <see cref="Layout"/> parses the text only when it changed, so the host can read it every frame,
/// and keeps the layouts of the texts it showed, so a label cycling through the same texts (a clock) parses each once.
/// </summary>
public abstract class TextLabel : Behaviour
{
    /// <summary>The most layouts a label keeps; when full, the kept ones are dropped and collecting starts again.</summary>
    public const int LayoutCacheLimit = 256;

    private RichTextLayout? _layout;
    private string? _layoutText;
    private bool _layoutRich;

    // Created at the first change of text: most labels only ever show one.
    private Dictionary<string, RichTextLayout>? _layouts;

    /// <summary>The text, with rich-text tags when <see cref="RichText"/> is on; '\n' breaks lines.</summary>
    [field: Stored]
    public string Text { get; set => field = value ?? string.Empty; } = string.Empty;

    /// <summary>The colour of runs that set none, alpha included.</summary>
    [field: Stored]
    public Color Color { get; set; } = Color.White;

    /// <summary>Font size in points of the label's own scale (see the derived kinds for the size of a point).</summary>
    [field: Stored]
    public float FontSize { get; set; } = 36f;

    /// <summary>Horizontal alignment of each line.</summary>
    [field: Stored]
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Whether size and colour tags are read (otherwise they show as typed).</summary>
    [field: Stored]
    public bool RichText { get; set; } = true;

    /// <summary>The text as lines of styled runs; reparsed only after <see cref="Text"/> or <see cref="RichText"/> changed.</summary>
    public RichTextLayout Layout
    {
        get
        {
            var text = Text;
            if (_layout is null || !ReferenceEquals(text, _layoutText) || _layoutRich != RichText)
            {
                _layout = LayoutOf(text, RichText);
                _layoutText = text;
                _layoutRich = RichText;
            }
            return _layout;
        }
    }

    private RichTextLayout LayoutOf(string text, bool rich)
    {
        if (_layout is null)
        {
            return Parse(text, rich);
        }
        if (_layoutRich != rich)
        {
            // The kept layouts were read with the other switch.
            _layouts?.Clear();
        }
        else
        {
            _layouts ??= new Dictionary<string, RichTextLayout>(StringComparer.Ordinal) { [_layoutText!] = _layout };
            if (_layouts.TryGetValue(text, out var kept))
            {
                return kept;
            }
        }
        var layout = Parse(text, rich);
        if (_layouts is not null)
        {
            if (_layouts.Count >= LayoutCacheLimit)
            {
                _layouts.Clear();
            }
            _layouts[text] = layout;
        }
        return layout;
    }

    private static RichTextLayout Parse(string text, bool rich) => rich ? RichTextParser.Parse(text) : RichTextParser.Plain(text);
}
