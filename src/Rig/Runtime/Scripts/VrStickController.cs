using System.Reflection;
using PondWhack.Engine.Input;
using PondWhack.Engine.Xr;

namespace Pelko.XRRig;

/// <summary>
/// Thumbstick locomotion. Every frame: a planar move relative to where the head looks, a vertical move while an
/// up or down button is held, then an edge-triggered snap turn. Physical movement (the default) moves the
/// tracking origin, with fallbacks; virtual movement moves the rig root. After every physical move or turn the
/// result is handed to the optional Durvane networking manager, found by reflection.
/// </summary>
public sealed class VrStickController : Behaviour
{
    private const string MoveTargetNotAvailableError =
        "VrStickController: No movement target is available. Enable a Main Camera for physical movement, or add PELKO XR Rig for virtual movement.";

    private const string DurvaneManagerTypeName = "Pelko.Durvane.DurvaneManager";
    private const string DurvaneManagerAssemblyQualifiedName = DurvaneManagerTypeName + ", com.pelko.pelko-durvane";
    private const BindingFlags DurvaneInstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private const BindingFlags DurvaneStaticMembers = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
    private const float ButtonPressedThreshold = 0.5f;

    // The four actions are assigned in the scene editor.

    /// <summary>Planar move, a 2D vector (x = right, y = forward); normally the left hand's locomotion move.</summary>
    public InputActionReference? moveAction;

    /// <summary>Snap turn, a 2D vector (its x is used) or a single axis; normally the right hand's snap turn.</summary>
    public InputActionReference? snapTurnAction;

    /// <summary>Read as a float: above 0.5 while the vertical up button is held.</summary>
    public InputActionReference? verticalUpAction;

    /// <summary>Read as a float: above 0.5 while the vertical down button is held.</summary>
    public InputActionReference? verticalDownAction;

    private Transform? headTransform;
    private Transform? moveTarget;

    // "Move Physical Transform": the tracking origin (with fallbacks) rather than the rig root.
    [Stored]
    private bool movePhysicalTransform = true;

    private Transform? physicalTarget;
    private TrackingOrigin? physicalXrOrigin;

    private bool durvaneReflectionResolved;
    private Type? durvaneManagerType;
    private PropertyInfo? durvaneInstanceProperty;
    private FieldInfo? durvaneXrOriginTransformField;
    private FieldInfo? durvanePhysicalOffsetPositionField;
    private FieldInfo? durvanePhysicalOffsetRotationField;
    private bool hasLoggedDurvaneRebaseError;

    /// <summary>Speed of the planar and of the vertical move, metres per second.</summary>
    public float moveSpeed = 2f;

    // Fixed: move along the horizontal plane, whatever the head's pitch.
    private readonly bool flattenToGroundPlane = true;

    /// <summary>Angle of one snap turn, degrees.</summary>
    public float snapTurnDegrees = 45f;

    // Fixed, within 0.1 to 0.95: a right snap beyond +value, a left snap beyond -value.
    private readonly float snapTurnDeadzone = 0.5f;

    // Fixed: minimum seconds between two snap turns, whichever their directions.
    private readonly float snapTurnDebounce = 0.25f;

    private float _prevSnapValue;

    // Far enough in the past that the first snap is never held back.
    private float _lastSnapTime = -999f;

    private bool hasLoggedMoveTargetError;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        moveAction?.Action?.Enable();
        snapTurnAction?.Action?.Enable();
        verticalUpAction?.Action?.Enable();
        verticalDownAction?.Action?.Enable();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        moveAction?.Action?.Disable();
        snapTurnAction?.Action?.Disable();
        verticalUpAction?.Action?.Disable();
        verticalDownAction?.Action?.Disable();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        var rig = World.FindFirst<PelkoXrRig>();
        if (rig is not null)
        {
            moveTarget = rig.Transform;
        }
        ResolveCameraTargets();
        if (!HasActiveMoveTarget())
        {
            LogMoveTargetErrorOnce();
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        HandleMove();
        HandleVerticalMove();
        HandleSnapTurn();
    }

    private void ResolveCameraTargets()
    {
        if (!headTransform.IsAlive())
        {
            var mainCamera = World.Rendering.MainCamera;
            if (mainCamera.IsAlive())
            {
                headTransform = mainCamera.Transform;
            }
        }
        if (!physicalTarget.IsAlive())
        {
            physicalTarget = ResolvePhysicalTarget();
        }
    }

    private Transform? ResolvePhysicalTarget()
    {
        if (!physicalXrOrigin.IsAlive() && headTransform.IsAlive())
        {
            physicalXrOrigin = headTransform.GetComponentInParent<TrackingOrigin>();
        }
        if (!physicalXrOrigin.IsAlive())
        {
            physicalXrOrigin = World.FindFirst<TrackingOrigin>();
        }
        if (physicalXrOrigin.IsAlive())
        {
            return physicalXrOrigin.Transform;
        }
        if (moveTarget.IsAlive())
        {
            return moveTarget;
        }
        if (!headTransform.IsAlive())
        {
            return null;
        }
        return headTransform.Parent ?? headTransform;
    }

