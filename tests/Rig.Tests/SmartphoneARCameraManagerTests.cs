/*
 * Checks how the smartphone camera manager attaches the AR components to the rig's main camera and
 * turns an occlusion setting into four requests on the occlusion manager. Requests come from both
 * the rig root and the manager's own start step and write the same four values, so several tests
 * are about which comes last. Tests build a bare rig with BuildPlainRig, the fixture's full rig or
 * a lone camera, then step the world or call the manager directly.
 */
namespace Pelko.XRRig.Tests;

using Settings = SmartphoneARCameraManager.OcclusionSettings;

public sealed class SmartphoneARCameraManagerTests
{
    private const OcclusionQuality Best = OcclusionQuality.Best;
    private const OcclusionQuality Off = OcclusionQuality.Disabled;
    private const OcclusionPreference Human = OcclusionPreference.PreferHuman;
    private const OcclusionPreference Environment = OcclusionPreference.PreferEnvironment;

    /// <summary>
    /// The order is environment depth, human stencil, human depth, preference, as in RequestsOf and
    /// RigScene.Requests. MR and VR differ only in the first value.
    /// </summary>
    private static readonly (OcclusionQuality, OcclusionQuality, OcclusionQuality, OcclusionPreference) MrRequests = (Best, Best, Best, Human);
    private static readonly (OcclusionQuality, OcclusionQuality, OcclusionQuality, OcclusionPreference) VrRequests = (Off, Best, Best, Human);

    private readonly RigFixture _fixture = new();

    private World World => _fixture.World;

    /// <summary>A rig root with cameras on named objects below it, and a smartphone manager on the first one.</summary>
    private (PelkoXrRig Rig, SmartphoneARCameraManager Manager, SceneObject[] Cameras) BuildPlainRig(params string[] cameraPaths)
    {
        PelkoXrRig? rig = null;
        SmartphoneARCameraManager? manager = null;
        var cameras = new List<SceneObject>();
        World.BuildScene(w =>
        {
            var root = w.CreateObject("PELKO XR Rig");
            rig = root.AddComponent<PelkoXrRig>();
            foreach (var path in cameraPaths)
            {
                var parent = root;
                foreach (var name in path.Split('/'))
                {
                    // Parts that exist already are reused. The search stays with direct children,
                    // because for "Head/Main Camera" and then "Main Camera" a recursive one would
                    // find the first camera's object again and put the second camera on it.
                    parent = parent.FindChildByName(name, recursive: false) ?? w.CreateChild(parent, name);
                }
                parent.AddComponent<Camera>();
                cameras.Add(parent);
            }
            // With no paths there is no camera object, so the manager goes on the root.
            manager = (cameras.Count > 0 ? cameras[0] : root).AddComponent<SmartphoneARCameraManager>();
        });
        return (rig!, manager!, [.. cameras]);
    }

    private static (OcclusionQuality, OcclusionQuality, OcclusionQuality, OcclusionPreference) RequestsOf(SceneObject obj)
    {
        var o = obj.GetComponent<ArOcclusionManager>()!;
        return (o.RequestedEnvironmentDepthMode, o.RequestedHumanStencilMode, o.RequestedHumanDepthMode, o.RequestedOcclusionPreferenceMode);
    }

    /// <summary>
    /// AutomaticForVR gives the same requests as HumanOnly, and AutomaticForMR the same as
    /// BothHumanAndEnvironment. The row for 99 repeats the values written before the call, so a
    /// setting the manager does not know must leave the requests untouched.
    /// </summary>
    [Theory]
    [InlineData(Settings.Disabled, Off, Off, Off, Human)]
    [InlineData(Settings.AutomaticForVR, Off, Best, Best, Human)]
    [InlineData(Settings.AutomaticForMR, Best, Best, Best, Human)]
    [InlineData(Settings.BothHumanAndEnvironment, Best, Best, Best, Human)]
    [InlineData(Settings.HumanOnly, Off, Best, Best, Human)]
    [InlineData(Settings.EnvironmentOnly, Best, Off, Off, Environment)]
    [InlineData((Settings)99, OcclusionQuality.Medium, OcclusionQuality.Fastest, OcclusionQuality.Medium, OcclusionPreference.NoOcclusion)]
    public void EachSettingGivesItsFourRequests(Settings settings, OcclusionQuality environment, OcclusionQuality stencil, OcclusionQuality depth, OcclusionPreference preference)
    {
        var (_, manager, cameras) = BuildPlainRig("Main Camera");
        // This first request is only there to get the occlusion manager attached, so that its
        // values can be set below.
        manager.ConfigureOcclusionSettings(Settings.EnvironmentOnly);
        var occlusion = cameras[0].GetComponent<ArOcclusionManager>()!;
        // No known setting asks for these four values, so a request that was left unwritten shows
        // in the comparison.
        occlusion.RequestedEnvironmentDepthMode = OcclusionQuality.Medium;
        occlusion.RequestedHumanStencilMode = OcclusionQuality.Fastest;
        occlusion.RequestedHumanDepthMode = OcclusionQuality.Medium;
        occlusion.RequestedOcclusionPreferenceMode = OcclusionPreference.NoOcclusion;

        manager.ConfigureOcclusionSettings(settings);

        Assert.Equal((environment, stencil, depth, preference), RequestsOf(cameras[0]));
    }

