using System.Numerics;
using PondWhack.Engine.Rendering;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.UI;

/// <summary>
/// The root of a UI: the images and UI labels on its object and below it are drawn on it, in hierarchy order
/// (later ones on top). Enabled canvases on active objects are listed in <see cref="RenderSystem.Canvases"/>.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class Canvas : Behaviour
{
    /// <summary>Where the canvas is drawn.</summary>
    [field: Stored]
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of a <see cref="CanvasRenderMode.ScreenSpaceCamera"/> canvas (without one it draws as an overlay).</summary>
    [field: Stored]
    public Camera? WorldCamera { get; set; }

    /// <summary>Drawing order among canvases: higher draws on top.</summary>
    [field: Stored]
    public int SortingOrder { get; set; }

    /// <summary>Distance in metres in front of <see cref="WorldCamera"/> at which a camera-space canvas sits.</summary>
    [field: Stored]
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>Screen pixels per canvas pixel: the factor of the canvas scaler on this object, else 1.</summary>
    public float GetScaleFactor(Vector2 screenSize)
    {
        var scaler = SceneObject.GetComponent<CanvasScaler>();
        return scaler is not null && scaler.Enabled ? scaler.GetScaleFactor(screenSize) : 1f;
    }

    /// <summary>
    /// The size of the canvas's own rectangle in canvas pixels: the screen divided by the scale factor for screen-space
    /// canvases, the rectangle transform's size for a world-space one.
    /// </summary>
    public Vector2 GetCanvasSize(Vector2 screenSize)
    {
        if (RenderMode == CanvasRenderMode.WorldSpace)
        {
            var rect = SceneObject.GetComponent<RectTransform>();
            return rect is null ? Vector2.Zero : rect.GetRect(Vector2.Zero).Size;
        }
        var factor = GetScaleFactor(screenSize);
        return factor > 0f ? screenSize / factor : screenSize;
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => World.Rendering.Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World.Rendering.Unregister(this);
}
