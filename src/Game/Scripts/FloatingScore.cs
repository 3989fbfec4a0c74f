using PondWhack.Engine.Text;

/// <summary>
/// A short-lived marker over the pond (the "+1" of a hit, the cross of a miss): rises, turns its face to the viewer,
/// fades out over its lifetime and then destroys its own object. Sits on the root of the marker's template.
/// </summary>
public sealed class FloatingScore : Behaviour
{
    /// <summary>How fast the marker rises, metres per second.</summary>
    public float floatSpeed = 1f;

    /// <summary>Seconds from creation until the marker is fully transparent and gone.</summary>
    public float lifetime = 0.8f;

    private float _t;
    private TextLabel? _text;
    private SpriteRenderer? _sprite;
    private LegacyText3D? _legacyText;

    /// <inheritdoc />
    protected override void Awake()
    {
        _text = GetComponentInChildren<TextLabel>();
        _sprite = GetComponentInChildren<SpriteRenderer>();
        if (!_text.IsAlive())
        {
            _legacyText = GetComponentInChildren<LegacyText3D>();
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var dt = World.Time.DeltaTime;
        var tr = Transform;
        tr.Position += Vector3.UnitY * (floatSpeed * dt);

        var camera = World.Rendering.MainCamera;
        if (camera.IsAlive())
        {
            // Forward points from the camera through the marker, so its readable front faces the viewer.
            var d = tr.Position - camera.Transform.Position;
            var length = d.Length();
            tr.Forward = length > 0.00001f ? d / length : Vector3.Zero;
        }

        _t += dt;
        // A lifetime of 0 or less is over in the first frame.
        var a = lifetime > 0f ? 1f - Math.Clamp(_t / lifetime, 0f, 1f) : 0f;

        if (_text.IsAlive())
        {
            _text.Color = _text.Color.WithAlpha(a);
        }
        if (_sprite.IsAlive())
        {
            _sprite.Color = _sprite.Color.WithAlpha(a);
        }
        if (_legacyText.IsAlive())
        {
            _legacyText.Color = _legacyText.Color.WithAlpha(a);
        }

        if (_t >= lifetime)
        {
            World.Destroy(SceneObject);
        }
    }
}
