using PondWhack.Engine.Rendering;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Text;

/// <summary>
/// A label of rich text. <see cref="Layout"/> parses the text only when it changed, so the host can read it every frame.
/// </summary>
public abstract class TextLabel : Behaviour
{
    private RichTextLayout? _layout;
    private string? _layoutText;
    private bool _layoutRich;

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
                _layout = RichText ? RichTextParser.Parse(text) : RichTextParser.Plain(text);
                _layoutText = text;
                _layoutRich = RichText;
            }
            return _layout;
        }
    }
}
