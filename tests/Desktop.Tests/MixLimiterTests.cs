/*
 * Feeds generated sine mixes through MixLimiter and checks peak, gain recovery and channel
 * balance. Process changes the interleaved buffer in place, so the assertions read the limited
 * samples from the array passed in.
 */
using PondWhack.Desktop.Audio;

namespace PondWhack.Desktop.Tests;

public sealed class MixLimiterTests
{
    private const int Rate = 48000;

    [Fact]
    public void Sounds_that_add_up_past_full_scale_stay_below_it_and_the_gain_comes_back_after()
    {
        var limiter = new MixLimiter(Rate);
        // A hit at 0.85 over a pop at 0.8 and a miss at 0.6, in stereo, then a quiet tail.
        var loud = Stereo(0.05f, t => (0.85f * Sine(110f, t)) + (0.8f * Sine(520f, t)) + (0.6f * Sine(392f, t)));
        var quiet = Stereo(0.5f, t => 0.3f * Sine(440f, t));

        // The three amplitudes sum to 2.25, so the unlimited mix can go far past full scale.
        limiter.Process(loud, 2);
        Assert.True(Peak(loud) <= MixLimiter.Ceiling + 1e-6f, $"peak {Peak(loud)}");
        Assert.True(Peak(loud) > 0.8f, "the limiter squashes only what passes the ceiling");
        // The same limiter must take both buffers in this order: its gain carries over from the
        // loud one, and the quiet half second lets it recover.
        limiter.Process(quiet, 2);

        Assert.True(limiter.Gain > 0.99f, $"gain {limiter.Gain}");
        // Channels are limited together, so the balance between them stays.
        Assert.All(Enumerable.Range(0, loud.Length / 2), i => Assert.Equal(loud[2 * i], loud[(2 * i) + 1]));
    }

    [Fact]
    public void A_mix_below_the_ceiling_passes_unchanged()
    {
        var limiter = new MixLimiter(Rate);
        var mix = Stereo(0.1f, t => 0.85f * Sine(330f, t));
        // A copy is needed, since comparing the array with itself would pass whatever Process did.
        var before = mix.ToArray();

        limiter.Process(mix, 2);

        Assert.Equal(before, mix);
    }

    private static float Sine(float frequency, float t) => MathF.Sin(2f * MathF.PI * frequency * t);

    private static float[] Stereo(float seconds, Func<float, float> wave)
    {
        var frames = (int)(seconds * Rate);
        var samples = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            // Both channels of a frame get the same value, which the balance check relies on.
            samples[2 * i] = samples[(2 * i) + 1] = wave(i / (float)Rate);
        }
        return samples;
    }

    private static float Peak(float[] samples) => samples.Max(MathF.Abs);
}
