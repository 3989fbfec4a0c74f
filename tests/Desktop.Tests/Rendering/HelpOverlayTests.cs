/*
 * Checks how HelpOverlay splits a help text into lines for a window's width. Each test calls
 * Layout with the text, the width and a measuring function, then reads the outcome from Lines and
 * FontSize.
 */
using PondWhack.Desktop.Input;
using PondWhack.Desktop.Rendering;
using PondWhack.Desktop.Simulator;

namespace PondWhack.Desktop.Tests.Rendering;

public sealed class HelpOverlayTests
{
    // Wide enough for a monospaced stand-in of raylib's default font at the given size.
    private static int Measure(string text, int size) => text.Length * size / 2;

    public static TheoryData<string> Lines => [DesktopXrSimulator.Help, DesktopXrSimulator.AutoplayHelp, DevicePointer.Help];

    [Theory]
    [MemberData(nameof(Lines))]
    public void At_any_width_from_640_pixels_the_help_fits_and_keeps_every_part(string help)
    {
        foreach (var width in new[] { 640, 800, 1120, 1280, 1920 })
        {
            var overlay = new HelpOverlay();
            overlay.Layout(help, width, Measure);

            // Measured at the size Layout chose, with 20 pixels of the width left free.
            Assert.All(overlay.Lines, line => Assert.True(Measure(line, overlay.FontSize) <= width - 20, $"'{line}' is too wide for {width} px"));
            // Joining the lines with the separator must rebuild the text exactly, which proves
            // that breaks replace a separator and that no part is lost, repeated or reordered.
            Assert.Equal(help, string.Join(" | ", overlay.Lines));
        }
    }

    [Fact]
    public void A_wide_window_keeps_one_line_and_a_narrow_one_breaks_between_parts()
    {
        var overlay = new HelpOverlay();

        overlay.Layout(DesktopXrSimulator.Help, 4000, Measure);
        Assert.Single(overlay.Lines);

        overlay.Layout(DesktopXrSimulator.Help, 640, Measure);
        Assert.True(overlay.Lines.Count > 1);
        Assert.All(overlay.Lines, line => Assert.False(line.StartsWith(' ') || line.EndsWith(' ')));
    }
}
