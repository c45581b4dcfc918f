namespace Halvern.Engine.Input;

/// <summary>Keyboard keys the game reads. Escape is the back key.</summary>
public enum Key
{
    None = 0,
    Escape,
    Enter,
    Space,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    F1,
    F2,
    F3,
    F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    /// <summary>The "=" key of the top row.</summary>
    EqualsSign,
    /// <summary>The "-" key of the top row.</summary>
    Minus,
}
