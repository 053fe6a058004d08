/*
 * Feeds finger positions into a touch camera and checks how it moves, turns and zooms. Each
 * gesture needs two frames: the first only records where the fingers are, and the next is compared
 * with that record, so the tests begin with a frame that must change nothing. The nested Scene
 * class builds the engine and camera, and its Frame method supplies the fingers for one step.
 * Expected moves are worked out in screen pixels, scaled by the field of view over the pixel
 * height, and turned into the camera's own axes.
 */
using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Input;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;
using Cutaway.Viewing;

namespace Cutaway.Tests.Viewing;

/// <summary>The touch camera's gestures, on the main camera of a bare scene.</summary>
public sealed class TouchCameraTest
{
    private const int W = 1280, H = 800;
    private const float Fov = 60f;
    /// <summary>
    /// Away from the origin, so that a position reset to zero would be noticed.
    /// </summary>
    private static readonly Vector3 Start = new(0, 1000, 40);

    private sealed class Scene
    {
        public Scene(Vector3 euler)
        {
            Engine = new Engine(new FixedStepClock(1.0 / 60.0)) { ScreenWidth = W, ScreenHeight = H };
            Engine.Log.EchoToConsole = false;
            Engine.Scenes.SetActiveScene(Engine.Scenes.CreateScene("Touch"));
            var obj = new SceneObject("Main Camera") { Tag = MainCamera.Tag };
            obj.Transform.Position = Start;
            obj.Transform.EulerAngles = euler;
            Camera = obj.AddComponent<Camera>();
            Camera.Orthographic = true;
            Camera.OrthographicSize = 100f;
            // The camera is orthographic, yet the field of view still matters, because the
            // gestures scale their movement by it.
            Camera.FieldOfView = Fov;
            Touch = obj.AddComponent<TouchCamera>();
            // One step without fingers lets the components start before the first gesture.
            Engine.Step();
        }

        public Engine Engine { get; }
        public Camera Camera { get; }
        public TouchCamera Touch { get; }
        public Transform Transform => Camera.Transform;

        /// <summary>
        /// Steps once with exactly these fingers, numbered by their order. The delta is always zero
        /// and the phase always Moved, so a gesture can come only from the positions the camera
        /// remembers. Calling it with no arguments means that all fingers are lifted.
        /// </summary>
        public void Frame(params Vector2[] fingers)
        {
            // A test may hold two engines at once, so the one being stepped is made current first.
            Engine.MakeCurrent();
            Engine.Input.Next.Touches.Clear();
            for (int i = 0; i < fingers.Length; i++)
                Engine.Input.Next.Touches.Add(new Touch(i, fingers[i], Vector2.Zero, TouchPhase.Moved));
            Engine.Step();
            Engine.Input.Next.Touches.Clear();
        }
    }

    [Fact]
    public void OneFingerDragsTheViewInItsOwnAxesAfterAFirstFrameThatOnlyRecords()
    {
        var s = new Scene(new Vector3(90, 30, 0));
        s.Frame(new Vector2(500, 400));
        Assert.Equal(Start, s.Transform.Position);
        Assert.Equal(new Vector2(500, 400), s.Touch.oldTouchPositions[0]);
        Assert.Null(s.Touch.oldTouchPositions[1]);

        s.Frame(new Vector2(540, 380));
        // The old position less the new one is (-40, 20); times 60 / 800 and doubled this is (-6,
        // 3), along the camera's right and up. The view moves against the finger.
        Vector2 d = (new Vector2(500, 400) - new Vector2(540, 380)) * Fov / H * 2f;
        Vector3 expected = Start + s.Transform.TransformDirection(new Vector3(d, 0));
        Assert.Equal(expected, s.Transform.Position, new Editor.Near(1e-3f));
        Assert.Equal(new Vector2(540, 380), s.Touch.oldTouchPositions[0]);

        s.Frame();
        // Lifting the finger clears both slots, so the next touch starts afresh and does not jump
        // from the old place.
        Assert.Equal([null, null], s.Touch.oldTouchPositions);
    }

    [Fact]
    public void TwoStillFingersLeaveEverythingAsItIs()
    {
        var s = new Scene(new Vector3(90, 0, 0));
        Vector2 a = new(300, 500), b = new(900, 200);
        s.Frame(a, b);
        // Each frame shifts the view out and back again, so several repeats would expose a drift
        // that a single frame might hide in the tolerance.
        for (int i = 0; i < 5; i++)
            s.Frame(a, b);
        Assert.Equal(Start, s.Transform.Position, new Editor.Near(1e-3f));
        Assert.True(Rotations.Angle(Rotations.Euler(90, 0, 0), s.Transform.Rotation) < 1e-3f);
        Assert.Equal(100f, s.Camera.OrthographicSize, 4);
    }

