/*
 * Feeds touches and wheel turns to the camera frame by frame and compares angles, pivot position,
 * orthographic size and camera distance with values worked out by hand. One finger orbits at a
 * rate set by its offset from where it went down, two fingers pan or zoom, and the wheel zooms.
 * Fixture starts in the front view with both angles and the pivot at zero, so most expectations
 * are plain sums from there. One call to Touches or Wheel is one frame of 1/60 s.
 */
using System.Numerics;
using Cutaway.Platform.Input;
using Cutaway.Viewing;
using static Cutaway.Tests.Viewing.CameraFixture;

namespace Cutaway.Tests.Viewing;

/// <summary>Orbit, pan and zoom from synthesised touches and the wheel, and the switch that stops touches.</summary>
public sealed class CameraNavigationTest
{
    private const float Dt = FrameSeconds;
    private static readonly Vector3 Size = new(80, 30, 50);
    /// <summary>
    /// The longest side of Size, by which pan and pinch zoom are scaled. It is a separate constant,
    /// so it has to change along with Size.
    /// </summary>
    private const float S = 80f;

    private static CameraFixture Fixture(bool perspective = false)
    {
        var f = new CameraFixture(Box(Vector3.Zero, Size));
        if (perspective)
            f.Camera.perspectiveToggle!.IsOn = true;
        // Called after the projection is chosen, so that the view is framed for the projection the
        // test uses.
        f.Camera.FrontView();
        return f;
    }

    [Fact]
    public void OrbitIsRateControlledByTheOffsetFromWhereTheFingerWentDown()
    {
        using CameraFixture f = Fixture();
        f.Touches(T(500, 300, TouchPhase.Began));
        f.Touches(T(530, 300, TouchPhase.Moved, 30, 0));
        // dx = 500 - 530 = -30: rotationY grows by 30 · Δt · 2 each moving frame.
        Assert.Equal(60f * Dt, f.Camera.rotationY, 5);
        // The finger has hardly moved, yet the full step for its 30 pixel offset is added again: 1
        // degree becomes 2.
        f.Touches(T(530, 300, TouchPhase.Moved, 0.001f, 0));
        Assert.Equal(120f * Dt, f.Camera.rotationY, 5);

        // Resting away from the start: no orbit.
        for (int i = 0; i < 5; i++)
            f.Touches(T(530, 300, TouchPhase.Stationary));
        Assert.Equal(120f * Dt, f.Camera.rotationY, 5);

        // Moving again resumes at the rate of the offset, not of the movement.
        f.Touches(T(510, 340, TouchPhase.Moved, -20, 40));
        Assert.Equal(120f * Dt + 20f * Dt, f.Camera.rotationY, 5);
        // Above the start point: rotationX falls by dy · Δt · 2 with dy = 300 - 340.
        Assert.Equal(-80f * Dt, f.Camera.rotationX, 5);
        Assert.True(Platform.Maths.Rotations.Angle(Platform.Maths.Rotations.Euler(f.Camera.rotationX, f.Camera.rotationY, 0), f.Pivot.Rotation) < 0.01f);
        // The first move empties the info line that the view filled.
        Assert.Equal("", f.InfoLine);

        f.Touches(T(510, 340, TouchPhase.Ended));
        // Lifting the finger clears the start point, so the next orbit has to set its own.
        Assert.Equal(default, f.Camera.initTouch);
    }

    [Fact]
    public void TheOrbitIsNotLimitedOverTheTop()
    {
        using CameraFixture f = Fixture();
        f.Touches(T(500, 0, TouchPhase.Began));
        // Each frame adds 800 · 2 / 60, about 26.7 degrees. After 60 frames that is more than four
        // full turns, kept as a plain sum with neither limit nor wrap.
        for (int i = 0; i < 60; i++)
            f.Touches(T(500, 800, TouchPhase.Moved, 0, 1));
        // 800 pixels above the start for a second at 2 per pixel and second.
        Assert.Equal(-1600f, f.Camera.rotationX, 1);
    }

    [Fact]
    public void AFingerThatWentDownWhileSwipesWereOffIsMeasuredFromTheCorner()
    {
        using CameraFixture f = Fixture();
        f.Camera.SwipeOff();
        f.Touches(T(300, 200, TouchPhase.Began));
        Assert.Equal(default, f.Camera.initTouch);
        f.Camera.SwipeOn();
        // The start point is still (0, 0), so the offset is the finger's whole position: 50 and 30
        // pixels, doubled and multiplied by the frame time.
        f.Touches(T(50, 30, TouchPhase.Moved, 1, 1));
        Assert.Equal(100f * Dt, f.Camera.rotationY, 5);
        Assert.Equal(-60f * Dt, f.Camera.rotationX, 5);
    }

