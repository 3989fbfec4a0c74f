/*
 * Checks the pure volume and pan arithmetic of SpatialMix against hand-worked numbers, with no
 * audio device or world. Distance roll-off, panning, and conversion to Raylib's pan scale are each
 * tested alone first. Mix is then tested as their combination, weighted by a spatial blend from 0
 * (flat) to 1 (fully spatial). Pan runs from -1 at left to 1 at right, measured along the
 * listener's right axis.
 */
using System.Numerics;
using PondWhack.Desktop.Audio;
using PondWhack.Engine.Audio;

namespace PondWhack.Desktop.Tests;

public sealed class SpatialMixTests
{
    [Theory]
    [InlineData(AudioRolloffMode.Linear, 0.5f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 3f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 5f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 50f, 0f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 0.25f)]
    [InlineData(AudioRolloffMode.Logarithmic, 40f, 0.2f)]
    public void Volume_falls_with_distance_between_min_1_and_max_5(AudioRolloffMode mode, float distance, float expected)
    {
        // Linear falls evenly over the range: at 3 it gives (5 - 3) / (5 - 1) = 0.5. Logarithmic
        // is min / distance and is held from the maximum on, so 40 gives 1 / 5 = 0.2 rather than
        // silence.
        Assert.Equal(expected, SpatialMix.Attenuation(mode, distance, 1f, 5f), 4);
    }

    [Fact]
    public void Linear_roll_off_with_max_not_above_min_is_full_inside_and_silent_outside()
    {
        // With min equal to max the linear slope would divide by zero, so the distance is only
        // compared with min: 2 is still inside, 2.1 is outside.
        Assert.Equal(1f, SpatialMix.Attenuation(AudioRolloffMode.Linear, 2f, 2f, 2f));
        Assert.Equal(0f, SpatialMix.Attenuation(AudioRolloffMode.Linear, 2.1f, 2f, 1f));
    }

    [Theory]
    [InlineData(3f, 0f, 0f, 1f)]
    [InlineData(-3f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 3f, 0f)]
    [InlineData(0f, 0f, -3f, 0f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void Pan_follows_the_listeners_right(float x, float y, float z, float expected)
    {
        Assert.Equal(expected, SpatialMix.Pan(Vector3.Zero, Vector3.UnitX, new Vector3(x, y, z)), 4);
    }

    [Fact]
    public void A_listener_turned_right_hears_what_is_ahead_of_the_world_on_its_left()
    {
        // Turned 90° right, the listener faces +X and its right is −Z.
        var pan = SpatialMix.Pan(Vector3.Zero, -Vector3.UnitZ, new Vector3(0f, 0f, 4f));

        Assert.Equal(-1f, pan, 4);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(5f, 0f)]
    public void Raylib_pan_is_one_for_left_and_zero_for_right(float pan, float raylib)
    {
        // The scale is flipped and halved, (1 - pan) / 2, and a pan of 5 is held at 1 before or
        // after that, giving 0.
        Assert.Equal(raylib, SpatialMix.ToRaylibPan(pan), 4);
    }

    [Fact]
    public void Spatial_blend_mixes_the_flat_and_the_spatial_sound()
    {
        var source = new Vector3(3f, 0f, 0f);

        var flat = SpatialMix.Mix(0.8f, 0f, AudioRolloffMode.Linear, 1f, 5f, source, Vector3.Zero, Vector3.UnitX);
        // At distance 3 the attenuation is 0.5, so half blend gives 0.8 × (0.5 × 1 + 0.5 × 0.5) =
        // 0.6 and half of the full right pan.
        var half = SpatialMix.Mix(0.8f, 0.5f, AudioRolloffMode.Linear, 1f, 5f, source, Vector3.Zero, Vector3.UnitX);
        var full = SpatialMix.Mix(0.8f, 1f, AudioRolloffMode.Linear, 1f, 5f, source, Vector3.Zero, Vector3.UnitX);
        // A null listener position leaves nothing to measure from, so even full blend must give
        // the flat result.
        var noListener = SpatialMix.Mix(0.8f, 1f, AudioRolloffMode.Linear, 1f, 5f, source, null, Vector3.UnitX);

        Assert.Equal((0.8f, 0f), flat);
        Assert.Equal(0.6f, half.Volume, 4);
        Assert.Equal(0.5f, half.Pan, 4);
        Assert.Equal(0.4f, full.Volume, 4);
        Assert.Equal(1f, full.Pan, 4);
        Assert.Equal((0.8f, 0f), noListener);
    }

    [Fact]
    public void Volume_never_leaves_zero_to_one()
    {
        var loud = SpatialMix.Mix(3f, 0f, AudioRolloffMode.Linear, 1f, 5f, Vector3.Zero, Vector3.Zero, Vector3.UnitX);
        var negative = SpatialMix.Mix(-1f, 0f, AudioRolloffMode.Linear, 1f, 5f, Vector3.Zero, Vector3.Zero, Vector3.UnitX);

        Assert.Equal(1f, loud.Volume);
        Assert.Equal(0f, negative.Volume);
    }
}
