using System.Runtime.InteropServices;

namespace PondWhack.Desktop.Native;

/// <summary>
/// Keeps ALSA's own error chatter (a screenful on a machine without a sound card) off standard error;
/// the app says what matters about the sound device in one log line of its own.
/// </summary>
internal static class AlsaMessages
{
    /// <summary>Installs a handler that drops ALSA's messages; does nothing where ALSA is not installed.</summary>
    public static unsafe void Silence()
    {
        if (!OperatingSystem.IsLinux() ||
            !NativeLibrary.TryLoad("libasound.so.2", out var alsa) ||
            !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }
        // ALSA's handler is variadic; a handler that reads only the fixed arguments is safe to give it.
        var set = (delegate* unmanaged<delegate* unmanaged<byte*, int, byte*, int, byte*, void>, int>)setHandler;
        set(&Ignore);
    }

    [UnmanagedCallersOnly]
    private static unsafe void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
