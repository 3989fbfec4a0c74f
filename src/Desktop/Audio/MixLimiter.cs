namespace PondWhack.Desktop.Audio;

/// <summary>
/// Keeps the final mix below full scale: where overlapping sounds would add up past <see cref="Ceiling"/> the gain
/// drops at once to just fit the loudest sample of the frame, then recovers smoothly. Quiet passages pass untouched.
/// </summary>
internal sealed class MixLimiter
{
    /// <summary>The highest sample value that leaves the limiter: about −1 dBFS.</summary>
    public const float Ceiling = 0.89f;

    /// <summary>Seconds the gain takes to come most of the way back after a peak.</summary>
    public const float ReleaseSeconds = 0.12f;

    private readonly float _release;
    private float _gain = 1f;

    /// <summary>A limiter for a mix of <paramref name="sampleRate"/> frames per second.</summary>
    public MixLimiter(int sampleRate) =>
        _release = MathF.Exp(-1f / (ReleaseSeconds * Math.Max(1, sampleRate)));

    /// <summary>The gain now: 1 when nothing is being held down.</summary>
    public float Gain => _gain;

    /// <summary>Limits <paramref name="samples"/> in place: interleaved frames of <paramref name="channels"/> samples.</summary>
    public void Process(Span<float> samples, int channels)
    {
        channels = Math.Max(1, channels);
        for (var start = 0; start + channels <= samples.Length; start += channels)
        {
            var frame = samples.Slice(start, channels);
            var peak = 0f;
            foreach (var sample in frame)
            {
                peak = MathF.Max(peak, MathF.Abs(sample));
            }
            // Recover towards 1, but never so far that this frame would pass the ceiling.
            var gain = 1f - ((1f - _gain) * _release);
            if (peak * gain > Ceiling)
            {
                gain = Ceiling / peak;
            }
            _gain = float.IsFinite(gain) ? gain : 1f;
            for (var i = 0; i < frame.Length; i++)
            {
                frame[i] *= _gain;
            }
        }
    }
}
