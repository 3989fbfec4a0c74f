/*
 * Checks that probing for an X display reports failure as a status with a one-line message instead
 * of throwing, with null and empty names treated alike and an unreachable display named in the
 * text.
 */
using PondWhack.Desktop.Native;

namespace PondWhack.Desktop.Tests;

public sealed class DisplayProbeTests
{
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData("", "DISPLAY is not set")]
    [InlineData(":54321", "cannot open X display ':54321'")]
    public void A_missing_display_is_reported_in_one_line_without_crashing(string? display, string expected)
    {
        var status = DisplayProbe.Probe(display);

        Assert.False(status.Available);
        Assert.StartsWith("No display: ", status.Message, StringComparison.Ordinal);
        Assert.Contains(expected, status.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', status.Message);
    }
}
