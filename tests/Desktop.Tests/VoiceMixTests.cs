/*
 * Checks the volume and pan that VoiceMix works out for an AudioPlayback, given the source
 * position, the listener's position and its right axis. The Playback helper fixes a linear
 * roll-off from 1 to 5, so each test varies only volume, blend and geometry. Nothing is actually
 * played.
 */
using System.Numerics;
using PondWhack.Desktop.Audio;
using PondWhack.Engine;
using PondWhack.Engine.Audio;

namespace PondWhack.Desktop.Tests;

public sealed class VoiceMixTests
{
    private readonly AudioSource _source = new World().CreateObject("Speaker").AddComponent<AudioSource>();

    [Theory]
    [InlineData(0f, 3f, 0.8f, 0f)]
    [InlineData(0.5f, 3f, 0.6f, 0.5f)]
    [InlineData(1f, 3f, 0.4f, 1f)]
    [InlineData(1f, -3f, 0.4f, -1f)]
    [InlineData(1f, 9f, 0f, 1f)]
    public void Spatial_blend_mixes_a_centred_full_sound_with_the_distant_panned_one(float blend, float x, float volume, float pan)
    {
        // At distance 3 attenuation is 0.5, so half blend gives 0.8 × 0.75 = 0.6. At 9 the volume
        // is 0 while the pan still points fully right.
        var mix = VoiceMix.Of(Playback(0.8f, blend), new Vector3(x, 0f, 0f), Vector3.Zero, Vector3.UnitX);

        Assert.Equal(volume, mix.Volume, 4);
        Assert.Equal(pan, mix.Pan, 4);
    }

    [Fact]
    public void Without_a_listener_a_spatial_sound_plays_as_plain_2d()
    {
        // Distance 30 lies beyond the maximum of 5 and would be silent if spatialised, so the full
        // 0.8 shows that the blend is ignored without a listener.
        Assert.Equal((0.8f, 0f), VoiceMix.Of(Playback(0.8f, 1f), new Vector3(30f, 0f, 0f), null, Vector3.UnitX));
    }

    [Fact]
    public void A_listener_turned_right_hears_the_world_ahead_on_its_left()
    {
        // Turned 90° right, the listener faces +X and its right is −Z.
        var mix = VoiceMix.Of(Playback(1f, 1f), new Vector3(0f, 0f, 2f), Vector3.Zero, -Vector3.UnitZ);

        Assert.Equal(-1f, mix.Pan, 4);
    }

    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(-1f, 0f)]
    public void Volume_stays_within_zero_to_one(float volume, float expected)
    {
        Assert.Equal(expected, VoiceMix.Of(Playback(volume, 0f), Vector3.Zero, Vector3.Zero, Vector3.UnitX).Volume);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(5f, 0f)]
    public void Raylib_pan_is_one_for_left_and_zero_for_right(float pan, float raylib)
    {
        Assert.Equal(raylib, VoiceMix.ToRaylibPan(pan), 4);
    }

    /// <summary>
    /// The playback's own position stays at zero; the tests pass the source position to Of
    /// separately, and the mix must follow that one.
    /// </summary>
    private AudioPlayback Playback(float volume, float blend) =>
        new(ProceduralClips.Press(), _source, Vector3.Zero, volume, 1f, blend, AudioRolloffMode.Linear, 1f, 5f, 0f, false);
}
