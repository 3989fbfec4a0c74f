using PondWhack.Engine;
using PondWhack.Engine.Text;

namespace PondWhack.Desktop.Rendering;

/// <summary>
/// The render texture of each label, keyed by the label component and redrawn only when its text, rich-text
/// switch, colour (alpha aside), alignment or drawing size changed. Refresh before any 3D mode begins.
/// </summary>
internal sealed class TextTextureCache : IDisposable
{
    /// <summary>The widest or tallest a text texture may be, in pixels; larger blocks are drawn smaller.</summary>
    public const int MaxTextureSize = 2048;

    /// <summary>Textures of destroyed labels kept for new ones (short-lived markers come and go all round long).</summary>
    public const int SpareLimit = 8;

    private readonly TextFont _font;
    private readonly TextBlockLayout _layout = new();
    private readonly Dictionary<EngineObject, TextTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Func<string, float, float> _measure;
    private readonly Stack<TextTexture> _spare = new(SpareLimit);

    public TextTextureCache(TextFont font)
    {
        _font = font;
        _measure = font.Measure;
    }

    /// <summary>How many labels hold a texture.</summary>
    public int Count => _textures.Count;

    /// <summary>The texture of a rich-text label drawn <paramref name="lineSize"/> pixels per line, redrawn if stale.</summary>
    public TextTexture Refresh(TextLabel label, float lineSize)
    {
        var texture = Entry(label);
        var color = label.Color.WithAlpha(1f);
        if (texture.IsStale(label.Text, label.RichText, color, label.Alignment, lineSize))
        {
            Redraw(texture, label.Layout, label.Text, label.RichText, color, label.Alignment, lineSize);
        }
        return texture;
    }

    /// <summary>The texture of a legacy 3D text (plain, centred), redrawn if stale.</summary>
    public TextTexture Refresh(LegacyText3D text, float lineSize)
    {
        var texture = Entry(text);
        var color = text.Color.WithAlpha(1f);
        if (texture.IsStale(text.Text, rich: false, color, TextAlignment.Center, lineSize))
        {
            Redraw(texture, RichTextParser.Plain(text.Text), text.Text, rich: false, color, TextAlignment.Center, lineSize);
        }
        return texture;
    }

    /// <summary>The texture last drawn for <paramref name="owner"/>, if any.</summary>
    public bool TryGet(EngineObject owner, out TextTexture texture) => _textures.TryGetValue(owner, out texture!);

    /// <summary>
    /// Takes the textures of destroyed labels back: a few are kept for the next new labels (one showing the same
    /// text is not even redrawn), the rest are freed.
    /// </summary>
    public void DropDestroyed()
    {
        foreach (var (owner, texture) in _textures)
        {
            if (owner.IsDestroyed)
            {
                _textures.Remove(owner);
                if (_spare.Count < SpareLimit)
                {
                    _spare.Push(texture);
                }
                else
                {
                    texture.Dispose();
                }
            }
        }
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            texture.Dispose();
        }
        _textures.Clear();
        while (_spare.TryPop(out var spare))
        {
            spare.Dispose();
        }
    }

    private TextTexture Entry(EngineObject owner)
    {
        if (!_textures.TryGetValue(owner, out var texture))
        {
            texture = _spare.TryPop(out var spare) ? spare : new TextTexture();
            _textures.Add(owner, texture);
        }
        return texture;
    }

    private void Redraw(TextTexture texture, RichTextLayout layout, string text, bool rich, Engine.Rendering.Color color, TextAlignment alignment, float requested)
    {
        var lineSize = Math.Clamp(requested, 4f, TextFont.LoadSize);
        var block = _layout.Arrange(layout, lineSize, alignment, _measure);
        var largest = MathF.Max(block.X, block.Y) + (2 * TextTexture.Padding);
        if (largest > MaxTextureSize)
        {
            // Widths grow in proportion to the line height: one shrink fits the block.
            lineSize *= (MaxTextureSize - (2 * TextTexture.Padding) - 1) / (largest - (2 * TextTexture.Padding));
            block = _layout.Arrange(layout, lineSize, alignment, _measure);
        }
        texture.Redraw(_font, _layout, block, lineSize, text, rich, color, alignment, requested);
    }
}
