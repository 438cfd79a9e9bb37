namespace CarHauler.Platform.Input;

/// <summary>Keys the game reads; the desktop maps the keyboard onto these.</summary>
public enum Key
{
    None,
    Up, Down, Left, Right,
    W, A, S, D,
    Space, Enter, Escape, Backspace, Tab,
    C, H, M, N, P, R, T, F, G, B, Q, E,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F11, F12,
    LeftShift,
    L, V,
    I, J, K, O, U, X, Y, Z,
    F2, F3, F4, F5, F6, F7, F8, F9, F10,
    RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
}
