using PondWhack.Engine.Ar;
using PondWhack.Engine.Xr;

namespace Pelko.XRRig;

/// <summary>Before the first frame, adds a disabled AR plane manager to the tracking origin's own object.</summary>
public sealed class ARPlaneManagerAttacher : Behaviour
{
#pragma warning disable CS0649 // Set from the scene data.
    [Stored]
    private SceneObject? PlaneTemplate;
#pragma warning restore CS0649

    /// <inheritdoc />
    protected override void Start() => AttachARPlaneManagerToXrOrigin();

    private void AttachARPlaneManagerToXrOrigin()
    {
        var origin = World.FindFirst<TrackingOrigin>();
        if (origin is null)
        {
            return;
        }
        var manager = origin.SceneObject.AddComponent<ArPlaneManager>();
        manager.Enabled = false;
        manager.PlaneTemplate = PlaneTemplate;
        World.Log.Info("ARPlaneManager is attached to XROrigin");
    }
}
