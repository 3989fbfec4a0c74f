using System.Collections;

/// <summary>
/// A 3D button pressed by striking it with the hammer fast enough, by a pointer click or by <see cref="Press"/>.
/// Each showing arms it anew after <see cref="armDelay"/> and takes one press; a taken press plays the optional
/// sound, squashes the button briefly and then raises <see cref="onPressed"/>.
/// </summary>
/// <remarks>
/// Any collider on the button's own object will do (it takes the pointer clicks and the hammer's contacts); an object
/// that has none is given a box as the button is added, so a round button keeps its sphere and gets no second,
/// box-shaped trigger.
/// </remarks>
[RequireComponent(typeof(Collider), AddWhenMissing = typeof(BoxCollider))]
public sealed class WhackButton : Behaviour
{
    private const float SquashPhaseSeconds = 0.08f;

    /// <summary>How fast the hammer must move for a strike to press the button, metres per second; equal counts.</summary>
    public float minHitSpeed = 0.8f;

    /// <summary>Time after each showing before a press is taken, seconds of game time.</summary>
    public float armDelay = 1.0f;

    /// <summary>Optional: played once at the button's position, full volume, when a press is taken.</summary>
    public AudioClip? pressSound;

    /// <summary>Raised once per taken press, after the squash.</summary>
    public SceneEvent onPressed = new();

    private Vector3 _baseScale;
    private float _armedAt;
    private bool _pressed;
    private Routine? _squash;

    /// <summary>True when no press has been taken since the last showing and the arming time has passed.</summary>
    public bool IsArmed => !_pressed && World.Time.Time >= _armedAt;

    /// <summary>Takes a press when armed and not yet pressed since the last showing; ignored otherwise. No speed test.</summary>
    public void Press()
    {
        if (_pressed || World.Time.Time < _armedAt)
        {
            return;
        }
        _pressed = true;
        if (pressSound.IsAlive())
        {
            World.Audio.PlayClipAtPoint(pressSound, Transform.Position, 1f);
        }
        _squash = StartRoutine(SquashThenFire());
    }

    /// <inheritdoc />
    protected override void Awake() => _baseScale = Transform.LocalScale;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Transform.LocalScale = _baseScale;
        _pressed = false;
        _armedAt = World.Time.Time + armDelay;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // Routines outlive hiding, but a press must not fire from a button that is no longer shown: the screen it
        // belonged to has gone (the round may already have started without it). The next showing starts afresh.
        StopRoutine(_squash);
        _squash = null;
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        var hammer = other.SceneObject.GetComponentInParent<HammerHitter>();
        if (hammer is null || hammer.Speed < minHitSpeed)
        {
            return;
        }
        Press();
    }

    /// <inheritdoc />
    protected override void OnPointerClick() => Press();

    private IEnumerator SquashThenFire()
    {
        var squashed = new Vector3(_baseScale.X * 1.08f, _baseScale.Y * 0.8f, _baseScale.Z * 0.8f);

        var t = 0f;
        while (t < SquashPhaseSeconds)
        {
            Transform.LocalScale = _baseScale + ((squashed - _baseScale) * (t / SquashPhaseSeconds));
            yield return null;
            t += World.Time.DeltaTime;
        }

        t = 0f;
        while (t < SquashPhaseSeconds)
        {
            Transform.LocalScale = squashed + ((_baseScale - squashed) * (t / SquashPhaseSeconds));
            yield return null;
            t += World.Time.DeltaTime;
        }

        Transform.LocalScale = _baseScale;
        onPressed.Invoke();
    }
}
