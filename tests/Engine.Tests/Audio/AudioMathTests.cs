using System.Numerics;
using PondWhack.Engine.Audio;

namespace PondWhack.Engine.Tests.Audio;

public sealed class AudioMathTests
{
    private static AudioPlayback Playback(AudioRolloffMode mode, float blend, float min, float max) =>
        new(new AudioClip("c", [0f]), null!, Vector3.Zero, 1f, 1f, blend, mode, min, max, 0f, false);

    [Theory]
    // linear, fully spatial, 1..15 m
    [InlineData(AudioRolloffMode.Linear, 1f, 1f, 15f, 0f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 1f, 15f, 1f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 1f, 15f, 8f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 1f, 15f, 15f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 1f, 15f, 40f, 0f)]
    // logarithmic: min / distance, held beyond the maximum
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 1f, 500f, 0.5f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 1f, 500f, 4f, 0.25f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 2f, 10f, 40f, 0.2f)]
    // the 2D part is not attenuated
    [InlineData(AudioRolloffMode.Linear, 0f, 1f, 15f, 40f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 0.5f, 1f, 15f, 40f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 0.5f, 1f, 500f, 4f, 0.625f)]
    [InlineData(AudioRolloffMode.Linear, 2f, 1f, 15f, 8f, 0.5f)]
    // degenerate ranges do not divide by zero
    [InlineData(AudioRolloffMode.Linear, 1f, 5f, 5f, 6f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 5f, 2f, 4f, 1f)]
    public void AttenuationFollowsTheRolloffAndTheSpatialBlend(AudioRolloffMode mode, float blend, float min, float max, float distance, float expected)
    {
        Assert.Equal(expected, AudioMath.Attenuation(Playback(mode, blend, min, max), distance), 4);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 5f, 0f, 0f, 1f)]       // straight to the right
    [InlineData(1f, 0f, 0f, -2f, 0f, 0f, -1f)]     // straight to the left
    [InlineData(1f, 0f, 0f, 0f, 0f, 3f, 0f)]       // ahead
    [InlineData(1f, 0f, 0f, 1f, 0f, 1f, 0.7071f)]  // ahead right
    [InlineData(2f, 0f, 0f, -1f, 0f, 1f, -0.7071f)] // right axis need not be unit length
    [InlineData(0f, 0f, -1f, 0f, 0f, 4f, -1f)]     // listener turned: its right is -Z
    [InlineData(1f, 0f, 0f, 0f, 0f, 0f, 0f)]       // at the listener
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]       // no right axis
    public void PanIsTheDirectionToTheSourceAlongTheListenersRight(float rx, float ry, float rz, float sx, float sy, float sz, float expected)
    {
        Assert.Equal(expected, AudioMath.Pan(new Vector3(rx, ry, rz), Vector3.Zero, new Vector3(sx, sy, sz)), 4);
    }

    [Fact]
    public void PanIsRelativeToTheListenersPosition()
    {
        Assert.Equal(-1f, AudioMath.Pan(Vector3.UnitX, new Vector3(10f, 0f, 0f), new Vector3(9f, 0f, 0f)), 4);
    }
}
