using System.Collections;

namespace Pelko.XRRig;

/// <summary>
/// Puts the rig's cameras into VR (clear to the sky) or passthrough MR (clear to transparent), instantly or behind
/// a fade through black, and drives the headset's video see-through and the phone AR camera components to match.
/// Sits on the rig root's object or below it; the rig root applies its stored mode through it before the first frame.
/// </summary>
public class PassthroughManager : Behaviour
{
    private const string MainCameraTag = "MainCamera";
    private const string DisablePassthroughApiCall = nameof(DisablePassthroughAPI);
    private const string DisableArCameraCall = nameof(DisableARCamera);

    // Above every other canvas of the camera: the largest signed 16-bit sorting order.
    private const int OverlaySortingOrder = short.MaxValue;

    private readonly Color fadeColor = new(0f, 0f, 0f, 1f);
    private readonly Dictionary<Camera, Image> fadeImages = [];
    private Camera? mainCameraOfPelkoXrRig;
    private float transitionDuration;
    private Camera[]? targetCameras;
    private XRMode currentMode = XRMode.VR;
    private XRMode targetMode = XRMode.VR;
    private bool isTransitioning;
    private bool hasAppliedMode;
    private Routine? transitionRoutine;
    private bool passthroughMode;

    private enum XRMode
    {
        VR = 0,
        MR = 1,
    }

    /// <summary>True after an accepted switch to MR, false before the first switch and after one to VR.</summary>
    internal bool PassthroughMode => passthroughMode;

    /// <summary>Switches to VR with a fade of <paramref name="duration"/> seconds (0 or less: at once).</summary>
    internal void SwitchToVR(float duration = 1f) => SwitchToVR(duration, null);

    /// <summary>
    /// Switches to VR with a fade of <paramref name="duration"/> seconds (0 or less: at once); <paramref name="onBeforeReveal"/>
    /// runs once the cameras clear to the sky, while the overlays are opaque. The see-through and the AR camera
    /// components go off when the fade's time is up.
    /// </summary>
    internal void SwitchToVR(float duration, Action? onBeforeReveal)
    {
        if (Utils.IsVisionOS(World.Platform) || IsRedundant(XRMode.VR))
        {
            return;
        }
        passthroughMode = false;
        targetMode = XRMode.VR;
        CancelInvoke(DisablePassthroughApiCall);
        CancelInvoke(DisableArCameraCall);
        StartTransition(XRMode.VR, duration, onBeforeReveal);
        if (duration <= 0f)
        {
            DisablePassthroughAPI();
            DisableARCamera();
        }
        else
        {
            Invoke(DisablePassthroughApiCall, duration);
            Invoke(DisableArCameraCall, duration);
        }
    }

    /// <summary>Switches to MR with a fade of <paramref name="duration"/> seconds (0 or less: at once).</summary>
    internal void SwitchToMR(float duration = 1f) => SwitchToMR(duration, null);

    /// <summary>
    /// Switches to MR with a fade of <paramref name="duration"/> seconds (0 or less: at once). The see-through and the
    /// AR camera components go on first, so the room is already there while the overlays darken;
    /// <paramref name="onBeforeReveal"/> runs once the cameras clear to transparent, while the overlays are opaque.
    /// </summary>
    internal void SwitchToMR(float duration, Action? onBeforeReveal)
    {
        if (Utils.IsVisionOS(World.Platform) || IsRedundant(XRMode.MR))
        {
            return;
        }
        passthroughMode = true;
        targetMode = XRMode.MR;
        CancelInvoke(DisablePassthroughApiCall);
        CancelInvoke(DisableArCameraCall);
        EnableARCamera();
        EnablePassthroughAPI();
        StartTransition(XRMode.MR, duration, onBeforeReveal);
    }

