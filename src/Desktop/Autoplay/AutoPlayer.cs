using System.Globalization;
using System.Numerics;
using PondWhack.Desktop.Simulator;
using PondWhack.Engine;
using PondWhack.Engine.Physics;
using PondWhack.Engine.Platform;
using PondWhack.Engine.Scene;

namespace PondWhack.Desktop.Autoplay;

/// <summary>
/// A simulated player for scripted runs: it swings the scene's hammer at the nearest rising or raised pondling and
/// at a shown, armed menu button, each after a short reaction time drawn from its own seeded random source. A strike
/// is a real trigger contact: the hammer is held above the target until a physics step has seen it there, then
/// moved into the target's collider, so the next step measures a fast swing and reports the contact.
/// </summary>
/// <remarks>
/// The swing advances only once a physics step has run since the last move, whatever the frame rate, so the
/// hammer's speed sample always spans exactly the move into the target. It takes the hammer over from the desktop XR
/// simulator. Its own random source leaves the world's sequence, and so the round, as it would be without it.
/// </remarks>
public sealed class AutoPlayer : Behaviour
{
    /// <summary>Seed of the reaction times; the host gives it the world's seed.</summary>
    public int seed;

    /// <summary>Shortest time from a pondling's rise (or a button's arming) to the swing, seconds.</summary>
    public float minReactionTime = 0.08f;

    /// <summary>Longest such time, seconds; below a raised pondling's shortest stay so every pondling is reached.</summary>
    public float maxReactionTime = 0.3f;

    /// <summary>Clearance between the hammer's head and the top of the target while winding up, metres.</summary>
    public float windUpClearance = 0.2f;

    /// <summary>The hammer to swing; empty means the first active one in the scene.</summary>
    public HammerHitter? hammer;

    private const float WindUpFallback = 0.3f;

    private Pondling[] _pondlings = [];
    private Collider?[] _pondlingColliders = [];
    private double[] _pondlingReadyAt = [];
    private WhackButton[] _buttons = [];
    private Collider?[] _buttonColliders = [];
    private double[] _buttonReadyAt = [];
    private RandomSource _random = new(0);
    private Collider? _head;
    private Collider? _target;
    private Pondling? _targetPondling;
    private WhackButton? _targetButton;
    private Phase _phase;
    private int _fixedSteps;
    private int _movedAtStep;

    private enum Phase
    {
        Idle,
        WoundUp,
        Struck,
    }

    /// <summary>Strikes made: moves of the hammer into a target's collider.</summary>
    public int Strikes { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        _random = new RandomSource(seed);
        _pondlings = World.FindAllIncludingInactive<Pondling>();
        _pondlingColliders = new Collider?[_pondlings.Length];
        _pondlingReadyAt = new double[_pondlings.Length];
        Array.Fill(_pondlingReadyAt, double.NaN);
        _buttons = World.FindAllIncludingInactive<WhackButton>();
        _buttonColliders = new Collider?[_buttons.Length];
        _buttonReadyAt = new double[_buttons.Length];
        Array.Fill(_buttonReadyAt, double.NaN);
        foreach (var simulator in World.FindAllIncludingInactive<DesktopXrSimulator>())
        {
            simulator.DrivesHammer = false;
        }
        if (!hammer.IsAlive())
        {
            hammer = World.FindFirst<HammerHitter>();
        }
        if (!hammer.IsAlive())
        {
            World.Log.Warning("Autoplay: the scene has no hammer; the simulated player stands by.", this);
            return;
        }
        _head = HammerHead.FindCollider(hammer.Transform);
        if (!_head.IsAlive() || _head.AttachedBody is null)
        {
            World.Log.Warning("Autoplay: the hammer has no collider with a kinematic body, so its strikes cannot reach anything.", this);
        }
        World.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Autoplay: a simulated player swings the hammer at {_pondlings.Length} pondlings and {_buttons.Length} buttons (seed {seed})."));
    }

    /// <inheritdoc />
    protected override void FixedUpdate() => _fixedSteps++;

