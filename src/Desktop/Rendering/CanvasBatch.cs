using System.Numerics;
using PondWhack.Engine.UI;

namespace PondWhack.Desktop.Rendering;

/// <summary>
/// A canvas's elements this frame (<paramref name="Count"/> of them from <paramref name="First"/>), with its root
/// rectangle's size and pivot (world-space canvases) or its screen pixels per canvas pixel (screen-space ones).
/// </summary>
internal readonly record struct CanvasBatch(Canvas Canvas, int First, int Count, Vector2 RootSize, Vector2 RootPivot, float ScaleFactor, int Sequence);
