/*
 * Names keyboard keys as consecutive integers from None at 0, which is also the value of a default
 * KeyCode.
 */
namespace Gearstorm.Engine.Input;

/// <summary>Keyboard keys the engine knows.</summary>
public enum KeyCode
{
    /// <summary>No key.</summary>
    None = 0,
#pragma warning disable CS1591 // the names say it
    /// <summary>
    /// Values follow declaration order, A = 1 to Z = 26, so inserting a key renumbers those after
    /// it.
    /// </summary>
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Backspace, Tab, BackQuote, Minus, Equals, Comma, Period, Slash,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    /// <summary>
    /// Keys added after PageDown (75) leave the existing values unchanged.
    /// </summary>
    Insert, Delete, Home, End, PageUp, PageDown,
#pragma warning restore CS1591
}
