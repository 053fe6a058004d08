using Cutaway.Platform.Core;
using Cutaway.Platform.Input;
using Cutaway.Platform.UI;

namespace Cutaway.Viewing;

/// <summary>
/// Keeps the pointer's gestures on the interface away from the camera: calls
/// <see cref="CameraController.SwipeOff"/> while the pointer rests over the interface or a press
/// that began on it is held (a slider being dragged), and <see cref="CameraController.SwipeOn"/>
/// once it has left. The state is decided when no button is held or a button goes down, and kept
/// while a button stays held, so an orbit that passes over a panel goes on. Like the interface's
/// enter and exit events it acts only when its decision changes, so a switch made elsewhere holds
/// until then. It must come before the controller on the camera's object, so the controller reads
/// this frame's decision. While it runs, a Ctrl + left drag is emulated with one finger resting
/// (<see cref="TouchEmulator.RestingPinch"/>), so that a slow pinch zooms rather than pans.
/// </summary>
public sealed class SwipeGuard : Behaviour
{
    private CameraController? camera;
    private bool? wasOff;

    protected override void OnEnable()
    {
        if (Engine != null)
            Engine.Input.Emulator.RestingPinch = true;
    }

    protected override void OnDisable()
    {
        if (Engine != null)
            Engine.Input.Emulator.RestingPinch = false;
    }

    protected override void Update()
    {
        if (Engine is not { } engine || (camera ??= GetComponent<CameraController>()) is not { } c)
            return;
        InputState input = engine.Input;
        EventSystem events = EventSystem.For(engine);
        bool held = input.GetMouseButton(0) || input.GetMouseButton(1) || input.GetMouseButton(2);
        bool pressed = input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1) || input.GetMouseButtonDown(2);
        // Decided with no button held or as one goes down; kept while it stays held.
        if (held && !pressed)
            return;
        bool off = events.IsPointerOverUI();
        if (off == wasOff)
            return;
        wasOff = off;
        if (off)
            c.SwipeOff();
        else
            c.SwipeOn();
    }
}
