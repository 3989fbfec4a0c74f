using PondWhack.Engine.Ar;
using PondWhack.Engine.Xr;

namespace Pelko.XRRig;

/// <summary>
/// Before the first frame, adds a disabled AR meshing manager on a new child object "ARMeshManager" of the
/// tracking origin's object.
/// </summary>
public sealed class ARMeshManagerAttacher : Behaviour
{
    /// <summary>The mesh filter of the stored template copied for each generated mesh; may be empty.</summary>
    public MeshFilter? DefaultMeshTemplate;

    /// <inheritdoc />
    protected override void Start() => AttachARMeshManagerToXrOrigin();

    private void AttachARMeshManagerToXrOrigin()
    {
        var origin = World.FindFirst<TrackingOrigin>();
        if (origin is null)
        {
            return;
        }
        var meshObject = World.CreateObject("ARMeshManager");
        meshObject.Transform.SetParent(origin.Transform, worldPositionStays: true);
        var manager = meshObject.AddComponent<ArMeshManager>();
        manager.MeshTemplate = DefaultMeshTemplate;
        manager.Enabled = false;
        World.Log.Info("ARMeshManager is attached to XROrigin");
    }
}
