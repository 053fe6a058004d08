/*
 * Checks the small axis indicator that a second camera draws into a texture shown over the main
 * view. Each test builds a CameraFixture, most through Fixture, which picks the projection and
 * drags a finger, and then compares the axis camera, its pivot and the indicator with the main
 * camera's. Placement and size differ between the projections, so the expected numbers come in two
 * sets.
 */
using System.Numerics;
using Cutaway.Platform.Maths;
using Cutaway.Platform.UI;
using Cutaway.Viewing;

namespace Cutaway.Tests.Viewing;

/// <summary>The axis camera, the indicator's place and size, and the axis renderer's rectangle in each projection.</summary>
public sealed class AxisIndicatorTest
{
    /// <summary>
    /// The drag leaves the pivot turned, so that following it differs from standing still. Its
    /// offset of 60 and 30 pixels in one 1/60 s frame at 2 degrees per pixel and second adds 2
    /// degrees to rotationY and takes 1 from rotationX.
    /// </summary>
    private static CameraFixture Fixture(bool perspective)
    {
        var f = new CameraFixture(CameraFixture.Box(new Vector3(5, 10, 0), new Vector3(80, 30, 50)));
        f.Camera.perspectiveToggle!.IsOn = perspective;
        f.Touches(CameraFixture.T(300, 300, Platform.Input.TouchPhase.Began));
        f.Touches(CameraFixture.T(360, 330, Platform.Input.TouchPhase.Moved, 60, 30));
        f.Touches(CameraFixture.T(360, 330, Platform.Input.TouchPhase.Ended));
        return f;
    }

    [Theory]
    [InlineData(false, 0.81f, 0.22f, 700f, 0f, 0f)]
    [InlineData(true, 0.6f, 0.4f, 1800f, 265f, -125f)]
    public void TheIndicatorSitsInItsCornerOfTheAxisCamerasView(bool perspective, float vx, float vy, float farInset, float shiftX, float shiftY)
    {
        using CameraFixture f = Fixture(perspective);
        var axisCamera = f.Rig.AxisCamera;
        AssertTurned(f.Pivot.Rotation, f.Rig.AxisPivot.Rotation);
        Assert.Equal(f.Pivot.Position, f.Rig.AxisPivot.Position);
        Assert.Equal(perspective, !axisCamera.Orthographic);

        // The z of a viewport point is its distance from the camera, so farInset says how far in
        // front of the far plane the indicator stands.
        Vector3 v = axisCamera.WorldToViewportPoint(f.Rig.Axis.Transform.Position);
        Assert.Equal(new Vector3(vx, vy, axisCamera.FarClipPlane - farInset), v, new Editor.Near(1e-3f));
        // In the orthographic view the indicator is a quarter of the view's size, so it keeps its
        // share of the picture at any zoom: a size of 40 gives a scale of 10.
        float scale = perspective ? 25f : f.View.OrthographicSize * 0.25f;
        Assert.Equal(new Vector3(scale), f.Rig.Axis.Transform.LocalScale, new Editor.Near(1e-4f));
        // The axis camera follows the one value that sets the zoom in the current projection: its
        // distance in perspective, its size otherwise.
        if (perspective)
            Assert.Equal(f.View.Transform.LocalPosition, axisCamera.Transform.LocalPosition);
        else
            Assert.Equal(f.View.OrthographicSize, axisCamera.OrthographicSize);

        // The renderer covers the screen; in perspective it moves right and down, keeping its size.
        RectTransform rect = f.Rig.AxisRenderer.RectTransform;
        Assert.Equal((new Vector2(shiftX, shiftY), new Vector2(shiftX, shiftY)), (rect.OffsetMin, rect.OffsetMax));
        Rect canvas = f.Scene.Canvas.SceneObject.GetComponent<RectTransform>()?.CanvasRect ?? new Rect(0, 0, f.Scene.Canvas.Size.X, f.Scene.Canvas.Size.Y);
        Assert.Equal(new Rect(shiftX, shiftY, canvas.Width, canvas.Height), rect.CanvasRect);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheAxisCameraTurnsWithTheViewAndTheLettersFaceIt(bool perspective)
    {
        using CameraFixture f = Fixture(perspective);
        // The frame after ShowView lets the rig copy the new rotation before it is compared.
        foreach (int view in new[] { 1, 3, 6, 0 })
        {
            f.Camera.ShowView(view);
            f.Frames(1);
            AssertTurned(f.View.Transform.Rotation, f.Rig.AxisCamera.Transform.Rotation);
            // The indicator keeps the scene's axes: its X arm points along the scene's x.
            AssertTurned(Quaternion.Identity, f.Rig.Axis.Transform.Rotation);
            foreach (var label in f.Rig.Axis.labels)
                AssertTurned(f.Rig.AxisCamera.Transform.Rotation, label.Rotation);
        }
        Assert.Equal(["X", "Y", "Z"], f.Rig.Axis.labels.Select(l => l.SceneObject.Name));
    }

    [Fact]
    public void OnlyTheAxisCameraDrawsTheIndicator()
    {
        using CameraFixture f = Fixture(false);
        // Culling masks hold one bit per layer. The axis camera has this bit alone and the main
        // camera lacks it, so neither draws the other's objects.
        int bit = 1 << CameraRig.AxisLayer;
        Assert.Equal(bit, f.Rig.AxisCamera.CullingMask);
        Assert.Equal(0, f.View.CullingMask & bit);
        Assert.All(f.Rig.Axis.SceneObject.GetComponentsInChildren<Platform.Rendering.MeshRenderer>(), r => Assert.Equal(CameraRig.AxisLayer, r.SceneObject.Layer));
        Assert.Same(f.Rig.AxisTexture, f.Rig.AxisCamera.TargetTexture);
        Assert.Same(f.Rig.AxisTexture, f.Rig.AxisRenderer.Texture);
    }

    [Fact]
    public void SetRectPlacesTheCornersFromTheAnchors()
    {
        using CameraFixture f = Fixture(false);
        var rect = new Platform.Core.SceneObject("r").AddComponent<RectTransform>();
        rect.Pivot = new Vector2(0.2f, 0.7f);
        // The numbers are insets from the left, top, right and bottom edges. Offsets point right
        // and up, hence the minus signs on the right and top ones; the off-centre pivot has no
        // influence.
        f.Camera.SetRect(rect, 10, 20, 30, 40);
        Assert.Equal((new Vector2(10, 40), new Vector2(-30, -20)), (rect.OffsetMin, rect.OffsetMax));
    }

    private static void AssertTurned(Quaternion expected, Quaternion actual)
        => Assert.True(Rotations.Angle(expected, actual) < 0.01f, $"turned {Rotations.Angle(expected, actual)} degrees away");
}
