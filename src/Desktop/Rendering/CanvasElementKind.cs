namespace PondWhack.Desktop.Rendering;

/// <summary>What a canvas element draws.</summary>
internal enum CanvasElementKind
{
    /// <summary>A UI image: its sprite, or a plain rectangle of its colour.</summary>
    Image,

    /// <summary>A UI text label's text texture.</summary>
    Text,
}
