using System.Numerics;

namespace Cutaway.Platform.Input;

/// <summary>
/// Makes touches from the mouse, for the touch camera: a left drag is one finger; a right or
/// middle drag is two fingers a fixed distance apart moving together (pan); a Ctrl + left drag is
/// two fingers mirrored about the press point (pinch: dragging away from the press point spreads
/// them, back towards it closes them). The gesture is chosen when the first button goes down and
/// kept until that button is released; the release frame reports the fingers as ended.
/// With <see cref="RestingPinch"/> the pinch holds one finger still instead (see there).
/// Positions and deltas in pixels, origin bottom left, y up.
/// </summary>
public sealed class TouchEmulator
{
    /// <summary>Half the distance between the two emulated fingers when a two-finger gesture starts, in pixels.</summary>
    public const float HalfSpread = 40f;

    /// <summary>How far left of the press point the resting finger of a <see cref="RestingPinch"/> stays, in pixels.</summary>
    public const float RestingFingerOffset = 500f;

    /// <summary>
    /// Makes a Ctrl + left drag a pinch with one finger resting: the first finger stays
    /// <see cref="RestingFingerOffset"/> pixels left of the press point, the second is the pointer,
    /// so dragging right spreads them and left closes them by as much as the pointer moves; the
    /// gesture reads as a zoom in every frame however slowly it goes, and the fingers do not cross
    /// within a drag of 500 pixels.
    /// </summary>
    public bool RestingPinch { get; set; }

    private Gesture gesture;
    private int gestureButton;
    private Vector2 press;
    private Vector2 last0, last1;
    private bool first;

    private enum Gesture
    {
        None,
        OneFinger,
        Pan,
        Pinch,
    }

    /// <summary>Adds this frame's emulated touches to <paramref name="into"/>.</summary>
    /// <param name="buttons">Buttons held: bit 0 left, bit 1 right, bit 2 middle.</param>
    public void Update(Vector2 pointer, int buttons, bool control, List<Touch> into)
    {
        if (gesture != Gesture.None && (buttons & (1 << gestureButton)) == 0)
        {
            // Released: report where the fingers end, then forget the gesture.
            Positions(pointer, out Vector2 e0, out Vector2 e1);
            into.Add(new Touch(0, e0, e0 - last0, TouchPhase.Ended));
            if (gesture != Gesture.OneFinger)
                into.Add(new Touch(1, e1, e1 - last1, TouchPhase.Ended));
            gesture = Gesture.None;
            return;
        }
        if (gesture == Gesture.None)
        {
            if ((buttons & 1) != 0)
            {
                gesture = control ? Gesture.Pinch : Gesture.OneFinger;
                gestureButton = 0;
            }
            else if ((buttons & 6) != 0)
            {
                gesture = Gesture.Pan;
                gestureButton = (buttons & 2) != 0 ? 1 : 2;
            }
            else
            {
                return;
            }
            press = pointer;
            first = true;
        }

        Positions(pointer, out Vector2 p0, out Vector2 p1);
        if (first)
        {
            into.Add(new Touch(0, p0, Vector2.Zero, TouchPhase.Began));
            if (gesture != Gesture.OneFinger)
                into.Add(new Touch(1, p1, Vector2.Zero, TouchPhase.Began));
            first = false;
        }
        else
        {
            into.Add(Moved(0, p0, p0 - last0));
            if (gesture != Gesture.OneFinger)
                into.Add(Moved(1, p1, p1 - last1));
        }
        last0 = p0;
        last1 = p1;
    }

    private static Touch Moved(int id, Vector2 p, Vector2 d)
        => new(id, p, d, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);

    private void Positions(Vector2 pointer, out Vector2 p0, out Vector2 p1)
    {
        var spread = new Vector2(HalfSpread, 0f);
        switch (gesture)
        {
            case Gesture.Pan:
                p0 = pointer - spread;
                p1 = pointer + spread;
                break;
            case Gesture.Pinch when RestingPinch:
                p0 = press - new Vector2(RestingFingerOffset, 0f);
                p1 = pointer;
                break;
            case Gesture.Pinch:
                Vector2 v = pointer - press;
                p0 = press + spread + v;
                p1 = press - spread - v;
                break;
            default:
                p0 = pointer;
                p1 = pointer;
                break;
        }
    }
}
