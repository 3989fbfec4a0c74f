namespace PondWhack.Engine.UI;

/// <summary>Where a canvas is drawn.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole screen, after every camera.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>Filling a camera's view at <see cref="Canvas.PlaneDistance"/> in front of it.</summary>
    ScreenSpaceCamera = 1,

    /// <summary>In the world on the canvas object's transform, its rectangle in local units.</summary>
    WorldSpace = 2,
}