    /// <inheritdoc />
    protected override void Update()
    {
        // In double: reaction times measured on a float clock would change with the run's age.
        var now = World.Time.TimePrecise;
        WatchTargets(now);
        if (!hammer.IsAlive() || _fixedSteps == _movedAtStep)
        {
            // The hammer's speed is sampled in the physics step; a move it has not seen yet must not be overtaken.
            return;
        }
        switch (_phase)
        {
            case Phase.Idle:
                if (ChooseTarget(now))
                {
                    MoveHammer(WindUpPoint(_target!));
                    _phase = Phase.WoundUp;
                }
                break;
            case Phase.WoundUp:
                if (TargetStillWanted())
                {
                    MoveHammer(_target!.Bounds.Center);
                    Strikes++;
                    _phase = Phase.Struck;
                }
                else
                {
                    ClearTarget();
                    _phase = Phase.Idle;
                }
                break;
            case Phase.Struck:
                // Back out upwards, where nothing else stands, before the next target.
                MoveHammer(WindUpPoint(_target!));
                ClearTarget();
                _phase = Phase.Idle;
                break;
        }
    }

    private static bool IsRising(Pondling pondling) =>
        pondling.IsAlive() && pondling.IsActiveAndEnabled && pondling.CurrentState is Pondling.State.PoppingUp or Pondling.State.Up;

    private static bool IsStrikable(WhackButton button) =>
        button.IsAlive() && button.IsActiveAndEnabled && button.IsArmed;

    private void WatchTargets(double now)
    {
        for (var i = 0; i < _pondlings.Length; i++)
        {
            _pondlingReadyAt[i] = Track(_pondlingReadyAt[i], IsRising(_pondlings[i]), now);
        }
        for (var i = 0; i < _buttons.Length; i++)
        {
            _buttonReadyAt[i] = Track(_buttonReadyAt[i], IsStrikable(_buttons[i]), now);
        }
    }

    /// <summary>When a target that just became strikable is to be struck; NaN while it is not strikable.</summary>
    private double Track(double readyAt, bool strikable, double now)
    {
        if (!strikable)
        {
            return double.NaN;
        }
        return double.IsNaN(readyAt) ? now + _random.Range(minReactionTime, maxReactionTime) : readyAt;
    }

    private bool ChooseTarget(double now)
    {
        ClearTarget();
        var from = HammerHead.Position(hammer!.Transform, _head);
        var best = float.PositiveInfinity;
        for (var i = 0; i < _pondlings.Length; i++)
        {
            if (_pondlingReadyAt[i] <= now && Closer(ref _pondlingColliders[i], _pondlings[i], from, ref best))
            {
                _targetPondling = _pondlings[i];
                _targetButton = null;
            }
        }
        for (var i = 0; i < _buttons.Length; i++)
        {
            if (_buttonReadyAt[i] <= now && Closer(ref _buttonColliders[i], _buttons[i], from, ref best))
            {
                _targetButton = _buttons[i];
                _targetPondling = null;
            }
        }
        return _target is not null;
    }

    private bool Closer(ref Collider? cached, Behaviour owner, Vector3 from, ref float best)
    {
        if (!cached.IsAlive())
        {
            cached = owner.SceneObject.GetComponentInChildren<Collider>(includeInactive: false);
            if (!cached.IsAlive())
            {
                return false;
            }
        }
        var distance = Vector3.DistanceSquared(cached.Bounds.Center, from);
        if (distance >= best)
        {
            return false;
        }
        best = distance;
        _target = cached;
        return true;
    }

    private bool TargetStillWanted() =>
        _target.IsAlive() && _target.IsActiveAndEnabled
        && (_targetPondling is not null ? IsRising(_targetPondling) : _targetButton is not null && IsStrikable(_targetButton));

    private void ClearTarget()
    {
        _target = null;
        _targetPondling = null;
        _targetButton = null;
    }

    /// <summary>Straight above the target, clear of it and of the hammer's own head.</summary>
    private Vector3 WindUpPoint(Collider target)
    {
        if (!target.IsAlive())
        {
            return HammerHead.Position(hammer!.Transform, _head) + (Vector3.UnitY * WindUpFallback);
        }
        var box = target.Bounds;
        var headReach = _head.IsAlive() ? _head.Bounds.Extents.Y : 0f;
        return new Vector3(box.Center.X, box.Max.Y + headReach + windUpClearance, box.Center.Z);
    }

    private void MoveHammer(Vector3 headPoint)
    {
        HammerHead.Place(hammer!.Transform, _head, headPoint);
        _movedAtStep = _fixedSteps;
    }
}
