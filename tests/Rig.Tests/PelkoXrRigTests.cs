/*
 * Checks how PelkoXrRig ties occlusion requests to passthrough switching. During its creation step
 * the rig looks up the passthrough manager and the smartphone camera manager, and the first step
 * applies the stored mode. A switch requests occlusion at once and goes on to the passthrough
 * manager if there is one, which also answers PassthroughMode; otherwise the stored flag does.
 * Because the lookup happens once, the order of creation steps, set by managerFirst, decides
 * whether the rig can change occlusion at all.
 */
namespace Pelko.XRRig.Tests;

public sealed class PelkoXrRigTests
{
    private static readonly (OcclusionQuality, OcclusionQuality, OcclusionQuality, OcclusionPreference) MrRequests =
        (OcclusionQuality.Best, OcclusionQuality.Best, OcclusionQuality.Best, OcclusionPreference.PreferHuman);

    /// <summary>
    /// Differs from the MR set only in its first value, so that value alone tells the two modes
    /// apart in these tests.
    /// </summary>
    private static readonly (OcclusionQuality, OcclusionQuality, OcclusionQuality, OcclusionPreference) VrRequests =
        (OcclusionQuality.Disabled, OcclusionQuality.Best, OcclusionQuality.Best, OcclusionPreference.PreferHuman);

    private readonly RigFixture _fixture = new();

    public PelkoXrRigTests() => _fixture.World.Passthrough.IsExtensionEnabled = true;

