using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Input;
using Cutaway.Platform.Maths;
using Cutaway.Platform.UI;

namespace Cutaway.Ar;

/// <summary>
/// Moves and turns the simulated device through the room: W A S D walk (level, along the way it
/// faces), E and Q rise and sink, the arrow keys or a right-drag turn it, the wheel moves it along
/// its view; Shift goes three times as fast. Keys do nothing while a text field is being edited.
/// The left button stays free for tapping models. The device keeps inside <see cref="Min"/>..<see cref="Max"/>.
/// </summary>
public sealed class DeviceCameraControl : Behaviour
{
    /// <summary>The on-screen help for these controls.</summary>
    public const string Help = "W A S D walk · E / Q up and down · arrows or right-drag turn · wheel forward and back · Shift faster";

    /// <summary>Walking speed, room units a second.</summary>
    public float Speed { get; set; } = 4f;

    /// <summary>Turning speed of the arrow keys, degrees a second.</summary>
    public float TurnSpeed { get; set; } = 70f;

    /// <summary>Degrees turned per pixel of a right-drag.</summary>
    public float DragTurn { get; set; } = 0.25f;

    /// <summary>Room units moved per wheel notch.</summary>
    public float WheelStep { get; set; } = 0.4f;

    /// <summary>Turn about the vertical, degrees (0 faces +z).</summary>
    public float Yaw { get; set; }

    /// <summary>Tilt, degrees; positive looks down.</summary>
    public float Pitch { get; set; }

    public Vector3 Min { get; set; } = new(-1e6f);
    public Vector3 Max { get; set; } = new(1e6f);

    /// <summary>Places the device and sets its turn and tilt.</summary>
    public void Place(Vector3 position, float yaw, float pitch)
    {
        Yaw = yaw;
        Pitch = Math.Clamp(pitch, -85f, 85f);
        Transform.Position = Vector3.Clamp(position, Min, Max);
        Transform.Rotation = Rotations.Euler(new Vector3(Pitch, Yaw, 0));
    }

    protected override void Update()
    {
        if (Engine == null)
            return;
        InputState input = Engine.Input;
        // Keys typed into a text field are not steps of the device.
        bool keys = !EventSystem.For(Engine).IsEditingText;
        float dt = Engine.Time.UnscaledDeltaTime;
        float fast = keys && (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift)) ? 3f : 1f;

        float yaw = Yaw, pitch = Pitch;
        if (keys)
        {
            yaw += Axis(input, Key.Right, Key.Left) * TurnSpeed * dt;
            pitch += Axis(input, Key.Down, Key.Up) * TurnSpeed * dt;
        }
        if (input.GetMouseButton(1))
        {
            // Screen y grows upwards: dragging up looks up.
            yaw += input.PointerDelta.X * DragTurn;
            pitch -= input.PointerDelta.Y * DragTurn;
        }

        Quaternion level = Rotations.Euler(new Vector3(0, yaw, 0));
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, level), right = Vector3.Transform(Vector3.UnitX, level);
        Vector3 move = !keys ? Vector3.Zero : forward * Axis(input, Key.W, Key.S) + right * Axis(input, Key.D, Key.A) + Vector3.UnitY * Axis(input, Key.E, Key.Q);
        Vector3 position = Transform.Position + move * Speed * fast * dt;
        float wheel = input.GetAxis(InputState.ScrollWheelAxis);
        if (wheel != 0f)
            position += Vector3.Transform(Vector3.UnitZ, Rotations.Euler(new Vector3(pitch, yaw, 0))) * wheel * WheelStep * fast;
        Place(position, yaw, pitch);
    }

    private static float Axis(InputState input, Key plus, Key minus) => (input.GetKey(plus) ? 1f : 0f) - (input.GetKey(minus) ? 1f : 0f);
}
