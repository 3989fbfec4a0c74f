namespace PondWhack.Engine.Text;

/// <summary>A text split into lines of styled runs, top line first; an empty line has no runs.</summary>
public sealed class RichTextLayout
{
    private string? _plainText;

    internal RichTextLayout(IReadOnlyList<IReadOnlyList<TextRun>> lines) => Lines = lines;

    /// <summary>The lines, top first; each is its runs from left to right. There is always at least one line.</summary>
    public IReadOnlyList<IReadOnlyList<TextRun>> Lines { get; }

    /// <summary>The visible characters, lines joined with '\n' (built on first read).</summary>
    public string PlainText => _plainText ??= string.Join('\n', Lines.Select(line => string.Concat(line.Select(run => run.Text))));

    /// <summary>The largest size scale on a line (1 for an empty line), for its height.</summary>
    public float LineSizeScale(int line)
    {
        var runs = Lines[line];
        if (runs.Count == 0)
        {
            return 1f;
        }
        var max = 0f;
        for (var i = 0; i < runs.Count; i++)
        {
            max = MathF.Max(max, runs[i].SizeScale);
        }
        return max;
    }
}
