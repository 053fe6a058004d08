/*
 * Names the keys that an input source records in an InputFrame and that InputState answers queries
 * about.
 */
namespace Cutaway.Platform.Input;

/// <summary>Keys the application reads.</summary>
public enum Key
{
    None,
    Backspace,
    Delete,
    Enter,
    Escape,
    Tab,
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
    W,
    A,
    S,
    D,
    Q,
    E,
    F12,
}