    /// <summary>
    /// The limit counts by size, whatever the sign, and includes 8 itself.
    /// </summary>
    public static TheoryData<float, bool> Closings => new()
    {
        { 7.99f, false },
        { -7.99f, false },
        { 8f, true },
        { -8f, true },
        { 30f, true },
    };

    [Theory]
    [MemberData(nameof(Closings))]
    public void TwoMovingFingersPanUnderEightPixelsOfPinchAndZoomByTheFullDiffFromEight(float diff, bool zooms)
    {
        using CameraFixture f = Fixture();
        float size = f.View.OrthographicSize;
        Vector3 pivot = f.Pivot.Position;
        // Both fingers move right by 10; the second also comes closer by diff.
        f.Touches(T(410, 300, TouchPhase.Moved, 10, 0, 0), T(610 - diff, 300, TouchPhase.Moved, 10 - diff, 0, 1));
        if (zooms)
        {
            // The fingers were 200 apart and are now 200 - diff. The whole diff counts, not just
            // the part beyond 8: a diff of 8 adds 8 · 80 · 0.005 = 3.2, and the pan of 10 pixels
            // is dropped.
            Assert.Equal(size + diff * S * 0.005f, f.View.OrthographicSize, 3);
            Assert.Equal(pivot, f.Pivot.Position);
        }
        else
        {
            // Below the limit the frame only pans: the pivot's x changes by 80 · 10 · -0.005 = -4.
            Assert.Equal(size, f.View.OrthographicSize);
            // Front view: the pivot's x is the scene's x; the model follows the fingers.
            Assert.Equal(pivot + new Vector3(S * 10 * -0.005f, 0, 0), f.Pivot.Position);
        }
    }

    [Fact]
    public void PanFollowsThePivotsOwnAxesAndTheMoveSpeed()
    {
        using CameraFixture f = Fixture();
        f.Camera.moveSensitivitySlider!.Value = 2f;
        f.Camera.TopView();
        f.Touches(T(400, 300, TouchPhase.Moved, 6, 4, 0), T(600, 300, TouchPhase.Moved, 6, 4, 1));
        // Looking down, the pivot's x is the scene's x and its y the scene's +z.
        Vector3 expected = new Vector3(2 * S * 6 * -0.005f, 0, 2 * S * 4 * -0.005f);
        // With the speed doubled, 6 and 4 pixels become -4.8 along x and -3.2 along z; the height
        // stays as it was.
        Assert.Equal(expected, f.Pivot.Position, new Editor.Near(1e-3f));
    }

    [Fact]
    public void OneRestingFingerZoomsByEvenATinyDiff()
    {
        using CameraFixture f = Fixture();
        float size = f.View.OrthographicSize;
        // The gap shrinks from 200 to 199. The limit of 8 applies when both fingers move, so here
        // a diff of 1 already zooms, by 0.4.
        f.Touches(T(400, 300, TouchPhase.Stationary, 0, 0, 0), T(599, 300, TouchPhase.Moved, -1, 0, 1));
        Assert.Equal(size + 1f * S * 0.005f, f.View.OrthographicSize, 4);
    }

    [Fact]
    public void SpreadingZoomsInAndPinchingZoomsOutInPerspectiveWithoutBound()
    {
        using CameraFixture f = Fixture(perspective: true);
        float z = f.View.Transform.LocalPosition.Z;
        f.Touches(T(400, 300, TouchPhase.Moved, 0, 0, 0), T(700, 300, TouchPhase.Moved, 100, 0, 1));
        // The gap grows from 200 to 300, a diff of -100, which brings the camera 40 units nearer
        // along its local z.
        Assert.Equal(z + -100f * S * -0.005f, f.View.Transform.LocalPosition.Z, 3);
        // Each frame spreads by 300 pixels and moves the camera 120 units, 1200 in all, enough to
        // carry it past the pivot at z = 0.
        for (int i = 0; i < 10; i++)
            f.Touches(T(400, 300, TouchPhase.Stationary, 0, 0, 0), T(700, 300, TouchPhase.Moved, 300, 0, 1));
        // Through the model and beyond.
        Assert.True(f.View.Transform.LocalPosition.Z > 0, $"z {f.View.Transform.LocalPosition.Z}");
        Assert.Equal(Vector2.Zero, new Vector2(f.View.Transform.LocalPosition.X, f.View.Transform.LocalPosition.Y));
    }

