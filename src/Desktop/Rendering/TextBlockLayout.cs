using System.Numerics;
using PondWhack.Engine.Text;

namespace PondWhack.Desktop.Rendering;

/// <summary>
/// Lays a rich-text layout out as a block of lines, top line first: each line as high as its largest run, runs of one
/// line sharing a baseline, each line aligned across the block's width (its widest line). Reuses its lists, so laying
/// out again allocates nothing beyond what measuring costs.
/// </summary>
internal sealed class TextBlockLayout
{
    /// <summary>The share of a line's height above the baseline (DejaVu Sans: ascent 1901 of 2384 font units).</summary>
    public const float Ascent = 0.8f;

    private readonly List<PlacedRun> _runs = new(16);
    private readonly List<int> _lineStarts = new(8);
    private readonly List<float> _lineWidths = new(8);

    /// <summary>The runs placed by the last <see cref="Arrange"/>, in reading order.</summary>
    public IReadOnlyList<PlacedRun> Runs => _runs;

    /// <summary>
    /// Places <paramref name="layout"/>'s runs with <paramref name="lineSize"/> pixels of line height at a size scale
    /// of 1; <paramref name="measure"/> gives a text's width in pixels at a line height. Returns the block's size in
    /// pixels; a block without visible characters keeps the height of its lines and is 0 wide.
    /// </summary>
    public Vector2 Arrange(RichTextLayout layout, float lineSize, TextAlignment alignment, Func<string, float, float> measure)
    {
        _runs.Clear();
        _lineStarts.Clear();
        _lineWidths.Clear();
        var lines = layout.Lines;
        var top = 0f;
        var blockWidth = 0f;
        for (var i = 0; i < lines.Count; i++)
        {
            var lineHeight = lineSize * layout.LineSizeScale(i);
            var baseline = top + (Ascent * lineHeight);
            var x = 0f;
            _lineStarts.Add(_runs.Count);
            var runs = lines[i];
            for (var r = 0; r < runs.Count; r++)
            {
                var run = runs[r];
                var size = lineSize * run.SizeScale;
                _runs.Add(new PlacedRun(run.Text, x, baseline - (Ascent * size), size, run.Color));
                x += measure(run.Text, size);
            }
            _lineWidths.Add(x);
            blockWidth = MathF.Max(blockWidth, x);
            top += lineHeight;
        }
        if (alignment != TextAlignment.Left)
        {
            for (var i = 0; i < _lineStarts.Count; i++)
            {
                var spare = blockWidth - _lineWidths[i];
                var shift = alignment == TextAlignment.Right ? spare : spare * 0.5f;
                var end = i + 1 < _lineStarts.Count ? _lineStarts[i + 1] : _runs.Count;
                for (var r = _lineStarts[i]; r < end; r++)
                {
                    _runs[r] = _runs[r] with { X = _runs[r].X + shift };
                }
            }
        }
        return new Vector2(blockWidth, top);
    }
}
