using System.Runtime.InteropServices;
using Raylib_cs;

namespace PondWhack.Desktop.Audio;

/// <summary>
/// Runs a <see cref="MixLimiter"/> over raylib's final mix, on the audio thread, before the device turns the float
/// samples into its own format (where anything past full scale would clip). Attach only on a ready audio device.
/// </summary>
internal sealed class MixLimiterHook : IDisposable
{
    // raylib mixes in 32-bit float, two channels; the device's rate is its own, near enough for the release time.
    private const int Channels = 2;
    private const int AssumedSampleRate = 48000;

    private readonly MixProcessor _processor;
    private readonly IntPtr _processorPointer;
    private readonly IntPtr _detach;
    private bool _attached;

    private MixLimiterHook(IntPtr attach, IntPtr detach)
    {
        _detach = detach;
        _processor = Process;
        _processorPointer = Marshal.GetFunctionPointerForDelegate(_processor);
        Call(attach, _processorPointer);
        _attached = true;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void MixProcessor(IntPtr samples, uint frames);

    /// <summary>The limiter in the mix.</summary>
    public MixLimiter Limiter { get; } = new(AssumedSampleRate);

    /// <summary>Attaches a limiter to raylib's mix; null where raylib's library does not offer the hook.</summary>
    public static MixLimiterHook? Attach() =>
        NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "AttachAudioMixedProcessor", out var attach)
            && NativeLibrary.TryGetExport(raylib, "DetachAudioMixedProcessor", out var detach)
            ? new MixLimiterHook(attach, detach)
            : null;

    /// <summary>Takes the limiter out of the mix; call before the audio device closes.</summary>
    public void Dispose()
    {
        if (_attached)
        {
            Call(_detach, _processorPointer);
            _attached = false;
        }
        GC.KeepAlive(_processor);
    }

    private static unsafe void Call(IntPtr function, IntPtr processor) =>
        ((delegate* unmanaged[Cdecl]<IntPtr, void>)function)(processor);

    private unsafe void Process(IntPtr samples, uint frames)
    {
        if (samples != IntPtr.Zero && frames > 0)
        {
            Limiter.Process(new Span<float>((void*)samples, checked((int)frames * Channels)), Channels);
        }
    }
}
