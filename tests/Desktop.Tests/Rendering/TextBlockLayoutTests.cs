/*
 * Checks how a text block layout turns parsed rich text into positioned runs and an overall size.
 * Each test parses some markup, arranges it with a simple measuring function, then reads the
 * returned size and the layout's runs. Because that function makes widths plain arithmetic, the
 * expected numbers need no font.
 */
using PondWhack.Desktop.Rendering;
using PondWhack.Engine.Text;

namespace PondWhack.Desktop.Tests.Rendering;

public sealed class TextBlockLayoutTests
{
    // Every character is half as wide as the line is high.
    private static float Measure(string text, float size) => text.Length * size * 0.5f;

    [Fact]
    public void Lines_stack_top_down_each_as_high_as_its_largest_run()
    {
        var layout = new TextBlockLayout();

        var size = layout.Arrange(RichTextParser.Parse("ab\n<size=200%>c</size>\n\nd"), 10f, TextAlignment.Left, Measure);

        Assert.Equal(10f + 20f + 10f + 10f, size.Y);
        Assert.Equal(10f, size.X);
        // Each run's top is its line's top: 0, 10 and (after the 20-high line and an empty one) 40.
        Assert.Equal(["ab", "c", "d"], layout.Runs.Select(r => r.Text));
        Assert.Equal(0f, layout.Runs[0].Y);
        Assert.Equal(10f, layout.Runs[1].Y, 3);
        Assert.Equal(40f, layout.Runs[2].Y, 3);
    }

    [Fact]
    public void Runs_of_different_sizes_on_one_line_share_its_baseline_and_follow_each_other()
    {
        var layout = new TextBlockLayout();

        var size = layout.Arrange(RichTextParser.Parse("HH<size=50%>hh</size><color=#FF0000>!</color>"), 20f, TextAlignment.Center, Measure);

        var runs = layout.Runs;
        Assert.Equal(3, runs.Count);
        // Distinct compares floats exactly, so the baselines must agree to the last bit. The run
        // of size 10 gets there by starting lower, at Ascent × (20 − 10).
        var baselines = runs.Select(r => r.Y + (TextBlockLayout.Ascent * r.Size)).Distinct().ToArray();
        Assert.Single(baselines);
        Assert.Equal(TextBlockLayout.Ascent * 20f, baselines[0], 3);
        Assert.Equal([0f, 20f, 30f], runs.Select(r => r.X));
        Assert.Equal([20f, 10f, 20f], runs.Select(r => r.Size));
        Assert.Equal(40f, size.X);
        Assert.Null(runs[0].Color);
        Assert.NotNull(runs[2].Color);
    }

    [Theory]
    [InlineData(TextAlignment.Left, 0f)]
    [InlineData(TextAlignment.Center, 9f)]
    [InlineData(TextAlignment.Right, 18f)]
    public void A_short_line_aligns_within_the_widest(TextAlignment alignment, float x)
    {
        var layout = new TextBlockLayout();

        // A W is 6 wide at size 12, so the lines are 30 and 12 wide and 18 is left over; none,
        // half or all of it goes in front. The colour tag splits the second line into two runs
        // that must shift together.
        layout.Arrange(RichTextParser.Parse("WWWWW\n<color=#00FF00>W</color>W"), 12f, alignment, Measure);

        Assert.Equal(0f, layout.Runs[0].X);
        Assert.Equal(x, layout.Runs[1].X);
        Assert.Equal(x + 6f, layout.Runs[2].X);
    }

    [Fact]
    public void An_empty_text_is_one_empty_line_high_and_nothing_wide()
    {
        var layout = new TextBlockLayout();

        var size = layout.Arrange(RichTextParser.Parse(string.Empty), 16f, TextAlignment.Center, Measure);

        Assert.Equal(0f, size.X);
        Assert.Equal(16f, size.Y);
        Assert.Empty(layout.Runs);
    }

    [Fact]
    public void Laying_out_again_forgets_the_previous_text()
    {
        var layout = new TextBlockLayout();
        layout.Arrange(RichTextParser.Parse("one\ntwo\nthree"), 10f, TextAlignment.Right, Measure);

        var size = layout.Arrange(RichTextParser.Parse("x"), 10f, TextAlignment.Right, Measure);

        // The first text's widest line, "three", is 25 wide. Had that width survived, the
        // right-aligned "x" would start at 20 instead of 0.
        Assert.Equal(new System.Numerics.Vector2(5f, 10f), size);
        Assert.Equal(0f, Assert.Single(layout.Runs).X);
    }
}
