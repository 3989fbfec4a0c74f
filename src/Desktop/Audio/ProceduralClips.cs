using PondWhack.Engine.Audio;

namespace PondWhack.Desktop.Audio;

/// <summary>
/// The game's sounds, synthesised in code: a watery pop as a pondling rises, a bright knock for a hit,
/// a falling "wah" for a miss and a soft click for a button press. Each call makes a new clip.
/// </summary>
public static class ProceduralClips
{
    /// <summary>Samples per second of every clip made here.</summary>
    public const int SampleRate = 44100;

    /// <summary>The names <see cref="ByName"/> knows: "pop", "hit", "miss", "press".</summary>
    public static IReadOnlyList<string> Names { get; } = ["pop", "hit", "miss", "press"];

    /// <summary>The clip of that name (case-insensitive), or null for a name not in <see cref="Names"/>.</summary>
    public static AudioClip? ByName(string name) => name.ToLowerInvariant() switch
    {
        "pop" => Pop(),
        "hit" => Hit(),
        "miss" => Miss(),
        "press" => Press(),
        _ => null,
    };

    /// <summary>About 0.14 s: a sine bubble gliding up from 260 to 820 Hz with a quick decay.</summary>
    public static AudioClip Pop() => Make("pop", 0.14f, 0.8f, t =>
    {
        var frequency = 260f * MathF.Pow(820f / 260f, MathF.Min(t / 0.07f, 1f));
        return (frequency, Envelope(t, 0.003f, 0.035f));
    }, Sine, secondHarmonic: 0.2f);

    /// <summary>About 0.32 s: a low thump under a wooden knock, a click of noise and a small bell.</summary>
    public static AudioClip Hit()
    {
        var samples = new float[Frames(0.32f)];
        var noise = new Noise(0x5EED);
        double bodyPhase = 0, knockPhase = 0, bellPhase = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var bodyFrequency = 110f + (70f * MathF.Exp(-t / 0.03f));
            bodyPhase += bodyFrequency / SampleRate;
            knockPhase += 660f / SampleRate;
            bellPhase += 1320f / SampleRate;
            var body = Sine(bodyPhase) * Envelope(t, 0.002f, 0.08f);
            var knock = Sine(knockPhase) * Envelope(t, 0.001f, 0.04f) * 0.6f;
            var click = noise.Next() * MathF.Exp(-t / 0.004f) * 0.5f;
            var bell = Sine(bellPhase) * Envelope(t - 0.015f, 0.004f, 0.12f) * 0.35f;
            samples[i] = body + knock + click + bell;
        }
        return Finish("hit", samples, 0.85f);
    }

    /// <summary>About 0.45 s: a soft triangle "wah" falling from 392 to 196 Hz with a slight wobble.</summary>
    public static AudioClip Miss() => Make("miss", 0.45f, 0.6f, t =>
    {
        var glide = 392f * MathF.Pow(0.5f, MathF.Min(t / 0.4f, 1f));
        var wobble = 1f + (0.015f * MathF.Sin(2f * MathF.PI * 6f * t));
        var level = MathF.Min(t / 0.01f, 1f) * (t < 0.3f ? 1f : MathF.Exp(-(t - 0.3f) / 0.05f));
        return (glide * wobble, level);
    }, Triangle, secondHarmonic: 0f);

    /// <summary>About 0.07 s: a short, soft two-tone click.</summary>
    public static AudioClip Press()
    {
        var samples = new float[Frames(0.07f)];
        double high = 0, low = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            high += 1800f / SampleRate;
            low += 900f / SampleRate;
            samples[i] = (Sine(high) * Envelope(t, 0.001f, 0.012f)) + (0.7f * Sine(low) * Envelope(t, 0.001f, 0.02f));
        }
        return Finish("press", samples, 0.6f);
    }

    private static AudioClip Make(string name, float seconds, float peak, Func<float, (float Frequency, float Level)> shape,
        Func<double, float> wave, float secondHarmonic)
    {
        var samples = new float[Frames(seconds)];
        double phase = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var (frequency, level) = shape(t);
            phase += frequency / SampleRate;
            samples[i] = level * (wave(phase) + (secondHarmonic * wave(phase * 2)));
        }
        return Finish(name, samples, peak);
    }

    private static int Frames(float seconds) => (int)(seconds * SampleRate);

    private static float Sine(double phase) => (float)Math.Sin(2 * Math.PI * phase);

    private static float Triangle(double phase)
    {
        var f = phase - Math.Floor(phase);
        return (float)(f < 0.5 ? (4 * f) - 1 : 3 - (4 * f));
    }

    /// <summary>Linear attack, then exponential decay; zero before the start.</summary>
    private static float Envelope(float t, float attack, float decay) =>
        t < 0f ? 0f : t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Scales to <paramref name="peak"/> and fades the last 5 ms so the end never clicks.</summary>
    private static AudioClip Finish(string name, float[] samples, float peak)
    {
        var loudest = 0f;
        foreach (var s in samples)
        {
            loudest = MathF.Max(loudest, MathF.Abs(s));
        }
        var scale = loudest > 0f ? peak / loudest : 0f;
        var fade = Math.Min(samples.Length, SampleRate / 200);
        for (var i = 0; i < samples.Length; i++)
        {
            var tail = samples.Length - 1 - i;
            samples[i] *= scale * (tail < fade ? (float)tail / fade : 1f);
        }
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>A small deterministic noise source, so each clip is the same on every run.</summary>
    private struct Noise(uint seed)
    {
        private uint _state = seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return ((_state & 0xFFFFFF) / (float)0x800000) - 1f;
        }
    }
}
