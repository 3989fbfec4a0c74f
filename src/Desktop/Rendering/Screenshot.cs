using Raylib_cs;

namespace PondWhack.Desktop.Rendering;

/// <summary>Writes what has been drawn this frame to a PNG.</summary>
internal static class Screenshot
{
    /// <summary>
    /// Call between BeginDrawing and EndDrawing, after everything is drawn. Flushes raylib's batch first
    /// (TakeScreenshot would drop folders from the path). False when the file could not be written.
    /// </summary>
    public static bool Capture(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
