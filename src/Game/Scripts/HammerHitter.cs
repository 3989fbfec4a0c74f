/// <summary>
/// The hammer the player holds. Measures its own speed once every physics step and turns the start of a
/// trigger contact with a pondling into a whack when the hammer moves fast enough; an accepted whack places
/// a "+1" marker above the pondling.
/// </summary>
/// <remarks>
/// The collider set-up is scene content: the contacts reach this component when the hammer's object (or a
/// body above it) carries a kinematic body and one side of the pair is a trigger. Whack buttons read
/// <see cref="Speed"/> for their own side of a strike.
/// </remarks>
public sealed class HammerHitter : Behaviour
{
    /// <summary>Minimum swing speed for a contact to count as a hit, metres per second; equal counts.</summary>
    public float minHitSpeed = 1.0f;

    /// <summary>Optional: the stored template of the "+1" marker copied into the scene after each accepted whack.</summary>
    public SceneObject? plusOneTemplate;

    /// <summary>Added unchanged to the pondling's world position to place the marker, world axes, metres.</summary>
    public Vector3 popupOffset = new(0f, 1.1f, 0f);

    private Vector3 _lastPos;
    private float _speed;

    /// <summary>The speed measured at the most recent physics step, metres per second; 0 before the first.</summary>
    public float Speed => _speed;

    /// <inheritdoc />
    protected override void Start() => _lastPos = Transform.Position;

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        var p = Transform.Position;
        var dx = p.X - _lastPos.X;
        var dy = p.Y - _lastPos.Y;
        var dz = p.Z - _lastPos.Z;
        // The configured step, not a measured one: the speed is the distance per fixed step.
        _speed = MathF.Sqrt((dx * dx) + (dy * dy) + (dz * dz)) / World.Time.FixedDeltaTime;
        _lastPos = p;
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        var pondling = other.SceneObject.GetComponentInParent<Pondling>();
        if (pondling is null || _speed < minHitSpeed || !pondling.Whack())
        {
            return;
        }
        if (plusOneTemplate.IsAlive())
        {
            // Read after the whack, so the marker stands where the hit landed and does not follow the sink.
            World.Instantiate(plusOneTemplate, pondling.Transform.Position + popupOffset, Quaternion.Identity);
        }
    }
}
