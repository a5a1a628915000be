namespace Velmora.Engine.Input;

/// <summary>
/// The keyboard, by what a key means rather than where it sits: every key a player might bind a
/// game's action to. Shift, Control and Alt stand for either of their pair; the number pad's
/// digits and Enter are the main ones. <see cref="Plus"/> is the key that types "+" (on most
/// layouts the one that also types "=").
/// </summary>
public enum Key : byte
{
    Escape,
    Enter,
    Space,
    Tab,
    Backspace,
    Insert,
    Delete,
    Home,
    End,
    PageUp,
    PageDown,
    Left,
    Right,
    Up,
    Down,
    Shift,
    Control,
    Alt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Minus,
    Plus,
    Comma,
    Period,
    Slash,
    Semicolon,
    Apostrophe,
    LeftBracket,
    RightBracket,
    Backslash,
    Grave,
}
