using System.Collections;

/// <summary>
/// One creature in the pond: rises straight up from where it was created, stays, and sinks again.
/// While rising or up it can be whacked (<see cref="Whack"/>); a pop that sinks unwhacked is a miss.
/// </summary>
/// <remarks>
/// Needs a collider on its object (any shape): the hammer's trigger contacts and pointer clicks reach it
/// through that. The collider is scene content, so it is not added here. All timing runs in routines;
/// a hidden pondling under the round manager costs nothing per frame.
/// </remarks>
[RequireComponent(typeof(Collider))]
public sealed class Pondling : Behaviour
{
    /// <summary>A pondling's phase. A pop may be launched only while <see cref="Hidden"/>.</summary>
    public enum State
    {
        /// <summary>At the hidden position with no pop under way (an auto loop may be waiting).</summary>
        Hidden = 0,

        /// <summary>Rising towards the raised position; can be whacked.</summary>
        PoppingUp = 1,

        /// <summary>Staying at the raised position; can be whacked.</summary>
        Up = 2,

        /// <summary>Sinking towards the hidden position; cannot be whacked.</summary>
        Retreating = 3,
    }

    /// <summary>How far the pondling rises along world up, metres. Read once, at creation.</summary>
    public float popHeight = 0.6f;

    /// <summary>Duration of every rise, seconds.</summary>
    public float popUpTime = 0.18f;

    /// <summary>Stay at the top, seconds: used by the auto loop and by <see cref="PopOnce()"/>.</summary>
    public float stayUpTime = 1.5f;

    /// <summary>Duration of every sink, whacked or not, seconds.</summary>
    public float retreatTime = 0.18f;

    /// <summary>Auto loop only: wait while hidden before each pop, seconds.</summary>
    public float hiddenTime = 1.0f;

    /// <summary>Pop by itself forever. The round manager turns this off at start-up.</summary>
    public bool autoLoop = true;

    /// <summary>Auto loop only: extra wait before the loop's first hidden wait, seconds; 0 or less is none.</summary>
    public float startDelay;

    /// <summary>Raised when a whack is accepted.</summary>
    public SceneEvent onWhacked = new();

    /// <summary>Raised when a pop sank back without being whacked, with the pondling already hidden.</summary>
    public SceneEvent onMissed = new();

    /// <summary>Played at the start of every rise (pitch 0.95..1.05) and of every unwhacked sink (pitch 0.85).</summary>
    public AudioClip? popSound;

    /// <summary>Played when a whack is accepted (pitch 1).</summary>
    public AudioClip? hitSound;

    /// <summary>Played once at the raised position when a pop got away.</summary>
    public AudioClip? missSound;

    /// <summary>Volume scale of every sound of this pondling, 0..1.</summary>
    public float soundVolume = 1.0f;

    /// <summary>Optional: the cross created when a pop got away. The pondling keeps no reference to it.</summary>
    public SceneObject? missPopupTemplate;

    /// <summary>Where the cross is placed, from the raised position, in world axes, metres.</summary>
    public Vector3 missPopupOffset = new(0f, 0.3f, 0f);

    private Vector3 _downPos;
    private Vector3 _upPos;
    private bool _positionsFixed;
    private Routine? _routine;
    private bool _whackedThisPop;
    private AudioSource? _audio;

    /// <summary>The pondling's phase; written only by the pondling.</summary>
    public State CurrentState { get; private set; } = State.Hidden;

    /// <summary>True exactly while <see cref="CurrentState"/> is <see cref="State.Hidden"/>.</summary>
    public bool IsAvailable => CurrentState == State.Hidden;

    /// <summary>Launches one pop with the pondling's own <see cref="stayUpTime"/>, if hidden.</summary>
    public void PopOnce() => PopOnce(stayUpTime);

    /// <summary>
    /// Launches one pop that stays up <paramref name="stayOverride"/> seconds, if hidden; ignored otherwise.
    /// The rise makes its first step inside this call, so the pondling is no longer hidden when it returns.
    /// </summary>
    public void PopOnce(float stayOverride)
    {
        if (CurrentState != State.Hidden)
        {
            return;
        }
        FixPositions();
        StopRoutine(_routine);
        _routine = StartRoutine(PopOnceRoutine(stayOverride));
    }

    /// <summary>Sets <see cref="autoLoop"/>; false also hides at once. Turning it on starts nothing by itself.</summary>
    public void SetAutoLoop(bool enabled)
    {
        autoLoop = enabled;
        if (!enabled)
        {
            ForceHide();
        }
    }

