using System.Numerics;
using PondWhack.Engine;
using PondWhack.Engine.Scene;

namespace Pelko.Durvane;

/// <summary>
/// Stand-in for the networking package's manager: the members the rig writes into after every physical move
/// or turn, and nothing else. The rig reaches them only by reflection.
/// </summary>
public sealed class DurvaneManager : Behaviour
{
#pragma warning disable CS0649, IDE1006, IDE0044 // Names and mutability are the package's contract; only reflection writes them.
    private Transform? _XrOriginTransform;
    private Vector3 _physicalOffsetPosition;
    private Vector3 _physicalOffsetRotation;
#pragma warning restore CS0649, IDE1006, IDE0044

    /// <summary>
    /// The manager of the world running on this thread: the first active one in its scene, or null.
    /// Looked up rather than kept, so worlds in parallel tests never see each other's manager.
    /// </summary>
    public static DurvaneManager? Instance => World.Current?.FindFirst<DurvaneManager>();

    /// <summary>The tracking origin's transform last handed over, or null.</summary>
    public Transform? XrOriginTransform => _XrOriginTransform;

    /// <summary>The physical origin's world position last handed over, metres.</summary>
    public Vector3 PhysicalOffsetPosition => _physicalOffsetPosition;

    /// <summary>The physical origin's world Euler angles last handed over, degrees.</summary>
    public Vector3 PhysicalOffsetRotation => _physicalOffsetRotation;
}
