namespace PondWhack.Engine.Input;

/// <summary>Keys of a <see cref="Keyboard"/>, by their place on a US layout.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None = 0,

    // The rest are named for the key they stand for.
    Space, Enter, Tab, Backquote, Quote, Semicolon, Comma, Period, Slash, Backslash,
    LeftBracket, RightBracket, Minus, Equals,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9, Digit0,
    LeftShift, RightShift, LeftAlt, RightAlt, LeftCtrl, RightCtrl, LeftMeta, RightMeta,
    Escape, LeftArrow, RightArrow, UpArrow, DownArrow,
    Backspace, PageDown, PageUp, Home, End, Insert, Delete, CapsLock,
    NumpadEnter, NumpadDivide, NumpadMultiply, NumpadPlus, NumpadMinus, NumpadPeriod,
    Numpad0, Numpad1, Numpad2, Numpad3, Numpad4, Numpad5, Numpad6, Numpad7, Numpad8, Numpad9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}
