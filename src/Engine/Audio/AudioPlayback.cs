using System.Numerics;

namespace PondWhack.Engine.Audio;

/// <summary>One request to play a clip, as the audio backend receives it.</summary>
/// <param name="Clip">What to play.</param>
/// <param name="Source">The source that plays it (a temporary one for a one-shot at a point).</param>
/// <param name="Position">World position of the source when the play began.</param>
/// <param name="Volume">Source volume times the one-shot's volume scale, 0..1.</param>
/// <param name="Pitch">Playback rate; 1 is normal.</param>
/// <param name="SpatialBlend">0 = plain 2D, 1 = fully spatial.</param>
/// <param name="RolloffMode">Fall-off with distance.</param>
/// <param name="MinDistance">Distance within which the sound is at full volume, metres.</param>
/// <param name="MaxDistance">Distance at which fall-off ends, metres.</param>
/// <param name="DopplerLevel">Doppler strength; 0 is none.</param>
/// <param name="Loop">Whether the clip repeats until stopped.</param>
public readonly record struct AudioPlayback(
    AudioClip Clip,
    AudioSource Source,
    Vector3 Position,
    float Volume,
    float Pitch,
    float SpatialBlend,
    AudioRolloffMode RolloffMode,
    float MinDistance,
    float MaxDistance,
    float DopplerLevel,
    bool Loop);
