/*
 * Checks what an AudioSource sends to its audio backend and when it counts as playing. NewWorld
 * installs a recording backend, so tests read the lists of plays and stops instead of hearing
 * sound, and world time moves only when a test steps frames of 0.1 seconds. The tests cover
 * one-shots, looping and restarting, switched-off sources, the end of a clip, and playing on
 * awake.
 */
using System.Numerics;
using PondWhack.Engine.Audio;

namespace PondWhack.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// At 1000 samples per second the default half second is 500 silent samples, so durations come
    /// out exact.
    /// </summary>
    private static AudioClip Clip(string name = "beep", float seconds = 0.5f) => new(name, new float[(int)(seconds * 1000)], 1000);

    private static (TestWorld, RecordingAudioBackend) NewWorld()
    {
        var tw = new TestWorld(delta: 0.1f);
        var backend = new RecordingAudioBackend();
        tw.World.Audio.Backend = backend;
        return (tw, backend);
    }

    [Fact]
    public void OneShotCarriesScaledVolumePitchPositionAndSpatialSettings()
    {
        var (tw, backend) = NewWorld();
        var obj = tw.World.CreateObject("pondling");
        obj.Transform.Position = new Vector3(1f, 2f, 3f);
        var source = obj.AddComponent<AudioSource>();
        source.Volume = 0.8f;
        source.Pitch = 0.85f;
        source.SpatialBlend = 1f;
        source.RolloffMode = AudioRolloffMode.Linear;
        source.MinDistance = 1f;
        source.MaxDistance = 15f;
        source.DopplerLevel = 0f;
        // Looping is switched on to show that a one-shot ignores it: the expected playback below
        // has Loop false.
        source.Loop = true;
        var clip = Clip();

        source.PlayOneShot(clip, 0.5f);
        // A null clip is passed over without a throw, so only the first call is recorded.
        source.PlayOneShot(null, 1f);

        var p = Assert.Single(backend.Plays);
        // The source's volume is multiplied by the one-shot's scale, 0.8 × 0.5 = 0.4; the other
        // settings are taken as they stand at the moment of the call.
        Assert.Equal(new AudioPlayback(clip, source, new Vector3(1f, 2f, 3f), 0.4f, 0.85f, 1f, AudioRolloffMode.Linear, 1f, 15f, 0f, Loop: false), p);
        // A later change of pitch is the next sound's, not this one's.
        source.Pitch = 1f;
        source.PlayOneShot(clip);
        Assert.Equal(1f, backend.Plays[1].Pitch);
        Assert.Equal(0.8f, backend.Plays[1].Volume);
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("inactive")]
    public void SwitchedOffSourcePlaysNothing(string how)
    {
        var (tw, backend) = NewWorld();
        var source = tw.World.CreateObject("s").AddComponent<AudioSource>();
        source.Clip = Clip();
        if (how == "disabled")
        {
            source.Enabled = false;
        }
        else
        {
            source.SceneObject.SetActive(false);
        }
        // Drops whatever setup recorded, so the empty list below speaks only for the two calls
        // that follow.
        backend.Clear();
        source.Play();
        source.PlayOneShot(Clip());
        Assert.Empty(backend.Plays);
        // Playing while switched off is ignored quietly, without a warning in the log.
        Assert.Empty(tw.Log.Entries);
    }

    [Fact]
    public void PlayLoopsWhenAskedRestartsAndStopsOnStopOrWhenSwitchedOff()
    {
        var (tw, backend) = NewWorld();
        var source = tw.World.CreateObject("s").AddComponent<AudioSource>();
        source.Clip = Clip();
        source.Loop = true;

        source.Play();
        Assert.True(Assert.Single(backend.Plays).Loop);
        Assert.True(source.IsPlaying);
        Assert.Empty(backend.Stops);

        // Playing again while already playing stops the running sound first, so two plays come
        // with one stop.
        source.Play();
        Assert.Equal(2, backend.Plays.Count);
        Assert.Same(source, Assert.Single(backend.Stops));

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(2, backend.Stops.Count);
        // Stopping a source that is not playing must not reach the backend, so the count stays at
        // 2.
        source.Stop();
        Assert.Equal(2, backend.Stops.Count);

        source.Play();
        // Deactivating the object stops its looping sound just as Stop does, adding the third
        // stop.
        source.SceneObject.SetActive(false);
        Assert.Equal(3, backend.Stops.Count);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayWithoutLoopEndsAfterTheClipAtItsPitch()
    {
        var (tw, _) = NewWorld();
        var source = tw.World.CreateObject("s").AddComponent<AudioSource>();
        source.Clip = Clip(seconds: 0.5f);
        source.Pitch = 2f;
        source.Play();
        // Pitch 2 halves the 0.5 second clip to 0.25 seconds: it still plays after two frames (0.2
        // s) and has ended after three (0.3 s).
        tw.Frames(2);
        Assert.True(source.IsPlaying);
        tw.Frames(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayOnAwakePlaysOnceWhenFirstEnabled()
    {
        var (tw, backend) = NewWorld();
        var clip = Clip();
        AudioSource? atLoad = null;
        AudioSource? startsOff = null;
        AudioSource? quiet = null;
        // Clips and flags are set after AddComponent but inside the build callback, and they still
        // decide what plays on awake. PlayOnAwake is on unless cleared, as the first source shows.
        tw.World.BuildScene(w =>
        {
            atLoad = w.CreateObject("a").AddComponent<AudioSource>();
            atLoad.Clip = clip;
            startsOff = w.CreateObject("b").AddComponent<AudioSource>();
            startsOff.Clip = clip;
            startsOff.Enabled = false;
            quiet = w.CreateObject("c").AddComponent<AudioSource>();
            quiet.Clip = clip;
            quiet.PlayOnAwake = false;
        });
        Assert.Same(atLoad, Assert.Single(backend.Plays).Source);

        // A source that starts disabled keeps its awake play until it is first enabled.
        startsOff!.Enabled = true;
        Assert.Equal(2, backend.Plays.Count);
        Assert.Same(startsOff, backend.Plays[1].Source);

        // The awake play is used up once: toggling either the component or its object afterwards
        // adds no play.
        atLoad!.Enabled = false;
        atLoad.Enabled = true;
        startsOff.SceneObject.SetActive(false);
        startsOff.SceneObject.SetActive(true);
        Assert.Equal(2, backend.Plays.Count);
    }
}
