/*
 * Exercises the sections panel: choosing an axis, moving its marker plane with the slider,
 * inverting the kept side, cutting the model and restoring it. Most tests start from OpenSections,
 * whose 10 x 20 x 30 box about the origin spans ±5, ±10 and ±15, and then press buttons by the
 * name of the controller member behind them. The chosen axis is activePlane, 0 to 2 for X, Y and Z
 * and -1 for none, and a cut sets it back to -1, so an axis must be chosen again before the next
 * cut. Markers and invert flags outlast a cut.
 */
using System.Numerics;
using Cutaway.Editor;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Tests.Content.Shapes;

namespace Cutaway.Tests.Editor;

public sealed class SectionControlsTest
{
    /// <summary>
    /// Logged when a cut is asked for at the position of the last one; tests count it to tell a
    /// refused cut from one that was made.
    /// </summary>
    private const string Refused = "Same plane position .. No Clipping is necessary!";

    /// <summary>The 10 x 20 x 30 box centred on the origin, with the sections panel open.</summary>
    private static EditorFixture OpenSections()
    {
        var f = new EditorFixture(EditorMeshes.Box(10, 20, 30));
        f.Click(nameof(InterfaceController.toggleClipOperation));
        return f;
    }

    /// <summary>
    /// Reads one component by axis number, numbered as activePlane is; any number other than 0 or 1
    /// gives Z.
    /// </summary>
    private static float On(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>
    /// Follows one Y section from choosing the axis to the finished cut. The slider reaches one
    /// unit beyond the box on both sides, so a half height of 10 gives -11 to 11.
    /// </summary>
    [Fact]
    public void A_Y_section_cuts_and_caps_the_model_refreshes_the_properties_and_hides_plane_and_slider()
    {
        EditorFixture f = OpenSections();
        InterfaceController ic = f.Controller;
        Assert.Equal("Sections", f.TextOf(nameof(ic.leftPanelInfoText)));
        Assert.Equal("clipOn", f.PictureOf(nameof(ic.toggleClipOperation)));

        f.Click(nameof(ic.ClipY));
        Assert.Equal(1, ic.activePlane);
        Assert.True(ic.planeY!.ActiveSelf && ic.planeSliderObj!.ActiveSelf);
        Assert.False(ic.planeX!.ActiveSelf || ic.planeZ!.ActiveSelf);
        Assert.Equal((-11f, 11f, 0f), (ic.slider!.MinValue, ic.slider.MaxValue, ic.slider.Value));
        Assert.Equal(("Y :", "0"), (f.TextOf(nameof(ic.sliderTitle)), f.TextOf(nameof(ic.planePosition))));
        Assert.Equal("Section Y", f.TextOf(nameof(ic.rightPanelInfoText)));

        // Dragging along the track moves the marker with the slider.
        f.DragSlider(0.5f, 0.8f);
        float dragged = ic.slider.Value;
        // Eight tenths along a range of 22 that starts at -11 is 6.6; the window around it leaves
        // room for the drag landing on whole pixels or beside the handle's centre.
        Assert.InRange(dragged, 6f, 7.5f);
        Assert.Equal(new Vector3(0, dragged, 0), ic.planeY.Transform.Position);
        Assert.Equal(Rounding.HalfEven(dragged, 2).ToString(), f.TextOf(nameof(ic.planePosition)));

        ic.slider.Value = 5f;
        Assert.Equal(new Vector3(0, 5, 0), ic.planeY.Transform.Position);
        f.Click(nameof(ic.Clip));
        Assert.Equal("Perform Section", f.TextOf(nameof(ic.rightPanelInfoText)));
        // The side above the plane is kept: Y from 5 to 10, so the centre is 7.5 and the height 5.
        Assert.Equal(new Vector3(0, 7.5f, 0), f.Mesh.Bounds.Center);
        Assert.Equal(new Vector3(10, 5, 30), f.Mesh.Bounds.Size);
        // No open edge means that the hole left by the cut was closed; the volume of 1500 then
        // confirms that the cap lies in the right place.
        Assert.Empty(MeshChecks.OpenOrRepeatedEdges(f.Mesh));
        Assert.Equal(10 * 5 * 30, MeshChecks.Volume(f.Mesh), 3);
        Assert.Equal("10 x 5 x 30 mm", f.TextOf(nameof(ic.dimensionsText)));
        // The number of triangles depends on how the cut faces are divided, so it is read from the
        // mesh; the surface does not, and is 2 x (10 x 5 + 10 x 30 + 5 x 30) = 1000.
        Assert.Equal(f.Mesh.Triangles.Length.ToString(), f.TextOf(nameof(ic.trianglesText)));
        Assert.Equal("1000 mm²", f.TextOf(nameof(ic.surfaceText)));
        Assert.False(ic.planeY.ActiveSelf || ic.planeSliderObj.ActiveSelf);
        Assert.Equal(-1, ic.activePlane);
        Assert.Equal("clipYOff", f.PictureOf(nameof(ic.ClipY)));
        Assert.True(ic.clipPanel!.ActiveSelf);
    }

    /// <summary>
    /// A refused cut skips the mesh work alone. The message, the refresh of the properties and the
    /// hiding of plane and slider still have to follow, or the panel would be left half open.
    /// </summary>
    [Fact]
    public void The_same_position_again_is_refused_yet_the_message_refresh_and_hiding_happen()
    {
        EditorFixture f = OpenSections();
        InterfaceController ic = f.Controller;
        f.Click(nameof(ic.ClipY));
        ic.slider!.Value = 5f;
        f.Click(nameof(ic.Clip));
        // Kept by reference: the mesh must still hold this very array after the refusal, which a
        // new cut with equal contents would not satisfy.
        int[] cut = f.Mesh.Triangles;
        // A wrong text is planted so that the refresh can be seen although the mesh does not
        // change.
        ic.trianglesText!.Content = "stale";

        f.Click(nameof(ic.ClipY));
        // The slider starts from the marker, which stayed at 5 after the first cut, so pressing
        // Clip asks for the same position again.
        Assert.Equal(5f, ic.slider.Value);
        f.Click(nameof(ic.Clip));
        Assert.Same(cut, f.Mesh.Triangles);
        Assert.Equal(1, f.Engine.Log.Count(Refused));
        Assert.Equal("Perform Section", f.TextOf(nameof(ic.rightPanelInfoText)));
        Assert.Equal(cut.Length.ToString(), ic.trianglesText.Content);
        Assert.False(ic.planeY!.ActiveSelf || ic.planeSliderObj!.ActiveSelf);
        Assert.Equal(-1, ic.activePlane);
    }

    /// <summary>
    /// Reach is half the box plus one: 6, 11 and 16. For Z the shown position is the negated slider
    /// value, so 2.5 reads -2.5, and keeping what lies above it on the shown scale keeps -15 to 2.5
    /// in scene coordinates. Inverting swaps the kept side on all three axes.
    /// </summary>
    [Theory]
    [InlineData(nameof(InterfaceController.ClipX), 0, "X :", 6f, false, "2.5", 2.5f, 5f)]
    [InlineData(nameof(InterfaceController.ClipX), 0, "X :", 6f, true, "2.5", -5f, 2.5f)]
    [InlineData(nameof(InterfaceController.ClipY), 1, "Y :", 11f, false, "2.5", 2.5f, 10f)]
    [InlineData(nameof(InterfaceController.ClipY), 1, "Y :", 11f, true, "2.5", -10f, 2.5f)]
    [InlineData(nameof(InterfaceController.ClipZ), 2, "Z :", 16f, false, "-2.5", -15f, 2.5f)]
    [InlineData(nameof(InterfaceController.ClipZ), 2, "Z :", 16f, true, "-2.5", 2.5f, 15f)]
    public void Each_axis_shows_its_slider_and_keeps_the_side_above_the_shown_position_unless_inverted(
        string button, int axis, string title, float reach, bool invert, string shown, float keptMin, float keptMax)
    {
        EditorFixture f = OpenSections();
        InterfaceController ic = f.Controller;
        f.Click(button);
        Assert.Equal(axis, ic.activePlane);
        Assert.Equal((-reach, reach), (ic.slider!.MinValue, ic.slider.MaxValue));
        Assert.Equal(title, f.TextOf(nameof(ic.sliderTitle)));
        ic.slider.Value = 2.5f;
        Assert.Equal(shown, f.TextOf(nameof(ic.planePosition)));
        if (invert)
        {
            f.Click(nameof(ic.InvertPlane));
            Assert.Equal("Invert Axis", f.TextOf(nameof(ic.rightPanelInfoText)));
        }
        // The flag must follow the button in both directions: without a press it has to be false.
        Assert.Equal(invert, axis == 0 ? ic.planeXinverted : axis == 1 ? ic.planeYinverted : ic.planeZinverted);

        f.Click(nameof(ic.Clip));
        Assert.Equal(keptMin, On(f.Mesh.Bounds.Min, axis), 4);
        Assert.Equal(keptMax, On(f.Mesh.Bounds.Max, axis), 4);
        // Checked for both sides of all three axes, since a cap wound the wrong way would still
        // close the mesh but face inwards.
        Assert.Empty(MeshChecks.OpenOrRepeatedEdges(f.Mesh));
        Assert.Equal(0, MeshChecks.TrianglesWithInwardNormals(f.Mesh));
    }

    /// <summary>
    /// Inverting acts on the chosen axis, so X and Y are turned one after the other and keep
    /// separate flags. Directions are compared with a tolerance because the turns are rounded float
    /// rotations.
    /// </summary>
    [Fact]
    public void Inverting_turns_the_marker_and_the_flag_outlasts_the_section()
    {
        EditorFixture f = OpenSections();
        InterfaceController ic = f.Controller;
        f.Click(nameof(ic.ClipX));
        f.Click(nameof(ic.InvertPlane));
        // Half a turn about the vertical: its thin side now faces −x.
        Assert.Equal(180f, MathF.Abs(Rotations.Wrap(ic.planeX!.Transform.EulerAngles.Y)), 3);
        Assert.Equal(new Vector3(-1, 0, 0), ic.planeX.Transform.Right, Near.Default);
        f.Click(nameof(ic.ClipY));
        f.Click(nameof(ic.InvertPlane));
        // Turned by 90 degrees about z in the scene, the inverse turns it back the other way.
        Assert.Equal(new Vector3(0, 1, 0), Rotations.Rotate(Quaternion.Inverse(ic.planeY!.Transform.Rotation), Vector3.UnitX), Near.Default);
        Assert.Equal(new Vector3(0, -1, 0), ic.planeY.Transform.Right, Near.Default);

        f.Click(nameof(ic.Clip));
        // Closes the panel after the cut; neither step may reset the flags or turn the marker
        // back, as flag and marker would then disagree on the kept side.
        f.Click(nameof(ic.toggleClipOperation));
        Assert.True(ic.planeXinverted && ic.planeYinverted);
        Assert.Equal(new Vector3(0, -1, 0), ic.planeY.Transform.Right, Near.Default);
    }

    /// <summary>
    /// An axis button works as a toggle for its own axis and as a switch between axes, so at most
    /// one marker is shown here and the shared slider takes the title and range of the new axis.
    /// </summary>
    [Fact]
    public void Pressing_an_axis_twice_hides_it_and_another_axis_takes_over()
    {
        EditorFixture f = OpenSections();
        InterfaceController ic = f.Controller;
        f.Click(nameof(ic.ClipX));
        Assert.True(ic.planeX!.ActiveSelf);
        f.Click(nameof(ic.ClipX));
        Assert.False(ic.planeX.ActiveSelf || ic.planeSliderObj!.ActiveSelf);
        Assert.Equal(-1, ic.activePlane);

        f.Click(nameof(ic.ClipX));
        f.Click(nameof(ic.ClipY));
        Assert.False(ic.planeX.ActiveSelf);
        Assert.True(ic.planeY!.ActiveSelf && ic.planeSliderObj!.ActiveSelf);
        Assert.Equal((1, "Y :"), (ic.activePlane, f.TextOf(nameof(ic.sliderTitle))));
        Assert.Equal((-11f, 11f), (ic.slider!.MinValue, ic.slider.MaxValue));
        // Choosing the axis moved no marker, even though the slider's range and value changed.
        Assert.Equal(Vector3.Zero, ic.planeX.Transform.Position);
    }

    /// <summary>
    /// The box is off the origin here, with Y from 0 to 10, so the range is -1 to 11 and the marker
    /// starts at the centre, 5. A range taken from the size alone would wrongly be symmetric about
    /// zero.
    /// </summary>
    [Fact]
    public void The_slider_spans_the_bounds_plus_one_and_starts_at_the_marker()
    {
        var f = new EditorFixture(EditorMeshes.Box(new Vector3(4, 10, 6), new Vector3(0, 5, 0)));
        InterfaceController ic = f.Controller;
        f.Click(nameof(ic.toggleClipOperation));
        f.Click(nameof(ic.ClipY));
        Assert.Equal((-1f, 11f, 5f), (ic.slider!.MinValue, ic.slider.MaxValue, ic.slider.Value));
        Assert.Equal("5", f.TextOf(nameof(ic.planePosition)));
    }

    /// <summary>
    /// 0.125 is exact in binary, a true tie that goes to the even 0.12. Values that round to zero,
    /// and a Z of zero once negated, must read "0", because .NET writes a negative zero as "-0".
    /// </summary>
    [Theory]
    [InlineData(1, 0.125f, "0.12")]
    [InlineData(1, 0.135f, "0.14")]
    [InlineData(1, -3.14159f, "-3.14")]
    [InlineData(2, 1.5f, "-1.5")]
    [InlineData(2, 0.004f, "0")]
    [InlineData(1, -0.001f, "0")]
    [InlineData(2, 0f, "0")]
    public void The_position_text_is_rounded_half_to_even_to_two_decimals_and_negated_for_Z(int axis, float value, string text)
        => Assert.Equal(text, InterfaceController.PositionText(axis, value));

    /// <summary>
    /// Covers the same negative zero through the interface: the Z marker starts at 0, and negating
    /// it must not show a minus sign.
    /// </summary>
    [Fact]
    public void A_Z_marker_at_the_centre_reads_zero()
    {
        EditorFixture f = OpenSections();
        f.Click(nameof(InterfaceController.ClipZ));
        Assert.Equal("0", f.TextOf(nameof(InterfaceController.planePosition)));
    }

    /// <summary>
    /// With activePlane at -1 both buttons still show their message, but no flag, marker or mesh
    /// may change.
    /// </summary>
    [Fact]
    public void Section_and_invert_without_a_chosen_axis_show_their_messages_and_cut_nothing()
    {
        EditorFixture f = OpenSections();
        InterfaceController ic = f.Controller;
        // The array itself is kept, so even a mesh rebuilt with equal contents would fail the
        // check below.
        int[] triangles = f.Mesh.Triangles;
        Quaternion y = ic.planeY!.Transform.Rotation;
        f.Click(nameof(ic.InvertPlane));
        Assert.Equal("Invert Axis", f.TextOf(nameof(ic.rightPanelInfoText)));
        Assert.False(ic.planeXinverted || ic.planeYinverted || ic.planeZinverted);
        Assert.Equal(y, ic.planeY.Transform.Rotation);

        f.Click(nameof(ic.Clip));
        Assert.Equal("Perform Section", f.TextOf(nameof(ic.rightPanelInfoText)));
        Assert.Same(triangles, f.Mesh.Triangles);
        Assert.Equal("10 x 20 x 30 mm", f.TextOf(nameof(ic.dimensionsText)));
    }

    /// <summary>
    /// Two cuts are made, Y above 5 and X above -2, which leaves 7 x 5 x 30. The restore must undo
    /// both at once and also forget the last cut positions; otherwise the marker, still at Y = 5,
    /// would have the next cut refused.
    /// </summary>
    [Fact]
    public void Restore_brings_the_loaded_model_back_and_every_position_can_be_cut_again()
    {
        EditorFixture f = OpenSections();
        InterfaceController ic = f.Controller;
        // Holds the loaded arrays for comparing contents later, which works because a cut gives
        // the mesh new arrays instead of writing into these.
        var loaded = (f.Mesh.Vertices, f.Mesh.Normals, f.Mesh.Triangles);
        f.Click(nameof(ic.ClipY));
        ic.slider!.Value = 5f;
        f.Click(nameof(ic.Clip));
        f.Click(nameof(ic.ClipX));
        ic.slider.Value = -2f;
        f.Click(nameof(ic.Clip));
        Assert.Equal("7 x 5 x 30 mm", f.TextOf(nameof(ic.dimensionsText)));

        f.Click(nameof(ic.RestoreOriginalModel));
        Assert.Equal("Restore Original Model", f.TextOf(nameof(ic.rightPanelInfoText)));
        Assert.Equal(loaded.Vertices, f.Mesh.Vertices);
        Assert.Equal(loaded.Normals, f.Mesh.Normals);
        Assert.Equal(loaded.Triangles, f.Mesh.Triangles);
        Assert.Equal(("36", "24", "10 x 20 x 30 mm"), (f.TextOf(nameof(ic.trianglesText)), f.TextOf(nameof(ic.verticesText)), f.TextOf(nameof(ic.dimensionsText))));
        // The markers stay where they were.
        Assert.Equal(new Vector3(-2, 5, 0), new Vector3(ic.planeX!.Transform.Position.X, ic.planeY!.Transform.Position.Y, 0));

        f.Click(nameof(ic.ClipY));
        Assert.Equal(5f, ic.slider.Value);
        f.Click(nameof(ic.Clip));
        Assert.Equal(0, f.Engine.Log.Count(Refused));
        Assert.Equal("10 x 5 x 30 mm", f.TextOf(nameof(ic.dimensionsText)));

        // The restore copy is not the model's own array: cuts cannot reach it.
        Assert.NotSame(ic.modelVertices, f.Mesh.Vertices);
        // The second restore follows a further cut and must again hand the mesh a copy; sharing
        // the stored array would let a later change to the mesh spoil the loaded model.
        f.Click(nameof(ic.RestoreOriginalModel));
        Assert.NotSame(ic.modelVertices, f.Mesh.Vertices);
        Assert.Equal(loaded.Vertices, ic.modelVertices);
    }

    /// <summary>
    /// Closing the panel with an axis still chosen must clear everything that belongs to it:
    /// marker, slider, activePlane, info text and button picture.
    /// </summary>
    [Fact]
    public void Closing_the_sections_panel_hides_planes_and_slider_and_resets_the_axis_pictures()
    {
        EditorFixture f = OpenSections();
        InterfaceController ic = f.Controller;
        f.Click(nameof(ic.ClipZ));
        // The picture is switched on directly and checked, so that the clipZOff below can come
        // from nothing but the closing of the panel.
        f.Images.SwitchClipZ();
        Assert.Equal("clipZOn", f.PictureOf(nameof(ic.ClipZ)));
        f.Click(nameof(ic.toggleClipOperation));
        Assert.False(ic.clipPanel!.ActiveSelf || ic.planeZ!.ActiveSelf || ic.planeSliderObj!.ActiveSelf || ic.clipOperationActive);
        Assert.Equal((-1, "", "clipZOff"), (ic.activePlane, f.TextOf(nameof(ic.leftPanelInfoText)), f.PictureOf(nameof(ic.ClipZ))));
        Assert.Equal("clipOff", f.PictureOf(nameof(ic.toggleClipOperation)));
    }
}
