/*
 * Checks how a world's audio plays one-shot clips and picks its listener. The one-shot tests swap
 * in a recording backend first, because the plays they assert on are read back from its list, then
 * step frames to see the temporary source come and go. The listener test needs no backend and
 * toggles components and objects, reading the result after each change.
 */
using System.Numerics;
using PondWhack.Engine.Audio;

namespace PondWhack.Engine.Tests.Audio;

public sealed class AudioSystemTests
{
    [Fact]
    public void OneShotAtAPointPlaysThereFromATemporarySourceThatGoesAfterTheClip()
    {
        // 500 samples at 1000 per second last 0.5 s, which is five frames of 0.1 s.
        var tw = new TestWorld(delta: 0.1f);
        var backend = new RecordingAudioBackend();
        tw.World.Audio.Backend = backend;
        var clip = new AudioClip("miss", new float[500], 1000);
        var point = new Vector3(1f, 0.6f, 2f);

        tw.World.Audio.PlayClipAtPoint(clip, point, 0.7f);
        // A null clip is accepted quietly: the single recorded play below is the first call's.
        tw.World.Audio.PlayClipAtPoint(null, point);

        var p = Assert.Single(backend.Plays);
        Assert.Same(clip, p.Clip);
        Assert.Equal(point, p.Position);
        Assert.Equal(0.7f, p.Volume);
        Assert.Equal(1f, p.Pitch);
        Assert.Equal(1f, p.SpatialBlend);
        Assert.False(p.Loop);
        // Everything else at a new source's defaults.
        var defaults = tw.World.CreateObject("reference").AddComponent<AudioSource>();
        Assert.Equal((defaults.RolloffMode, defaults.MinDistance, defaults.MaxDistance, defaults.DopplerLevel), (p.RolloffMode, p.MinDistance, p.MaxDistance, p.DopplerLevel));

        var temporary = tw.World.FindObject("One shot audio");
        Assert.NotNull(temporary);
        Assert.Same(temporary, p.Source.SceneObject);
        Assert.Equal(point, temporary.Transform.Position);
        Assert.Null(temporary.Transform.Parent);

        // After four frames 0.4 s have passed and the object still lives; the fifth reaches 0.5 s
        // and removes it. The last assertion shows that its removal starts no second play.
        tw.Frames(4);
        Assert.True(temporary.IsAlive());
        tw.Frame();
        Assert.False(temporary.IsAlive());
        Assert.Equal(0, tw.World.Audio.PendingOneShotCount);
        Assert.Single(backend.Plays);
    }

    [Fact]
    public void OneShotDuringASceneBuildPlaysOnce()
    {
        var tw = new TestWorld();
        var backend = new RecordingAudioBackend();
        tw.World.Audio.Backend = backend;
        var clip = new AudioClip("press", new float[10], 1000);
        tw.World.BuildScene(w => w.Audio.PlayClipAtPoint(clip, Vector3.Zero));
        Assert.Single(backend.Plays);
    }

    [Fact]
    public void ListenersListsEveryListenerOnActiveObjectsAndTheActiveOneIsEnabled()
    {
        var world = new World();
        var off = world.CreateObject("off").AddComponent<AudioListener>();
        off.Enabled = false;
        var rig = world.CreateObject("rig").AddComponent<AudioListener>();
        var other = world.CreateObject("other").AddComponent<AudioListener>();
        // Deactivating the object takes its listener off the list, whereas the disabled component
        // on "off" stays listed.
        world.CreateObject("hidden").AddComponent<AudioListener>().SceneObject.SetActive(false);

        Assert.Equal([off, rig, other], world.Audio.Listeners);
        Assert.Same(rig, world.Audio.ActiveListener);

        // The camera fix: every listener but the rig's switched off.
        foreach (var listener in world.Audio.Listeners)
        {
            if (!ReferenceEquals(listener, rig))
            {
                listener.Enabled = false;
            }
        }
        Assert.Same(rig, world.Audio.ActiveListener);
        Assert.Equal(3, world.Audio.Listeners.Count);

        // With rig's object inactive, the two listeners left on active objects are both disabled,
        // so there is no active one until other is enabled again.
        rig.SceneObject.SetActive(false);
        Assert.Null(world.Audio.ActiveListener);
        other.Enabled = true;
        Assert.Same(other, world.Audio.ActiveListener);
    }
}
