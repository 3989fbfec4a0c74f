using System.Numerics;
using PondWhack.Engine;
using PondWhack.Engine.Rendering;
using PondWhack.Engine.Scene;
using PondWhack.Engine.Text;
using PondWhack.Engine.UI;
using Raylib_cs;
using Camera = PondWhack.Engine.Rendering.Camera;
using Image = PondWhack.Engine.UI.Image;

namespace PondWhack.Desktop.Rendering;

/// <summary>
/// UI canvases: each frame it walks every root canvas's hierarchy once (images and UI labels, parents under
/// children, later siblings on top), refreshing label textures; then draws screen-space canvases over the finished
/// 3D view, lowest sorting order first, and world-space ones as quads in the world, placed by the canvas object's
/// transform. A canvas inside another canvas is drawn as part of its root.
/// </summary>
internal sealed class CanvasRenderer
{
    /// <summary>Pixels per line of a world-space canvas's text textures (readable up close).</summary>
    public const float WorldLineSize = 80f;

    private readonly TextTextureCache _texts;
    private readonly SpriteTextureCache _sprites;
    private readonly BlendSwitch _blend;
    private readonly List<CanvasElement> _elements = new(64);
    private readonly List<CanvasBatch> _screen = new(8);
    private readonly List<CanvasBatch> _world = new(8);
    private float _textScale;

    public CanvasRenderer(TextTextureCache texts, SpriteTextureCache sprites, BlendSwitch blend)
    {
        _texts = texts;
        _sprites = sprites;
        _blend = blend;
    }

    /// <summary>World-space canvases found by the last <see cref="Collect"/>.</summary>
    public IReadOnlyList<CanvasBatch> WorldCanvases => _world;

    /// <summary>Screen-space canvases found by the last <see cref="Collect"/>, in drawing order.</summary>
    public IReadOnlyList<CanvasBatch> ScreenCanvases => _screen;

