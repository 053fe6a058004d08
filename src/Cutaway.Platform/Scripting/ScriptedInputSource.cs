using System.Numerics;
using Cutaway.Platform.Input;

namespace Cutaway.Platform.Scripting;

/// <summary>
/// The input of a scripted run: the window's own input (or none, headless) with the script's laid
/// over it. While a script runs the pointer and its buttons are the script's, so a stray hand on the
/// mouse cannot change what a click hits; keys, typing, the wheel and dropped files of both arrive.
/// The pointer starts where the window's was. Positions in pixels, origin bottom left, y up.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly HashSet<Key> held = new();
    private readonly List<Key> pressed = new();
    private readonly List<string> dropped = new();
    private string typed = "";
    private float wheel;
    private Vector2? pointer;

    public ScriptedInputSource(IInputSource? inner) => Inner = inner;

    /// <summary>The source laid under the script's input (the window's), or null.</summary>
    public IInputSource? Inner { get; }

    /// <summary>Where the script holds the pointer.</summary>
    public Vector2 Pointer
    {
        get => pointer ?? Vector2.Zero;
        set => pointer = value;
    }

    /// <summary>Buttons the script holds: bit 0 left, bit 1 right, bit 2 middle.</summary>
    public int Buttons { get; set; }

    /// <summary>Holds the key down from the next frame on, which sees it pressed.</summary>
    public void PressKey(Key key)
    {
        held.Add(key);
        pressed.Add(key);
    }

    public void ReleaseKey(Key key) => held.Remove(key);

    /// <summary>Characters the next frame sees typed.</summary>
    public void Type(string text) => typed += text;

    /// <summary>Wheel notches for the next frame, positive away from the user.</summary>
    public void Turn(float notches) => wheel += notches;

    /// <summary>A file the next frame sees dropped on the window (a full path).</summary>
    public void Drop(string path) => dropped.Add(path);

    public void Poll(InputFrame frame)
    {
        if (Inner != null)
            Inner.Poll(frame);
        else
            frame.KeysHeld.Clear();
        pointer ??= frame.PointerPosition;
        frame.PointerPosition = pointer.Value;
        frame.ButtonsHeld = Buttons;
        frame.Touches.Clear();
        frame.KeysHeld.UnionWith(held);
        foreach (Key k in pressed)
            if (!frame.KeysPressed.Contains(k))
                frame.KeysPressed.Add(k);
        pressed.Clear();
        frame.TypedText += typed;
        typed = "";
        frame.Wheel += wheel;
        wheel = 0;
        frame.DroppedFiles.AddRange(dropped);
        dropped.Clear();
    }
}
