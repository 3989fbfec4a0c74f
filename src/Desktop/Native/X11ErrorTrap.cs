using System.Runtime.InteropServices;

namespace PondWhack.Desktop.Native;

/// <summary>
/// Xlib's own error handler ends the process on the first protocol error, which is what happens when another
/// client destroys the window under us. This handler notes the error instead, so the run can end as usual.
/// </summary>
/// <remarks>
/// Xlib keeps one handler for the whole process; the window library sets its own only around calls whose errors
/// it expects and puts the previous one back, so what reaches this handler is unexpected. The handler is a
/// delegate of this instance, kept alive while it is installed.
/// </remarks>
internal sealed class X11ErrorTrap : IDisposable
{
    private const int BadWindow = 3;
    private const int BadDrawable = 9;

    private readonly ErrorHandler? _handler;
    private readonly IntPtr _setErrorHandler;
    private readonly IntPtr _previous;
    private bool _disposed;
    private volatile int _errorCount;
    private byte _firstErrorCode;
    private byte _firstRequestCode;

    private X11ErrorTrap(IntPtr setErrorHandler)
    {
        _setErrorHandler = setErrorHandler;
        if (setErrorHandler == IntPtr.Zero)
        {
            return;
        }
        _handler = OnError;
        _previous = Set(Marshal.GetFunctionPointerForDelegate(_handler));
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ErrorHandler(IntPtr display, IntPtr errorEvent);

    /// <summary>True once an X error arrived: the window or its display is no longer usable.</summary>
    public bool ErrorSeen => _errorCount > 0;

    /// <summary>What the first error was, for the log.</summary>
    public string Description => _firstErrorCode switch
    {
        BadWindow => $"BadWindow (request {_firstRequestCode})",
        BadDrawable => $"BadDrawable (request {_firstRequestCode})",
        _ => $"error {_firstErrorCode} (request {_firstRequestCode})",
    };

    /// <summary>Installs the handler; where there is no Xlib it does nothing and never reports an error.</summary>
    public static X11ErrorTrap Install() =>
        new(OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libX11.so.6", out var x11)
            && NativeLibrary.TryGetExport(x11, "XSetErrorHandler", out var set) ? set : IntPtr.Zero);

    /// <summary>Puts back the handler that was there before.</summary>
    public void Dispose()
    {
        if (_handler is not null && !_disposed)
        {
            Set(_previous);
            _disposed = true;
        }
        GC.KeepAlive(_handler);
    }

    private unsafe IntPtr Set(IntPtr handler) => ((delegate* unmanaged<IntPtr, IntPtr>)_setErrorHandler)(handler);

    private int OnError(IntPtr display, IntPtr errorEvent)
    {
        if (_errorCount++ == 0 && errorEvent != IntPtr.Zero)
        {
            // XErrorEvent on 64-bit: type, display, resource id and serial take 32 bytes, then the codes.
            _firstErrorCode = Marshal.ReadByte(errorEvent, 32);
            _firstRequestCode = Marshal.ReadByte(errorEvent, 33);
        }
        return 0;
    }
}
