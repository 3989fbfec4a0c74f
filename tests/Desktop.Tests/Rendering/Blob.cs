namespace PondWhack.Desktop.Tests.Rendering;

/// <summary>Matching pixels of a region: how many, their mean position and their bounds (picture pixels, +y down).</summary>
internal readonly record struct Blob(int Count, float X, float Y, int MinX, int MinY, int MaxX, int MaxY)
{
    public int Height => Count == 0 ? 0 : MaxY - MinY + 1;

    public int Width => Count == 0 ? 0 : MaxX - MinX + 1;
}
