namespace Tobrelle.Engine.InputRouting;

/// <summary>
/// Desktop keys. <see cref="Back"/> is the back action: Escape or Backspace (or fed directly). The keypad's
/// digits, + and − arrive as the main keys (<see cref="Plus"/> is the keypad's +, also what a layout with
/// its own + key sends); the modifier keys are not keys here but <see cref="KeyModifiers"/> of the others.
/// </summary>
public enum Key
{
    None, Back, Escape, Backspace, Enter, Space, Tab, Up, Down, Left, Right,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equal, Plus, Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Grave,
    Home, End, PageUp, PageDown, Insert, Delete,
}