    private bool HasActiveMoveTarget()
    {
        if (movePhysicalTransform)
        {
            ResolveCameraTargets();
            if (physicalTarget.IsAlive())
            {
                return true;
            }
        }
        return moveTarget.IsAlive();
    }

    private void LogMoveTargetErrorOnce()
    {
        if (hasLoggedMoveTargetError)
        {
            return;
        }
        World.Log.Error(MoveTargetNotAvailableError);
        hasLoggedMoveTargetError = true;
    }

    private void HandleMove()
    {
        var action = moveAction?.Action;
        if (action is null)
        {
            return;
        }
        if (!HasActiveMoveTarget())
        {
            LogMoveTargetErrorOnce();
            return;
        }
        var input = Vector2.Zero;
        try
        {
            input = action.ReadValueAsVector2();
        }
        catch (InvalidOperationException ex)
        {
            World.Log.Warning("VrStickController: Failed to read move input as Vector2: " + ex.Message);
        }
        catch (Exception ex)
        {
            World.Log.Error("VrStickController: Unexpected error reading move input: " + ex.Message);
        }
        if ((input.X * input.X) + (input.Y * input.Y) < 1e-4f)
        {
            return;
        }
        var basis = headTransform.IsAlive() ? headTransform : Transform;
        var forward = basis.Forward;
        var right = basis.Right;
        if (flattenToGroundPlane)
        {
            forward.Y = 0f;
            right.Y = 0f;
        }
        forward = SafeNormalize(forward);
        right = SafeNormalize(right);
        var worldDelta = ((forward * input.Y) + (right * input.X)) * moveSpeed * World.Time.DeltaTime;
        ApplyWorldMovement(worldDelta);
    }

    /// <summary>Reads a button action as a float; a failed read is logged with the given prefixes and counts as 0.</summary>
    private float ReadButton(InputAction action, string failedPrefix, string unexpectedPrefix)
    {
        try
        {
            return action.ReadValueAsFloat();
        }
        catch (InvalidOperationException ex)
        {
            World.Log.Warning(failedPrefix + ex.Message);
        }
        catch (Exception ex)
        {
            World.Log.Error(unexpectedPrefix + ex.Message);
        }
        return 0f;
    }

    private void HandleVerticalMove()
    {
        var up = verticalUpAction?.Action;
        var down = verticalDownAction?.Action;
        if (up is null && down is null)
        {
            return;
        }
        if (!HasActiveMoveTarget())
        {
            LogMoveTargetErrorOnce();
            return;
        }
        // The down read goes ahead whatever became of the up read.
        var upValue = up is null ? 0f : ReadButton(up, "VrStickController: Failed to read vertical up input: ", "VrStickController: Unexpected error reading vertical up input: ");
        var downValue = down is null ? 0f : ReadButton(down, "VrStickController: Failed to read vertical down input: ", "VrStickController: Unexpected error reading vertical down input: ");
        var upPressed = up is not null && upValue > ButtonPressedThreshold;
        var downPressed = down is not null && downValue > ButtonPressedThreshold;
        if (!upPressed && !downPressed)
        {
            return;
        }
        var direction = (upPressed ? Vector3.UnitY : Vector3.Zero) - (downPressed ? Vector3.UnitY : Vector3.Zero);
        if (direction.LengthSquared() < 1e-4f)
        {
            return;
        }
        ApplyWorldMovement(direction * moveSpeed * World.Time.DeltaTime);
    }

    private void HandleSnapTurn()
    {
        var action = snapTurnAction?.Action;
        if (action is null)
        {
            return;
        }
        if (!HasActiveMoveTarget())
        {
            LogMoveTargetErrorOnce();
            return;
        }
        var value = 0f;
        try
        {
            var kind = action.ActiveControl?.ValueType;
            if (kind is null)
            {
                var controls = action.Controls;
                if (controls.Count > 0 && controls[0] is not null)
                {
                    kind = controls[0].ValueType;
                }
            }
            value = kind == typeof(Vector2) ? action.ReadValueAsVector2().X : action.ReadValueAsFloat();
        }
        catch (InvalidOperationException ex)
        {
            World.Log.Warning("VrStickController: Failed to read snap turn input: " + ex.Message);
        }
        catch (Exception ex)
        {
            World.Log.Error("VrStickController: Unexpected error reading snap turn input: " + ex.Message);
        }
        var now = World.Time.Time;
        var dz = snapTurnDeadzone;
        var prev = _prevSnapValue;
        var rightEdge = value > dz && prev <= dz;
        var leftEdge = value < -dz && prev >= -dz;
        if ((rightEdge || leftEdge) && !(now - _lastSnapTime < snapTurnDebounce))
        {
            ApplyYawRotation(rightEdge ? snapTurnDegrees : -snapTurnDegrees);
            _lastSnapTime = now;
        }
        // A suppressed edge is consumed too: the stick has to come back and cross again.
        _prevSnapValue = value;
    }