    /// <summary>
    /// Sets the main camera to clear to transparent black and adds to its object whichever of the smartphone AR camera
    /// manager, the AR camera manager and the AR camera background it lacks. Does nothing on visionOS.
    /// </summary>
    public void SetUpCameraForPassthrough()
    {
        if (Utils.IsVisionOS(World.Platform))
        {
            return;
        }
        var camera = RequireMainCamera();
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = Color.Clear;
        var obj = camera.SceneObject;
        if (obj.GetComponent<SmartphoneARCameraManager>() is null)
        {
            obj.AddComponent<SmartphoneARCameraManager>();
        }
        if (obj.GetComponent<ArCameraManager>() is null)
        {
            obj.AddComponent<ArCameraManager>();
        }
        if (obj.GetComponent<ArCameraBackground>() is null)
        {
            obj.AddComponent<ArCameraBackground>();
        }
        World.Log.Info("Passthrough is setup");
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        ResolveMainCamera();
        BuildTargetsAndOverlays();
        SetUpCameraForPassthrough();
    }

    /// <inheritdoc />
    protected override void OnApplicationPause(bool paused)
    {
        var feature = World.Passthrough;
        if (!feature.IsExtensionEnabled)
        {
            return;
        }
        if (paused)
        {
            feature.PausePassthrough();
        }
        else
        {
            feature.StartPassthrough();
        }
    }

    /// <summary>
    /// A request is ignored once a mode has been applied when it asks for the mode already being headed to and
    /// that mode is either applied or still fading in.
    /// </summary>
    private bool IsRedundant(XRMode requested) =>
        hasAppliedMode && requested == targetMode && (isTransitioning || requested == currentMode);

    private void StartTransition(XRMode next, float duration, Action? onBeforeReveal)
    {
        transitionDuration = duration;
        if (!IsActiveAndEnabled)
        {
            return;
        }
        if (targetCameras is null || targetCameras.Length == 0)
        {
            BuildTargetsAndOverlays();
        }
        if (transitionRoutine is not null)
        {
            // The overlays keep the alpha they reached; the next darkening starts again from clear.
            StopRoutine(transitionRoutine);
            transitionRoutine = null;
        }
        if (transitionDuration <= 0f)
        {
            ApplyMode(next);
            InvokeOnBeforeReveal(onBeforeReveal);
            currentMode = next;
            isTransitioning = false;
            transitionRoutine = null;
            SetFadeAlpha(0f);
            return;
        }
        isTransitioning = true;
        var routine = StartRoutine(DoTransition(next, onBeforeReveal));
        // A duration that is not a number runs the whole transition within the call above.
        transitionRoutine = routine.IsRunning ? routine : null;
    }

    private IEnumerator DoTransition(XRMode next, Action? onBeforeReveal)
    {
        var half = transitionDuration * 0.5f;
        yield return Fade(0f, 1f, half);
        ApplyMode(next);
        InvokeOnBeforeReveal(onBeforeReveal);
        yield return Fade(1f, 0f, half);
        SetFadeAlpha(0f);
        transitionRoutine = null;
        isTransitioning = false;
    }

    private IEnumerator Fade(float from, float to, float duration)
    {
        if (duration <= 0f)
        {
            SetFadeAlpha(to);
            yield break;
        }
        var t = 0f;
        while (true)
        {
            // Written as "not below" so that a duration that is not a number ends at once.
            if (!(t < duration))
            {
                SetFadeAlpha(to);
                yield break;
            }
            t += World.Time.DeltaTime;
            SetFadeAlpha(from + ((to - from) * Math.Clamp(t / duration, 0f, 1f)));
            yield return null;
        }
    }

    private void ApplyMode(XRMode mode)
    {
        if (targetCameras is not null)
        {
            foreach (var camera in targetCameras)
            {
                if (!camera.IsAlive())
                {
                    continue;
                }
                if (mode == XRMode.MR)
                {
                    camera.ClearMode = CameraClearMode.SolidColor;
                    camera.BackgroundColor = camera.BackgroundColor.WithAlpha(0f);
                }
                else
                {
                    camera.ClearMode = CameraClearMode.Skybox;
                }
            }
        }
        currentMode = mode;
        hasAppliedMode = true;
    }