    /// <summary>
    /// Gathers what every canvas draws this frame and refreshes its text textures; call before any 3D mode. A camera-space
    /// canvas of a living camera other than <paramref name="mainCamera"/> belongs to a view that is not drawn.
    /// </summary>
    public void Collect(IReadOnlyList<Canvas> canvases, Camera? mainCamera, Vector2 screenSize)
    {
        _elements.Clear();
        _screen.Clear();
        _world.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (HasCanvasAbove(canvas))
            {
                continue;
            }
            var first = _elements.Count;
            if (canvas.RenderMode == CanvasRenderMode.WorldSpace)
            {
                var rect = canvas.SceneObject.GetComponent<RectTransform>();
                var size = rect is null ? Vector2.Zero : rect.GetRect(Vector2.Zero).Size;
                _textScale = 0f;
                Walk(canvas.SceneObject, UiPlacement.Identity, size, isRoot: true);
                _world.Add(new CanvasBatch(canvas, first, _elements.Count - first, size, rect?.Pivot ?? new Vector2(0.5f), 1f, i));
            }
            else
            {
                if (canvas.RenderMode == CanvasRenderMode.ScreenSpaceCamera && canvas.WorldCamera.IsAlive()
                    && !ReferenceEquals(canvas.WorldCamera, mainCamera))
                {
                    continue;
                }
                var factor = canvas.GetScaleFactor(screenSize);
                _textScale = factor > 0f ? factor : 1f;
                Walk(canvas.SceneObject, UiPlacement.Identity, canvas.GetCanvasSize(screenSize), isRoot: true);
                _screen.Add(new CanvasBatch(canvas, first, _elements.Count - first, Vector2.Zero, Vector2.Zero, _textScale, i));
            }
        }
        SortForDrawing(_screen);
    }

    /// <summary>Draws the screen-space canvases in order; call after the 3D view, outside any 3D mode.</summary>
    public void DrawScreen(Vector2 screenSize)
    {
        if (_screen.Count == 0)
        {
            return;
        }
        // A UI element mirrored by a negative scale still shows (UI has no back side).
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (var b = 0; b < _screen.Count; b++)
        {
            var batch = _screen[b];
            var f = batch.ScaleFactor;
            for (var i = batch.First; i < batch.First + batch.Count; i++)
            {
                var e = _elements[i];
                if (!Style(e, out var texture, out var uv, out var tint))
                {
                    continue;
                }
                var left = e.Min.X * f;
                var right = e.Max.X * f;
                var bottom = screenSize.Y - (e.Min.Y * f);
                var top = screenSize.Y - (e.Max.Y * f);
                QuadDrawer.DrawScreen(texture, new Vector2(left, bottom), new Vector2(right, bottom), new Vector2(right, top), new Vector2(left, top), uv, tint);
            }
        }
        _blend.Reset();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws one world-space canvas from <see cref="WorldCanvases"/>, leaving out elements outside <paramref name="view"/>; call inside 3D mode.</summary>
    public void DrawWorld(int index, in ViewFrustum view)
    {
        var batch = _world[index];
        var toWorld = batch.Canvas.Transform.LocalToWorldMatrix;
        var origin = batch.RootSize * batch.RootPivot;
        for (var i = batch.First; i < batch.First + batch.Count; i++)
        {
            var e = _elements[i];
            if (!Style(e, out var texture, out var uv, out var tint))
            {
                continue;
            }
            var min = e.Min - origin;
            var max = e.Max - origin;
            var a = Vector3.Transform(new Vector3(min.X, min.Y, 0f), toWorld);
            var b = Vector3.Transform(new Vector3(max.X, min.Y, 0f), toWorld);
            var c = Vector3.Transform(new Vector3(max.X, max.Y, 0f), toWorld);
            var d = Vector3.Transform(new Vector3(min.X, max.Y, 0f), toWorld);
            if (!view.Excludes(a, b, c, d))
            {
                QuadDrawer.DrawWorld(texture, a, b, c, d, uv, tint);
            }
        }
    }

    /// <summary>Orders screen-space canvases for drawing: lower sorting order first, ties in registry order (stable).</summary>
    internal static void SortForDrawing(List<CanvasBatch> batches)
    {
        for (var i = 1; i < batches.Count; i++)
        {
            var item = batches[i];
            var j = i - 1;
            while (j >= 0 && Before(item, batches[j]))
            {
                batches[j + 1] = batches[j];
                j--;
            }
            batches[j + 1] = item;
        }
    }

    private static bool Before(in CanvasBatch a, in CanvasBatch b) =>
        a.Canvas.SortingOrder < b.Canvas.SortingOrder || (a.Canvas.SortingOrder == b.Canvas.SortingOrder && a.Sequence < b.Sequence);

    private static bool HasCanvasAbove(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { Enabled: true })
            {
                return true;
            }
        }
        return false;
    }

    private void Walk(SceneObject obj, UiPlacement parent, Vector2 parentSize, bool isRoot)
    {
        var placement = parent;
        var size = parentSize;
        if (!isRoot && obj.GetComponent<RectTransform>() is { } rect)
        {
            var r = rect.GetRect(parentSize);
            var scale = rect.LocalScale;
            placement = parent.Child(r, rect.Pivot, new Vector2(scale.X, scale.Y));
            size = r.Size;
        }
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image image when image.IsActiveAndEnabled:
                    _elements.Add(new CanvasElement(CanvasElementKind.Image, image, null, placement.Apply(Vector2.Zero), placement.Apply(size)));
                    break;
                case UiTextLabel label when label.IsActiveAndEnabled:
                    AddText(label, placement, size);
                    break;
            }
        }
        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).SceneObject;
            if (child.ActiveSelf)
            {
                Walk(child, placement, size, isRoot: false);
            }
        }
    }

    private void AddText(UiTextLabel label, UiPlacement placement, Vector2 size)
    {
        if (label.FontSize <= 0f)
        {
            return;
        }
        // Screen-space text is drawn at its pixel size; world-space text at a size that reads well up close.
        var lineSize = _textScale > 0f ? MathF.Round(label.FontSize * _textScale) : WorldLineSize;
        var text = _texts.Refresh(label, lineSize);
        if (text.IsEmpty)
        {
            return;
        }
        var perPixel = label.FontSize / text.LineSize;
        var block = text.BlockSize * perPixel;
        var padding = new Vector2(TextTexture.Padding * perPixel);
        var min = TextPlacement.InRect(size, block, label.Alignment);
        _elements.Add(new CanvasElement(CanvasElementKind.Text, label, text, placement.Apply(min - padding), placement.Apply(min + block + padding)));
    }

    private bool Style(in CanvasElement element, out uint texture, out QuadUv uv, out Raylib_cs.Color tint)
    {
        if (element.Kind == CanvasElementKind.Text)
        {
            var label = (UiTextLabel)element.Source;
            _blend.Use(BlendMode.AlphaPremultiply);
            texture = element.Text!.Texture.Id;
            uv = QuadUv.Text(element.Text);
            tint = QuadDrawer.PremultipliedTint(label.Color.A);
            return label.Color.A > 0f;
        }
        var image = (Image)element.Source;
        _blend.Use(BlendMode.Alpha);
        tint = RaylibSpace.ToRaylib(image.Color);
        uv = QuadUv.Image;
        texture = image.Sprite.IsAlive() && _sprites.TryGet(image.Sprite, out var sprite) ? sprite.Id : 0;
        return image.Color.A > 0f;
    }
}
