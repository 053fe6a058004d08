using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Cutaway.Platform.Input;

/// <summary>
/// Reads the window's pointer, buttons, wheel, keys, typed characters and dropped files into an
/// <see cref="InputFrame"/>. Raylib's pointer origin is the top left with y down; the frame's is
/// the bottom left with y up.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    {
        (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Enter, KeyboardKey.Enter),
        (Key.Escape, KeyboardKey.Escape), (Key.Tab, KeyboardKey.Tab), (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.LeftControl, KeyboardKey.LeftControl),
        (Key.RightControl, KeyboardKey.RightControl), (Key.LeftShift, KeyboardKey.LeftShift),
        (Key.RightShift, KeyboardKey.RightShift), (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A),
        (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D), (Key.Q, KeyboardKey.Q), (Key.E, KeyboardKey.E),
        (Key.F, KeyboardKey.F), (Key.P, KeyboardKey.P), (Key.Alpha1, KeyboardKey.One), (Key.Alpha2, KeyboardKey.Two),
        (Key.Alpha3, KeyboardKey.Three), (Key.Alpha4, KeyboardKey.Four), (Key.Alpha5, KeyboardKey.Five),
        (Key.Alpha6, KeyboardKey.Six), (Key.Alpha7, KeyboardKey.Seven), (Key.Alpha8, KeyboardKey.Eight),
        (Key.Alpha9, KeyboardKey.Nine), (Key.F1, KeyboardKey.F1), (Key.F12, KeyboardKey.F12),
    };

    private static readonly Dictionary<KeyboardKey, Key> ByCode = Keys.ToDictionary(k => k.Raylib, k => k.Key);

    private readonly System.Text.StringBuilder typed = new();

    private static void AddPress(InputFrame frame, Key key)
    {
        if (!frame.KeysPressed.Contains(key))
            frame.KeysPressed.Add(key);
    }

    public unsafe void Poll(InputFrame frame)
    {
        int height = RL.GetScreenHeight();
        Vector2 p = RL.GetMousePosition();
        frame.PointerPosition = new Vector2(p.X, height - p.Y);
        int buttons = 0;
        if (RL.IsMouseButtonDown(MouseButton.Left)) buttons |= 1;
        if (RL.IsMouseButtonDown(MouseButton.Right)) buttons |= 2;
        if (RL.IsMouseButtonDown(MouseButton.Middle)) buttons |= 4;
        frame.ButtonsHeld = buttons;
        frame.Wheel += RL.GetMouseWheelMove();

        frame.KeysHeld.Clear();
        foreach (var (key, rk) in Keys)
        {
            if (RL.IsKeyDown(rk))
                frame.KeysHeld.Add(key);
            // Repeats count as presses so held editing keys keep acting in text fields.
            if (RL.IsKeyPressed(rk) || RL.IsKeyPressedRepeat(rk))
                AddPress(frame, key);
        }
        // A key pressed and released between two frames (a quick tap while a big part draws slowly)
        // leaves the key states as they were; the window's queue of presses still has it.
        for (int code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
            if (ByCode.TryGetValue((KeyboardKey)code, out Key key))
                AddPress(frame, key);

        typed.Clear();
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            typed.Append(char.ConvertFromUtf32(c));
        if (typed.Length > 0)
            frame.TypedText += typed.ToString();

        if (RL.IsFileDropped())
        {
            FilePathList files = RL.LoadDroppedFiles();
            try
            {
                for (int i = 0; i < files.Count; i++)
                {
                    string? path = System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)files.Paths[i]);
                    if (!string.IsNullOrEmpty(path))
                        frame.DroppedFiles.Add(path);
                }
            }
            finally
            {
                RL.UnloadDroppedFiles(files);
            }
        }
    }
}
