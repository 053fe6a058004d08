/*
 * Checks the fixed views, the framing of the model and the axis indicator against numbers worked
 * out from a box of known centre and size. The views are reached by button, by key and by direct
 * call, and must turn the pivot without moving it or changing the zoom. Framing does the opposite:
 * it moves the pivot to the model's centre and sets the size or distance, leaving the turn alone.
 * Corners projects the box through the real camera, so the margins are tested on what is seen and
 * not only on the formula.
 */
using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;
using Cutaway.Viewing;

namespace Cutaway.Tests.Viewing;

/// <summary>The seven views, the framing of the model and the axis indicator that follows them.</summary>
public sealed class CameraViewsTest
{
    /// <summary>
    /// The centre is off the origin, so a pivot left at zero cannot pass, and the three sides
    /// differ, so choosing the wrong one shows.
    /// </summary>
    private static readonly Vector3 Center = new(10, 15, -5), Size = new(80, 30, 50);

    /// <summary>
    /// Each row holds the method's name, which is also the button's name, then the message shown,
    /// then the turn about X and Y in degrees.
    /// </summary>
    public static TheoryData<string, string, float, float> Views => new()
    {
        { nameof(CameraController.PerspectiveView), "Perspective View", 40, -40 },
        { nameof(CameraController.TopView), "Top View", 90, 0 },
        { nameof(CameraController.BottomView), "Bottom View", -90, 0 },
        { nameof(CameraController.LeftView), "Left View", 0, 90 },
        { nameof(CameraController.RightView), "Right View", 0, -90 },
        { nameof(CameraController.FrontView), "Front View", 0, 0 },
        { nameof(CameraController.BackView), "Rear View", 0, 180 },
    };

    private static CameraFixture Fixture() => new(CameraFixture.Box(Center, Size));

    /// <summary>
    /// Allows a hundredth of a degree, as the rotations are composed in floats and seldom match
    /// exactly.
    /// </summary>
    private static void AssertTurned(Quaternion expected, Quaternion actual)
        => Assert.True(Rotations.Angle(expected, actual) < 0.01f, $"turned {Rotations.Angle(expected, actual)} degrees away");

    [Theory]
    [MemberData(nameof(Views))]
    public void EachViewButtonTurnsThePivotAndNamesTheView(string button, string label, float x, float y)
    {
        using CameraFixture f = Fixture();
        Vector3 position = f.Pivot.Position;
        float size = f.View.OrthographicSize;
        f.Click(button);

        Assert.Equal((x, y), (f.Camera.rotationX, f.Camera.rotationY));
        Assert.Equal(label, f.InfoLine);
        Assert.True(f.Camera.infoMessageOn);
        AssertTurned(Rotations.Euler(x, y, 0), f.Pivot.Rotation);
        // Position and size were taken before the click: a view only turns the pivot and neither
        // recentres nor zooms.
        Assert.Equal(position, f.Pivot.Position);
        Assert.Equal(size, f.View.OrthographicSize);
        Assert.True(f.View.Orthographic);
        // The axis camera looks as the editor camera does, so the indicator shows this view's axes.
        AssertTurned(f.View.Transform.Rotation, f.Rig.AxisCamera.Transform.Rotation);
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void EachViewKeyCallsItsView(string button, string label, float x, float y)
    {
        using CameraFixture f = Fixture();
        // The place in ViewButtons decides the digit key, so the first button answers to 1.
        // CameraKeys.Map has to list the views in that same order, which the caption check
        // enforces.
        int index = Array.IndexOf(CameraBindings.ViewButtons, button);
        f.Press(Platform.Input.Key.Alpha1 + index);
        Assert.Equal((label, x, y), (f.InfoLine, f.Camera.rotationX, f.Camera.rotationY));
        Assert.Equal(label, CameraKeys.Map[index].Caption);
    }

    [Fact]
    public void TheOrbitGoesOnFromTheViewChosen()
    {
        using CameraFixture f = Fixture();
        // The touch begins at (600, 400), and the orbit keeps measuring from there.
        f.Touches(CameraFixture.T(600, 400, Platform.Input.TouchPhase.Began));
        f.Touches(CameraFixture.T(640, 380, Platform.Input.TouchPhase.Moved, 40, -20));
        Assert.NotEqual((90f, 0f), (f.Camera.rotationX, f.Camera.rotationY));
        // Choosing a view in mid-gesture replaces the rotation the drag has built up; the next
        // move adds to 90 and 0.
        f.Camera.TopView();
        AssertTurned(Rotations.Euler(90, 0, 0), f.Pivot.Rotation);
        f.Touches(CameraFixture.T(650, 380, Platform.Input.TouchPhase.Moved, 10, 0));
        float dt = CameraFixture.FrameSeconds;
        // The offset is taken from the touch's start and not from the last frame: 400 - 380 = 20
        // up and 600 - 650 = -50 across. With speed 2 and direction -1 that gives 90 + 40 dt here
        // and 100 dt about Y below.
        Assert.Equal(90f - 20f * dt * 2f * -1f, f.Camera.rotationX, 4);
        Assert.Equal(0f + -50f * dt * 2f * -1f, f.Camera.rotationY, 4);
    }

    /// <summary>The model's eight corners in the editor camera's viewport.</summary>
    private static IEnumerable<Vector3> Corners(CameraFixture f)
    {
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose the side on each axis: i = 5 has bits 1 and 4 set,
            // which gives (+1, -1, +1).
            var corner = Center + Size * 0.5f * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            yield return f.View.WorldToViewportPoint(corner);
        }
    }

