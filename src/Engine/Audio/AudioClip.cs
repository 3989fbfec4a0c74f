namespace PondWhack.Engine.Audio;

/// <summary>A sound: mono PCM samples in −1..1 at a sample rate.</summary>
public sealed class AudioClip : EngineObject
{
    /// <summary>Makes a clip from samples; the array is kept, not copied.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>Mono samples in −1..1.</summary>
    public float[] Samples { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)Samples.Length / SampleRate;
}
