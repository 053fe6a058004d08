using System.Numerics;

namespace Cutaway.Platform.Input;

/// <summary>
/// The raw input of one frame as a source reports it: the pointer, its buttons, the wheel, keys,
/// typed text, dropped files, and real touches when the system has them. Positions in pixels,
/// origin bottom left, y up.
/// </summary>
public sealed class InputFrame
{
    public Vector2 PointerPosition;

    /// <summary>Buttons held: bit 0 primary (left), bit 1 secondary (right), bit 2 middle.</summary>
    public int ButtonsHeld;

    /// <summary>Wheel turn this frame in notches, positive away from the user.</summary>
    public float Wheel;

    public readonly HashSet<Key> KeysHeld = new();
    public readonly List<Key> KeysPressed = new();
    public string TypedText = "";
    public readonly List<string> DroppedFiles = new();

    /// <summary>Real touches; when empty, touches are made from the pointer.</summary>
    public readonly List<Touch> Touches = new();

    public void ClearTransient()
    {
        Wheel = 0;
        KeysPressed.Clear();
        TypedText = "";
        DroppedFiles.Clear();
    }
}