    private void ApplyWorldMovement(Vector3 worldDelta)
    {
        if (movePhysicalTransform)
        {
            ResolveCameraTargets();
            if (physicalTarget.IsAlive())
            {
                if (physicalXrOrigin.IsAlive() && physicalXrOrigin.HasCamera
                    && physicalXrOrigin.MoveCameraToWorldLocation(physicalXrOrigin.CameraTransform!.Position + worldDelta))
                {
                    RebaseDurvanePhysicalOrigin();
                    return;
                }
                MoveTransformByWorldDelta(physicalTarget, worldDelta);
                RebaseDurvanePhysicalOrigin();
                return;
            }
        }
        if (moveTarget.IsAlive())
        {
            moveTarget.Position += worldDelta;
        }
    }

    private void ApplyYawRotation(float degrees)
    {
        if (movePhysicalTransform)
        {
            ResolveCameraTargets();
            if (physicalTarget.IsAlive())
            {
                if (physicalXrOrigin.IsAlive() && physicalXrOrigin.RotateAroundCameraUsingOriginUp(degrees))
                {
                    RebaseDurvanePhysicalOrigin();
                    return;
                }
                // Yaw on the world side: the target turns about world up through its own pivot.
                var worldRotation = Rotation.AngleAxis(degrees, Vector3.UnitY) * physicalTarget.Rotation;
                SetWorldRotationAsLocal(physicalTarget, worldRotation);
                RebaseDurvanePhysicalOrigin();
                return;
            }
        }
        if (moveTarget.IsAlive())
        {
            moveTarget.Rotation = Rotation.AngleAxis(degrees, Vector3.UnitY) * moveTarget.Rotation;
        }
    }

    private static void MoveTransformByWorldDelta(Transform? targetTransform, Vector3 worldDelta)
    {
        if (!targetTransform.IsAlive())
        {
            return;
        }
        var parent = targetTransform.Parent;
        if (parent is not null)
        {
            // Through the parent's space as a vector: its rotation and scale undone, its position not involved.
            targetTransform.LocalPosition += parent.InverseTransformVector(worldDelta);
        }
        else
        {
            targetTransform.Position += worldDelta;
        }
    }

    private static void SetWorldRotationAsLocal(Transform? targetTransform, Quaternion worldRotation)
    {
        if (!targetTransform.IsAlive())
        {
            return;
        }
        var parent = targetTransform.Parent;
        targetTransform.LocalRotation = parent is not null
            ? Quaternion.Inverse(parent.Rotation) * worldRotation
            : worldRotation;
    }

    private void RebaseDurvanePhysicalOrigin()
    {
        if (!physicalTarget.IsAlive() || !TryGetDurvaneManager(out var manager))
        {
            return;
        }
        try
        {
            if (durvaneXrOriginTransformField is not null && physicalXrOrigin.IsAlive())
            {
                durvaneXrOriginTransformField.SetValue(manager, physicalXrOrigin.Transform);
            }
            durvanePhysicalOffsetPositionField!.SetValue(manager, physicalTarget.Position);
            durvanePhysicalOffsetRotationField!.SetValue(manager, physicalTarget.EulerAngles);
        }
        catch (Exception ex)
        {
            // The move itself stands; the hand-over is tried again next time, silently.
            if (!hasLoggedDurvaneRebaseError)
            {
                World.Log.Warning("VrStickController: Failed to rebase PELKO Durvane physical origin: " + ex.Message);
                hasLoggedDurvaneRebaseError = true;
            }
        }
    }

    private bool TryGetDurvaneManager(out object? manager)
    {
        manager = null;
        if (!EnsureDurvaneReflection())
        {
            return false;
        }
        var instance = durvaneInstanceProperty!.GetValue(null);
        if (instance is not EngineObject live || !live.IsAlive())
        {
            return false;
        }
        manager = instance;
        return true;
    }

    private bool EnsureDurvaneReflection()
    {
        if (!durvaneReflectionResolved)
        {
            // Set first, so a search that finds nothing is never repeated.
            durvaneReflectionResolved = true;
            durvaneManagerType = ResolveDurvaneManagerType();
            if (durvaneManagerType is null)
            {
                return false;
            }
            durvaneInstanceProperty = durvaneManagerType.GetProperty("Instance", DurvaneStaticMembers);
            durvaneXrOriginTransformField = durvaneManagerType.GetField("_XrOriginTransform", DurvaneInstanceFields);
            durvanePhysicalOffsetPositionField = durvaneManagerType.GetField("_physicalOffsetPosition", DurvaneInstanceFields);
            durvanePhysicalOffsetRotationField = durvaneManagerType.GetField("_physicalOffsetRotation", DurvaneInstanceFields);
        }
        else if (durvaneManagerType is null)
        {
            return false;
        }
        return durvaneInstanceProperty is not null
            && durvanePhysicalOffsetPositionField is not null
            && durvanePhysicalOffsetRotationField is not null;
    }

    private static Type? ResolveDurvaneManagerType()
    {
        var type = Type.GetType(DurvaneManagerAssemblyQualifiedName, throwOnError: false);
        if (type is not null)
        {
            return type;
        }
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            type = assembly.GetType(DurvaneManagerTypeName, throwOnError: false);
            if (type is not null)
            {
                return type;
            }
        }
        return null;
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
