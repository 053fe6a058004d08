using System.Numerics;

namespace Cutaway.Platform.Input;

/// <summary>
/// The input the application reads in a frame: pointer, buttons, wheel axis, keys, typed text,
/// dropped files and touches. Each frame <see cref="BeginFrame"/> takes a new <see cref="InputFrame"/>
/// from the source; without a source (headless) tests fill <see cref="Next"/> themselves.
/// </summary>
public sealed class InputState
{
    public const string ScrollWheelAxis = "Mouse ScrollWheel";

    private readonly List<Touch> touches = new();
    private readonly HashSet<Key> keysHeld = new();
    private readonly List<Key> keysPressed = new();
    private readonly List<string> dropped = new();
    private int buttonsHeld;
    private int buttonsBefore;
    private float wheel;
    private readonly TouchEmulator emulator = new();
    private Vector2 lastPointer;

    /// <summary>What the next frame will see; the source (or a test) writes into it.</summary>
    public InputFrame Next { get; } = new();

    public IInputSource? Source { get; set; }

    /// <summary>
    /// Raised at the start of a frame in which files were dropped on the window (or handed in by a
    /// test or a script), with their full paths, before the interface and the behaviours run.
    /// </summary>
    public event Action<IReadOnlyList<string>>? FilesDropped;

    /// <summary>The mouse-to-touch emulation, for scenes that choose its pinch.</summary>
    public TouchEmulator Emulator => emulator;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public string TypedText { get; private set; } = "";
    public IReadOnlyList<string> DroppedFiles => dropped;
    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;

    public Touch GetTouch(int index) => touches[index];

    /// <summary>Button held: 0 primary, 1 secondary, 2 middle.</summary>
    public bool GetMouseButton(int button) => (buttonsHeld & (1 << button)) != 0;

    /// <summary>Button went down in this frame.</summary>
    public bool GetMouseButtonDown(int button) => (buttonsHeld & ~buttonsBefore & (1 << button)) != 0;

    /// <summary>Button went up in this frame.</summary>
    public bool GetMouseButtonUp(int button) => (~buttonsHeld & buttonsBefore & (1 << button)) != 0;

    public bool GetKey(Key key) => keysHeld.Contains(key);

    public bool GetKeyDown(Key key) => keysPressed.Contains(key);

    /// <summary>"Mouse ScrollWheel": the wheel turn this frame, positive away from the user. Other axes read 0.</summary>
    public float GetAxis(string name) => name == ScrollWheelAxis ? wheel : 0f;

    public bool ControlHeld => keysHeld.Contains(Key.LeftControl) || keysHeld.Contains(Key.RightControl);

    /// <summary>Takes the next frame's raw input and derives this frame's state.</summary>
    public void BeginFrame()
    {
        Source?.Poll(Next);
        InputFrame f = Next;
        buttonsBefore = buttonsHeld;
        buttonsHeld = f.ButtonsHeld;
        PointerDelta = f.PointerPosition - lastPointer;
        PointerPosition = f.PointerPosition;
        wheel = f.Wheel;
        keysHeld.Clear();
        keysHeld.UnionWith(f.KeysHeld);
        keysPressed.Clear();
        keysPressed.AddRange(f.KeysPressed);
        TypedText = f.TypedText;
        dropped.Clear();
        dropped.AddRange(f.DroppedFiles);
        touches.Clear();
        if (f.Touches.Count > 0)
            touches.AddRange(f.Touches);
        else
            EmulateTouches();
        lastPointer = PointerPosition;
        f.ClearTransient();
        if (dropped.Count > 0)
            RaiseFilesDropped();
    }

    private void RaiseFilesDropped()
    {
        if (FilesDropped == null)
            return;
        string[] paths = dropped.ToArray();
        foreach (Action<IReadOnlyList<string>> handler in FilesDropped.GetInvocationList())
        {
            try
            {
                handler(paths);
            }
            catch (Exception e)
            {
                Core.Engine.Current?.Log.Error($"Exception in a files-dropped handler: {e}");
            }
        }
    }

    /// <summary>Touches made from the mouse (see <see cref="TouchEmulator"/>).</summary>
    private void EmulateTouches() => emulator.Update(PointerPosition, buttonsHeld, ControlHeld, touches);
}