    [Fact]
    public void SpreadingToTwiceTheDistanceHalvesTheSizeAndThePointUnderTheFingersStays()
    {
        var s = new Scene(new Vector3(90, 0, 0));
        Vector2 mid = new(640, 400);
        s.Frame(mid - new Vector2(50, 0), mid + new Vector2(50, 0));
        Assert.Equal(Start, s.Transform.Position);
        s.Frame(mid - new Vector2(100, 0), mid + new Vector2(100, 0));
        // The size is scaled by old distance over new: 100 * 100 / 200 = 50.
        Assert.Equal(50f, s.Camera.OrthographicSize, 4);
        // The fingers are centred on the screen, so the shift out and back cancel.
        Assert.Equal(Start, s.Transform.Position, new Editor.Near(1e-3f));
        Assert.Equal(200f, s.Touch.oldTouchDistance, 4);
        // The remembered vector is the first finger less the second, 540 - 740 = -200, hence the
        // sign.
        Assert.Equal(new Vector2(-200, 0), s.Touch.oldTouchVector);
    }

    /// <summary>
    /// The turn is recovered from a sine, which cannot tell 120 degrees from 60, so the last case
    /// turns the view by 60 only. The view turns against the fingers.
    /// </summary>
    [Theory]
    [InlineData(30f, -30f)]
    [InlineData(-45f, 45f)]
    [InlineData(120f, -60f)]
    public void TurningTheFingersTurnsTheViewAboutItsOwnAxisAsTheSineAllows(float screenTurn, float viewTurn)
    {
        var s = new Scene(new Vector3(90, 0, 0));
        Quaternion before = s.Transform.LocalRotation;
        Vector2 mid = new(640, 400);
        // An arm of fixed length keeps the fingers 200 pixels apart at any angle, so the size must
        // not change while they turn.
        Vector2 Arm(float degrees) => 100f * new Vector2(MathF.Cos(degrees * Rotations.Deg2Rad), MathF.Sin(degrees * Rotations.Deg2Rad));
        s.Frame(mid + Arm(0), mid - Arm(0));
        s.Frame(mid + Arm(screenTurn), mid - Arm(screenTurn));
        Quaternion expected = before * Rotations.Euler(0, 0, viewTurn);
        Assert.True(Rotations.Angle(expected, s.Transform.LocalRotation) < 0.01f, $"{Rotations.Angle(expected, s.Transform.LocalRotation)} degrees off");
        Assert.Equal(100f, s.Camera.OrthographicSize, 3);
    }

    [Fact]
    public void TwoFingersDraggedTogetherMoveTheViewByTheirMidpointsShift()
    {
        var s = new Scene(new Vector3(90, 45, 0));
        s.Frame(new Vector2(200, 300), new Vector2(400, 300));
        s.Frame(new Vector2(230, 320), new Vector2(430, 320));
        // Out by the old midpoint's offset, back by the new one's: the net move is the midpoints'
        // shift, against the fingers, at the field of view over the pixel height.
        Vector2 shift = (new Vector2(660, 640) - new Vector2(600, 600)) * Fov / H;
        Vector3 expected = Start - s.Transform.TransformDirection(new Vector3(shift, 0));
        Assert.Equal(expected, s.Transform.Position, new Editor.Near(1e-3f));
    }

    [Fact]
    public void AThirdFingerIsIgnored()
    {
        // Two identical scenes get the same pair of fingers, and one gets a moving third as well.
        // The arithmetic is the same in both, so the results are compared without a tolerance.
        var two = new Scene(new Vector3(90, 0, 0));
        var three = new Scene(new Vector3(90, 0, 0));
        Vector2[] first = [new(300, 300), new(700, 500)], second = [new(330, 280), new(760, 560)];
        two.Frame(first);
        two.Frame(second);
        three.Frame([.. first, new Vector2(10, 10)]);
        three.Frame([.. second, new Vector2(900, 50)]);
        Assert.Equal(two.Transform.Position, three.Transform.Position);
        Assert.Equal(two.Transform.Rotation, three.Transform.Rotation);
        Assert.Equal(two.Camera.OrthographicSize, three.Camera.OrthographicSize);
    }

    [Fact]
    public void ChangingTheNumberOfFingersStartsANewGestureThatMovesNothingAtFirst()
    {
        var s = new Scene(new Vector3(90, 0, 0));
        s.Frame(new Vector2(100, 100), new Vector2(300, 100));
        // Both fingers move by 20 and stay 200 apart, so this pans without zooming.
        s.Frame(new Vector2(120, 100), new Vector2(320, 100));
        Vector3 afterTwo = s.Transform.Position;
        float size = s.Camera.OrthographicSize;
        // Two to one: the first one-finger frame only records.
        s.Frame(new Vector2(500, 500));
        Assert.Equal(afterTwo, s.Transform.Position);
        // The empty second slot is what marks the record as a one-finger gesture.
        Assert.Null(s.Touch.oldTouchPositions[1]);
        // One to two: likewise.
        s.Frame(new Vector2(600, 500));
        // This frame does drag, by (500 - 600) * 60 / 800 * 2 = -15 across, which shows that the
        // gesture went on after its recording frame.
        Vector3 afterOne = s.Transform.Position;
        Assert.NotEqual(afterTwo, afterOne);
        s.Frame(new Vector2(100, 100), new Vector2(700, 100));
        Assert.Equal(afterOne, s.Transform.Position);
        // The new pair is 600 pixels apart where the last was 200; comparing with that old
        // distance would have changed the size.
        Assert.Equal(size, s.Camera.OrthographicSize);
    }
}
