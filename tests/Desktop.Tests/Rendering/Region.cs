namespace PondWhack.Desktop.Tests.Rendering;

/// <summary>A part of a picture as fractions of its size, top-left origin.</summary>
internal readonly record struct Region(float Left, float Top, float Right, float Bottom)
{
    /// <summary>One cell of the 3 × 2 grid the render scenes lay their parts out on.</summary>
    public static Region Cell(int column, int row) => new(column / 3f, row / 2f, (column + 1) / 3f, (row + 1) / 2f);
}