    [Fact]
    public void TheOrthographicSizeNeverFallsBelowATenth()
    {
        using CameraFixture f = Fixture();
        f.Wheel(-1000);
        Assert.Equal(0.1f, f.View.OrthographicSize);
        f.Touches(T(400, 300, TouchPhase.Stationary, 0, 0, 0), T(1200, 300, TouchPhase.Moved, 700, 0, 1));
        Assert.Equal(0.1f, f.View.OrthographicSize);
        // One notch from the floor gives 0.1 + 20, so the zoom swallowed by the limit is not owed
        // afterwards.
        f.Wheel(1);
        Assert.Equal(20.1f, f.View.OrthographicSize, 4);
    }

    [Fact]
    public void ThreeTouchesDoNothing()
    {
        using CameraFixture f = Fixture();
        float size = f.View.OrthographicSize;
        Vector3 pivot = f.Pivot.Position;
        f.Touches(T(100, 100, TouchPhase.Began, 0, 0, 0), T(200, 100, TouchPhase.Began, 0, 0, 1), T(300, 100, TouchPhase.Began, 0, 0, 2));
        f.Touches(T(150, 100, TouchPhase.Moved, 50, 0, 0), T(200, 150, TouchPhase.Moved, 0, 50, 1), T(330, 100, TouchPhase.Moved, 30, 0, 2));
        Assert.Equal((size, pivot, 0f, 0f), (f.View.OrthographicSize, f.Pivot.Position, f.Camera.rotationX, f.Camera.rotationY));
        // Even the touches that began were not noted as a start point.
        Assert.Equal(default, f.Camera.initTouch);
    }

    [Fact]
    public void WithSwipesOffTouchesDoNothingButTheWheelAndTheClampGoOn()
    {
        using CameraFixture f = Fixture();
        f.Camera.SwipeOff();
        float size = f.View.OrthographicSize;
        // First a one-finger drag, then a two-finger pan, then a pinch: each would change one of
        // the values compared below if swipes were on.
        f.Touches(T(100, 100, TouchPhase.Began));
        f.Touches(T(300, 100, TouchPhase.Moved, 200, 0));
        f.Touches(T(400, 300, TouchPhase.Moved, 10, 0, 0), T(600, 300, TouchPhase.Moved, 10, 0, 1));
        f.Touches(T(400, 300, TouchPhase.Stationary, 0, 0, 0), T(700, 300, TouchPhase.Moved, 100, 0, 1));
        Assert.Equal((size, Vector3.Zero, 0f, 0f), (f.View.OrthographicSize, f.Pivot.Position, f.Camera.rotationX, f.Camera.rotationY));
        // Set far above the maximum, so that the frame run by the wheel must also pull it back.
        f.View.FieldOfView = 179f;
        f.Wheel(0.5f);
        Assert.Equal(size + 10f, f.View.OrthographicSize, 4);
        Assert.Equal(f.Camera.maxFieldOfView, f.View.FieldOfView);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-0.5f, 2f)]
    public void TheWheelZoomsTheOrthographicSize(float notches, float sensitivity)
    {
        using CameraFixture f = Fixture();
        f.Camera.zoomSensitivitySlider!.Value = sensitivity;
        float size = f.View.OrthographicSize;
        Vector3 position = f.View.Transform.LocalPosition;
        f.Wheel(notches);
        Assert.Equal(size + notches * sensitivity * 20f, f.View.OrthographicSize, 4);
        // In the orthographic view the wheel changes the size alone; the camera itself stays where
        // it is.
        Assert.Equal(position, f.View.Transform.LocalPosition);
    }

    [Fact]
    public void InPerspectiveTheWheelAlsoMovesTheCameraAndSwitchingBackReframes()
    {
        using CameraFixture f = Fixture(perspective: true);
        float size = f.View.OrthographicSize;
        float z = f.View.Transform.LocalPosition.Z;
        f.Wheel(2);
        // Away from the user zooms out: the orthographic size grows, the camera backs off as far.
        Assert.Equal(size + 40f, f.View.OrthographicSize, 4);
        Assert.Equal(z - 40f, f.View.Transform.LocalPosition.Z, 3);
        f.Camera.perspectiveToggle!.IsOn = false;
        // Switching back computes the size afresh from the model, 80 / 1.75 or about 45.7 plus the
        // offset, so the 40 added by the wheel are gone.
        Assert.Equal(S / 1.75f + f.Camera.distanceOffset, f.View.OrthographicSize);
    }

    [Theory]
    [InlineData(2f, 10f)]
    [InlineData(90f, 60f)]
    [InlineData(30f, 30f)]
    public void TheFieldOfViewIsKeptWithinItsLimits(float set, float kept)
    {
        using CameraFixture f = Fixture(perspective: true);
        f.View.FieldOfView = set;
        // The limits are applied by the camera's frame, not by the assignment, so the value is
        // read after one step: 2 is raised to 10, 90 lowered to 60, and 30 left alone.
        f.Frames(1);
        Assert.Equal(kept, f.View.FieldOfView);
    }
}
