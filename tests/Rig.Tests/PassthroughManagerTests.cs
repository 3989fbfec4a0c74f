/*
 * Checks how PassthroughManager moves a rig between MR (solid clear, see-through and AR camera on)
 * and VR (skybox clear, both off) behind a black fade overlay. A test builds a scene through the
 * fixture, lets the first step apply the stored mode, requests a switch through the rig or the
 * manager, then steps frames and reads overlay alpha, clear modes and see-through writes. The
 * alpha values rest on one frame advancing a one-second switch by 0.25 and on the call itself
 * doing the first fade step. Settings that affect creation, such as the extension flag or
 * platform, must be set before the rig is built.
 */
namespace Pelko.XRRig.Tests;

public sealed class PassthroughManagerTests
{
    private const CameraClearMode Sky = CameraClearMode.Skybox;
    private const CameraClearMode Solid = CameraClearMode.SolidColor;

    private readonly RigFixture _fixture = new();

    /// <summary>
    /// The extension is on by default because the see-through is only written when it is enabled.
    /// Tests that need it off overwrite this before they build the rig.
    /// </summary>
    public PassthroughManagerTests() => _fixture.World.Passthrough.IsExtensionEnabled = true;

    /// <summary>
    /// ArOn is true only when both the AR camera manager and its background are enabled, so one of
    /// them lagging behind the other while passthrough should be on shows up as false.
    /// </summary>
    private static (float Alpha, CameraClearMode Main, CameraClearMode Eye, bool SeeThrough, bool ArOn) Snapshot(RigScene s, Camera eye) =>
        (s.Alpha, s.MainCamera.ClearMode, eye.ClearMode, s.Feature.VideoSeeThrough, s.ArCamera!.Enabled && s.ArBackground!.Enabled);

    /// <summary>
    /// Gives a rig that has settled in the stored mode. The eye camera is added inside the extra
    /// callback, because cameras are collected at creation and a later one would get no overlay.
    /// The single step then lets the rig apply the stored mode, so tests start from a finished
    /// switch with alpha 0.
    /// </summary>
    private RigScene SteadyRig(bool storedMr, out Camera eye)
    {
        Camera? added = null;
        var s = _fixture.BuildRig(storedMr, extra: sc => added = sc.AddCamera(sc.MainCameraObject, "Eye Camera"));
        s.Step();
        eye = added!;
        return s;
    }

