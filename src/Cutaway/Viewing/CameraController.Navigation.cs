using Cutaway.Platform.Core;
using Cutaway.Platform.Input;
using Cutaway.Platform.Rendering;

namespace Cutaway.Viewing;

/// <summary>
/// The per-frame navigation: one finger orbits (rate-controlled, by the finger's offset from where
/// it went down), two fingers moving together pan, two fingers closing or spreading (or one of them
/// resting) zoom, the wheel zooms the orthographic size. On the desktop the wheel also moves a
/// perspective camera along its view axis, by the amount it changes the orthographic size, so the
/// main zoom control works in both projections.
/// </summary>
public sealed partial class CameraController
{
    /// <summary>Orthographic size added per wheel notch, times the zoom sensitivity.</summary>
    public const float WheelZoomPerNotch = 20f;

    /// <summary>Finger pixels times the model's largest size, for pan and pinch zoom.</summary>
    public const float GestureScale = 0.005f;

    /// <summary>A change in finger distance below this, in pixels, with both fingers moving, is a pan.</summary>
    public const float PinchThreshold = 8f;

    /// <summary>The smallest orthographic size.</summary>
    public const float MinOrthographicSize = 0.1f;

    public void SwipeOn() => swipePossible = true;

    public void SwipeOff() => swipePossible = false;

    protected override void Update()
    {
        if (Engine is { } engine)
            Navigate(engine.Input, engine.Time.DeltaTime);
    }

    /// <summary>One frame of navigation from <paramref name="input"/>, <paramref name="dt"/> seconds after the last.</summary>
    internal void Navigate(InputState input, float dt)
    {
        Camera? cam = cameraComponent;
        if (cam != null)
        {
            if (cam.FieldOfView < minFieldOfView)
                cam.FieldOfView = minFieldOfView;
            else if (cam.FieldOfView > maxFieldOfView)
                cam.FieldOfView = maxFieldOfView;

            float wheel = input.GetAxis(InputState.ScrollWheelAxis);
            float change = wheel * zoomSensitivity * WheelZoomPerNotch;
            cam.OrthographicSize += change;
            if (!cam.Orthographic && change != 0f)
                MoveAlongViewAxis(cam, -change);
            if (cam.OrthographicSize < MinOrthographicSize)
                cam.OrthographicSize = MinOrthographicSize;
        }

        if (swipePossible)
        {
            int count = input.TouchCount;
            if (count == 1)
                OneFinger(input.GetTouch(0), dt);
            if (count == 2)
                TwoFingers(input.GetTouch(0), input.GetTouch(1), cam);
        }
        DrawAxisObject();
    }

    private void OneFinger(Touch t, float dt)
    {
        switch (t.Phase)
        {
            case TouchPhase.Began:
                initTouch = t;
                break;
            case TouchPhase.Moved:
                if (infoMessageOn && interfaceController?.rightPanelInfoText is { } info)
                    info.Content = "";
                float dx = initTouch.Position.X - t.Position.X;
                float dy = initTouch.Position.Y - t.Position.Y;
                rotationX -= dy * dt * rotationSpeed * direction;
                rotationY += dx * dt * rotationSpeed * direction;
                ApplyPivotRotation();
                break;
            case TouchPhase.Ended:
                initTouch = default;
                break;
        }
    }

    private void TwoFingers(Touch t0, Touch t1, Camera? cam)
    {
        // Without a model there is nothing to measure the gesture by.
        if (ModelMesh() is not { } mesh)
            return;
        var p0 = t0.Position - t0.DeltaPosition;
        var p1 = t1.Position - t1.DeltaPosition;
        float diff = (p0 - p1).Length() - (t0.Position - t1.Position).Length();
        float s = Largest(mesh.Bounds.Size);
        if (MathF.Abs(diff) < PinchThreshold && t0.Phase == TouchPhase.Moved && t1.Phase == TouchPhase.Moved)
        {
            var c = t0.DeltaPosition;
            cameraPivot?.Translate(new System.Numerics.Vector3(moveSpeed * (s * c.X * -GestureScale), moveSpeed * (s * c.Y * -GestureScale), 0f));
            return;
        }
        if (cam == null)
            return;
        if (cam.Orthographic)
        {
            cam.OrthographicSize += diff * s * GestureScale * zoomSensitivity;
            if (cam.OrthographicSize < MinOrthographicSize)
                cam.OrthographicSize = MinOrthographicSize;
        }
        else
        {
            MoveAlongViewAxis(cam, diff * s * -GestureScale * zoomSensitivity);
        }
    }

    private static void MoveAlongViewAxis(Camera cam, float dz)
    {
        Transform t = cam.Transform;
        t.LocalPosition = t.LocalPosition with { Z = t.LocalPosition.Z + dz };
    }
}
