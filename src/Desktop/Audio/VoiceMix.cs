using System.Numerics;
using PondWhack.Engine.Audio;

namespace PondWhack.Desktop.Audio;

/// <summary>The volume and pan one playback gets from where its source is and where the listener is.</summary>
internal static class VoiceMix
{
    /// <summary>
    /// Volume 0..1 and pan −1 (left) … +1 (right) of <paramref name="playback"/> with its source at
    /// <paramref name="sourcePosition"/>. The pan shrinks with the spatial blend, since the plain 2D share is centred;
    /// with no listener the playback sounds as plain 2D.
    /// </summary>
    public static (float Volume, float Pan) Of(in AudioPlayback playback, Vector3 sourcePosition, Vector3? listenerPosition, Vector3 listenerRight)
    {
        if (listenerPosition is not { } listener)
        {
            return (Math.Clamp(playback.Volume, 0f, 1f), 0f);
        }
        var gain = AudioMath.Attenuation(playback, Vector3.Distance(sourcePosition, listener));
        var pan = AudioMath.Pan(listenerRight, listener, sourcePosition) * Math.Clamp(playback.SpatialBlend, 0f, 1f);
        return (Math.Clamp(playback.Volume * gain, 0f, 1f), pan);
    }

    /// <summary>Raylib's pan for a pan of −1 (left) … +1 (right): in raylib 5.5 1.0 is left and 0.0 right (measured).</summary>
    public static float ToRaylibPan(float pan) => 0.5f - (0.5f * Math.Clamp(pan, -1f, 1f));
}
