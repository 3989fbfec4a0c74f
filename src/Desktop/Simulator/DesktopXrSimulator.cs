using System.Numerics;
using Pelko.XRRig;
using PondWhack.Engine;
using PondWhack.Engine.Input;
using PondWhack.Engine.Physics;
using PondWhack.Engine.Scene;

namespace PondWhack.Desktop.Simulator;

/// <summary>
/// The desktop XR simulator: while enabled it gives the world a simulated headset and two simulated controllers and
/// drives them, the head and the hammer from the keyboard and mouse. WASD push the left stick and Z/C (or the arrow
/// keys) the right stick, Q/E hold the right controller's vertical down/up buttons, so the rig's own locomotion
/// moves and turns the player; the right mouse button held turns the head; the mouse aims the hammer at the pondling
/// or menu button under the pointer (elsewhere at a plane over the pond) and the left button swings it down through
/// the aimed point; M switches the rig between MR and VR.
/// </summary>
/// <remarks>
/// The stick and button controls are those the default input actions bind ("&lt;XRController&gt;{LeftHand}/primary2DAxis"
/// for the move, the right hand's primary2DAxis, primaryButton and secondaryButton for snap turn, up and down).
/// The host sets <see cref="ScreenSize"/> each frame; the mouse is read in window pixels.
/// </remarks>
public sealed class DesktopXrSimulator : Behaviour
{
    /// <summary>The controls, one line, for the host to draw on screen.</summary>
    public const string Help =
        "Mouse: aim | Left click: whack what the pointer is on | Right drag: look | WASD: move | Q/E: down/up | Z/C: turn | M: MR/VR | Enter: press button | Esc: quit";

    /// <summary>The controls line while the autoplayer holds the hammer.</summary>
    public const string AutoplayHelp =
        "Autoplay: the hammer plays itself | Right drag: look | WASD: move | Q/E: down/up | Z/C: turn | M: MR/VR | Esc: quit";

    /// <summary>The head the mouse turns; empty means the main camera's transform.</summary>
    public Transform? head;

    /// <summary>The hammer the mouse aims and swings; empty means the first active hammer in the scene.</summary>
    public Transform? hammer;

    /// <summary>The rig root whose switch the M key calls; empty means the first active rig root in the scene.</summary>
    public PelkoXrRig? rig;

    /// <summary>The water the aim plane is measured from; empty means the object named "Water Surface", else world height 0.</summary>
    public Transform? pond;

    /// <summary>Degrees the head turns per pixel of mouse movement while the right button is held.</summary>
    public float lookSpeed = 0.25f;

    /// <summary>How far WASD push the left stick, 0 to 1; the rig's locomotion turns a full push into its own metres per second.</summary>
    public float moveSpeed = 1f;

    /// <summary>Largest head pitch up or down, degrees.</summary>
    public float maxPitch = 80f;

    /// <summary>
    /// Height above the pond's surface of the plane aimed at where the pointer is on no pondling or button, metres:
    /// about where a raised pondling's middle is.
    /// </summary>
    public float aimHeight = 0.15f;

    /// <summary>Farthest a pondling or button under the pointer is aimed at, metres from the camera.</summary>
    public float maxAimDistance = 20f;

    /// <summary>
    /// Where the hammer's head is held between swings, metres from the aimed point along the camera's level right, up
    /// and towards the player: beside what it will strike, so the target and the texts above it stay in view.
    /// </summary>
    public Vector3 hoverOffset = new(0.25f, 0.05f, 0f);

    /// <summary>
    /// The hammer's Euler angles, degrees, its turn about world up counted from the camera's heading: held as a right
    /// hand holds it, its handle comes from the lower right of the view and stays off what lies above the target.
    /// </summary>
    public Vector3 hammerAngles = new(-40f, -45f, 0f);

    /// <summary>
    /// How far above the aimed point a swing starts, metres: the head leaves its place beside the target for a point
    /// straight over it, so the blow comes down on the target and on nothing beside it.
    /// </summary>
    public float swingLift = 0.2f;

    /// <summary>How far below the aimed point a swing goes, metres.</summary>
    public float swingDepth = 0.06f;

    /// <summary>Seconds a swing takes on its way down; with the distances above about 3.7 m/s.</summary>
    public float swingDownTime = 0.07f;

    /// <summary>Seconds a swing takes to come back up.</summary>
    public float swingUpTime = 0.15f;

    /// <summary>Seconds of the rig's fade when M switches between MR and VR.</summary>
    public float switchFadeTime = 1f;

