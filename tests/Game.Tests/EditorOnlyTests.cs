/*
 * Checks a component that switches a target object on or off while a scene is built, judged by the
 * editor flag and the XR loaders. The platform and XR state must be set before BuildScene, because
 * the result is read straight after it without running a frame. A private probe records what was
 * active when it woke, which reveals the order of creation.
 */
using PondWhack.Engine.Xr;

namespace PondWhack.Game.Tests;

public sealed class EditorOnlyTests
{
    private const string Line = "[EditorOnly] Real headset detected, leaving 'XR Device Simulator' switched off.";


    [Fact]
    public void OnlyTheSettingsAreStoredWithTheScene() =>
        Assert.Equal(["target", "disableWhenRealHeadsetConnected"], new World().Types.Get(typeof(EditorOnly)).StoredFields.Select(f => f.Name));
    /// <summary>
    /// Outside the editor the target ends off, even if it started on. Inside, it ends on unless a
    /// loader is active and the disable setting is true. That last case is the one that logs, also
    /// when the target was off from the start.
    /// </summary>
    [Theory]
    [InlineData(false, "none", true, false, false, false)]
    [InlineData(false, "active", true, false, false, false)]
    [InlineData(false, "none", true, true, false, false)]
    [InlineData(true, "none", true, false, true, false)]
    [InlineData(true, "no manager", true, false, true, false)]
    [InlineData(true, "destroyed", true, false, true, false)]
    [InlineData(true, "active", true, false, false, true)]
    [InlineData(true, "active", true, true, false, true)]
    [InlineData(true, "active", false, false, true, false)]
    public void TheSimulatorRunsOnlyInsideTheEditorWithoutARealHeadset(
        bool inEditor, string loader, bool disableWhenRealHeadsetConnected, bool startsOn, bool expectedOn, bool logs)
    {
        var fixture = new GameFixtureB();
        fixture.World.Platform.IsEditor = inEditor;
        switch (loader)
        {
            case "active":
                fixture.World.Xr.UseLoaders(new OpenXrLoader());
                break;
            case "no manager":
                fixture.World.Xr.GeneralSettings = new XrGeneralSettings();
                break;
            // The loader is registered first and destroyed afterwards, so it must not count as a
            // headset merely because it was once set up.
            case "destroyed":
                var gone = new OpenXrLoader();
                fixture.World.Xr.UseLoaders(gone);
                fixture.World.DestroyImmediate(gone);
                break;
            default:
                break;
        }
        SceneObject? simulator = null;
        EditorOnly? editorOnly = null;
        fixture.World.BuildScene(w =>
        {
            simulator = w.CreateObject("XR Device Simulator");
            simulator.SetActive(startsOn);
            editorOnly = w.CreateObject("Editor Only").AddComponent<EditorOnly>();
            editorOnly.target = simulator;
            editorOnly.disableWhenRealHeadsetConnected = disableWhenRealHeadsetConnected;
        });

        Assert.Equal(expectedOn, simulator!.ActiveSelf);
        if (logs)
        {
            var entry = Assert.Single(fixture.Log.Entries);
            Assert.Equal(LogLevel.Info, entry.Level);
            Assert.Equal(Line, entry.Message);
            Assert.Same(editorOnly, entry.Context);
        }
        else
        {
            Assert.Empty(fixture.Log.Entries);
        }
    }

    [Fact]
    public void TheSwitchRunsBeforeEveryOtherComponentIsCreated()
    {
        var fixture = new GameFixtureB();
        SceneObject? simulator = null;
        ActivityProbe? probe = null;
        // The switch is made last but has to act first: the simulator starts off, yet both probes
        // depend on it being on when they wake. The editor flag is not set, so the test relies on
        // the fixture's platform being an editor by default.
        fixture.World.BuildScene(w =>
        {
            simulator = w.CreateObject("XR Device Simulator");
            simulator.SetActive(false);
            simulator.AddComponent<ActivityProbe>();
            probe = w.CreateObject("Probe").AddComponent<ActivityProbe>();
            probe.watched = simulator;
            w.CreateObject("Editor Only").AddComponent<EditorOnly>().target = simulator;
        });

        Assert.True(probe!.sawActive);
        Assert.True(simulator!.GetComponent<ActivityProbe>()!.awoken);
    }

    [Fact]
    public void WithoutATargetNothingHappens()
    {
        var fixture = new GameFixtureB();
        // With a target, this active loader would produce the log line, so an empty log shows that
        // the missing target stops it.
        fixture.World.Xr.UseLoaders(new OpenXrLoader());
        fixture.World.BuildScene(w => w.CreateObject("Editor Only").AddComponent<EditorOnly>());
        fixture.Frames(2);

        Assert.Empty(fixture.Log.Entries);
    }

    /// <summary>Records, at its creation, that it ran and whether a watched object was active then.</summary>
    private sealed class ActivityProbe : Behaviour
    {
        public SceneObject? watched;

        [NotStored]
        public bool sawActive;

        [NotStored]
        public bool awoken;

        protected override void Awake()
        {
            awoken = true;
            // The probe on the simulator has no watched object, so the alive check has to come
            // before ActiveSelf is read.
            sawActive = watched.IsAlive() && watched.ActiveSelf;
        }
    }
}
