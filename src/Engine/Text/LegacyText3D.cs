using PondWhack.Engine.Rendering;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Text;

/// <summary>
/// An older, plain 3D text drawn in the world like a <see cref="WorldTextLabel"/> (readable from −Z, centred);
/// a line is <see cref="CharacterSize"/> × <see cref="FontSize"/> × <see cref="WorldTextLabel.UnitsPerPoint"/> local units high.
/// </summary>
public sealed class LegacyText3D : Behaviour
{
    /// <summary>The font size used when <see cref="FontSize"/> is 0.</summary>
    public const int DefaultFontSize = 13;

    /// <summary>The text; '\n' breaks lines.</summary>
    [field: Stored]
    public string Text { get; set => field = value ?? string.Empty; } = string.Empty;

    /// <summary>The colour, alpha included.</summary>
    [field: Stored]
    public Color Color { get; set; } = Color.White;

    /// <summary>A multiplier on the size of every character.</summary>
    [field: Stored]
    public float CharacterSize { get; set; } = 1f;

    /// <summary>Font size in points; 0 means <see cref="DefaultFontSize"/>.</summary>
    [field: Stored]
    public int FontSize { get; set; }

    /// <inheritdoc />
    protected internal override void OnEnable() => World.Rendering.Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World.Rendering.Unregister(this);
}