    [Fact]
    public void TheFirstRequestBeforeAnyStartStepAddsTheArComponents()
    {
        var (_, manager, cameras) = BuildPlainRig("Main Camera");
        manager.Enabled = false;
        Assert.Null(cameras[0].GetComponent<ArOcclusionManager>());

        manager.ConfigureOcclusionSettings(Settings.HumanOnly);
        manager.ConfigureOcclusionSettings(Settings.AutomaticForMR);

        Assert.NotNull(cameras[0].GetComponent<ArCameraManager>());
        Assert.NotNull(cameras[0].GetComponent<ArCameraBackground>());
        Assert.Equal(MrRequests, RequestsOf(cameras[0]));
        // Two requests give one line: the second finds the components attached and does not report
        // them again.
        var line = Assert.Single(_fixture.Log.Entries);
        Assert.Equal((LogLevel.Info, "AR Camera components are attached to Main Camera", (EngineObject?)null), (line.Level, line.Message, line.Context));
    }

    [Fact]
    public void ADisabledManagerWaitsWithItsStartStepUntilEnabledAndRunsItOnce()
    {
        const string attached = "AR Camera components are attached to Main Camera";
        var (rig, manager, cameras) = BuildPlainRig("Main Camera");
        manager.Enabled = false;
        World.StepFrames(3, 0.1f);
        // Only the rig root's request so far; it works on the disabled manager.
        Assert.Single(_fixture.Log.Messages, m => m == attached);
        Assert.Equal(MrRequests, RequestsOf(cameras[0]));
        // Changes the mode while the manager is waiting, so that VR requests at the end prove its
        // late start step read the rig's mode and the earlier MR requests did not just stay.
        _fixture.SetStored(rig, "passthroughMode", false);

        manager.Enabled = true;
        World.Step(0.1f);
        manager.Enabled = false;
        manager.Enabled = true;
        World.Step(0.1f);

        // One line comes from the rig's request and one from the manager's start step, which logs
        // even though the components are there. A third would mean that switching off and on ran
        // the start step again.
        Assert.Equal(2, _fixture.Log.Messages.Count(m => m == attached));
        Assert.Equal(VrRequests, RequestsOf(cameras[0]));
    }

    [Fact]
    public void ExistingArComponentsAreReused()
    {
        var (_, manager, cameras) = BuildPlainRig("Main Camera");
        // Added before any frame or request, so the manager has to pick up this one.
        var existing = cameras[0].AddComponent<ArOcclusionManager>();
        World.Step(0.1f);
        manager.ConfigureOcclusionSettings(Settings.Disabled);
        Assert.Same(existing, Assert.Single(cameras[0].GetComponents<ArOcclusionManager>()));
        Assert.Single(cameras[0].GetComponents<ArCameraManager>());
        Assert.Single(cameras[0].GetComponents<ArCameraBackground>());
    }

    [Theory]
    [InlineData(new[] { "Head/Main Camera", "Main Camera" }, false, 0)]
    [InlineData(new[] { "Head/Main Camera", "Main Camera" }, true, 1)]
    public void TheFirstActiveCameraNamedMainCameraInLookupOrderGetsTheComponents(string[] paths, bool firstInactive, int expected)
    {
        var (_, manager, cameras) = BuildPlainRig(paths);
        // The lookup goes into Head before it reaches the second camera, so the first wins while
        // it is active. The manager sits on the object switched off here and must still serve the
        // request.
        cameras[0].SetActive(!firstInactive);
        manager.ConfigureOcclusionSettings(Settings.AutomaticForVR);
        for (var i = 0; i < cameras.Length; i++)
        {
            Assert.Equal(i == expected, cameras[i].GetComponent<ArOcclusionManager>() is not null);
        }
    }

    [Fact]
    public void WithoutACameraNamedMainCameraEachStartStepWarnsAndFailsBeforeAnyRequest()
    {
        const string notFound = "Main Camera not found in PELKO XR Rig";
        // The second camera's name differs only in case, so this also shows that the name match is
        // case-sensitive.
        var (rig, manager, cameras) = BuildPlainRig("Head", "main camera");
        World.Step(0.1f);

        // The rig root's start step requests first (its object was made first), then the manager's own start step
        // warns for its own attempt and once more for the request that follows it.
        var warning = (LogLevel.Warning, notFound, (EngineObject?)null);
        // Exception messages are blanked, so only their level, context and place in the order are
        // compared.
        Assert.Equal(
            [warning, (LogLevel.Exception, "", rig), warning, warning, (LogLevel.Exception, "", manager)],
            _fixture.Log.Entries.Select(e => (e.Level, e.Level == LogLevel.Exception ? "" : e.Message, e.Context)));
        Assert.All(cameras, c => Assert.Null(c.GetComponent<ArCameraManager>()));
        // In a direct call the failure reaches the caller and is not turned into a log line.
        Assert.Throws<InvalidOperationException>(() => manager.ConfigureOcclusionSettings(Settings.HumanOnly));
    }

