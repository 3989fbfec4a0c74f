/*
 * Checks the layout arithmetic of the UI: a rectangle from anchors and offsets, moving and
 * resizing about a pivot, the scale factor of a canvas, and a full-screen image in a camera's
 * canvas. The rectangle methods take the parent's size as an argument, so no window or renderer is
 * needed. Values are in pixels, with a rectangle given as its lower corner followed by its size.
 */
using System.Numerics;
using PondWhack.Engine.Rendering;
using PondWhack.Engine.UI;

namespace PondWhack.Engine.Tests.UI;

public sealed class RectTransformTests
{
    private static RectTransform NewRect() => new World().CreateObject("r").AddComponent<RectTransform>();

    /// <summary>
    /// Each corner is the anchor times the parent's size plus the offset. In the second case the
    /// lower corner is 0.5 * 800 - 50 = 350 and 0.5 * 600 - 25 = 275, the upper one is 450 and 325,
    /// and the size is therefore 100 by 50.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, 0f, 0f, 0f, 800f, 600f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, -50f, -25f, 50f, 25f, 350f, 275f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 10f, 20f, -10f, -20f, 10f, 20f, 780f, 560f)]
    [InlineData(1f, 1f, 1f, 1f, -110f, -60f, -10f, -10f, 690f, 540f, 100f, 50f)]
    [InlineData(0f, 0f, 0.5f, 1f, 0f, 0f, 0f, 0f, 0f, 0f, 400f, 600f)]
    public void TheRectangleIsTheAnchoredSpanOfTheParentPlusTheOffsets(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float oMinX, float oMinY, float oMaxX, float oMaxY,
        float x, float y, float w, float h)
    {
        var rect = NewRect();
        rect.AnchorMin = new Vector2(aMinX, aMinY);
        rect.AnchorMax = new Vector2(aMaxX, aMaxY);
        rect.OffsetMin = new Vector2(oMinX, oMinY);
        rect.OffsetMax = new Vector2(oMaxX, oMaxY);
        Assert.Equal(new Rect(x, y, w, h), rect.GetRect(new Vector2(800f, 600f)));
    }

    [Fact]
    public void ResizingKeepsThePivotInPlaceAndMovingShiftsBothCorners()
    {
        var rect = NewRect();
        rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = new Vector2(20f, -10f);
        rect.SizeDelta = new Vector2(200f, 40f);

        // The anchors are left at their default, the centre of the parent at (400, 300). The
        // position (20, -10) moves the pivot to (420, 290). As the pivot is at the left edge and
        // the upper end of Y, the rectangle starts at x 420 and at y 290 - 40 = 250.
        Assert.Equal(new Rect(420f, 250f, 200f, 40f), rect.GetRect(new Vector2(800f, 600f)));
        Assert.Equal(new Vector2(420f, 290f), rect.GetPivotPoint(new Vector2(800f, 600f)));
        // The size was set after the position, so this shows that resizing moved the corners and
        // not the pivot.
        Assert.Equal(new Vector2(20f, -10f), rect.AnchoredPosition);

        // The scale is set on the rectangle and read from the object's Transform, so both must
        // share one value.
        rect.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), rect.Transform.LocalScale);
    }

    /// <summary>
    /// The expected factors fit a reference size of 800 by 600. A screen of 1600 by 600 gives 2 by
    /// width and 1 by height; match 0 takes the width, 1 the height, and 0.5 their geometric mean,
    /// the square root of 2.
    /// </summary>
    [Theory]
    [InlineData(UiScaleMode.ConstantPixelSize, 0f, 1600f, 1200f, 1f)]
    [InlineData(UiScaleMode.ScaleWithScreenSize, 0f, 1600f, 1200f, 2f)]
    [InlineData(UiScaleMode.ScaleWithScreenSize, 0f, 1600f, 600f, 2f)]
    [InlineData(UiScaleMode.ScaleWithScreenSize, 1f, 1600f, 600f, 1f)]
    [InlineData(UiScaleMode.ScaleWithScreenSize, 0.5f, 1600f, 600f, 1.41421f)]
    public void TheScalerTurnsScreenPixelsIntoCanvasPixels(UiScaleMode mode, float match, float width, float height, float factor)
    {
        var obj = new World().CreateObject("canvas");
        var canvas = obj.AddComponent<Canvas>();
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = mode;
        scaler.MatchWidthOrHeight = match;
        var screen = new Vector2(width, height);

        Assert.Equal(factor, scaler.GetScaleFactor(screen), 4f);
        Assert.Equal(width / factor, canvas.GetCanvasSize(screen).X, 2f);
    }

    [Fact]
    public void AFadeOverlayInCameraSpaceCoversTheWholeCanvasAndIsListedWhileActive()
    {
        var world = new World();
        var cameraObject = world.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        // The canvas is a child of the camera's object, which is why switching off the camera
        // below also takes the canvas out of the list.
        var canvasObject = world.CreateObject("FadeCanvas_Main Camera", cameraObject.Transform);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.SortingOrder = 32767;
        canvasObject.AddComponent<CanvasScaler>();
        var image = world.CreateObject("FadeImage", canvasObject.Transform).AddComponent<Image>();
        // Anchors from zero to one with zero offsets make the image follow the canvas at any size.
        image.RectTransform.AnchorMin = Vector2.Zero;
        image.RectTransform.AnchorMax = Vector2.One;
        image.RectTransform.OffsetMin = Vector2.Zero;
        image.RectTransform.OffsetMax = Vector2.Zero;

        var screen = new Vector2(1280f, 720f);
        Assert.Equal(new Rect(0f, 0f, 1280f, 720f), image.RectTransform.GetRect(canvas.GetCanvasSize(screen)));
        Assert.Null(image.Sprite);
        // The distance is not set above, so this is the default value.
        Assert.Equal(100f, canvas.PlaneDistance);
        Assert.Equal([canvas], world.Rendering.Canvases);
        // Only the parent is switched off, so the list must go by whether a canvas is active in
        // the hierarchy and not by its own flag.
        cameraObject.SetActive(false);
        Assert.Empty(world.Rendering.Canvases);
    }
}