    [Theory]
    [InlineData("passthroughMode", true)]
    [InlineData("UseBoundedModeForVisionOs", false)]
    [InlineData("BoundedVolumeCameraObj", null)]
    [InlineData("UnBoundedVolumeCameraObj", null)]
    [InlineData("CameraOffset", null)]
    [InlineData("CameraHeightInEditor", 1.3f)]
    public void StoredSettingsHaveTheirDefaults(string name, object? expected)
    {
        var rig = _fixture.World.CreateObject("Rig").AddComponent<PelkoXrRig>();
        Assert.Equal(expected, _fixture.GetStored(rig, name));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithDefaultsTheRigIsInMrWithMrOcclusionWhicheverCreationStepRunsFirst(bool managerFirst)
    {
        var s = _fixture.BuildRig(storedMr: true, managerFirst: managerFirst);
        // The stored flag is already true here, but the manager answers for the mode and has not
        // applied one before the first step.
        Assert.False(s.Rig.PassthroughMode);
        s.Step();
        Assert.True(s.Rig.PassthroughMode);
        Assert.Equal(CameraClearMode.SolidColor, s.MainCamera.ClearMode);
        // When the rig's creation step runs first, these values do not come from a request by the
        // rig: it holds no smartphone manager then, and they are simply the values already
        // present.
        Assert.Equal(MrRequests, s.Requests);
        Assert.Empty(_fixture.Log.OfLevel(LogLevel.Exception));
    }

    /// <summary>
    /// Occlusion changes while the fade has barely begun and the camera still clears as MR.
    /// Reversing in mid-fade therefore has to request the MR set again straight away.
    /// </summary>
    [Fact]
    public void SwitchesRequestTheOcclusionAtTheCallNotAtTheEndOfTheFade()
    {
        var s = _fixture.BuildRig(storedMr: true, managerFirst: true);
        s.Step();
        s.Rig.SwitchToVR();
        Assert.Equal(VrRequests, s.Requests);
        Assert.Equal(CameraClearMode.SolidColor, s.MainCamera.ClearMode);
        Assert.False(s.Rig.PassthroughMode);
        s.Rig.SwitchToMR(0.5f, null);
        Assert.Equal(MrRequests, s.Requests);
        Assert.True(s.Rig.PassthroughMode);
    }

    [Fact]
    public void ASwitchToTheCurrentModeStillRequestsTheOcclusionAgain()
    {
        var s = _fixture.BuildRig(storedMr: true, managerFirst: true);
        s.Step();
        var writes = s.Feature.VideoSeeThroughSetCount;
        // Both values are moved away from the MR set by hand, so finding them restored proves a
        // new request. The unchanged write count and alpha 0 show that the passthrough manager
        // ignored the same call.
        s.Occlusion!.RequestedEnvironmentDepthMode = OcclusionQuality.Fastest;
        s.Occlusion.RequestedOcclusionPreferenceMode = OcclusionPreference.NoOcclusion;

        s.Rig.SwitchToMR();

        Assert.Equal(MrRequests, s.Requests);
        Assert.Equal(writes, s.Feature.VideoSeeThroughSetCount);
        Assert.Equal(0f, s.Alpha);
    }

    [Fact]
    public void ASmartphoneManagerAddedAfterTheRigsCreationStepIsNeverUsedByIt()
    {
        // The rig root's creation step runs before the passthrough manager adds the smartphone manager.
        var s = _fixture.BuildRig(storedMr: true, managerFirst: false);
        s.Step();
        Assert.Equal(MrRequests, s.Requests);

        s.Rig.SwitchToVR(0f);

        Assert.Equal(CameraClearMode.Skybox, s.MainCamera.ClearMode);
        Assert.Equal(MrRequests, s.Requests);
    }

    /// <summary>
    /// The smartphone manager is added by hand, as no passthrough manager is there to add it.
    /// Switches do not write the stored flag, so PassthroughMode keeps its first answer while the
    /// occlusion follows each request.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutAPassthroughManagerTheStoredFlagAnswersAndSwitchesOnlyRequestOcclusion(bool storedMr)
    {
        var s = _fixture.BuildRig(storedMr, withManager: false, extra: sc => sc.MainCameraObject.AddComponent<SmartphoneARCameraManager>());
        Assert.Equal(storedMr, s.Rig.PassthroughMode);
        s.Step();
        Assert.Equal(storedMr ? MrRequests : VrRequests, s.Requests);

        s.Rig.SwitchToVR(0f);
        Assert.Equal(VrRequests, s.Requests);
        s.Rig.SwitchToMR(0f);
        Assert.Equal(MrRequests, s.Requests);

        Assert.Equal(storedMr, s.Rig.PassthroughMode);
        Assert.Equal(new Camera().ClearMode, s.MainCamera.ClearMode);
        Assert.Equal(0, s.Feature.VideoSeeThroughSetCount);
    }

    /// <summary>
    /// Once the manager is destroyed, the mode is answered by the stored flag, here false, and the
    /// MR request does not change it. Occlusion still follows, because the smartphone manager on
    /// the camera is untouched.
    /// </summary>
    [Fact]
    public void ADestroyedPassthroughManagerIsSkipped()
    {
        var s = _fixture.BuildRig(storedMr: false, managerFirst: true);
        s.Step();
        _fixture.World.DestroyImmediate(s.Manager);

        s.Rig.SwitchToMR(0f);

        Assert.False(s.Rig.PassthroughMode);
        Assert.Equal(CameraClearMode.Skybox, s.MainCamera.ClearMode);
        Assert.Equal(MrRequests, s.Requests);
    }

    /// <summary>
    /// Activating the holder runs the manager's own set-up, which explains the solid clear below.
    /// The rig looked for a manager earlier and found none, so its MR request leaves see-through
    /// off.
    /// </summary>
    [Fact]
    public void AManagerOnAnObjectActivatedAfterCreationIsNotTakenUp()
    {
        SceneObject? holder = null;
        var s = _fixture.BuildRig(storedMr: false, withManager: false, extra: sc =>
        {
            holder = _fixture.World.CreateChild(sc.Root, "Late Passthrough");
            holder.SetActive(false);
            holder.AddComponent<PassthroughManager>();
        });
        s.Step();
        holder!.SetActive(true);
        s.Step();

        s.Rig.SwitchToMR(0f);

        Assert.False(s.Rig.PassthroughMode);
        Assert.Equal(CameraClearMode.SolidColor, s.MainCamera.ClearMode);
        Assert.Equal(0f, s.Alpha);
        Assert.False(s.Feature.VideoSeeThrough);
    }

    /// <summary>
    /// The start step picks its occlusion set from the stored flag, which is true, while the
    /// reported mode stays false because no switch is carried out on this platform.
    /// </summary>
    [Fact]
    public void OnVisionOsTheModeStaysVrWhileTheStartStepStillRequestsMrOcclusion()
    {
        _fixture.World.Platform.Platform = RuntimePlatform.VisionOS;
        var s = _fixture.BuildRig(storedMr: true, extra: sc => sc.MainCameraObject.AddComponent<SmartphoneARCameraManager>());
        s.Step();
        Assert.False(s.Rig.PassthroughMode);
        Assert.Equal(MrRequests, s.Requests);
    }
}
