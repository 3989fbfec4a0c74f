using System.Numerics;
using PondWhack.Desktop.Native;
using PondWhack.Engine;
using PondWhack.Engine.Audio;
using Raylib_cs;

namespace PondWhack.Desktop.Audio;

/// <summary>
/// Plays the world's sounds through raylib's audio device. Each clip becomes one raylib sound plus up to
/// <see cref="VoicesPerClip"/> aliases, so one-shots of the same clip overlap; voices are reused, so steady
/// play allocates nothing. Spatial voices follow their source and the listener every frame (<see cref="Update"/>).
/// Make it only on a ready audio device (<see cref="Open"/>): raylib crashes aliasing a sound of no device. The
/// final mix goes through a <see cref="MixLimiter"/>, so a hit over other sounds never clips.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>At most this many plays of one clip sound at once; a further play takes over the oldest.</summary>
    public const int VoicesPerClip = 8;

    private readonly World _world;
    private readonly Dictionary<AudioClip, ClipVoices?> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _active = new(64);
    private readonly MixLimiterHook? _limiter;
    private long _playCount;
    private bool _disposed;

    private RaylibAudioBackend(World world)
    {
        _world = world;
        // Overlapping sounds add up; the limiter keeps their sum below full scale instead of letting it clip.
        _limiter = MixLimiterHook.Attach();
    }

    /// <summary>Voices sounding now (or looping), for tests and diagnostics.</summary>
    public int ActiveVoices => _active.Count;

    /// <summary>
    /// Opens raylib's audio device and returns a backend on it; with no working device, logs one line and returns
    /// null (the world then plays in silence).
    /// </summary>
    public static RaylibAudioBackend? Open(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Without a device, raylib and ALSA would each print their own complaint; the log line below says it once.
        AlsaMessages.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            world.Log.Warning("No sound device: the game plays in silence.");
            return null;
        }
        return new RaylibAudioBackend(world);
    }

    /// <inheritdoc />
    public void Play(in AudioPlayback playback)
    {
        if (_disposed || playback.Clip is null)
        {
            return;
        }
        var voices = VoicesOf(playback.Clip);
        if (voices is null)
        {
            return;
        }
        var voice = voices.Take();
        voice.Begin(playback, ++_playCount);
        if (!voice.Listed)
        {
            voice.Listed = true;
            _active.Add(voice);
        }
        Listener(out var listenerPosition, out var listenerRight);
        Apply(voice, listenerPosition, listenerRight);
        Raylib.PlaySound(voice.Sound);
    }

    /// <inheritdoc />
    public void Stop(AudioSource source)
    {
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            var voice = _active[i];
            if (ReferenceEquals(voice.Source, source))
            {
                Raylib.StopSound(voice.Sound);
                Retire(i);
            }
        }
    }

    /// <summary>Once a frame, after the world steps: follow moving sources and the listener, restart loops, retire ended voices.</summary>
    public void Update()
    {
        if (_active.Count == 0)
        {
            return;
        }
        Listener(out var listenerPosition, out var listenerRight);
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            var voice = _active[i];
            var sourceAlive = voice.Source.IsAlive();
            if (!Raylib.IsSoundPlaying(voice.Sound))
            {
                if (!voice.Loop || !sourceAlive)
                {
                    Retire(i);
                    continue;
                }
                Raylib.PlaySound(voice.Sound);
            }
            if (sourceAlive)
            {
                voice.Position = voice.Source.Transform.Position;
            }
            Apply(voice, listenerPosition, listenerRight);
        }
    }

    /// <summary>Stops every voice and unloads every sound.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _limiter?.Dispose();
        foreach (var voices in _clips.Values)
        {
            voices?.Unload();
        }
        _clips.Clear();
        _active.Clear();
    }

    private void Retire(int index)
    {
        var voice = _active[index];
        voice.Listed = false;
        voice.Started = 0;
        var last = _active.Count - 1;
        _active[index] = _active[last];
        _active.RemoveAt(last);
    }

    private void Listener(out Vector3? position, out Vector3 right)
    {
        var listener = _world.Audio.ActiveListener;
        if (listener.IsAlive())
        {
            position = listener.Transform.Position;
            right = listener.Transform.Right;
        }
        else
        {
            position = null;
            right = Vector3.UnitX;
        }
    }

    private static void Apply(Voice voice, Vector3? listenerPosition, Vector3 listenerRight)
    {
        var (volume, pan) = VoiceMix.Of(voice.Playback, voice.Position, listenerPosition, listenerRight);
        Raylib.SetSoundVolume(voice.Sound, volume);
        Raylib.SetSoundPan(voice.Sound, VoiceMix.ToRaylibPan(pan));
        Raylib.SetSoundPitch(voice.Sound, MathF.Max(voice.Playback.Pitch, 0.01f));
    }

    private ClipVoices? VoicesOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var known))
        {
            return known;
        }
        var loaded = ClipVoices.Load(clip);
        if (loaded is null)
        {
            _world.Log.Warning($"Sound '{clip.Name}' could not be loaded; it stays silent.");
        }
        _clips[clip] = loaded;
        return loaded;
    }

    /// <summary>One clip's raylib sound and the aliases that let its plays overlap.</summary>
    private sealed class ClipVoices
    {
        private readonly Sound _sound;
        private readonly Voice[] _voices = new Voice[VoicesPerClip];
        private int _count;

        private ClipVoices(Sound sound) => _sound = sound;

        public static unsafe ClipVoices? Load(AudioClip clip)
        {
            if (clip.Samples.Length == 0)
            {
                return null;
            }
            var pcm = new short[clip.Samples.Length];
            for (var i = 0; i < pcm.Length; i++)
            {
                pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
            }
            Sound sound;
            fixed (short* data = pcm)
            {
                // LoadSoundFromWave copies the samples into the sound's own buffer.
                var wave = new Wave
                {
                    SampleCount = (uint)pcm.Length,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                };
                sound = Raylib.LoadSoundFromWave(wave);
            }
            return Raylib.IsSoundValid(sound) ? new ClipVoices(sound) : null;
        }

        /// <summary>A voice not sounding now, a new alias while there is room, or else the one started longest ago.</summary>
        public Voice Take()
        {
            Voice? oldest = null;
            for (var i = 0; i < _count; i++)
            {
                var voice = _voices[i];
                if (voice.Started == 0 || !Raylib.IsSoundPlaying(voice.Sound))
                {
                    return voice;
                }
                if (oldest is null || voice.Started < oldest.Started)
                {
                    oldest = voice;
                }
            }
            if (_count < _voices.Length)
            {
                // The first voice plays the sound itself; later ones are aliases sharing its samples.
                var sound = _count == 0 ? _sound : Raylib.LoadSoundAlias(_sound);
                var voice = new Voice(sound);
                _voices[_count++] = voice;
                return voice;
            }
            Raylib.StopSound(oldest!.Sound);
            return oldest;
        }

        public void Unload()
        {
            for (var i = 0; i < _count; i++)
            {
                Raylib.StopSound(_voices[i].Sound);
            }
            for (var i = 1; i < _count; i++)
            {
                Raylib.UnloadSoundAlias(_voices[i].Sound);
            }
            Raylib.UnloadSound(_sound);
        }
    }

    /// <summary>One raylib sound (or alias) and the playback it is sounding.</summary>
    private sealed class Voice(Sound sound)
    {
        public Sound Sound { get; } = sound;

        /// <summary>Order of the play that took this voice; 0 when free.</summary>
        public long Started { get; set; }

        public bool Listed { get; set; }

        public AudioPlayback Playback { get; private set; }

        public AudioSource Source => Playback.Source;

        public bool Loop => Playback.Loop;

        /// <summary>Where the sound is now: the source's position while it lives, else where it was last.</summary>
        public Vector3 Position { get; set; }

        public void Begin(in AudioPlayback playback, long order)
        {
            Started = order;
            Playback = playback;
            Position = playback.Position;
        }
    }
}