    private void InvokeOnBeforeReveal(Action? onBeforeReveal)
    {
        if (onBeforeReveal is null)
        {
            return;
        }
        try
        {
            onBeforeReveal();
        }
        catch (Exception ex)
        {
            // The caller's callback must not leave the cameras half-switched.
            World.Log.Exception(ex);
        }
    }

    private void SetFadeAlpha(float alpha)
    {
        var color = new Color(fadeColor.R, fadeColor.G, fadeColor.B, alpha);
        foreach (var image in fadeImages.Values)
        {
            if (image.IsAlive())
            {
                image.Color = color;
            }
        }
    }

    private bool ResolveMainCamera()
    {
        var rig = World.FindFirst<PelkoXrRig>()
            ?? throw new InvalidOperationException("PassthroughManager needs an active PelkoXrRig in the scene.");
        mainCameraOfPelkoXrRig = null;
        foreach (var camera in rig.SceneObject.GetComponentsInChildren<Camera>(includeInactive: false))
        {
            if (camera.SceneObject.CompareTag(MainCameraTag))
            {
                mainCameraOfPelkoXrRig = camera;
                break;
            }
        }
        return true;
    }

    private void BuildTargetsAndOverlays()
    {
        var main = RequireMainCamera();
        targetCameras = main.SceneObject.GetComponentsInChildren<Camera>(includeInactive: true);
        if (targetCameras.Length == 0)
        {
            targetCameras = [main];
        }
        foreach (var camera in targetCameras)
        {
            if (!camera.IsAlive() || fadeImages.ContainsKey(camera))
            {
                continue;
            }
            fadeImages[camera] = CreateFadeOverlay(camera);
        }
    }

    private Image CreateFadeOverlay(Camera camera)
    {
        var canvasObject = World.CreateObject("FadeCanvas_" + camera.SceneObject.Name);
        canvasObject.Transform.SetParent(camera.Transform, worldPositionStays: false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.SortingOrder = OverlaySortingOrder;
        canvasObject.AddComponent<CanvasScaler>();

        var imageObject = World.CreateObject("FadeImage");
        imageObject.Transform.SetParent(canvasObject.Transform, worldPositionStays: false);
        var image = imageObject.AddComponent<Image>();
        var rect = image.RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        image.Color = new Color(fadeColor.R, fadeColor.G, fadeColor.B, 0f);
        image.RaycastTarget = false;
        return image;
    }

    private void EnablePassthroughAPI()
    {
        if (World.Passthrough.IsExtensionEnabled)
        {
            World.Passthrough.VideoSeeThrough = true;
        }
    }

    // Also run as the delayed call "DisablePassthroughAPI".
    private void DisablePassthroughAPI()
    {
        if (World.Passthrough.IsExtensionEnabled)
        {
            World.Passthrough.VideoSeeThrough = false;
        }
    }

    private void EnableARCamera() => SetArCameraEnabled(true);

    // Also run as the delayed call "DisableARCamera".
    private void DisableARCamera() => SetArCameraEnabled(false);

    private void SetArCameraEnabled(bool enabled)
    {
        var obj = RequireMainCamera().SceneObject;
        var manager = obj.GetComponent<ArCameraManager>();
        if (manager is not null)
        {
            manager.Enabled = enabled;
        }
        else
        {
            World.Log.Warning("ARCameraManager component not found on mainCameraOfPelkoXrRig.");
        }
        var background = obj.GetComponent<ArCameraBackground>();
        if (background is not null)
        {
            background.Enabled = enabled;
        }
        else
        {
            World.Log.Warning("ARCameraBackground component not found on mainCameraOfPelkoXrRig.");
        }
    }

    private Camera RequireMainCamera() => mainCameraOfPelkoXrRig.IsAlive()
        ? mainCameraOfPelkoXrRig
        : throw new InvalidOperationException("PassthroughManager found no camera tagged \"MainCamera\" below the PelkoXrRig.");
}
