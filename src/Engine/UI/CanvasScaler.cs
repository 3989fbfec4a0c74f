using System.Numerics;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.UI;

/// <summary>Sets how many screen pixels a canvas pixel covers, for screen-space canvases on the same object.</summary>
public sealed class CanvasScaler : Behaviour
{
    /// <summary>How the scale factor is chosen.</summary>
    [field: Stored]
    public UiScaleMode UiScaleMode { get; set; } = UiScaleMode.ConstantPixelSize;

    /// <summary>The factor for <see cref="UiScaleMode.ConstantPixelSize"/>.</summary>
    [field: Stored]
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>The resolution the layout was designed for, in pixels.</summary>
    [field: Stored]
    public Vector2 ReferenceResolution { get; set; } = new(800f, 600f);

    /// <summary>0 matches the width, 1 the height, values between blend them (in log space).</summary>
    [field: Stored]
    public float MatchWidthOrHeight { get; set; }

    /// <summary>Screen pixels per canvas pixel on a screen of <paramref name="screenSize"/> pixels.</summary>
    public float GetScaleFactor(Vector2 screenSize)
    {
        if (UiScaleMode == UiScaleMode.ConstantPixelSize)
        {
            return ScaleFactor;
        }
        if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f || screenSize.X <= 0f || screenSize.Y <= 0f)
        {
            return 1f;
        }
        var logWidth = MathF.Log2(screenSize.X / ReferenceResolution.X);
        var logHeight = MathF.Log2(screenSize.Y / ReferenceResolution.Y);
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
    }
}
