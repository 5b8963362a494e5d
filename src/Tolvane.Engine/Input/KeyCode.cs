namespace Tolvane.Engine.Input;

/// <summary>Keyboard keys the engine knows. The window backend maps its own key codes onto these.</summary>
public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Escape, Enter, Backspace, Tab, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Plus, Minus,
    PageUp, PageDown,
}

/// <summary>Pointer buttons: the primary (left) and secondary (right) mouse buttons.</summary>
public enum PointerButton
{
    Primary = 0,
    Secondary = 1,
}
