/*
 * Checks the touches made from mouse input: the left button gives one finger, the right or middle
 * button two that move together, and Ctrl with the left button a pinch. Frame writes the raw state
 * into input.Next and calls BeginFrame, so each call is one frame and the touches are read
 * straight after it. The order of the calls matters, because phases and deltas come from comparing
 * a frame with the one before.
 */
using System.Numerics;
using Cutaway.Platform.Input;

namespace Cutaway.Platform.Tests.Input;

/// <summary>Feeds pointer frames through the input state and reads the emulated touches.</summary>
public sealed class TouchEmulatorTest
{
    /// <summary>
    /// xUnit creates the class anew for each test and each data row, so no half-finished gesture
    /// carries over.
    /// </summary>
    private readonly InputState input = new();

    [Fact]
    public void LeftDragIsOneFingerThroughItsPhases()
    {
        Frame(new Vector2(100, 50), buttons: 1);
        AssertTouches((TouchPhase.Began, new Vector2(100, 50), Vector2.Zero));
        Frame(new Vector2(110, 45), buttons: 1);
        AssertTouches((TouchPhase.Moved, new Vector2(110, 45), new Vector2(10, -5)));
        Frame(new Vector2(110, 45), buttons: 1);
        AssertTouches((TouchPhase.Stationary, new Vector2(110, 45), Vector2.Zero));
        // The frame of the release still has a touch, with the last move of 112 - 110 = 2 in its
        // delta; the touch is gone one frame later.
        Frame(new Vector2(112, 45), buttons: 0);
        AssertTouches((TouchPhase.Ended, new Vector2(112, 45), new Vector2(2, 0)));
        Frame(new Vector2(112, 45), buttons: 0);
        Assert.Equal(0, input.TouchCount);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void RightOrMiddleDragIsTwoFingersMovingTogether(int button)
    {
        // The button is a bit of ButtonsHeld, 2 for the right and 4 for the middle one.
        Frame(new Vector2(200, 100), button);
        Frame(new Vector2(230, 90), button);
        Assert.Equal(2, input.TouchCount);
        Assert.All(input.Touches, t => Assert.Equal(TouchPhase.Moved, t.Phase));
        Assert.All(input.Touches, t => Assert.Equal(new Vector2(30, -10), t.DeltaPosition));
        Assert.Equal(2 * TouchEmulator.HalfSpread, Vector2.Distance(input.GetTouch(0).Position, input.GetTouch(1).Position));
        Frame(new Vector2(230, 90), 0);
        Assert.All(input.Touches, t => Assert.Equal(TouchPhase.Ended, t.Phase));
    }

    [Fact]
    public void CtrlLeftDragPinchesAboutThePressPoint()
    {
        var press = new Vector2(300, 200);
        Frame(press, 1, control: true);
        Assert.Equal(2, input.TouchCount);
        float start = Vector2.Distance(input.GetTouch(0).Position, input.GetTouch(1).Position);
        Assert.Equal(press, (input.GetTouch(0).Position + input.GetTouch(1).Position) / 2);

        Frame(press + new Vector2(25, 0), 1, control: true);
        float apart = Vector2.Distance(input.GetTouch(0).Position, input.GetTouch(1).Position);
        // A move of 25 to the right pushes the fingers 25 each in opposite directions, so the gap
        // grows by 50 and the midpoint stays at the press.
        Assert.Equal(start + 50, apart, 3);
        Assert.Equal(-input.GetTouch(0).DeltaPosition, input.GetTouch(1).DeltaPosition);
        Assert.Equal(press, (input.GetTouch(0).Position + input.GetTouch(1).Position) / 2);

        // The pointer is now 20 to the left of the press itself, so the gap falls below its width
        // at the start, not just below that of the last frame.
        Frame(press - new Vector2(20, 0), 1, control: true);
        Assert.True(Vector2.Distance(input.GetTouch(0).Position, input.GetTouch(1).Position) < start);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-3f)]
    [InlineData(60f)]
    public void ARestingPinchHoldsTheFirstFingerAndMovesTheSecondWithThePointer(float step)
    {
        input.Emulator.RestingPinch = true;
        var press = new Vector2(600, 300);
        Frame(press, 1, control: true);
        // In this mode the first finger sits at a fixed offset to the left of the press, and the
        // second is the pointer itself.
        Vector2 rest = press - new Vector2(TouchEmulator.RestingFingerOffset, 0);
        AssertTouches((TouchPhase.Began, rest, Vector2.Zero), (TouchPhase.Began, press, Vector2.Zero));
        Frame(press + new Vector2(step, 0), 1, control: true);
        // Every moving frame has one finger resting, and the gap changes by the pointer's move.
        AssertTouches((TouchPhase.Stationary, rest, Vector2.Zero), (TouchPhase.Moved, press + new Vector2(step, 0), new Vector2(step, 0)));
        // A step of -3 narrows the gap by 3 and one of 60 widens it by 60; even a step of 1 counts
        // as a move.
        Assert.Equal(TouchEmulator.RestingFingerOffset + step, Vector2.Distance(input.GetTouch(0).Position, input.GetTouch(1).Position), 3);
    }

    [Fact]
    public void TheGestureChosenAtThePressHoldsUntilItsButtonIsReleased()
    {
        Frame(new Vector2(10, 10), 1);
        Frame(new Vector2(20, 10), 1 | 2, control: true); // more buttons and Ctrl mid-drag change nothing
        Assert.Equal(1, input.TouchCount);
        Assert.Equal(TouchPhase.Moved, input.GetTouch(0).Phase);
        // Letting go of the left button, which began the drag, ends the touch although the right
        // button is still down.
        Frame(new Vector2(20, 10), 2);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        // The right button still held starts a pan on the next frame.
        Frame(new Vector2(20, 10), 2);
        Assert.Equal(2, input.TouchCount);
        Assert.All(input.Touches, t => Assert.Equal(TouchPhase.Began, t.Phase));
    }

    [Fact]
    public void RealTouchesReplaceTheEmulation()
    {
        // Queued before Frame so that BeginFrame picks it up; the left button held in the same
        // frame must then add no finger of its own.
        input.Next.Touches.Add(new Touch(7, new Vector2(5, 5), Vector2.Zero, TouchPhase.Began));
        Frame(new Vector2(100, 100), 1);
        Assert.Equal(7, Assert.Single(input.Touches).FingerId);
    }

    /// <summary>
    /// Sets the pointer, the buttons and the keys afresh on each call, so a button or Ctrl that is
    /// not passed counts as released.
    /// </summary>
    private void Frame(Vector2 pointer, int buttons, bool control = false)
    {
        input.Next.PointerPosition = pointer;
        input.Next.ButtonsHeld = buttons;
        input.Next.KeysHeld.Clear();
        if (control)
            input.Next.KeysHeld.Add(Key.LeftControl);
        input.BeginFrame();
        // Real touches are cleared after the frame has taken them, so a queued touch lasts for one
        // frame.
        input.Next.Touches.Clear();
    }

    private void AssertTouches(params (TouchPhase Phase, Vector2 Position, Vector2 Delta)[] expected)
    {
        Assert.Equal(expected.Length, input.TouchCount);
        for (int i = 0; i < expected.Length; i++)
        {
            Touch t = input.GetTouch(i);
            // The comparison is exact and by index, so the order of the fingers is checked as
            // well.
            Assert.Equal(expected[i], (t.Phase, t.Position, t.DeltaPosition));
        }
    }
}
