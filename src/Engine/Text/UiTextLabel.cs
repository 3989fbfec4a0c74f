using PondWhack.Engine.Scene;
using PondWhack.Engine.UI;

namespace PondWhack.Engine.Text;

/// <summary>
/// A rich-text label on a UI canvas, laid out in its <see cref="RectTransform"/>; one point is one canvas pixel of
/// line height. The host draws it with the canvas that is its nearest ancestor.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class UiTextLabel : TextLabel
{
    /// <summary>The label's rectangle.</summary>
    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"'{Name}' has no RectTransform.");
}
