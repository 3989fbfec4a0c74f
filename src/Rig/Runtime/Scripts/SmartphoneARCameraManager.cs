namespace Pelko.XRRig;

/// <summary>
/// Puts the AR camera manager, the AR camera background and the AR occlusion manager on the rig's "Main Camera" and
/// turns an occlusion setting into the occlusion manager's four requests, so phones can hide virtual content behind
/// real people and surfaces.
/// </summary>
public class SmartphoneARCameraManager : Behaviour
{
    private const string MainCameraName = "Main Camera";

    // AR camera settings for smartphones.
    [Stored]
    private OcclusionMode occlusionMode = OcclusionMode.AutomaticForVRAndMR;

    private ArOcclusionManager? arOcclusionManager;

    private enum OcclusionMode
    {
        AutomaticForVRAndMR = 0,
        BothHumanAndEnvironment = 1,
        HumanOnly = 2,
        EnvironmentOnly = 3,
    }

    /// <summary>An occlusion request: which sources hide virtual content.</summary>
    public enum OcclusionSettings
    {
        /// <summary>Every source off.</summary>
        Disabled = 0,

        /// <summary>The VR choice: people only.</summary>
        AutomaticForVR = 1,

        /// <summary>The passthrough MR choice: people and surroundings.</summary>
        AutomaticForMR = 2,

        /// <summary>People and surroundings.</summary>
        BothHumanAndEnvironment = 3,

        /// <summary>People only.</summary>
        HumanOnly = 4,

        /// <summary>Surroundings only.</summary>
        EnvironmentOnly = 5,
    }

    /// <summary>
    /// Sets environment depth, human stencil, human depth and the preference, in that order, for
    /// <paramref name="settings"/>, first adding the AR components when there is no occlusion manager yet.
    /// Works whether this component is enabled or not; an undefined value sets nothing.
    /// </summary>
    /// <exception cref="InvalidOperationException">No occlusion manager could be found or added.</exception>
    public void ConfigureOcclusionSettings(OcclusionSettings settings)
    {
        if (!arOcclusionManager.IsAlive())
        {
            AddOcclusionComponents();
        }
        const OcclusionQuality best = OcclusionQuality.Best;
        const OcclusionQuality off = OcclusionQuality.Disabled;
        (OcclusionQuality Environment, OcclusionQuality Stencil, OcclusionQuality Depth, OcclusionPreference Preference) request;
        switch (settings)
        {
            case OcclusionSettings.Disabled:
                request = (off, off, off, OcclusionPreference.PreferHuman);
                break;
            case OcclusionSettings.AutomaticForVR:
            case OcclusionSettings.HumanOnly:
                request = (off, best, best, OcclusionPreference.PreferHuman);
                break;
            case OcclusionSettings.AutomaticForMR:
            case OcclusionSettings.BothHumanAndEnvironment:
                request = (best, best, best, OcclusionPreference.PreferHuman);
                break;
            case OcclusionSettings.EnvironmentOnly:
                request = (best, off, off, OcclusionPreference.PreferEnvironment);
                break;
            default:
                return;
        }
        var manager = arOcclusionManager.IsAlive()
            ? arOcclusionManager
            : throw new InvalidOperationException("SmartphoneARCameraManager has no AR occlusion manager: no \"Main Camera\" below the PelkoXrRig.");
        manager.RequestedEnvironmentDepthMode = request.Environment;
        manager.RequestedHumanStencilMode = request.Stencil;
        manager.RequestedHumanDepthMode = request.Depth;
        manager.RequestedOcclusionPreferenceMode = request.Preference;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        AddOcclusionComponents();
        InitializeOcclusionSettings();
    }

    private void AddOcclusionComponents()
    {
        var rig = FindRig();
        Camera? mainCamera = null;
        foreach (var camera in rig.SceneObject.GetComponentsInChildren<Camera>(includeInactive: false))
        {
            // By name, unlike the passthrough manager, which goes by the tag.
            if (string.Equals(camera.SceneObject.Name, MainCameraName, StringComparison.Ordinal))
            {
                mainCamera = camera;
                break;
            }
        }
        if (mainCamera is null)
        {
            World.Log.Warning("Main Camera not found in PELKO XR Rig");
            return;
        }
        var obj = mainCamera.SceneObject;
        obj.GetOrAddComponent<ArCameraManager>();
        obj.GetOrAddComponent<ArCameraBackground>();
        arOcclusionManager = obj.GetOrAddComponent<ArOcclusionManager>();
        World.Log.Info("AR Camera components are attached to Main Camera");
    }

    private void InitializeOcclusionSettings()
    {
        var passthrough = FindRig().PassthroughMode;
        switch (occlusionMode)
        {
            case OcclusionMode.AutomaticForVRAndMR:
                ConfigureOcclusionSettings(passthrough ? OcclusionSettings.AutomaticForMR : OcclusionSettings.AutomaticForVR);
                break;
            case OcclusionMode.BothHumanAndEnvironment:
                ConfigureOcclusionSettings(OcclusionSettings.BothHumanAndEnvironment);
                break;
            case OcclusionMode.HumanOnly:
                ConfigureOcclusionSettings(OcclusionSettings.HumanOnly);
                break;
            case OcclusionMode.EnvironmentOnly:
                ConfigureOcclusionSettings(OcclusionSettings.EnvironmentOnly);
                break;
        }
    }

    private PelkoXrRig FindRig() => World.FindFirst<PelkoXrRig>()
        ?? throw new InvalidOperationException("SmartphoneARCameraManager needs an active PelkoXrRig in the scene.");
}
