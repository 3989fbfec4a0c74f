using Raylib_cs;

namespace PondWhack.Desktop.Rendering;

/// <summary>Writes what has been drawn this frame to a PNG.</summary>
internal static class Screenshot
{
    /// <summary>
    /// Call between BeginDrawing and EndDrawing, after everything is drawn. Flushes raylib's batch first
    /// (TakeScreenshot would drop folders from the path). Null when the file was written, else why it was not.
    /// </summary>
    public static string? Capture(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return "its folder cannot be made: " + Engine.Diagnostics.MessageText.Shorten(ex.Message);
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path) ? null : "the file cannot be written";
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
