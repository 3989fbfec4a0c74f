/*
 * Reads a string in one pass from left to right and cuts it into lines of styled runs. Build
 * gathers characters in a buffer, while TryApplyTag keeps two separate stacks, sizes and colours,
 * whose last entries are the current style. Because the stacks are independent, tags may close in
 * a different order than they opened. The buffer must be flushed before a stack changes or a line
 * ends, so that its characters keep the style they were read under.
 */
using System.Globalization;
using System.Text;
using PondWhack.Engine.Rendering;

namespace PondWhack.Engine.Text;

/// <summary>
/// Turns the game's rich text into runs: <c>&lt;size=NN%&gt;</c> … <c>&lt;/size&gt;</c> (relative to the label's size,
/// not to an enclosing size), <c>&lt;color=#RRGGBB&gt;</c> … <c>&lt;/color&gt;</c> (opaque), nested in any order, and '\n'
/// line breaks (styles carry across them). Anything else, a closing tag without its opening one included, stays literal text.
/// </summary>
public static class RichTextParser
{
    /// <summary>Parses <paramref name="text"/> (null counts as empty).</summary>
    public static RichTextLayout Parse(string? text) => Build(text ?? string.Empty, rich: true);

    /// <summary>Splits <paramref name="text"/> into lines without reading any tag.</summary>
    public static RichTextLayout Plain(string? text) => Build(text ?? string.Empty, rich: false);

    private static RichTextLayout Build(string text, bool rich)
    {
        var lines = new List<IReadOnlyList<TextRun>>();
        var line = new List<TextRun>();
        var pending = new StringBuilder();
        var sizes = new List<float>();
        var colors = new List<Color>();

        void Flush()
        {
            if (pending.Length == 0)
            {
                return;
            }
            var size = sizes.Count > 0 ? sizes[^1] : 1f;
            Color? color = colors.Count > 0 ? colors[^1] : null;
            var run = new TextRun(pending.ToString(), size, color);
            pending.Clear();
            // Joins neighbours whose style came out equal: "a<size=100%>b</size>" gives one run
            // "ab", since an explicit 100% equals the default scale of 1.
            if (line.Count > 0 && line[^1].SizeScale == run.SizeScale && line[^1].Color == run.Color)
            {
                line[^1] = line[^1] with { Text = line[^1].Text + run.Text };
            }
            else
            {
                line.Add(run);
            }
        }

        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '\n')
            {
                Flush();
                // The copy is needed because the same list is cleared and refilled for the next
                // line.
                lines.Add(line.ToArray());
                line.Clear();
                i++;
                continue;
            }
            if (rich && ch == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (TryApplyTag(tag, sizes, colors, Flush))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            // A refused tag gives up only its '<' here and scanning resumes at the next character,
            // so in "<<size=50%>" the first '<' is literal and the second still opens a tag.
            pending.Append(ch);
            i++;
        }
        Flush();
        // Added even when empty: "" yields one empty line and "a\n" yields two lines.
        lines.Add(line.ToArray());
        return new RichTextLayout(lines.ToArray());
    }

    /// <summary>
    /// On false, nothing has been flushed and both stacks are unchanged, so the caller can treat
    /// the '&lt;' as text.
    /// </summary>
    private static bool TryApplyTag(ReadOnlySpan<char> tag, List<float> sizes, List<Color> colors, Action flush)
    {
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            if (sizes.Count == 0)
            {
                return false;
            }
            flush();
            sizes.RemoveAt(sizes.Count - 1);
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (colors.Count == 0)
            {
                return false;
            }
            flush();
            colors.RemoveAt(colors.Count - 1);
            return true;
        }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase) && tag.EndsWith("%"))
        {
            var number = tag[5..^1];
            // The digit check also keeps out words such as "NaN" that float parsing would accept;
            // "1.2.3" passes it but fails to parse.
            if (number.Length == 0 || number.ContainsAnyExcept("0123456789.")
                || !float.TryParse(number, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var percent))
            {
                return false;
            }
            flush();
            sizes.Add(percent / 100f);
            return true;
        }
        // Seven prefix characters plus six hex digits make 13; "FF8000" becomes 1, 128/255 and 0.
        if (tag.StartsWith("color=#", StringComparison.OrdinalIgnoreCase) && tag.Length == 13
            && int.TryParse(tag[7..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb))
        {
            flush();
            colors.Add(new Color(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f));
            return true;
        }
        return false;
    }
}
