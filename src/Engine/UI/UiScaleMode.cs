namespace PondWhack.Engine.UI;

/// <summary>How a <see cref="CanvasScaler"/> turns screen pixels into canvas pixels.</summary>
public enum UiScaleMode
{
    /// <summary>A fixed scale factor.</summary>
    ConstantPixelSize = 0,

    /// <summary>Scales so the reference resolution fits the screen, matching width, height or a blend.</summary>
    ScaleWithScreenSize = 1,
}
