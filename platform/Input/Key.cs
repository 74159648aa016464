namespace Quimble.Platform;

/// <summary>Keyboard keys the game reads.</summary>
public enum Key
{
    None,
    Escape,
    Enter,
    Space,
    Backspace,
    Delete,
    Tab,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    A,
    D,
    S,
    W,
    F1,
    F2,
    F3,
    F11,

    /// <summary>Either Shift key.</summary>
    Shift,
    Count,
}
