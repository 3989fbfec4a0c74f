namespace Pelko.XRRig;

/// <summary>
/// In a built application, before the first frame, sets the camera offset's local height to 0 so the device's
/// own tracking supplies the head height. Inside the editor it does nothing.
/// </summary>
public sealed class SetCameraYOffsetZeroOnBuildApp : Behaviour
{
#pragma warning disable CS0649 // Set from the scene data.
    [Stored]
    private SceneObject? CameraOffset;
#pragma warning restore CS0649

    /// <inheritdoc />
    protected override void Start()
    {
        if (World.Platform.IsEditor)
        {
            return;
        }
        SetCameraOffsetY_Zero();
    }

    private void SetCameraOffsetY_Zero()
    {
        var offset = RequiredReference.Get(CameraOffset, nameof(CameraOffset), this).Transform;
        var position = offset.LocalPosition;
        offset.LocalPosition = new Vector3(position.X, 0f, position.Z);
        World.Log.Info("Set Camera Offset Y to Zero");
    }
}