    /// <summary>Cancels every routine and snaps the pondling hidden to its hidden position; no sound, no event.</summary>
    public void ForceHide()
    {
        StopAllRoutines();
        _routine = null;
        FixPositions();
        Transform.Position = _downPos;
        CurrentState = State.Hidden;
    }

    /// <summary>
    /// Accepts a whack while rising or up: raises <see cref="onWhacked"/>, plays the hit sound and sinks from
    /// where it is. Returns false, changing nothing, in any other phase.
    /// </summary>
    public bool Whack()
    {
        if (CurrentState is not (State.PoppingUp or State.Up))
        {
            return false;
        }
        _whackedThisPop = true;
        onWhacked.Invoke();
        PlaySound(hitSound, 1.0f);
        StopRoutine(_routine);
        _routine = StartRoutine(WhackedThenSink());
        return true;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        FixPositions();
        _audio = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        _audio.PlayOnAwake = false;
        _audio.SpatialBlend = 1f;
        _audio.RolloffMode = AudioRolloffMode.Linear;
        _audio.MinDistance = 1f;
        _audio.MaxDistance = 15f;
        _audio.DopplerLevel = 0f;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        Transform.Position = _downPos;
        if (autoLoop)
        {
            _routine = StartRoutine(LoopForever());
        }
    }

    /// <inheritdoc />
    protected override void OnPointerClick() => Whack();

    /// <summary>
    /// Fixes the hidden and raised positions from where the object stands. Normally at creation; a pondling
    /// driven before its object was ever active takes them at that first use instead of snapping to the origin.
    /// </summary>
    private void FixPositions()
    {
        if (_positionsFixed)
        {
            return;
        }
        _positionsFixed = true;
        _downPos = Transform.Position;
        _upPos = _downPos + (Vector3.UnitY * popHeight);
    }

    private void PlaySound(AudioClip? clip, float pitch)
    {
        if (!clip.IsAlive() || !_audio.IsAlive())
        {
            return;
        }
        _audio.Pitch = pitch;
        _audio.PlayOneShot(clip, soundVolume);
    }

    private IEnumerator LoopForever()
    {
        if (startDelay > 0f)
        {
            yield return new WaitForSeconds(startDelay);
        }
        while (true)
        {
            yield return new WaitForSeconds(hiddenTime);
            yield return PopCycle(stayUpTime);
        }
    }

    private IEnumerator PopOnceRoutine(float stay)
    {
        yield return PopCycle(stay);
        _routine = null;
    }

    private IEnumerator PopCycle(float stay)
    {
        _whackedThisPop = false;
        yield return PopUpRoutine();

        // A whack or a hide may take the pop over during the stay; the state tells.
        var t = 0f;
        while (t < stay)
        {
            if (CurrentState != State.Up)
            {
                yield break;
            }
            t += World.Time.DeltaTime;
            yield return null;
        }
        if (CurrentState != State.Up)
        {
            yield break;
        }

        yield return RetreatRoutine();
        if (_whackedThisPop)
        {
            yield break;
        }

        if (missPopupTemplate.IsAlive())
        {
            World.Instantiate(missPopupTemplate, _upPos + missPopupOffset, Quaternion.Identity);
        }
        if (missSound.IsAlive())
        {
            World.Audio.PlayClipAtPoint(missSound, _upPos, soundVolume);
        }
        onMissed.Invoke();
    }

    private IEnumerator PopUpRoutine()
    {
        CurrentState = State.PoppingUp;
        PlaySound(popSound, World.Random.Range(0.95f, 1.05f));
        yield return MoveBetween(Transform.Position, _upPos, popUpTime);
        if (CurrentState == State.PoppingUp)
        {
            CurrentState = State.Up;
        }
    }

    private IEnumerator RetreatRoutine()
    {
        var whacked = _whackedThisPop;
        CurrentState = State.Retreating;
        if (!whacked)
        {
            PlaySound(popSound, 0.85f);
        }
        yield return MoveBetween(Transform.Position, _downPos, retreatTime);
        CurrentState = State.Hidden;
    }

    private IEnumerator WhackedThenSink()
    {
        yield return RetreatRoutine();
        _routine = null;
        if (autoLoop)
        {
            _routine = StartRoutine(LoopForever());
        }
    }

    private IEnumerator MoveBetween(Vector3 from, Vector3 to, float duration)
    {
        // Written as "while below" so a duration of 0, less or NaN snaps at once without waiting a frame.
        var t = 0f;
        while (t < duration)
        {
            t += World.Time.DeltaTime;
            var k = Math.Clamp(t / duration, 0f, 1f);
            var s = Math.Clamp((3f * k * k) - (2f * k * k * k), 0f, 1f);
            Transform.Position = from + ((to - from) * s);
            yield return null;
        }
        Transform.Position = to;
    }
}
