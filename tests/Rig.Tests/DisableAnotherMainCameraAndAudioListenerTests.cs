/*
 * Checks that the rig's own camera and listener stay on while other active main cameras and
 * listeners are switched off. The theory builds one scene per row, records the state of the
 * cameras and listeners, runs a frame and compares by object name. Cameras lose both their enabled
 * flag and their active object, whereas listeners lose only the flag. A second test covers a rig
 * whose root is inactive, where the step ends with an error before touching anything.
 */
using PondWhack.Engine.Audio;

namespace Pelko.XRRig.Tests;

public sealed class DisableAnotherMainCameraAndAudioListenerTests
{
    private const string CameraLine = "Info: Another MainCamera is disabled";
    private const string ListenerLine = "Info: Another AudioListener is disabled";

    /// <summary>
    /// The last two values list the names of the objects to be switched off, separated by commas;
    /// an empty text means none. The names must match those given in the switch below.
    /// </summary>
    [Theory]
    [InlineData("second camera and listener elsewhere", "Second Camera", "Second Listener")]
    [InlineData("rig camera untagged", "Second Camera", "")]
    [InlineData("two tagged cameras under the rig", "Rig Camera 2", "")]
    [InlineData("rig without listener", "", "Listener A,Listener B")]
    [InlineData("second listener under the rig", "", "Rig Speaker")]
    [InlineData("tagged camera on an inactive object", "", "")]
    [InlineData("cameras with other tags", "", "")]
    [InlineData("listener on a switched-off camera", "Second Camera", "")]
    public void KeepsTheRigsOwnAndSwitchesOffEveryOtherActiveMainCameraAndListener(string scene, string camerasOff, string listenersOff)
    {
        var f = new Rig2Fixture();
        var rig = f.BuildRig();
        var root = rig.Root!.SceneObject;
        switch (scene)
        {
            case "second camera and listener elsewhere":
                AddCamera(f, "Second Camera", "MainCamera");
                f.World.CreateObject("Second Listener").AddComponent<AudioListener>();
                break;
            case "rig camera untagged":
                // The rig's camera is kept even without the tag, and the second camera must still
                // go off.
                rig.Camera!.SceneObject.Tag = "Untagged";
                AddCamera(f, "Second Camera", "MainCamera");
                break;
            case "two tagged cameras under the rig":
                // Sitting under the rig's root does not protect a tagged camera; only the rig's
                // own camera is kept.
                AddCamera(f, "Rig Camera 2", "MainCamera", root);
                break;
            case "rig without listener":
                // Removed at once, so the rig has no listener to keep when the step runs, and both
                // A and B are expected to go off.
                f.World.DestroyImmediate(rig.Listener);
                f.World.CreateObject("Listener A").AddComponent<AudioListener>();
                f.World.CreateObject("Listener B").AddComponent<AudioListener>();
                break;
            case "second listener under the rig":
                f.World.CreateObject("Rig Speaker", root.Transform).AddComponent<AudioListener>();
                break;
            case "tagged camera on an inactive object":
                // The object is already inactive, so the camera must be passed over: it stays
                // enabled and no line is logged.
                AddCamera(f, "Parked Camera", "MainCamera").SceneObject.SetActive(false);
                break;
            case "cameras with other tags":
                AddCamera(f, "UI Camera", "Untagged");
                AddCamera(f, "Rig Overlay Camera", "Overlay", root);
                break;
            case "listener on a switched-off camera":
                // Cameras go first: the listener's object is inactive by the time listeners are listed.
                AddCamera(f, "Second Camera", "MainCamera").SceneObject.AddComponent<AudioListener>();
                break;
        }
        // Recorded before the frame, inactive objects included, so that the parked camera is
        // compared with its earlier state instead of being taken for switched off.
        var cameras = f.World.FindAllIncludingInactive<Camera>().Select(c => (c, c.SceneObject.ActiveSelf)).ToArray();
        var listeners = f.World.FindAllIncludingInactive<AudioListener>().Select(l => (l, l.SceneObject.ActiveSelf)).ToArray();
        f.World.CreateObject("Fixes").AddComponent<DisableAnotherMainCameraAndAudioListener>();

        f.Frame();

        var offCameras = Split(camerasOff);
        var offListeners = Split(listenersOff);
        foreach (var (camera, wasActive) in cameras)
        {
            var off = offCameras.Contains(camera.SceneObject.Name);
            Assert.Equal(!off, camera.Enabled);
            // An object that was inactive beforehand must remain so; one that was active stays
            // active unless its camera is listed as off.
            Assert.Equal(!off && wasActive, camera.SceneObject.ActiveSelf);
        }
        foreach (var (listener, wasActive) in listeners)
        {
            Assert.Equal(!offListeners.Contains(listener.SceneObject.Name), listener.Enabled);
            // When a listener shares its object with a switched-off camera, that object goes
            // inactive because of the camera. The listener itself stays enabled, which the check
            // above has covered already.
            if (!offCameras.Contains(listener.SceneObject.Name))
            {
                Assert.Equal(wasActive, listener.SceneObject.ActiveSelf);
            }
        }
        // The order matters: camera lines come first, then listener lines. For the rig without a
        // listener that means no camera line followed by two listener lines.
        Assert.Equal(
            Enumerable.Repeat(CameraLine, offCameras.Length).Concat(Enumerable.Repeat(ListenerLine, offListeners.Length)),
            f.Lines);
        Assert.All(f.Log.Entries, e => Assert.Null(e.Context));
    }

    [Fact]
    public void WithoutAnActiveRigRootTheStartStepEndsWithAnErrorAndNothingIsTouched()
    {
        var f = new Rig2Fixture();
        var rig = f.BuildRig();
        // Deactivated before the first frame, so the step finds no active root to tell the rig's
        // own parts from the others.
        rig.Root!.SceneObject.SetActive(false);
        var second = AddCamera(f, "Second Camera", "MainCamera");
        var listener = f.World.CreateObject("Second Listener").AddComponent<AudioListener>();
        var fix = f.World.CreateObject("Fixes").AddComponent<DisableAnotherMainCameraAndAudioListener>();

        f.Frame();

        Assert.Same(fix, f.SingleException().Context);
        Assert.Contains("PelkoXrRig", f.Log.Entries[0].Message, StringComparison.Ordinal);
        Assert.True(second.Enabled && second.SceneObject.ActiveSelf);
        Assert.True(listener.Enabled);
    }

    private static Camera AddCamera(Rig2Fixture f, string name, string tag, SceneObject? parent = null)
    {
        var obj = f.World.CreateObject(name, parent?.Transform);
        obj.Tag = tag;
        return obj.AddComponent<Camera>();
    }

    /// <summary>
    /// Dropping empty entries turns an empty text into zero names. Otherwise it would give one
    /// empty name, and the expected log would gain a line.
    /// </summary>
    private static string[] Split(string names) => names.Split(',', StringSplitOptions.RemoveEmptyEntries);
}