    [Fact]
    public void AFailedRequestReachesTheCallerOfTheRigsSwitch()
    {
        var s = _fixture.BuildRig(storedMr: true, extra: sc => sc.MainCameraObject.Name = "Head");
        s.Step();
        Assert.Equal(LogLevel.Exception, _fixture.Log.Entries[^1].Level);
        Assert.Same(s.Rig, _fixture.Log.Entries[^1].Context);
        Assert.True(s.Rig.PassthroughMode);

        Assert.Throws<InvalidOperationException>(() => s.Rig.SwitchToVR(0f));
        // The mode has changed although the switch threw, so the rig sets it before it makes the
        // request and does not roll it back.
        Assert.False(s.Rig.PassthroughMode);
        Assert.Null(s.Occlusion);
    }

    [Fact]
    public void WithoutARigRootTheStartStepFailsAndAddsNothing()
    {
        SceneObject? camera = null;
        World.BuildScene(w =>
        {
            camera = w.CreateObject("Main Camera");
            camera.AddComponent<Camera>();
            camera.AddComponent<SmartphoneARCameraManager>();
        });
        World.Step(0.1f);
        // The exception is the only line, so no warning about a missing camera comes before it.
        var line = Assert.Single(_fixture.Log.Entries);
        Assert.Equal(LogLevel.Exception, line.Level);
        Assert.Null(camera!.GetComponent<ArCameraManager>());
        Assert.Null(camera.GetComponent<ArOcclusionManager>());
    }

    /// <summary>
    /// When the manager starts first, the rig's request overwrites its own, so the stored mode
    /// decides: 3 with stored MR still ends as MR. When it starts last, occlusionMode decides: 3
    /// gives environment only, 1 gives the MR requests although VR is stored, and 0 follows the
    /// rig.
    /// </summary>
    public static TheoryData<int, bool, bool, string> FirstFrameOrders => new()
    {
        // occlusionMode, stored MR, smartphone manager's start step first, expected requests
        { 0, true, true, "MR" },
        { 0, true, false, "MR" },
        { 0, false, true, "VR" },
        { 0, false, false, "VR" },
        { 3, true, true, "MR" },
        { 3, true, false, "EnvironmentOnly" },
        { 2, true, false, "VR" },
        { 1, false, true, "VR" },
        { 1, false, false, "MR" },
    };

    [Theory]
    [MemberData(nameof(FirstFrameOrders))]
    public void TheLaterOfTheTwoFirstFrameRequestsWins(int occlusionMode, bool storedMr, bool smartphoneFirst, string expected)
    {
        // BuildRig calls extra before it adds the rig root and after once the root is there, which
        // sets the order of the two start steps.
        void Place(RigScene sc) => _fixture.SetStored(sc.MainCameraObject.AddComponent<SmartphoneARCameraManager>(), "occlusionMode", occlusionMode);
        var s = _fixture.BuildRig(storedMr, extra: smartphoneFirst ? Place : null, after: smartphoneFirst ? null : Place);
        s.Step();
        var expectedRequests = expected switch
        {
            "MR" => MrRequests,
            "VR" => VrRequests,
            _ => (Best, Off, Off, Environment),
        };
        Assert.Equal(expectedRequests, s.Requests);
    }

    [Fact]
    public void AnAutomaticStartStepBeforeTheRigsRequestsVrUntilTheRigRequestsMr()
    {
        (OcclusionQuality, OcclusionQuality, OcclusionQuality, OcclusionPreference)? between = null;
        bool? modeBetween = null;
        RigScene? scene = null;
        var s = _fixture.BuildRig(storedMr: true, extra: sc =>
        {
            scene = sc;
            sc.MainCameraObject.AddComponent<SmartphoneARCameraManager>();
            // Added after the manager and before the rig root, so its start step runs between
            // theirs and records what the manager left.
            _fixture.World.CreateChild(sc.Root, "Probe").AddComponent<StartProbe>().OnStart = () =>
            {
                between = scene.Requests;
                modeBetween = scene.Rig.PassthroughMode;
            };
        });
        s.Step();
        Assert.Equal(VrRequests, between);
        // The stored MR does not show in PassthroughMode before the rig's own start step, which is
        // why the automatic choice fell on VR.
        Assert.False(modeBetween);
        Assert.Equal(MrRequests, s.Requests);
        Assert.True(s.Rig.PassthroughMode);
    }
}
