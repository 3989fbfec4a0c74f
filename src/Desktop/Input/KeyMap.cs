using PondWhack.Engine.Input;
using Raylib_cs;

namespace PondWhack.Desktop.Input;

/// <summary>Which raylib key stands for each engine <see cref="Key"/> (both by their place on a US layout).</summary>
internal static class KeyMap
{
    /// <summary>The raylib key of <paramref name="key"/>; <see cref="KeyboardKey.Null"/> for <see cref="Key.None"/>.</summary>
    public static KeyboardKey ToRaylib(Key key) => key switch
    {
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Tab => KeyboardKey.Tab,
        Key.Backquote => KeyboardKey.Grave,
        Key.Quote => KeyboardKey.Apostrophe,
        Key.Semicolon => KeyboardKey.Semicolon,
        Key.Comma => KeyboardKey.Comma,
        Key.Period => KeyboardKey.Period,
        Key.Slash => KeyboardKey.Slash,
        Key.Backslash => KeyboardKey.Backslash,
        Key.LeftBracket => KeyboardKey.LeftBracket,
        Key.RightBracket => KeyboardKey.RightBracket,
        Key.Minus => KeyboardKey.Minus,
        Key.Equals => KeyboardKey.Equal,
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Digit1 and <= Key.Digit9 => KeyboardKey.One + (key - Key.Digit1),
        Key.Digit0 => KeyboardKey.Zero,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        Key.LeftCtrl => KeyboardKey.LeftControl,
        Key.RightCtrl => KeyboardKey.RightControl,
        Key.LeftMeta => KeyboardKey.LeftSuper,
        Key.RightMeta => KeyboardKey.RightSuper,
        Key.Escape => KeyboardKey.Escape,
        Key.LeftArrow => KeyboardKey.Left,
        Key.RightArrow => KeyboardKey.Right,
        Key.UpArrow => KeyboardKey.Up,
        Key.DownArrow => KeyboardKey.Down,
        Key.Backspace => KeyboardKey.Backspace,
        Key.PageDown => KeyboardKey.PageDown,
        Key.PageUp => KeyboardKey.PageUp,
        Key.Home => KeyboardKey.Home,
        Key.End => KeyboardKey.End,
        Key.Insert => KeyboardKey.Insert,
        Key.Delete => KeyboardKey.Delete,
        Key.CapsLock => KeyboardKey.CapsLock,
        Key.NumpadEnter => KeyboardKey.KpEnter,
        Key.NumpadDivide => KeyboardKey.KpDivide,
        Key.NumpadMultiply => KeyboardKey.KpMultiply,
        Key.NumpadPlus => KeyboardKey.KpAdd,
        Key.NumpadMinus => KeyboardKey.KpSubtract,
        Key.NumpadPeriod => KeyboardKey.KpDecimal,
        >= Key.Numpad0 and <= Key.Numpad9 => KeyboardKey.Kp0 + (key - Key.Numpad0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        _ => KeyboardKey.Null,
    };
}
