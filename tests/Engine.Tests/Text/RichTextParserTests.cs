/*
 * Checks the parser that turns text with size and colour tags into lines of styled runs, and the
 * label that keeps parsed layouts. The Describe helpers write a layout as one short string, so a
 * theory can compare text, size, colour and line breaks in a single assertion. The last two tests
 * use a WorldTextLabel to check that its kept layouts are reused and never mixed up.
 */
using PondWhack.Engine.Rendering;
using PondWhack.Engine.Text;

namespace PondWhack.Engine.Tests.Text;

public sealed class RichTextParserTests
{
    /// <summary>Lines joined by " / ", runs by " + ", each run as 'text'size%, then #RRGGBB when it has its own colour.</summary>
    private static string Describe(RichTextLayout layout) =>
        string.Join(" / ", layout.Lines.Select(line => string.Join(" + ", line.Select(Describe))));

    /// <summary>
    /// A run without its own colour gets no suffix, which keeps "no colour" apart from an explicit
    /// white.
    /// </summary>
    private static string Describe(TextRun run)
    {
        var text = $"'{run.Text}'{run.SizeScale * 100f:0.##}%";
        return run.Color is { } c ? $"{text}#{Hex(c.R)}{Hex(c.G)}{Hex(c.B)}" : text;
    }

    /// <summary>
    /// Rounds before the cast, because a channel such as 26 / 255 multiplied back may land just
    /// below 26 and would then be cut to 25.
    /// </summary>
    private static string Hex(float channel) => ((int)MathF.Round(channel * 255f)).ToString("X2");

    /// <summary>
    /// The nesting cases fix several rules. An inner size replaces the outer one, so 80% within 50%
    /// is 80% and not 40%. A closing tag returns to the style around it, a style carries on over a
    /// line break, and an unclosed tag lasts to the end. Neighbouring runs of equal style join into
    /// one, as in 'ab'.
    /// </summary>
    [Theory]
    [InlineData("<size=45%>HITS</size>\n12", "'HITS'45% / '12'100%")]
    [InlineData("<color=#CC1A14>TIME'S UP!</color>\n<size=85%>HITS  23</size>", "'TIME'S UP!'100%#CC1A14 / 'HITS  23'85%")]
    [InlineData("<size=60%>3 GOT\nAWAY!</size>", "'3 GOT'60% / 'AWAY!'60%")]
    [InlineData("<size=45%>TIME</size>\n0:09", "'TIME'45% / '0:09'100%")]
    [InlineData("<size=60%>TIME'S\nUP!</size>", "'TIME'S'60% / 'UP!'60%")]
    [InlineData("<color=#ff8000>3 GOT AWAY!</color>", "'3 GOT AWAY!'100%#FF8000")]
    [InlineData("<color=#00FF00>a<size=50%>b<color=#0000FF>c</color>d</size>e</color>",
        "'a'100%#00FF00 + 'b'50%#00FF00 + 'c'50%#0000FF + 'd'50%#00FF00 + 'e'100%#00FF00")]
    [InlineData("<size=50%><size=80%>in</size>out</size>", "'in'80% + 'out'50%")]
    [InlineData("<size=50%>a</size><size=50%>b</size>", "'ab'50%")]
    [InlineData("<size=50%>open", "'open'50%")]
    public void TheGamesStringsAndTheirNestingBecomeStyledRunsOnLines(string text, string expected)
    {
        Assert.Equal(expected, Describe(RichTextParser.Parse(text)));
    }

    /// <summary>
    /// A tag that is unknown, malformed or closes nothing is shown as written, in one run of normal
    /// style, so no character of the text is lost.
    /// </summary>
    [Theory]
    [InlineData("<b>x</b>")]
    [InlineData("1 < 2 > 0")]
    [InlineData("</size></color>")]
    [InlineData("<size=big%>")]
    [InlineData("<size=45>")]
    [InlineData("<color=red>")]
    [InlineData("<color=#12345>")]
    [InlineData("<color=#1234567>")]
    [InlineData("a<")]
    public void AnythingElseStaysLiteralText(string text)
    {
        var layout = RichTextParser.Parse(text);
        Assert.Equal($"'{text}'100%", Describe(layout));
    }

    /// <summary>
    /// The line count is the number of breaks plus one. Empty text therefore has one line, and a
    /// break at the end leaves an empty line after it.
    /// </summary>
    [Theory]
    [InlineData("", 1, "")]
    [InlineData("a\n\nb", 3, "'a'100% /  / 'b'100%")]
    [InlineData("<size=45%>HITS</size>\n", 2, "'HITS'45% / ")]
    public void EveryLineBreakStartsALineAndEmptyLinesHaveNoRuns(string text, int lines, string expected)
    {
        var layout = RichTextParser.Parse(text);
        Assert.Equal(lines, layout.Lines.Count);
        Assert.Equal(expected, Describe(layout));
    }

    [Fact]
    public void ALabelReparsesOnlyWhenItsTextChangesAndShowsTagsWhenRichTextIsOff()
    {
        var label = new World().CreateObject("sign").AddComponent<WorldTextLabel>();
        label.Text = "<size=45%>HITS</size>\n3";
        var first = label.Layout;
        // Reading the layout twice must give the same object, which shows that the second read did
        // not parse again.
        Assert.Same(first, label.Layout);
        Assert.Equal("HITS\n3", first.PlainText);
        Assert.Equal(0.45f, first.LineSizeScale(0));

        label.RichText = false;
        // Turning rich text off must change the layout although the text stays the same, so the
        // flag counts as well as the characters.
        Assert.Equal("<size=45%>HITS</size>\n3", label.Layout.PlainText);

        label.RichText = true;
        label.Text = "<size=45%>HITS</size>\n4";
        Assert.Equal("HITS\n4", label.Layout.PlainText);
        Assert.Null(label.Layout.Lines[1][0].Color);
    }
    [Fact]
    public void ALabelCyclingThroughTextsLaysEachOutAsAFreshParseWould()
    {
        var label = new World().CreateObject("sign").AddComponent<WorldTextLabel>();
        // The first text returns at the end, so a layout kept from earlier is asked for again
        // after others came between.
        string[] texts = ["<size=45%>TIME</size>\n0:59", "<size=45%>TIME</size>\n0:58", "<color=#FF0000>a</color>\nb", "<size=45%>TIME</size>\n0:59"];
        // The same texts run in both modes and then again in the first, so a layout kept for one
        // mode would be caught if it were used for the other.
        foreach (var rich in new[] { true, false, true })
        {
            label.RichText = rich;
            foreach (var text in texts)
            {
                // A new string object with the same characters, as a label's writer builds them.
                label.Text = new string(text.AsSpan());
                var fresh = rich ? RichTextParser.Parse(text) : RichTextParser.Plain(text);
                Assert.Equal(Describe(fresh), Describe(label.Layout));
                Assert.Equal(fresh.PlainText, label.Layout.PlainText);
            }
        }

        // Past the limit of kept layouts every text still lays out as its own.
        for (var i = 0; i <= TextLabel.LayoutCacheLimit + 1; i++)
        {
            // The loop sets LayoutCacheLimit + 2 different texts, which is more than the label
            // keeps.
            label.Text = "<size=50%>n</size>" + i;
            Assert.Equal("n" + i, label.Layout.PlainText);
        }
        // Goes back to the first text of the loop, which must lay out correctly whether or not its
        // layout is still kept.
        label.Text = "<size=50%>n</size>0";
        Assert.Equal("'n'50% + '0'100%", Describe(label.Layout));
    }
}
