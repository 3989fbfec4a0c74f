using PondWhack.Engine.Ar;
using PondWhack.Engine.Xr;

namespace Pelko.XRRig;

/// <summary>
/// Before the first frame, adds a disabled AR tracked-image manager to the tracking origin's own object, with an
/// empty run-time reference library and at most one moving image.
/// </summary>
public sealed class ARTrackedImageManagerAttacher : Behaviour
{
    /// <inheritdoc />
    protected override void Start() => AttachARTrackedImageManagerToXrOrigin();

    private void AttachARTrackedImageManagerToXrOrigin()
    {
        var origin = World.FindFirst<TrackingOrigin>();
        if (origin is null)
        {
            return;
        }
        var manager = origin.SceneObject.AddComponent<ArTrackedImageManager>();
        manager.ReferenceLibrary = manager.CreateRuntimeLibrary();
        manager.RequestedMaxNumberOfMovingImages = 1;
        manager.Enabled = false;
        World.Log.Info("ARTrackedImageManager is attached to XROrigin");
    }
}
