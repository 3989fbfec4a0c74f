namespace PondWhack.Engine.Text;

/// <summary>
/// A rich-text label drawn in the world on its object's local XY plane, centred on the origin and readable from
/// the −Z side (looking along the object's forward axis). One point is <see cref="UnitsPerPoint"/> local units of line height.
/// </summary>
public sealed class WorldTextLabel : TextLabel
{
    /// <summary>Local units of line height per point of <see cref="TextLabel.FontSize"/>.</summary>
    public const float UnitsPerPoint = 0.01f;

    /// <inheritdoc />
    protected internal override void OnEnable() => World.Rendering.Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World.Rendering.Unregister(this);
}