    /// <summary>
    /// Gives 13 cases: the six straight views in both projections, and the slanted one in
    /// perspective only.
    /// </summary>
    public static TheoryData<bool, string> Framings()
    {
        var data = new TheoryData<bool, string>();
        foreach (bool perspective in new[] { false, true })
            foreach (string view in new[] { "TopView", "BottomView", "LeftView", "RightView", "FrontView", "BackView" })
                data.Add(perspective, view);
        data.Add(true, "PerspectiveView");
        return data;
    }

    [Theory]
    [MemberData(nameof(Framings))]
    public void TheModelIsFramedInsideTheViewWithTheMargin(bool perspective, string view)
    {
        using CameraFixture f = Fixture();
        // Pushes the pivot far away first, so that the framing has to bring it back.
        f.Pivot.Position = new Vector3(500, -300, 40);
        f.Camera.perspectiveToggle!.IsOn = perspective;
        // The view is found by name, so a renamed method fails here at run time and not at compile
        // time.
        typeof(CameraController).GetMethod(view)!.Invoke(f.Camera, null);
        f.Camera.FitObjectInCameraView();
        Assert.Equal(Center, f.Pivot.Position);

        float s = 80f;
        float reach;
        if (perspective)
        {
            Assert.Equal(-(s * 0.5f / MathF.Tan(f.View.FieldOfView * 0.5f * 0.017453292f)) * f.Camera.distanceOffset, f.View.Transform.LocalPosition.Z, 3);
            // At the pivot's depth the longest side takes 1 / distanceOffset of the height, which
            // is half for an offset of 2. Corners nearer the camera look larger, and 0.6 leaves
            // room for them.
            reach = 0.6f;
        }
        else
        {
            // About 47.7 for this box, so the side of 80 spans 40 / 47.7 = 0.84 of the height,
            // under the limit below.
            Assert.Equal(s / 1.75f + f.Camera.distanceOffset, f.View.OrthographicSize);
            // The largest side spans at most 1.75 / 2 of the view's height.
            reach = 0.875f;
        }
        // Seen along an axis no side reaches further across than up; seen slantwise the width
        // may take more, still inside the margin.
        float across = view == "PerspectiveView" ? reach : reach / f.View.Aspect;
        foreach (Vector3 v in Corners(f))
        {
            // Viewport coordinates run from 0 to 1 with the middle at 0.5; this turns them into a
            // share of the half height, so 0.8 becomes 0.6 and the edge becomes 1.
            Assert.InRange(MathF.Abs(v.Y - 0.5f) * 2f, 0f, reach + 1e-4f);
            Assert.InRange(MathF.Abs(v.X - 0.5f) * 2f, 0f, across + 1e-4f);
            Assert.True(v.Z > f.View.NearClipPlane && v.Z < f.View.FarClipPlane);
        }
    }

