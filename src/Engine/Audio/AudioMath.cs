using System.Numerics;

namespace PondWhack.Engine.Audio;

/// <summary>Pure helpers a host uses to turn a playback into speaker gains.</summary>
public static class AudioMath
{
    /// <summary>
    /// Gain from distance alone, 0..1 (the host multiplies it by <see cref="AudioPlayback.Volume"/>).
    /// Linear: 1 within the minimum distance, falling linearly to 0 at the maximum. Logarithmic: 1 within the minimum
    /// distance, then minimum / distance, held at its value at the maximum distance beyond it. The result is blended
    /// from 1 (plain 2D) to the spatial gain by <see cref="AudioPlayback.SpatialBlend"/> (clamped to 0..1).
    /// </summary>
    /// <param name="p">The playback.</param>
    /// <param name="distance">Distance from the listener to the source, metres.</param>
    public static float Attenuation(in AudioPlayback p, float distance)
    {
        var blend = Math.Clamp(p.SpatialBlend, 0f, 1f);
        var d = MathF.Max(0f, distance);
        var min = MathF.Max(0f, p.MinDistance);
        var max = MathF.Max(min, p.MaxDistance);
        float spatial;
        if (d <= min)
        {
            spatial = 1f;
        }
        else if (p.RolloffMode == AudioRolloffMode.Linear)
        {
            spatial = d >= max ? 0f : 1f - ((d - min) / (max - min));
        }
        else
        {
            spatial = min / MathF.Min(d, max);
        }
        return 1f + (blend * (spatial - 1f));
    }

    /// <summary>
    /// Stereo pan of a source as heard by a listener: −1 fully left, 0 centre, +1 fully right (the cosine of the angle
    /// between the listener's right axis and the direction to the source). A source at the listener, or a zero right
    /// axis, pans to the centre.
    /// </summary>
    public static float Pan(Vector3 listenerRight, Vector3 listenerPos, Vector3 sourcePos)
    {
        var toSource = sourcePos - listenerPos;
        var lengths = toSource.Length() * listenerRight.Length();
        if (lengths <= 1e-6f || float.IsNaN(lengths))
        {
            return 0f;
        }
        return Math.Clamp(Vector3.Dot(toSource, listenerRight) / lengths, -1f, 1f);
    }
}
