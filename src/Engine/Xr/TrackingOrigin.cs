using System.Numerics;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Xr;

/// <summary>
/// The tracking origin of an XR rig: the object whose transform maps tracking space into the scene. Its camera
/// (the head) and camera offset object usually sit below it; moving or turning the origin carries them along.
/// </summary>
public sealed class TrackingOrigin : Behaviour
{
    /// <summary>The camera's transform (the head), or empty.</summary>
    [field: Stored]
    public Transform? CameraTransform { get; set; }

    /// <summary>The object between the origin and the camera that lifts the camera by its height offset, or empty.</summary>
    [field: Stored]
    public SceneObject? CameraFloorOffsetObject { get; set; }

    /// <summary>The origin itself: this component's transform.</summary>
    public Transform Origin => Transform;

    /// <summary>True when the camera is set and alive.</summary>
    public bool HasCamera => CameraTransform.IsAlive();

    /// <summary>
    /// Moves the origin so that the camera lands on <paramref name="desiredWorldLocation"/> (metres, world space).
    /// False, and nothing moves, when there is no camera.
    /// </summary>
    public bool MoveCameraToWorldLocation(Vector3 desiredWorldLocation)
    {
        if (!CameraTransform.IsAlive())
        {
            return false;
        }
        Origin.Position += desiredWorldLocation - CameraTransform.Position;
        return true;
    }

    /// <summary>
    /// Turns the origin by <paramref name="degrees"/> about the camera's world position, around the origin's own
    /// up axis (positive turns right). False, and nothing turns, when there is no camera.
    /// </summary>
    public bool RotateAroundCameraUsingOriginUp(float degrees)
    {
        if (!CameraTransform.IsAlive())
        {
            return false;
        }
        Origin.RotateAround(CameraTransform.Position, Origin.Up, degrees);
        return true;
    }
}
