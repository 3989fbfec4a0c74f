using System.Runtime.InteropServices;

namespace PondWhack.Desktop.Tests.Play;

/// <summary>
/// Does to the app's window what a window manager would, over a connection of its own to the display: asks it to
/// close (WM_DELETE_WINDOW) and iconifies or restores it (WM_STATE). Xvfb runs no window manager of its own.
/// </summary>
internal sealed class WindowManagerStandIn : IDisposable
{
    private const int ClientMessage = 33;
    private const long IconicState = 3;
    private const long NormalState = 1;

    private readonly IntPtr _display;

    public WindowManagerStandIn(string display)
    {
        _display = XOpenDisplay(display);
        if (_display == IntPtr.Zero)
        {
            throw new InvalidOperationException($"Cannot open display {display}.");
        }
    }

    /// <summary>Asks <paramref name="window"/> to close, as the close button of its title bar does.</summary>
    public void Close(ulong window)
    {
        var protocols = XInternAtom(_display, "WM_PROTOCOLS", false);
        var delete = XInternAtom(_display, "WM_DELETE_WINDOW", false);
        // XClientMessageEvent on 64-bit: type, serial, send_event, display, window, message_type, format, data.
        var message = new byte[192];
        BitConverter.TryWriteBytes(message.AsSpan(0), ClientMessage);
        BitConverter.TryWriteBytes(message.AsSpan(32), window);
        BitConverter.TryWriteBytes(message.AsSpan(40), protocols);
        BitConverter.TryWriteBytes(message.AsSpan(48), 32);
        BitConverter.TryWriteBytes(message.AsSpan(56), delete);
        XSendEvent(_display, window, false, 0, message);
        XFlush(_display);
    }

    /// <summary>Marks <paramref name="window"/> minimised (iconic) or shown again (normal).</summary>
    public void SetMinimised(ulong window, bool minimised)
    {
        var state = XInternAtom(_display, "WM_STATE", false);
        long[] data = [minimised ? IconicState : NormalState, 0];
        XChangeProperty(_display, window, state, state, 32, 0, data, data.Length);
        XFlush(_display);
    }

    public void Dispose() => XCloseDisplay(_display);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)]
    private static extern ulong XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(IntPtr display, ulong window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long mask, byte[] message);

    [DllImport("libX11.so.6")]
    private static extern int XChangeProperty(IntPtr display, ulong window, ulong property, ulong type, int format, int mode, long[] data, int count);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);
}