    private const string WaterSurfaceName = "Water Surface";
    private const int PondSearchInterval = 30;
    private const float ClearanceStep = 0.03f;
    private const int MaxClearanceSteps = 10;

    private readonly XRSimulatedHMD _hmd = new("XR Simulated HMD");
    private readonly XRSimulatedController _left = new("XR Simulated Controller Left", CommonUsages.LeftHand);
    private readonly XRSimulatedController _right = new("XR Simulated Controller Right", CommonUsages.RightHand);
    private Collider? _hammerHead;
    private bool _headAnglesRead;
    private float _yaw;
    private float _pitch;
    private float _pondHeight;
    private int _pondSearchFrame = -1;
    private bool _aimed;
    private Collider? _aimedTarget;
    private Vector3 _hoverPoint;
    private Vector3 _swingStart;
    private Vector3 _swingEnd;
    private float _swingTime = -1f;
    private bool _swingQueued;
    private readonly Predicate<Collider> _isStrikeTarget;
    private readonly List<Collider> _strikeTargets = [];
    private bool _strikeTargetsFound;

    /// <summary>Makes the simulator; its devices join the world's input when it is enabled.</summary>
    public DesktopXrSimulator() => _isStrikeTarget = IsStrikeTarget;

    /// <summary>The controls, one line: <see cref="Help"/>, or <see cref="AutoplayHelp"/> while something else holds the hammer.</summary>
    public string HelpLine => DrivesHammer ? Help : AutoplayHelp;

    /// <summary>The window's size in pixels, which the mouse position is measured in; the host keeps it current.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280f, 720f);

    /// <summary>False hands the hammer to something else (the autoplayer); the head and the sticks are still driven.</summary>
    public bool DrivesHammer { get; set; } = true;

    /// <summary>The simulated headset, in the world's input while the simulator is enabled.</summary>
    public XRSimulatedHMD Hmd => _hmd;

    /// <summary>The simulated left controller (usage LeftHand).</summary>
    public XRSimulatedController LeftController => _left;

    /// <summary>The simulated right controller (usage RightHand).</summary>
    public XRSimulatedController RightController => _right;

    /// <summary>
    /// The point the pointer is on, world metres: where its ray enters a pondling or a menu button, else where it meets
    /// the aim plane. A swing passes through it; between swings the hammer's head hovers near it.
    /// </summary>
    public Vector3 AimPoint { get; private set; }

    /// <summary>The collider of the pondling or button under the pointer; null where the aim plane is aimed at.</summary>
    public Collider? AimedTarget => _aimedTarget.IsAlive() ? _aimedTarget : null;

    /// <summary>World height of the aim plane, metres.</summary>
    public float AimPlaneHeight => (pond.IsAlive() ? pond.Position.Y : _pondHeight) + aimHeight;

