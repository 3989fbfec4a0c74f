/*
 * Opens the real sound device and accepts either outcome, since a test machine may have none.
 * Without a device the single warning is checked and the test ends there. With one, the voice
 * limit for a clip and stopping by source are exercised. The finally block runs on both paths.
 */
using PondWhack.Desktop.Audio;
using PondWhack.Engine;
using PondWhack.Engine.Audio;
using PondWhack.Engine.Diagnostics;
using Raylib_cs;

namespace PondWhack.Desktop.Tests;

public sealed class AudioDeviceTests
{
    [Fact]
    public void Opening_the_sound_device_gives_a_working_backend_or_one_log_line_and_silence()
    {
        var world = new World();
        var log = new CaptureLogSink();
        world.Log.AddSink(log);

        var backend = RaylibAudioBackend.Open(world);
        try
        {
            if (backend is null)
            {
                var entry = Assert.Single(log.Entries);
                Assert.Equal((LogLevel.Warning, "No sound device: the game plays in silence."), (entry.Level, entry.Message));
                return;
            }
            Assert.Empty(log.Entries);
            var source = world.CreateObject("Speaker").AddComponent<AudioSource>();
            var pop = ProceduralClips.Pop();
            var playback = new AudioPlayback(pop, source, default, 1f, 1f, 1f, AudioRolloffMode.Linear, 1f, 10f, 0f, Loop: true);
            // Asks for three looping plays more than one clip may have voices. Looping keeps them
            // from ending by themselves before the count is read.
            for (var i = 0; i < RaylibAudioBackend.VoicesPerClip + 3; i++)
            {
                backend.Play(playback);
            }
            Assert.InRange(backend.ActiveVoices, 1, RaylibAudioBackend.VoicesPerClip);

            backend.Stop(source);
            Assert.Equal(0, backend.ActiveVoices);
        }
        finally
        {
            backend?.Dispose();
            Raylib.CloseAudioDevice();
        }
    }
}
