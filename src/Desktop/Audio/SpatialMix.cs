using System.Numerics;
using PondWhack.Engine.Audio;

namespace PondWhack.Desktop.Audio;

/// <summary>
/// Gain and pan of a spatial sound as the listener hears it.
/// Stand-in until the engine's shared audio maths lands; replace these with it then.
/// </summary>
internal static class SpatialMix
{
    private const float SmallestDistance = 0.01f;

    /// <summary>
    /// Volume factor 0..1 at <paramref name="distance"/> metres. Linear: 1 up to <paramref name="minDistance"/>,
    /// falling in a straight line to 0 at <paramref name="maxDistance"/>. Logarithmic: min / distance,
    /// held at its value at the maximum distance beyond it.
    /// </summary>
    public static float Attenuation(AudioRolloffMode mode, float distance, float minDistance, float maxDistance)
    {
        var min = MathF.Max(minDistance, SmallestDistance);
        var max = MathF.Max(maxDistance, min);
        if (distance <= min)
        {
            return 1f;
        }
        if (mode == AudioRolloffMode.Linear)
        {
            return max <= min || distance >= max ? 0f : 1f - ((distance - min) / (max - min));
        }
        return min / MathF.Min(distance, max);
    }

    /// <summary>Where the source sits across the listener: −1 fully left, 0 ahead or behind (or on the listener), +1 fully right.</summary>
    public static float Pan(Vector3 listenerPosition, Vector3 listenerRight, Vector3 sourcePosition)
    {
        var offset = sourcePosition - listenerPosition;
        var length = offset.Length();
        if (length < 1e-5f)
        {
            return 0f;
        }
        return Math.Clamp(Vector3.Dot(offset / length, Vector3.Normalize(listenerRight)), -1f, 1f);
    }

    /// <summary>
    /// Final volume (0..1) and pan (−1 left … +1 right) of a playback: spatial blend mixes the plain 2D sound
    /// (full volume, centred) with the spatial one. With no listener the sound plays as 2D.
    /// </summary>
    public static (float Volume, float Pan) Mix(float volume, float spatialBlend, AudioRolloffMode mode, float minDistance,
        float maxDistance, Vector3 sourcePosition, Vector3? listenerPosition, Vector3 listenerRight)
    {
        var blend = Math.Clamp(spatialBlend, 0f, 1f);
        var gain = 1f;
        var pan = 0f;
        if (listenerPosition is { } listener && blend > 0f)
        {
            var attenuation = Attenuation(mode, Vector3.Distance(sourcePosition, listener), minDistance, maxDistance);
            gain = 1f + ((attenuation - 1f) * blend);
            pan = Pan(listener, listenerRight, sourcePosition) * blend;
        }
        return (Math.Clamp(volume * gain, 0f, 1f), pan);
    }

    /// <summary>Raylib's pan for a pan of −1 (left) … +1 (right): in raylib 5.5 1.0 is left and 0.0 right (measured).</summary>
    public static float ToRaylibPan(float pan) => 0.5f - (0.5f * Math.Clamp(pan, -1f, 1f));
}
