using Raylib_cs;

namespace PondWhack.Desktop.Rendering;

/// <summary>The controls line along the bottom of the window, over a dark strip so it reads on any scene.</summary>
internal static class HelpOverlay
{
    private const int FontSize = 18;
    private const int Padding = 6;

    /// <summary>Draws <paramref name="line"/> in screen space; nothing when it is null or empty.</summary>
    public static void Draw(string? line)
    {
        if (string.IsNullOrEmpty(line))
        {
            return;
        }
        // 2D text goes into raylib's batch: flush what the scene left there first.
        Rlgl.DrawRenderBatchActive();
        var height = Raylib.GetScreenHeight();
        var width = Raylib.GetScreenWidth();
        var top = height - FontSize - (2 * Padding);
        Raylib.DrawRectangle(0, top, width, FontSize + (2 * Padding), new Color(20, 16, 12, 150));
        Raylib.DrawText(line, 10, top + Padding, FontSize, new Color(255, 246, 228, 255));
    }
}