    /// <summary>True from a left click until the hammer is back up.</summary>
    public bool IsSwinging => _swingTime >= 0f;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        foreach (var device in (ReadOnlySpan<InputDevice>)[_hmd, _left, _right])
        {
            if (device.System is null)
            {
                World.Input.AddDevice(device);
            }
        }
        _hmd.IsTracked.SetPressed(true);
        _left.IsTracked.SetPressed(true);
        _right.IsTracked.SetPressed(true);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // Nothing stays held once the simulator is off.
        _left.Primary2DAxis.Value = Vector2.Zero;
        _right.Primary2DAxis.Value = Vector2.Zero;
        _right.PrimaryButton.SetPressed(false);
        _right.SecondaryButton.SetPressed(false);
        World.Input.RemoveDevice(_hmd);
        World.Input.RemoveDevice(_left);
        World.Input.RemoveDevice(_right);
        _swingTime = -1f;
        _swingQueued = false;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var keyboard = World.Input.Keyboard;
        var mouse = World.Input.Mouse;
        if (keyboard is not null)
        {
            DriveControllers(keyboard);
            if (keyboard[Key.M].WasPressedThisFrame)
            {
                SwitchMode();
            }
        }
        var headTransform = ResolveHead();
        if (headTransform is not null)
        {
            if (mouse is not null && mouse.RightButton.IsPressed)
            {
                Look(headTransform, mouse.Delta.Value);
            }
            _hmd.DevicePosition.Value = headTransform.LocalPosition;
            _hmd.DeviceRotation.Value = headTransform.LocalRotation;
            _hmd.CenterEyePosition.Value = headTransform.LocalPosition;
            _hmd.CenterEyeRotation.Value = headTransform.LocalRotation;
        }
        if (DrivesHammer && mouse is not null)
        {
            DriveHammer(mouse);
        }
    }

    /// <summary>
    /// How far along its path the head is <paramref name="time"/> seconds into a swing: 0 at the hover point, 1 at the
    /// far end past the aimed point, back to 0 when the swing is over.
    /// </summary>
    internal float SwingProgress(float time)
    {
        if (time < 0f)
        {
            return 0f;
        }
        if (time < swingDownTime)
        {
            return time / swingDownTime;
        }
        var back = time - swingDownTime;
        return back < swingUpTime ? 1f - (back / swingUpTime) : 0f;
    }

    private static float Axis(Keyboard keyboard, Key negative, Key positive) =>
        (keyboard[positive].IsPressed ? 1f : 0f) - (keyboard[negative].IsPressed ? 1f : 0f);

    private static float SignedDegrees(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    private void DriveControllers(Keyboard keyboard)
    {
        var move = new Vector2(Axis(keyboard, Key.A, Key.D), Axis(keyboard, Key.S, Key.W));
        if (move.LengthSquared() > 1f)
        {
            // A diagonal is a full push, not more.
            move = Vector2.Normalize(move);
        }
        _left.Primary2DAxis.Value = move * Math.Clamp(moveSpeed, 0f, 1f);
        var turn = Math.Clamp(Axis(keyboard, Key.Z, Key.C) + Axis(keyboard, Key.LeftArrow, Key.RightArrow), -1f, 1f);
        _right.Primary2DAxis.Value = new Vector2(turn, 0f);
        _right.PrimaryButton.SetPressed(keyboard[Key.E].IsPressed);
        _right.SecondaryButton.SetPressed(keyboard[Key.Q].IsPressed);
    }

    private Transform? ResolveHead()
    {
        if (!head.IsAlive())
        {
            head = World.Rendering.MainCamera?.Transform;
            _headAnglesRead = false;
            if (!head.IsAlive())
            {
                return null;
            }
        }
        if (!_headAnglesRead)
        {
            var angles = head.LocalEulerAngles;
            _pitch = SignedDegrees(angles.X);
            _yaw = SignedDegrees(angles.Y);
            _headAnglesRead = true;
        }
        return head;
    }

    private void Look(Transform headTransform, Vector2 mouseDelta)
    {
        // Screen y grows downwards and a positive pitch looks down, so both follow the mouse.
        _yaw = SignedDegrees((_yaw + (mouseDelta.X * lookSpeed)) % 360f);
        _pitch = Math.Clamp(_pitch + (mouseDelta.Y * lookSpeed), -maxPitch, maxPitch);
        headTransform.LocalRotation = Rotation.Euler(_pitch, _yaw, 0f);
    }

    private void DriveHammer(Mouse mouse)
    {
        if (!hammer.IsAlive())
        {
            hammer = World.FindFirst<HammerHitter>()?.Transform;
            _hammerHead = null;
            if (!hammer.IsAlive())
            {
                return;
            }
        }
        if (!_hammerHead.IsAlive())
        {
            _hammerHead = HammerHead.FindCollider(hammer);
        }
        if (!pond.IsAlive())
        {
            FindPond();
        }
        var camera = World.Rendering.MainCamera;
        if (camera is not null)
        {
            Aim(camera.ScreenPointToRay(mouse.Position.Value, ScreenSize));
        }
        if (!_aimed)
        {
            return;
        }
        var cameraYaw = camera?.Transform.EulerAngles.Y ?? 0f;
        hammer.Rotation = Rotation.Euler(hammerAngles.X, cameraYaw + hammerAngles.Y, hammerAngles.Z);
        if (mouse.LeftButton.WasPressedThisFrame)
        {
            // A click during a swing is swung next, at wherever the pointer is when that one is over.
            _swingQueued = true;
        }
        if (!IsSwinging)
        {
            // The swing starts from where the head waits now, also in the first frame that has an aim.
            Hover(cameraYaw);
            if (!_swingQueued)
            {
                return;
            }
            _swingQueued = false;
            _swingTime = 0f;
            _swingStart = PlaceClear(AimPoint + (Vector3.UnitY * swingLift));
            _swingEnd = AimPoint - (Vector3.UnitY * swingDepth);
        }
        var before = _swingTime;
        _swingTime += World.Time.DeltaTime;
        if (before < swingDownTime && _swingTime > swingDownTime)
        {
            // However long the frame, the head reaches the far end of the swing in one of them.
            _swingTime = swingDownTime;
        }
        HammerHead.Place(hammer, _hammerHead, Vector3.Lerp(_swingStart, _swingEnd, SwingProgress(_swingTime)));
        if (_swingTime >= swingDownTime + swingUpTime)
        {
            _swingTime = -1f;
        }
    }

    /// <summary>Aims at the pondling or button under the pointer, else at the aim plane; the aim stays where it was when neither is hit.</summary>
    private void Aim(Ray ray)
    {
        if (World.Physics.Raycast(ray, maxAimDistance, _isStrikeTarget, out var hit))
        {
            AimPoint = hit.Point;
            _aimedTarget = hit.Collider;
            _aimed = true;
            return;
        }
        _aimedTarget = null;
        // Above the horizon the ray never meets the plane: the hammer stays where it was last aimed.
        if (MathF.Abs(ray.Direction.Y) > 1e-4f)
        {
            var distance = (AimPlaneHeight - ray.Origin.Y) / ray.Direction.Y;
            if (distance > 0f)
            {
                AimPoint = ray.GetPoint(distance);
                _aimed = true;
            }
        }
    }

    /// <summary>
    /// Holds the head beside the aimed point, raised further while it would touch a pondling or a button: a contact
    /// that begins at rest is spent, so the swing would not count.
    /// </summary>
    private void Hover(float cameraYaw)
    {
        var heading = Rotation.Euler(0f, cameraYaw, 0f);
        _hoverPoint = PlaceClear(AimPoint + Vector3.Transform(new Vector3(hoverOffset.X, hoverOffset.Y, -hoverOffset.Z), heading));
    }

    /// <summary>
    /// Puts the head at <paramref name="point"/>, raised while it would touch a pondling or a button there: a jump of
    /// the pointer moves the head a long way in one step, and landing on a target would strike it. Returns where it is.
    /// </summary>
    private Vector3 PlaceClear(Vector3 point)
    {
        HammerHead.Place(hammer!, _hammerHead, point);
        for (var i = 0; i < MaxClearanceSteps && _hammerHead.IsAlive() && TouchesAStrikeTarget(_hammerHead); i++)
        {
            point += Vector3.UnitY * ClearanceStep;
            HammerHead.Place(hammer!, _hammerHead, point);
        }
        return point;
    }

    private bool TouchesAStrikeTarget(Collider head)
    {
        if (!_strikeTargetsFound || _strikeTargets.Exists(static c => !c.IsAlive()))
        {
            FindStrikeTargets();
        }
        foreach (var target in _strikeTargets)
        {
            if (target.IsActiveAndEnabled && IsStrikeTarget(target) && PhysicsWorld.Overlaps(head, target))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The colliders of the scene's pondlings and buttons, shown or not, found once (the scene makes no more).</summary>
    private void FindStrikeTargets()
    {
        _strikeTargetsFound = true;
        _strikeTargets.Clear();
        foreach (var pondling in World.FindAllIncludingInactive<Pondling>())
        {
            pondling.SceneObject.GetComponents(_strikeTargets);
        }
        foreach (var button in World.FindAllIncludingInactive<WhackButton>())
        {
            button.SceneObject.GetComponents(_strikeTargets);
        }
    }

    /// <summary>What a swing can strike: a pondling above the water or a menu button, never the hammer itself.</summary>
    private bool IsStrikeTarget(Collider collider)
    {
        var owner = collider.SceneObject;
        if (owner.GetComponentInParent<HammerHitter>() is not null)
        {
            return false;
        }
        var pondling = owner.GetComponentInParent<Pondling>();
        if (pondling is not null)
        {
            return pondling.CurrentState != Pondling.State.Hidden;
        }
        return owner.GetComponentInParent<WhackButton>() is not null;
    }

    private void FindPond()
    {
        // The menu hides the pond on its screens and lookups see active objects only, so look again now and then.
        if (_pondSearchFrame >= 0 && World.Time.FrameCount - _pondSearchFrame < PondSearchInterval)
        {
            return;
        }
        _pondSearchFrame = World.Time.FrameCount;
        pond = World.FindObject(WaterSurfaceName)?.Transform;
        if (pond.IsAlive())
        {
            // Kept for when the pond is hidden or gone; until one is found the plane is measured from the ground.
            _pondHeight = pond.Position.Y;
        }
    }

    private void SwitchMode()
    {
        if (!rig.IsAlive())
        {
            rig = World.FindFirst<PelkoXrRig>();
            if (!rig.IsAlive())
            {
                return;
            }
        }
        if (rig.PassthroughMode)
        {
            rig.SwitchToVR(switchFadeTime);
        }
        else
        {
            rig.SwitchToMR(switchFadeTime);
        }
    }
}
