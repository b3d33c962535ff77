namespace HaulTown.Platform;

/// <summary>
/// Keyboard keys the game and automation know by name, and the mouse buttons other than the
/// pointer's (the left button is <see cref="Input.PointerHeld"/>), so they can be bound like keys.
/// </summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Num0, Num1, Num2, Num3, Num4, Num5, Num6, Num7, Num8, Num9,
    Up, Down, Left, Right,
    Space, Escape, Enter, Tab, Backspace,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    MouseRight, MouseMiddle,
}
