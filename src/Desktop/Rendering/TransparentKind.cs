namespace PondWhack.Desktop.Rendering;

/// <summary>What a see-through draw is.</summary>
internal enum TransparentKind
{
    /// <summary>A mesh with a see-through material.</summary>
    Mesh,

    /// <summary>A water ring: a mesh drawn with the ring shader.</summary>
    Ripple,

    /// <summary>A sprite renderer's quad.</summary>
    Sprite,

    /// <summary>A world-space rich-text label's quad.</summary>
    WorldLabel,

    /// <summary>A legacy 3D text's quad.</summary>
    LegacyText,

    /// <summary>A world-space canvas, all its elements in hierarchy order.</summary>
    WorldCanvas,
}
