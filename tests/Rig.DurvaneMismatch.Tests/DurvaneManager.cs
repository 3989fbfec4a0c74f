namespace Pelko.Durvane;

/// <summary>A manager of the networking package's name whose rotation field holds a quaternion rather than Euler angles.</summary>
public sealed class DurvaneManager : Behaviour
{
#pragma warning disable CS0649, IDE1006, IDE0044 // Names and mutability are the package's contract; only reflection writes them.
    private Transform? _XrOriginTransform;
    private Vector3 _physicalOffsetPosition;
    private Quaternion _physicalOffsetRotation = Quaternion.Identity;
#pragma warning restore CS0649, IDE1006, IDE0044

    /// <summary>The first active manager of the world running on this thread, or null.</summary>
    public static DurvaneManager? Instance => World.Current?.FindFirst<DurvaneManager>();

    public Transform? XrOriginTransform => _XrOriginTransform;

    public Vector3 PhysicalOffsetPosition => _physicalOffsetPosition;

    public Quaternion PhysicalOffsetRotation => _physicalOffsetRotation;
}
