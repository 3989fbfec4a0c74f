namespace Pelko.XRRig;

/// <summary>
/// The root of the XR rig, one per scene: applies the stored start mode (passthrough MR or VR) before the first frame
/// and offers the switches between the two to application code, each with the matching phone AR occlusion.
/// </summary>
public class PelkoXrRig : Behaviour
{
    [Stored]
    private bool passthroughMode = true;

    private PassthroughManager? passthroughManager;
    private SmartphoneARCameraManager? smartphoneArCameraManager;

    // visionOS settings: stored for the scene, not acted on by this rig.
    [field: Stored]
    private bool UseBoundedModeForVisionOs { get; set; }

    [field: Stored]
    private EngineObject? BoundedVolumeCameraObj { get; set; }

    [field: Stored]
    private EngineObject? UnBoundedVolumeCameraObj { get; set; }

    [field: Stored]
    private SceneObject? CameraOffset { get; set; }

    /// <summary>Metres; for runs inside the editor.</summary>
    [field: Stored]
    private float CameraHeightInEditor { get; set; } = 1.3f;

    /// <summary>
    /// True in passthrough MR. With a passthrough manager this is that manager's flag (false until its first switch to
    /// MR, so also before this component's first frame); without one, the stored start mode.
    /// </summary>
    public bool PassthroughMode => passthroughManager.IsAlive() ? passthroughManager.PassthroughMode : passthroughMode;

    /// <summary>Switches to VR with a fade of <paramref name="duration"/> seconds (0 or less: at once).</summary>
    public void SwitchToVR(float duration = 1f) => SwitchToVR(duration, null);

    /// <summary>
    /// Switches to VR with a fade of <paramref name="duration"/> seconds (0 or less: at once), calling
    /// <paramref name="onBeforeReveal"/> once the new mode is applied behind the opaque fade; the VR occlusion is
    /// requested at once.
    /// </summary>
    public void SwitchToVR(float duration, Action? onBeforeReveal)
    {
        if (passthroughManager.IsAlive())
        {
            passthroughManager.SwitchToVR(duration, onBeforeReveal);
        }
        if (smartphoneArCameraManager.IsAlive())
        {
            smartphoneArCameraManager.ConfigureOcclusionSettings(SmartphoneARCameraManager.OcclusionSettings.AutomaticForVR);
        }
    }

    /// <summary>Switches to passthrough MR with a fade of <paramref name="duration"/> seconds (0 or less: at once).</summary>
    public void SwitchToMR(float duration = 1f) => SwitchToMR(duration, null);

    /// <summary>
    /// Switches to passthrough MR with a fade of <paramref name="duration"/> seconds (0 or less: at once), calling
    /// <paramref name="onBeforeReveal"/> once the new mode is applied behind the opaque fade; the MR occlusion is
    /// requested at once.
    /// </summary>
    public void SwitchToMR(float duration, Action? onBeforeReveal)
    {
        if (passthroughManager.IsAlive())
        {
            passthroughManager.SwitchToMR(duration, onBeforeReveal);
        }
        if (smartphoneArCameraManager.IsAlive())
        {
            smartphoneArCameraManager.ConfigureOcclusionSettings(SmartphoneARCameraManager.OcclusionSettings.AutomaticForMR);
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        // Found once: managers added or activated later are not taken up.
        passthroughManager = SceneObject.GetComponentInChildren<PassthroughManager>(includeInactive: false);
        smartphoneArCameraManager = SceneObject.GetComponentInChildren<SmartphoneARCameraManager>(includeInactive: false);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (passthroughManager.IsAlive())
        {
            if (passthroughMode)
            {
                passthroughManager.SwitchToMR(0f, null);
            }
            else
            {
                passthroughManager.SwitchToVR(0f, null);
            }
        }
        if (smartphoneArCameraManager.IsAlive())
        {
            // The stored flag decides, not PassthroughMode: on visionOS the manager never leaves VR.
            smartphoneArCameraManager.ConfigureOcclusionSettings(passthroughMode
                ? SmartphoneARCameraManager.OcclusionSettings.AutomaticForMR
                : SmartphoneARCameraManager.OcclusionSettings.AutomaticForVR);
        }
    }
}