    /// <summary>
    /// Covers which cameras get an overlay and how it is laid out. The hidden camera shows that
    /// inactive children count too, and the beside camera, a sibling under the rig root, shows that
    /// the search starts at the main camera and not at the root.
    /// </summary>
    [Fact]
    public void CreationBuildsOneOverlayPerCameraAtAndBelowTheMainCamera()
    {
        Camera? hidden = null;
        Camera? beside = null;
        var s = _fixture.BuildRig(extra: sc =>
        {
            sc.MainCamera.BackgroundColor = new Color(0.2f, 0.3f, 0.4f, 1f);
            sc.MainCameraObject.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
            var inactive = _fixture.World.CreateChild(sc.MainCameraObject, "Hidden Holder");
            hidden = sc.AddCamera(inactive, "Hidden Camera");
            inactive.SetActive(false);
            beside = sc.AddCamera(sc.Root, "Beside Camera");
            // Starts as solid colour so that a wrongly included camera would be caught: the VR
            // switch at the end would turn it to skybox.
            beside.ClearMode = Solid;
        });

        foreach (var camera in new[] { s.MainCamera, hidden! })
        {
            // Single with a name filter allows for other children, such as the hidden holder under
            // the main camera, yet fails if a second overlay is built for the same camera.
            var canvasObject = Assert.Single(
                Enumerable.Range(0, camera.Transform.ChildCount).Select(i => camera.Transform.GetChild(i).SceneObject),
                o => o.Name == "FadeCanvas_" + camera.SceneObject.Name);
            Assert.True(canvasObject.ActiveSelf);
            Assert.Equal(0, canvasObject.Layer);
            Assert.Equal(Vector3.Zero, canvasObject.Transform.LocalPosition);
            var canvas = canvasObject.GetComponent<Canvas>()!;
            Assert.Equal(CanvasRenderMode.ScreenSpaceCamera, canvas.RenderMode);
            Assert.Same(camera, canvas.WorldCamera);
            Assert.Equal(32767, canvas.SortingOrder);
            // Comparing with a fresh component pins that creation leaves this setting at its
            // default, without fixing the number here. The scaler checks below work the same way.
            Assert.Equal(new Canvas().PlaneDistance, canvas.PlaneDistance);
            var scaler = canvasObject.GetComponent<CanvasScaler>()!;
            Assert.Equal(new CanvasScaler().UiScaleMode, scaler.UiScaleMode);
            Assert.Equal(new CanvasScaler().ScaleFactor, scaler.ScaleFactor);

            var imageObject = Assert.Single(Enumerable.Range(0, canvasObject.Transform.ChildCount).Select(i => canvasObject.Transform.GetChild(i).SceneObject));
            Assert.Equal("FadeImage", imageObject.Name);
            Assert.Equal(Vector3.Zero, imageObject.Transform.LocalPosition);
            var image = imageObject.GetComponent<Image>()!;
            Assert.Null(image.Sprite);
            Assert.Equal(new Color(0, 0, 0, 0), image.Color);
            Assert.False(image.RaycastTarget);
            var rect = image.RectTransform;
            // Anchors from zero to one with zero offsets stretch the image over its whole canvas,
            // so a fade leaves no uncovered border at any screen size.
            Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), (rect.AnchorMin, rect.AnchorMax, rect.OffsetMin, rect.OffsetMax));
        }
        Assert.Null(RigScene.FadeImageOf(beside!));
        Assert.Equal(2, s.FadeImages.Length);

        // Nothing has been stepped yet, so these values come from the set-up at creation, not from
        // a mode switch. Set-up replaces the main camera's whole background colour, here 0.2, 0.3,
        // 0.4, 1, with transparent black.
        Assert.Equal(Solid, s.MainCamera.ClearMode);
        Assert.Equal(new Color(0, 0, 0, 0), s.MainCamera.BackgroundColor);
        Assert.NotNull(s.Smartphone);
        Assert.NotNull(s.ArCamera);
        Assert.NotNull(s.ArBackground);
        var setUp = Assert.Single(_fixture.Log.Entries, e => e.Message == "Passthrough is setup");
        Assert.Equal(LogLevel.Info, setUp.Level);
        Assert.Null(setUp.Context);

        s.Step();
        Assert.Equal(Solid, hidden!.ClearMode);
        s.Rig.SwitchToVR(0f);
        Assert.Equal((Sky, Sky, Solid), (s.MainCamera.ClearMode, hidden.ClearMode, beside!.ClearMode));
    }

    /// <summary>
    /// Set-up must reuse components that are already there and add only what is missing, here the
    /// background. Duplicates would leave one copy that the switches do not reach.
    /// </summary>
    [Fact]
    public void CreationKeepsTheArComponentsAlreadyOnTheMainCamera()
    {
        var s = _fixture.BuildRig(extra: sc =>
        {
            sc.MainCameraObject.AddComponent<ArCameraManager>();
            sc.MainCameraObject.AddComponent<SmartphoneARCameraManager>();
        });
        Assert.Single(s.MainCameraObject.GetComponents<ArCameraManager>());
        Assert.Single(s.MainCameraObject.GetComponents<SmartphoneARCameraManager>());
        Assert.Single(s.MainCameraObject.GetComponents<ArCameraBackground>());
    }

    /// <summary>
    /// The stored mode is applied by an instant switch on the first step. It must go through even
    /// when it asks for VR, the mode the manager already reports before any switch, or the cameras
    /// would stay on the solid clear that set-up gave them.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFirstInstantSwitchIsNeverIgnored(bool storedMr)
    {
        var s = SteadyRig(storedMr, out var eye);
        eye.BackgroundColor = new Color(0.2f, 0.3f, 0.4f, 1f);
        Assert.Equal(storedMr, s.Rig.PassthroughMode);
        Assert.Equal(0f, s.Alpha);
        Assert.Equal(storedMr ? Solid : Sky, s.MainCamera.ClearMode);
        Assert.Equal(storedMr ? Solid : Sky, eye.ClearMode);
        // One see-through write either way: VR switches it off at once instead of after a delay.
        Assert.Equal(1, s.Feature.VideoSeeThroughSetCount);
        Assert.Equal(storedMr, s.Feature.VideoSeeThrough);
        Assert.Equal(storedMr, s.ArCamera!.Enabled);
        Assert.Equal(storedMr, s.ArBackground!.Enabled);
        Assert.False(s.Manager!.IsInvoking("DisablePassthroughAPI"));
        Assert.False(s.Manager.IsInvoking("DisableARCamera"));
    }

    /// <summary>
    /// Only the alpha may change for MR: 0.2, 0.3, 0.4, 1 becomes 0.2, 0.3, 0.4, 0. The eye camera
    /// is used because set-up overwrites the main camera's colour, which would hide the difference.
    /// </summary>
    [Fact]
    public void MrKeepsEachCamerasColourAndClearsOnlyItsAlpha()
    {
        Camera? eye = null;
        var s = _fixture.BuildRig(storedMr: false, extra: sc =>
        {
            eye = sc.AddCamera(sc.MainCameraObject, "Eye Camera");
            eye.BackgroundColor = new Color(0.2f, 0.3f, 0.4f, 1f);
        });
        s.Step();
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1f), eye!.BackgroundColor);
        s.Rig.SwitchToMR(0f);
        Assert.Equal(Solid, eye.ClearMode);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 0f), eye.BackgroundColor);
    }

    /// <summary>
    /// Walks a whole switch frame by frame in both directions. Half the duration darkens, the clear
    /// modes change while alpha is 1, and the other half reveals.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AOneSecondSwitchDarkensHalfASecondSwitchesBehindBlackAndRevealsHalfASecond(bool toVr)
    {
        var s = SteadyRig(storedMr: toVr, out var eye);
        var from = toVr ? Solid : Sky;
        var to = toVr ? Sky : Solid;
        var seenAtReveal = new List<(float, CameraClearMode)>();
        // Minus one stands for a callback that has not run, so it cannot be mistaken for a call on
        // frame 0.
        var frameOfCallback = -1;
        var frame = 0;
        void Callback()
        {
            seenAtReveal.Add((s.Alpha, eye.ClearMode));
            frameOfCallback = frame;
        }

        if (toVr)
        {
            s.Rig.SwitchToVR(1f, Callback);
        }
        else
        {
            s.Rig.SwitchToMR(1f, Callback);
        }

        // Each half lasts 0.5 seconds, or four steps of 0.25. The change of clear mode first shows
        // at index 4, together with the first reveal step to 0.75. The second 0 at index 8 is the
        // frame on which the full second has passed and VR's delayed calls run.
        var expected = new[]
        {
            (0.25f, from), (0.5f, from), (0.75f, from), (1f, from),
            (0.75f, to), (0.5f, to), (0.25f, to), (0f, to), (0f, to),
        };
        for (frame = 0; frame < expected.Length; frame++)
        {
            // Index 0 is checked without stepping, because the request itself already raises alpha
            // to 0.25.
            if (frame > 0)
            {
                s.Step();
            }
            var now = Snapshot(s, eye);
            Assert.Equal(expected[frame], (now.Alpha, now.Main));
            Assert.Equal(now.Main, now.Eye);
            // MR turns see-through and AR camera on before the darkening; VR turns them off when the second is up.
            var on = !toVr || frame < 8;
            Assert.Equal((on, on), (now.SeeThrough, now.ArOn));
        }
        // The callback runs in the same frame as the first reveal step but before it: it sees
        // alpha 1 with the new clear mode, while the frame ends at 0.75. Callers can therefore
        // change the scene unseen.
        Assert.Equal(4, frameOfCallback);
        Assert.Equal([(1f, to)], seenAtReveal);
        Assert.Equal(!toVr, s.Rig.PassthroughMode);
    }

    /// <summary>
    /// The default duration is read from the fade's pace: 0.25 at the call plus three frames
    /// reaches 1, as with an explicit one second. The MR request then arrives during the reveal at
    /// 0.75 and starts again from clear, giving 0.25.
    /// </summary>
    [Fact]
    public void TheOneArgumentFormsFadeForOneSecond()
    {
        var s = SteadyRig(storedMr: true, out _);
        s.Manager!.SwitchToVR();
        _fixture.World.StepFrames(3, RigScene.Frame);
        Assert.Equal((1f, Solid), (s.Alpha, s.MainCamera.ClearMode));
        s.Step();
        Assert.Equal((0.75f, Sky), (s.Alpha, s.MainCamera.ClearMode));
        s.Manager.SwitchToMR();
        Assert.Equal(0.25f, s.Alpha);
    }

    /// <summary>
    /// Reversing before the cameras have changed must cancel both the running fade and VR's pending
    /// delayed calls. If those calls survived, they would switch off see-through and the AR camera
    /// a second after the VR request, although the rig is back in MR.
    /// </summary>
    [Fact]
    public void ARequestForMrHalfWayIntoTheDarkeningTowardsVrRunsAFullSwitchToMr()
    {
        var s = SteadyRig(storedMr: true, out var eye);
        s.Rig.SwitchToVR(1f);
        _fixture.World.StepFrames(2, RigScene.Frame);
        Assert.Equal(0.75f, s.Alpha);
        var writesBefore = s.Feature.VideoSeeThroughSetCount;

        s.Rig.SwitchToMR(1f);

        Assert.False(s.Manager!.IsInvoking("DisablePassthroughAPI"));
        Assert.False(s.Manager.IsInvoking("DisableARCamera"));
        // MR writes see-through again although it is still on, because VR only switches it off at
        // the end of its duration.
        Assert.Equal(writesBefore + 1, s.Feature.VideoSeeThroughSetCount);
        Assert.True(s.Rig.PassthroughMode);
        var trace = new List<(float, CameraClearMode)> { (s.Alpha, eye.ClearMode) };
        for (var i = 0; i < 8; i++)
        {
            s.Step();
            trace.Add((s.Alpha, eye.ClearMode));
        }
        // The darkening restarts from clear although the cameras never left MR.
        Assert.Equal([(0.25f, Solid), (0.5f, Solid), (0.75f, Solid), (1f, Solid), (0.75f, Solid), (0.5f, Solid), (0.25f, Solid), (0f, Solid), (0f, Solid)], trace);
        // Runs well past the moment when the cancelled VR calls would have come due, so a call
        // left pending would show as see-through or the AR camera being off.
        _fixture.World.StepSeconds(2f, RigScene.Frame);
        Assert.True(s.Feature.VideoSeeThrough);
        Assert.True(s.ArCamera!.Enabled);
    }

    /// <summary>
    /// Here the cameras have already changed to skybox: the call gives 0.25, three frames reach 1,
    /// and two more reveal down to 0.5. The MR request drops to 0.25 instead of continuing from
    /// 0.5, and the clear mode stays skybox until the new darkening is complete.
    /// </summary>
    [Fact]
    public void ARequestForMrWhileRevealingVrStopsTheRevealAndDarkensAgainFromClear()
    {
        var s = SteadyRig(storedMr: true, out var eye);
        s.Rig.SwitchToVR(1f);
        _fixture.World.StepFrames(5, RigScene.Frame);
        Assert.Equal((0.5f, Sky), (s.Alpha, eye.ClearMode));

        s.Rig.SwitchToMR(1f);

        Assert.Equal((0.25f, Sky), (s.Alpha, eye.ClearMode));
        _fixture.World.StepFrames(3, RigScene.Frame);
        Assert.Equal((1f, Sky), (s.Alpha, eye.ClearMode));
        s.Step();
        Assert.Equal((0.75f, Solid), (s.Alpha, eye.ClearMode));
    }

    /// <summary>
    /// A request is compared with the mode being headed to, not with the one on screen. A repeat
    /// therefore neither restarts the fade, nor moves the delayed calls, nor runs its own callback,
    /// even when it asks for an instant switch.
    /// </summary>
    [Fact]
    public void RequestsForTheModeBeingHeadedToAreIgnoredWithoutCancellingAnything()
    {
        var s = SteadyRig(storedMr: true, out _);
        s.Rig.SwitchToVR(1f);
        _fixture.World.StepFrames(2, RigScene.Frame);
        var writes = s.Feature.VideoSeeThroughSetCount;

        s.Manager!.SwitchToVR(1f, () => Assert.Fail("ignored requests run no callback"));
        s.Step();
        s.Manager.SwitchToVR(0f);

        // The first switch runs on undisturbed: same fade, same delayed calls.
        Assert.Equal(1f, s.Alpha);
        Assert.Equal(writes, s.Feature.VideoSeeThroughSetCount);
        // The repeats came at frames 2 and 3. Four more frames reach frame 7, where see-through is
        // still on, and the next is frame 8, one second after the first request. A restarted delay
        // would end later.
        _fixture.World.StepFrames(4, RigScene.Frame);
        Assert.True(s.Feature.VideoSeeThrough);
        s.Step();
        Assert.False(s.Feature.VideoSeeThrough);
        Assert.Equal(0f, s.Alpha);
    }

    [Fact]
    public void ARequestForTheSteadyModeChangesNothingAtAll()
    {
        var s = SteadyRig(storedMr: true, out _);
        // A switch whose fades end at once but whose delayed calls never come due leaves VR steady with calls pending.
        s.Rig.SwitchToVR(float.NaN);
        Assert.Equal((0f, Sky), (s.Alpha, s.MainCamera.ClearMode));
        var writes = s.Feature.VideoSeeThroughSetCount;

        // Had the instant request gone through, it would have cleared the pending calls and
        // written see-through at once. Had the one-second request gone through, alpha would be
        // 0.25.
        s.Manager!.SwitchToVR(0f);
        s.Manager.SwitchToVR(1f);

        Assert.True(s.Manager.IsInvoking("DisablePassthroughAPI"));
        Assert.True(s.Manager.IsInvoking("DisableARCamera"));
        Assert.Equal(writes, s.Feature.VideoSeeThroughSetCount);
        Assert.True(s.ArCamera!.Enabled);
        Assert.Equal(0f, s.Alpha);
        Assert.False(s.Rig.PassthroughMode);
    }

    /// <summary>
    /// Repeats are ignored only once some mode has been applied to the cameras. Until then a second
    /// MR request starts over, so the rig cannot be left without an applied mode.
    /// </summary>
    [Fact]
    public void BeforeAnyModeIsAppliedARepeatedRequestRestartsTheSwitch()
    {
        var s = _fixture.BuildRig(extra: sc => { }, managerFirst: true);
        // Disabling the rig before the first step keeps it from applying the stored mode, which
        // the zero write count confirms.
        s.Rig.Enabled = false;
        s.Step();
        Assert.Equal(0, s.Feature.VideoSeeThroughSetCount);

        s.Manager!.SwitchToMR(1f);
        _fixture.World.StepFrames(2, RigScene.Frame);
        Assert.Equal(0.75f, s.Alpha);
        s.Manager.SwitchToMR(1f);
        Assert.Equal(0.25f, s.Alpha);

        // From 0.25, four frames pass through 0.5, 0.75 and 1 and back to 0.75, so MR is now
        // applied. The next repeat is ignored and alpha stays at 0.75 instead of dropping to 0.25.
        _fixture.World.StepFrames(4, RigScene.Frame);
        Assert.Equal(0.75f, s.Alpha);
        s.Manager.SwitchToMR(1f);
        Assert.Equal(0.75f, s.Alpha);
    }

    /// <summary>
    /// Negative durations behave like zero: the callback runs exactly once, inside the call, and VR
    /// switches see-through off directly rather than queueing delayed calls.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(true, -1f)]
    [InlineData(false, 0f)]
    [InlineData(false, -2.5f)]
    public void ADurationOfZeroOrLessSwitchesAtOnce(bool toVr, float duration)
    {
        var s = SteadyRig(storedMr: toVr, out var eye);
        var calls = 0;
        if (toVr)
        {
            s.Rig.SwitchToVR(duration, () => calls++);
        }
        else
        {
            s.Rig.SwitchToMR(duration, () => calls++);
        }
        Assert.Equal(1, calls);
        Assert.Equal((0f, toVr ? Sky : Solid), (s.Alpha, eye.ClearMode));
        Assert.Equal(!toVr, s.Feature.VideoSeeThrough);
        Assert.Equal(!toVr, s.ArCamera!.Enabled);
        Assert.False(s.Manager!.IsInvoking("DisablePassthroughAPI"));
    }

    /// <summary>
    /// NaN fails every ordered comparison, so it does not count as zero or less. The fades complete
    /// within the call, but the delayed calls are queued and stay pending, so see-through is still
    /// on after five seconds. A later MR request still works normally.
    /// </summary>
    [Fact]
    public void ADurationThatIsNotANumberFadesThroughInOneStepAndNeverDisablesTheSeeThrough()
    {
        var s = SteadyRig(storedMr: true, out var eye);
        var calls = 0;
        s.Rig.SwitchToVR(float.NaN, () => calls++);
        Assert.Equal((1, 0f, Sky), (calls, s.Alpha, eye.ClearMode));
        Assert.True(s.Manager!.IsInvoking("DisablePassthroughAPI"));
        Assert.True(s.Manager.IsInvoking("DisableARCamera"));
        _fixture.World.StepSeconds(5f, RigScene.Frame);
        Assert.True(s.Feature.VideoSeeThrough);
        Assert.True(s.ArCamera!.Enabled);

        s.Rig.SwitchToMR(1f);
        Assert.Equal(0.25f, s.Alpha);
    }

    public static TheoryData<string, bool> Inactivity => new()
    {
        { "component disabled", true },
        { "component disabled", false },
        { "object inactive", true },
        { "object inactive", false },
    };

    /// <summary>
    /// An inactive or disabled manager cannot fade, so clear modes and alpha keep their old values
    /// and the callback is not run. The mode flag and the see-through side still change, which
    /// leaves the recorded mode and the cameras apart until the next accepted request.
    /// </summary>
    [Theory]
    [MemberData(nameof(Inactivity))]
    public void ARequestWhileNotActiveAndEnabledRecordsTheModeAndSwitchesOnlyTheSeeThroughAndArCamera(string how, bool toVr)
    {
        // The manager gets an object of its own under the rig root, so that deactivating it does
        // not also deactivate the main camera or the rig.
        PassthroughManager? manager = null;
        var s = _fixture.BuildRig(storedMr: toVr, withManager: false, extra: sc =>
            manager = _fixture.World.CreateChild(sc.Root, "Passthrough").AddComponent<PassthroughManager>());
        s.Step();
        Assert.Equal(toVr, s.Rig.PassthroughMode);
        var before = toVr ? Solid : Sky;
        if (how == "object inactive")
        {
            manager!.SceneObject.SetActive(false);
        }
        else
        {
            manager!.Enabled = false;
        }

        if (toVr)
        {
            s.Rig.SwitchToVR(1f, () => Assert.Fail("no mode is applied"));
        }
        else
        {
            s.Rig.SwitchToMR(1f, () => Assert.Fail("no mode is applied"));
        }

        Assert.Equal(!toVr, s.Rig.PassthroughMode);
        Assert.Equal((0f, before), (s.Alpha, s.MainCamera.ClearMode));
        // MR switches its side on at once; VR's delayed calls still run when the duration is up.
        Assert.True(s.Feature.VideoSeeThrough);
        Assert.True(s.ArCamera!.Enabled);
        _fixture.World.StepSeconds(1f, RigScene.Frame);
        Assert.Equal((0f, before), (s.Alpha, s.MainCamera.ClearMode));
        Assert.Equal(!toVr, s.Feature.VideoSeeThrough);
        Assert.Equal(!toVr, s.ArCamera.Enabled);

        // Back on, a request for the mode that is still applied is accepted and applied again.
        manager.SceneObject.SetActive(true);
        manager.Enabled = true;
        if (toVr)
        {
            s.Rig.SwitchToMR(0f);
        }
        else
        {
            s.Rig.SwitchToVR(0f);
        }
        Assert.Equal(before, s.MainCamera.ClearMode);
        Assert.Equal(toVr, s.Rig.PassthroughMode);
    }

    /// <summary>
    /// The camera list is fixed at creation. Code that adds cameras under the main camera later has
    /// to handle their clear mode itself.
    /// </summary>
    [Fact]
    public void CamerasAddedAfterCreationGetNoOverlayAndAreNotSwitched()
    {
        var s = SteadyRig(storedMr: true, out _);
        var late = s.AddCamera(s.MainCameraObject, "Late Camera");
        s.Rig.SwitchToVR(0f);
        Assert.Null(RigScene.FadeImageOf(late));
        Assert.Equal(Sky, s.MainCamera.ClearMode);
        // Solid is the value a VR switch would overwrite, so finding it unchanged after a full
        // round trip proves the late camera is not in the list.
        late.ClearMode = Solid;
        s.Rig.SwitchToMR(0f);
        s.Rig.SwitchToVR(0f);
        Assert.Equal(Solid, late.ClearMode);
    }

    /// <summary>
    /// One camera loses its overlay and the other overlay loses its camera, so both kinds of
    /// missing object are met during one switch. The remaining camera must still change and the
    /// remaining image must still fade back to clear.
    /// </summary>
    [Fact]
    public void DestroyedCamerasAndOverlaysAreSkippedSilently()
    {
        var s = SteadyRig(storedMr: true, out var eye);
        var eyeImage = RigScene.FadeImageOf(eye)!;
        _fixture.World.DestroyImmediate(RigScene.FadeImageOf(s.MainCamera)!.SceneObject);
        _fixture.World.DestroyImmediate(eye);
        _fixture.Log.Clear();

        s.Rig.SwitchToVR(1f);
        _fixture.World.StepSeconds(1.5f, RigScene.Frame);

        Assert.Equal(Sky, s.MainCamera.ClearMode);
        Assert.Equal(0f, eyeImage.Color.A);
        Assert.Empty(_fixture.Log.Entries);
    }

    /// <summary>
    /// The exception is logged and not passed on, whether the callback runs inside the call or in a
    /// later frame. The reveal and the delayed calls must still happen, or the user would be left
    /// behind a black overlay. The closing MR request shows that new switches are still accepted.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void AThrowingBeforeRevealCallbackLogsOneExceptionAndTheSwitchCompletes(float duration)
    {
        var s = SteadyRig(storedMr: true, out var eye);
        _fixture.Log.Clear();
        s.Rig.SwitchToVR(duration, () => throw new InvalidOperationException("callback failed"));
        _fixture.World.StepSeconds(1.5f, RigScene.Frame);

        var line = Assert.Single(_fixture.Log.Entries);
        Assert.Equal((LogLevel.Exception, "callback failed"), (line.Level, line.Message));
        Assert.Null(line.Context);
        Assert.Equal((0f, Sky, Sky), (s.Alpha, s.MainCamera.ClearMode, eye.ClearMode));
        Assert.False(s.Feature.VideoSeeThrough);
        s.Rig.SwitchToMR(1f);
        Assert.Equal(0.25f, s.Alpha);
    }

    /// <summary>
    /// Overlays are built before the platform check takes effect, while set-up and switches return
    /// without touching anything. Even a direct call to the set-up method leaves the camera at its
    /// default clear mode and logs nothing.
    /// </summary>
    [Fact]
    public void OnVisionOsTheOverlaysAreBuiltButTheCameraAndTheSwitchesAreLeftAlone()
    {
        _fixture.World.Platform.OperatingSystem = "visionOS 2.2";
        var s = _fixture.BuildRig(storedMr: true);
        s.Step();

        Assert.Single(s.FadeImages);
        Assert.Equal(new Camera().ClearMode, s.MainCamera.ClearMode);
        Assert.Null(s.Smartphone);
        Assert.Null(s.ArCamera);
        Assert.DoesNotContain("Passthrough is setup", _fixture.Log.Messages);
        Assert.False(s.Rig.PassthroughMode);

        s.Rig.SwitchToMR(0f);
        s.Manager!.SetUpCameraForPassthrough();
        Assert.False(s.Rig.PassthroughMode);
        Assert.Equal(new Camera().ClearMode, s.MainCamera.ClearMode);
        Assert.Equal(0, s.Feature.VideoSeeThroughSetCount);
        Assert.Empty(_fixture.Log.Entries);
    }

    /// <summary>
    /// Pause and resume depend on the extension alone: the VR row expects the same two calls as the
    /// MR row, and the mode is unchanged afterwards.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void PausingPausesAndResumingStartsThePassthroughInEitherMode(bool extension, bool storedMr)
    {
        _fixture.World.Passthrough.IsExtensionEnabled = extension;
        var s = _fixture.BuildRig(storedMr);
        s.Step();
        var calls = new List<PassthroughCall>();
        // Subscribed only after the first step, so calls made while the rig starts are not
        // counted.
        s.Feature.Called += calls.Add;

        _fixture.World.SetApplicationPaused(true);
        _fixture.World.SetApplicationPaused(false);

        Assert.Equal(extension ? [PassthroughCall.Pause, PassthroughCall.Start] : [], calls);
        Assert.Equal(storedMr, s.Rig.PassthroughMode);
    }

    [Fact]
    public void WithoutTheExtensionTheSeeThroughIsNeverTouched()
    {
        _fixture.World.Passthrough.IsExtensionEnabled = false;
        var s = SteadyRig(storedMr: true, out _);
        s.Rig.SwitchToVR(0f);
        s.Rig.SwitchToMR(1f);
        s.Rig.SwitchToVR(1f);
        _fixture.World.StepSeconds(2f, RigScene.Frame);
        Assert.Equal(0, s.Feature.VideoSeeThroughSetCount);
    }

    /// <summary>
    /// Set-up may be called again at any time, but it is not neutral: it puts the main camera back
    /// to a solid transparent clear even while the rig is in VR. Components are reused, and the log
    /// line is written once per call.
    /// </summary>
    [Fact]
    public void SettingUpAgainClearsToTransparentBlackAgainAddingNothing()
    {
        var s = SteadyRig(storedMr: false, out _);
        Assert.Equal(Sky, s.MainCamera.ClearMode);
        s.MainCamera.BackgroundColor = new Color(1, 1, 1, 1);

        s.Manager!.SetUpCameraForPassthrough();

        Assert.Equal((Solid, new Color(0, 0, 0, 0)), (s.MainCamera.ClearMode, s.MainCamera.BackgroundColor));
        Assert.Single(s.MainCameraObject.GetComponents<SmartphoneARCameraManager>());
        Assert.Single(s.MainCameraObject.GetComponents<ArCameraManager>());
        Assert.Single(s.MainCameraObject.GetComponents<ArCameraBackground>());
        Assert.Equal(2, _fixture.Log.Messages.Count(m => m == "Passthrough is setup"));
    }

    /// <summary>
    /// Each component is looked up on its own, so a missing one costs a warning and does not stop
    /// the other or the clear modes from switching. With both gone, the manager's warning comes
    /// before the background's.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void AMissingArCameraComponentGivesItsWarningAndTheOtherIsStillSwitched(bool dropManager, bool dropBackground)
    {
        var s = SteadyRig(storedMr: true, out var eye);
        if (dropManager)
        {
            _fixture.World.DestroyImmediate(s.ArCamera);
        }
        if (dropBackground)
        {
            _fixture.World.DestroyImmediate(s.ArBackground);
        }
        _fixture.Log.Clear();

        s.Rig.SwitchToVR(0f);

        var expected = new List<string>();
        if (dropManager)
        {
            expected.Add("ARCameraManager component not found on mainCameraOfPelkoXrRig.");
        }
        if (dropBackground)
        {
            expected.Add("ARCameraBackground component not found on mainCameraOfPelkoXrRig.");
        }
        Assert.Equal(expected, _fixture.Lines(LogLevel.Warning));
        Assert.All(_fixture.Log.Entries, e => Assert.Null(e.Context));
        Assert.Equal(dropManager ? null : false, s.ArCamera?.Enabled);
        Assert.Equal(dropBackground ? null : false, s.ArBackground?.Enabled);
        Assert.Equal(Sky, eye.ClearMode);
    }

    /// <summary>
    /// Without a rig root the creation step fails before it changes the camera. Later requests
    /// record the mode first and then throw, so PassthroughMode reports the requested mode although
    /// nothing was switched, and no delayed call is queued.
    /// </summary>
    [Fact]
    public void WithoutARigRootCreationFailsAtOnceAndLaterRequestsFailAfterSettingTheirFlags()
    {
        PassthroughManager? manager = null;
        Camera? camera = null;
        _fixture.World.BuildScene(w =>
        {
            var obj = w.CreateObject("Main Camera");
            obj.Tag = "MainCamera";
            camera = obj.AddComponent<Camera>();
            manager = obj.AddComponent<PassthroughManager>();
        });

        var line = Assert.Single(_fixture.Log.Entries);
        Assert.Equal(LogLevel.Exception, line.Level);
        Assert.Same(manager, line.Context);
        Assert.Equal(0, camera!.Transform.ChildCount);
        Assert.Equal(Sky, camera.ClearMode);
        Assert.Null(camera.SceneObject.GetComponent<SmartphoneARCameraManager>());

        Assert.Throws<InvalidOperationException>(() => manager!.SwitchToMR(0f));
        Assert.True(manager!.PassthroughMode);
        Assert.Throws<InvalidOperationException>(() => manager.SwitchToVR(1f));
        Assert.False(manager.PassthroughMode);
        Assert.False(manager.IsInvoking("DisablePassthroughAPI"));
    }

    /// <summary>
    /// The rig root exists but no main camera can be found by tag. Creation fails with the manager
    /// as log context, then the rig's own start step fails with the rig as context. The mode flag
    /// is already true by then, while the camera still has its skybox clear.
    /// </summary>
    [Fact]
    public void ARigRootWithoutATaggedCameraEndsCreationBeforeAnyOverlayAndItsStartStepFails()
    {
        var s = _fixture.BuildRig(storedMr: true, extra: sc => sc.MainCameraObject.Tag = "Untagged");

        var line = Assert.Single(_fixture.Log.Entries);
        Assert.Equal((LogLevel.Exception, (EngineObject?)s.Manager), (line.Level, line.Context));
        Assert.Empty(s.FadeImages);
        Assert.Null(s.Smartphone);

        s.Step();
        var startFailure = Assert.Single(_fixture.Log.Entries.Skip(1));
        Assert.Equal((LogLevel.Exception, (EngineObject?)s.Rig), (startFailure.Level, startFailure.Context));
        Assert.True(s.Rig.PassthroughMode);
        Assert.Equal(Sky, s.MainCamera.ClearMode);
    }
}
