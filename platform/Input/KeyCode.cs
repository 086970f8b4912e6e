namespace Platform.Input;

/// <summary>The keys the game reads; the backends map their own codes onto these.</summary>
public enum KeyCode
{
    None,
    Escape,
    Return,
    Backspace,
    Delete,
    Tab,
    Space,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    LeftControl,
    RightControl,
    LeftShift,
    RightShift,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftBracket,
    RightBracket,

    /// <summary>The minus key (the keypad's too).</summary>
    Minus,

    /// <summary>The equals key, whose shifted face is plus (the keypad's plus too).</summary>
    Equals,
}
