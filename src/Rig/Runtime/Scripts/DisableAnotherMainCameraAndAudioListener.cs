/*
 * Start first looks up the rig's own camera and listener, then runs two sweeps that spare those
 * two by reference. The lookup must come first, because with both fields still null the sweeps
 * would switch off the rig's own too. If no rig is found, it throws before anything is changed.
 * The sweeps run once, so cameras and listeners that appear later are left alone.
 */
namespace Pelko.XRRig;

/// <summary>
/// Before the first frame, keeps the rig's own main camera and audio listener and switches off every other
/// active camera tagged "MainCamera" (component and object) and every other active audio listener.
/// </summary>
public sealed class DisableAnotherMainCameraAndAudioListener : Behaviour
{
    private static readonly Predicate<Camera> IsTaggedMainCamera = static camera => camera.SceneObject.CompareTag(RenderSystem.MainCameraTag);

    private Camera? XrRigCamera;
    private AudioListener? XrRigAudioListener;

    /// <inheritdoc />
    protected override void Start()
    {
        FindMainCameraAndAudioListenerOfXrRig();
        DisableMainCamerasExcludingXrRigCamera();
        DisableAudioListenersExcludingXrRigAudioListener();
    }

    private void FindMainCameraAndAudioListenerOfXrRig()
    {
        var rig = World.FindFirst<PelkoXrRig>() ?? throw RequiredReference.NoRigRoot(this);
        // Null when no camera found under the rig has the tag; the sweep then spares no tagged
        // camera.
        XrRigCamera = Array.Find(rig.SceneObject.GetComponentsInChildren<Camera>(), IsTaggedMainCamera);
        XrRigAudioListener = rig.SceneObject.GetComponentInChildren<AudioListener>();
    }

    private void DisableMainCamerasExcludingXrRigCamera()
    {
        foreach (var camera in World.FindAll<Camera>())
        {
            if (ReferenceEquals(camera, XrRigCamera) || !IsTaggedMainCamera(camera))
            {
                continue;
            }
            camera.Enabled = false;
            camera.SceneObject.SetActive(false);
            World.Log.Info("Another MainCamera is disabled");
        }
    }

    private void DisableAudioListenersExcludingXrRigAudioListener()
    {
        foreach (var listener in World.Audio.Listeners)
        {
            if (ReferenceEquals(listener, XrRigAudioListener))
            {
                continue;
            }
            // Unlike the camera sweep, this leaves the listener's object active.
            listener.Enabled = false;
            World.Log.Info("Another AudioListener is disabled");
        }
    }
}
