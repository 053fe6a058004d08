/*
 * Plays mouse movements into a camera fixture and checks what the camera makes of them. Drag is
 * the common path: it feeds pointer frames one by one, and the tests then read the rotation, the
 * pivot, the orthographic size or a slider. The pivot starts at the origin, because the box is
 * centred there, and FrontView leaves both rotations at zero, so any non-zero value afterwards
 * comes from the drag.
 */
using System.Numerics;
using Cutaway.Platform.UI;
using Cutaway.Viewing;

namespace Cutaway.Tests.Viewing;

/// <summary>The desktop mapping: mouse drags made into touches, and the interface keeping them from the camera.</summary>
public sealed class CameraPointerTest
{
    /// <summary>
    /// A screen point with no interface over it; the tests rely on this for drags meant to reach
    /// the camera.
    /// </summary>
    private static readonly Vector2 Open = new(640, 420);

    private static CameraFixture Fixture()
    {
        var f = new CameraFixture(CameraFixture.Box(Vector3.Zero, new Vector3(80, 30, 50)));
        f.Camera.FrontView();
        return f;
    }

    /// <summary>
    /// Hovers at the start with no button, presses there, moves in equal steps and releases. The
    /// last step has i / steps = 1 and lands exactly on the end point, so the release adds no
    /// movement of its own.
    /// </summary>
    private static void Drag(CameraFixture f, Vector2 from, Vector2 to, int buttons, int steps = 8, bool control = false)
    {
        f.Pointer(from);
        f.Pointer(from, buttons, control);
        for (int i = 1; i <= steps; i++)
            f.Pointer(Vector2.Lerp(from, to, i / (float)steps), buttons, control);
        f.Pointer(to, 0, control);
    }

    [Fact]
    public void ALeftDragOverTheViewOrbits()
    {
        using CameraFixture f = Fixture();
        Drag(f, Open, Open + new Vector2(120, 0), 1);
        Assert.True(f.Camera.rotationY > 1f, $"rotationY {f.Camera.rotationY}");
        // The release has to clear the remembered touch, or the next drag would measure from an
        // old start.
        Assert.Equal(default, f.Camera.initTouch);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void ARightOrMiddleDragPansWithTheModelFollowing(int buttons)
    {
        using CameraFixture f = Fixture();
        float size = f.View.OrthographicSize;
        Drag(f, Open, Open + new Vector2(80, 0), buttons);
        // Dragging right moves the pivot left, so the model appears to follow the pointer.
        Assert.True(f.Pivot.Position.X < -1f, $"pivot {f.Pivot.Position}");
        Assert.Equal(size, f.View.OrthographicSize);
        Assert.Equal((0f, 0f), (f.Camera.rotationX, f.Camera.rotationY));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(12)]
    public void ACtrlLeftDragZoomsAtAnySpeed(int pixelsPerFrame)
    {
        using CameraFixture f = Fixture();
        float size = f.View.OrthographicSize;
        // Ten steps make each frame move exactly pixelsPerFrame; the slowest case covers only 10
        // pixels in all, yet must still zoom.
        Drag(f, Open, Open + new Vector2(-pixelsPerFrame * 10, 0), 1, steps: 10, control: true);
        // Dragged towards the far side: the fingers close in, which zooms out, and nothing pans.
        Assert.True(f.View.OrthographicSize > size + 1f, $"size {f.View.OrthographicSize} from {size}");
        Assert.Equal(Vector3.Zero, f.Pivot.Position);
    }

    [Fact]
    public void ADragOnASliderMovesTheSliderAndNotTheCamera()
    {
        using CameraFixture f = Fixture();
        Slider slider = f.Camera.zoomSensitivitySlider!;
        Rect track = slider.TrackScreenRect;
        // Starts at 20% of the track and ends at 70%. The 200 pixels of vertical travel leave the
        // slider, and would tilt the camera if the drag reached it.
        Vector2 from = new(track.X + track.Width * 0.2f, track.Y + track.Height * 0.5f);
        Drag(f, from, from + new Vector2(track.Width * 0.5f, -200), 1);
        Assert.True(slider.Value > 1.5f, $"slider {slider.Value}");
        Assert.Equal(slider.Value, f.Camera.zoomSensitivity);
        Assert.Equal((0f, 0f), (f.Camera.rotationX, f.Camera.rotationY));
        // Back over the view the touches reach the camera again.
        Drag(f, Open, Open + new Vector2(0, 60), 1);
        Assert.True(f.Camera.rotationX < -1f, $"rotationX {f.Camera.rotationX}");
    }

    [Fact]
    public void ThePointerOverAPanelSwitchesSwipesOffAndLeavingSwitchesThemOn()
    {
        using CameraFixture f = Fixture();
        Vector2 panel = f.Find("optionsPanel").GetComponent<RectTransform>()!.ScreenRect.Center;
        f.Pointer(panel);
        Assert.False(f.Camera.swipePossible);
        f.Pointer(Open);
        Assert.True(f.Camera.swipePossible);
        // An orbit that passes over a panel goes on.
        f.Pointer(Open, 1);
        // The button went down over the open view, so the panel does not claim this drag; the
        // further 4 pixels below must still turn the camera.
        f.Pointer(panel, 1);
        Assert.True(f.Camera.swipePossible);
        float turned = f.Camera.rotationY;
        f.Pointer(panel + new Vector2(4, 0), 1);
        Assert.NotEqual(turned, f.Camera.rotationY);
    }
}
