namespace Ostrel.Engine.Platform;

/// <summary>The keys that the engine tells apart. Letters go by their label on the keyboard; what they type arrives as text.</summary>
public enum Key
{
    None,
    Escape,
    Enter,
    Tab,
    Space,
    Backspace,
    Delete,
    Insert,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    PageUp,
    PageDown,

    /// <summary>The key to the left of 1, whatever its label.</summary>
    Backquote,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
}
