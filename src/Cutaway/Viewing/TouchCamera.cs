using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Input;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;

namespace Cutaway.Viewing;

/// <summary>
/// Moves its object (normally a camera) with touches alone. One finger drags the view; two fingers
/// drag, turn the view about its own viewing axis and zoom the main camera's orthographic size in
/// one gesture. A gesture starts afresh whenever the number of fingers changes, and its first frame
/// only records the fingers. Scene units per pixel are the main camera's field of view over its
/// pixel height for two fingers, twice that for one.
/// </summary>
public sealed class TouchCamera : Behaviour
{
    /// <summary>The previous frame's positions of the first and second finger, pixels; null when not followed.</summary>
    public Vector2?[] oldTouchPositions = [null, null];

    /// <summary>The previous frame's vector from the second finger to the first.</summary>
    public Vector2 oldTouchVector;

    /// <summary>The length of <see cref="oldTouchVector"/>.</summary>
    public float oldTouchDistance;

    private Camera? main;

    protected override void Update()
    {
        if (Engine is not { } engine)
            return;
        InputState input = engine.Input;
        Camera? cam = MainCamera.Cached(engine, ref main);
        switch (input.TouchCount)
        {
            case 0:
                oldTouchPositions[0] = null;
                oldTouchPositions[1] = null;
                break;
            case 1:
                OneFinger(input.GetTouch(0).Position, cam);
                break;
            default:
                TwoFingers(input.GetTouch(0).Position, input.GetTouch(1).Position, cam);
                break;
        }
    }

    private void OneFinger(Vector2 n, Camera? cam)
    {
        if (oldTouchPositions[0] is not { } old || oldTouchPositions[1] != null)
        {
            oldTouchPositions[0] = n;
            oldTouchPositions[1] = null;
            return;
        }
        if (cam != null)
        {
            Vector2 d = (old - n) * cam.FieldOfView / cam.PixelRect.W * 2f;
            Transform.Position += Transform.TransformDirection(new Vector3(d, 0f));
        }
        oldTouchPositions[0] = n;
    }

    private void TwoFingers(Vector2 t0, Vector2 t1, Camera? cam)
    {
        if (oldTouchPositions[1] is not { } old1 || oldTouchPositions[0] is not { } old0)
        {
            oldTouchPositions[0] = t0;
            oldTouchPositions[1] = t1;
            oldTouchVector = t0 - t1;
            oldTouchDistance = oldTouchVector.Length();
            return;
        }
        Vector2 v = t0 - t1;
        float l = v.Length();
        if (cam != null)
        {
            Vector4 px = cam.PixelRect;
            var screen = new Vector2(px.Z, px.W);
            float scale = cam.FieldOfView / px.W;
            Transform.Position += Transform.TransformDirection(new Vector3((old0 + old1 - screen) * scale, 0f));
            float c = Math.Clamp((v.X * oldTouchVector.Y - v.Y * oldTouchVector.X) / oldTouchDistance / l, -1f, 1f);
            Transform.LocalRotation *= Rotations.Euler(0f, 0f, MathF.Asin(c) / 0.017453292f);
            cam.OrthographicSize *= oldTouchDistance / l;
            Transform.Position -= Transform.TransformDirection(new Vector3((t0 + t1 - screen) * scale, 0f));
        }
        oldTouchPositions[0] = t0;
        oldTouchPositions[1] = t1;
        oldTouchVector = v;
        oldTouchDistance = l;
    }
}