    /// <summary>
    /// A size of 40 along Z alone still counts as the largest side. With no extent at all just the
    /// added 2 remains in orthographic, while in perspective the offset multiplies zero and the
    /// distance is 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 40f, false, 40f / 1.75f + 2f)]
    [InlineData(0f, 0f, 0f, false, 2f)]
    [InlineData(0f, 0f, 0f, true, 0f)]
    public void AFlatOrEmptyModelIsFramedByItsLargestSize(float x, float y, float z, bool perspective, float expected)
    {
        var size = new Vector3(x, y, z);
        // Two opposite corners and the centre are enough to span the bounds; the triangle itself
        // has no area.
        var flat = new Mesh { Vertices = [Center - size * 0.5f, Center + size * 0.5f, Center], Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], Triangles = [0, 1, 2] };
        using var f = new CameraFixture(flat);
        f.Camera.perspectiveToggle!.IsOn = perspective;
        float actual = perspective ? f.View.Transform.LocalPosition.Z : f.View.OrthographicSize;
        Assert.Equal(expected, actual, 4);
    }

    [Fact]
    public void WithoutAModelTheFramingDoesNothingAndTheViewsStillWork()
    {
        using var f = new CameraFixture(null);
        Assert.Null(f.Camera.objectInCenter);
        f.View.OrthographicSize = 77f;
        f.Camera.FitObjectInCameraView();
        Assert.Equal((77f, Vector3.Zero), (f.View.OrthographicSize, f.Pivot.Position));
        f.Camera.RightView();
        Assert.Equal("Right View", f.InfoLine);
        // The fingers close from 80 to 40 pixels apart, a pinch that has to leave the size alone
        // when there is no model, and log no error.
        f.Touches(CameraFixture.T(10, 10, Platform.Input.TouchPhase.Began, id: 0), CameraFixture.T(90, 10, Platform.Input.TouchPhase.Began, id: 1));
        f.Touches(CameraFixture.T(30, 10, Platform.Input.TouchPhase.Moved, 20, id: 0), CameraFixture.T(70, 10, Platform.Input.TouchPhase.Moved, -20, id: 1));
        Assert.Equal(77f, f.View.OrthographicSize);
        Assert.DoesNotContain(f.Engine.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void ANewModelIsFramedAndTheIndicatorRedrawn()
    {
        using CameraFixture f = Fixture();
        var other = new SceneObject("Other");
        other.AddComponent<MeshHolder>().Mesh = CameraFixture.Box(new Vector3(-200, 0, 0), new Vector3(10, 350, 10));
        f.Camera.UpdateObjectInCenter(other);
        Assert.Same(other, f.Camera.objectInCenter);
        Assert.Equal(new Vector3(-200, 0, 0), f.Pivot.Position);
        // The tall side of 350 gives 350 / 1.75 + 2 = 202, and the indicator is scaled to a
        // quarter of that, 50.5.
        Assert.Equal(350f / 1.75f + 2f, f.View.OrthographicSize);
        Assert.Equal(new Vector3(-200, 0, 0), f.Rig.AxisPivot.Position);
        Assert.Equal(new Vector3(f.View.OrthographicSize * 0.25f), f.Rig.Axis.Transform.LocalScale);
    }

    [Fact]
    public void TheFrameKeyFramesThePartAgain()
    {
        using CameraFixture f = Fixture();
        float size = f.View.OrthographicSize;
        // Both the zoom and the pivot are disturbed, since the key has to restore the two
        // together.
        f.Wheel(3);
        f.Pivot.Position += new Vector3(40, 0, 0);
        f.Press(Platform.Input.Key.F);
        Assert.Equal((size, Center), (f.View.OrthographicSize, f.Pivot.Position));
    }

    [Fact]
    public void TheProjectionAndDisplayKeysSwitchAndNothingWorksWhileATextIsEdited()
    {
        using CameraFixture f = Fixture();
        f.Press(Platform.Input.Key.P);
        Assert.False(f.View.Orthographic);
        Assert.True(f.Camera.perspectiveToggle!.IsOn);
        Assert.Equal(0, f.Reread().GetInt(CameraController.CameraProjectionKey, -1));
        f.Press(Platform.Input.Key.E);
        Assert.True(f.Rig.Edges.Enabled);
        Assert.Equal("Highlight Edges Mode", f.InfoLine);

        // Selecting a text field is what makes the event system report editing, and the camera's
        // keys must then be left to the typing.
        InputField field = UiFieldUnder(f);
        f.Events.SetSelectedObject(field.SceneObject);
        Assert.True(f.Events.IsEditingText);
        foreach (Platform.Input.Key key in new[] { Platform.Input.Key.P, Platform.Input.Key.E, Platform.Input.Key.Alpha2, Platform.Input.Key.F })
            f.Press(key);
        // The view was already in perspective, so a P that got through would show as a return to
        // orthographic. The 2 key would leave rotationX at 90.
        Assert.False(f.View.Orthographic);
        Assert.True(f.Rig.Edges.Enabled);
        Assert.NotEqual(90f, f.Camera.rotationX);
    }

    private static InputField UiFieldUnder(CameraFixture f)
    {
        // The field is placed under the canvas and given its RectTransform before the InputField
        // is added.
        var obj = new SceneObject("Field");
        obj.Transform.SetParent(f.Scene.Canvas.SceneObject.Transform, false);
        obj.AddComponent<RectTransform>();
        return obj.AddComponent<InputField>();
    }
}
