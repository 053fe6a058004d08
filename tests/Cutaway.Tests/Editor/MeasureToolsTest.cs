using System.Numerics;
using Cutaway.Content.Shapes;
using Cutaway.Editor;
using Cutaway.Platform.Core;
using Cutaway.Platform.Input;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;
using Cutaway.Tests.Measurement;

namespace Cutaway.Tests.Editor;

/// <summary>
/// The measuring tools of the editor through its own scene: points placed by clicks on the model
/// where corners show (the editor's first view looks down on the +x, +y and −z faces), the
/// section's labels after cuts made with the section controls, and the overall dimensions.
/// </summary>
public sealed class MeasureToolsTest
{
    private static MeasureTools Tools(EditorSceneFixture f) => f.Engine.FindAll<MeasureTools>().Single();

    private static Camera View(EditorSceneFixture f) => f.Controller.cameraControl!.GetComponent<Camera>()!;

    private static Vector2 Screen(EditorSceneFixture f, Vector3 p)
    {
        Vector3 s = View(f).WorldToScreenPoint(p);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Clicks a few pixels off where <paramref name="corner"/> shows, towards where <paramref name="inside"/> shows, so only snapping gives the corner.</summary>
    private static void ClickNear(EditorSceneFixture f, Vector3 corner, Vector3 inside)
    {
        Vector2 at = Screen(f, corner), towards = Screen(f, inside);
        f.ClickAt(at + Vector2.Normalize(towards - at) * 4f);
    }

    private static bool Shown(EditorSceneFixture f, string text) => f.FindAny(text + " Label").ActiveSelf;

    /// <summary>The texts of the section labels shown, in loop order.</summary>
    private static List<string> SectionLabels(EditorSceneFixture f)
    {
        var texts = new List<string>();
        for (int i = 0; i < Tools(f).Section.Count; i++)
            if (Shown(f, "sectionDimensionText " + i))
                texts.Add(f.TextOf("sectionDimensionText " + i));
        return texts;
    }

    /// <summary>Cuts along y at 0 keeping the lower half, so the cap faces up towards the first view.</summary>
    private static void CutLowerHalf(EditorSceneFixture f)
    {
        InterfaceController ic = f.Controller;
        f.Click(nameof(ic.toggleClipOperation));
        f.Click(nameof(ic.ClipY));
        f.Click(nameof(ic.InvertPlane));
        f.Click(nameof(ic.Clip));
        f.Frames(1);
    }

    [Theory]
    // Two corners of the box, each clicked beside where it shows.
    [InlineData(false, 5f, 10f, 15f, -5f, -10f, -15f, "37.4 mm", "dx -10 · dy -20 · dz -30 mm")]
    // Two corners of the cap left by a cut at y = 0, clicked on the cap.
    [InlineData(true, 5f, 0f, 15f, -5f, 0f, -15f, "31.6 mm", "dx -10 · dy 0 · dz -30 mm")]
    public void Two_clicks_beside_corners_measure_between_the_corners(bool cut, float ax, float ay, float az, float bx, float by, float bz,
        string length, string components)
    {
        using var culture = new CultureScope();
        EditorSceneFixture f = EditorSceneFixture.With(EditorMeshes.Box(10, 20, 30));
        if (cut)
            CutLowerHalf(f);
        MeasureTools tools = Tools(f);
        f.Click(nameof(tools.toggleDistanceTool));
        Assert.Equal("distanceOn", f.PictureOf(nameof(tools.toggleDistanceTool)));
        var a = new Vector3(ax, ay, az);
        var b = new Vector3(bx, by, bz);
        Vector3 inside = Vector3.Zero;
        ClickNear(f, a, inside);
        Assert.Equal([a], tools.Points.ToArray());
        Assert.False(Shown(f, "distanceText"));
        ClickNear(f, b, inside);
        Assert.Equal([a, b], tools.Points.ToArray());
        Assert.True(Shown(f, "distanceText"));
        Assert.Equal(length + "\n" + components, f.TextOf("distanceText"));
        Assert.Contains(tools.Lines, l => l.From == a && l.To == b);

        // The label stays at the line's middle as the view turns.
        f.Controller.cameraControl!.FrontView();
        f.Frames(2);
        Vector2 middle = Screen(f, (a + b) / 2);
        Vector2 label = f.FindAny("distanceText Label").GetComponent<RectTransform>()!.ScreenRect.Center;
        float off = Vector2.Distance(label, middle) / f.FindAny("Canvas").GetComponent<Canvas>()!.ScaleFactor;
        Assert.True(MathF.Abs(off - MeasureTools.LabelOffset) < 0.5f && label.Y > middle.Y, $"label at {label}, line's middle at {middle}");

        // A third click starts again.
        f.Controller.cameraControl!.PerspectiveView();
        f.Frames(2);
        ClickNear(f, a, inside);
        Assert.Equal([a], tools.Points.ToArray());
        Assert.False(Shown(f, "distanceText"));
    }

    [Fact]
    public void A_drag_over_the_model_turns_the_camera_and_places_no_point()
    {
        EditorSceneFixture f = EditorSceneFixture.With(EditorMeshes.Box(10, 20, 30));
        MeasureTools tools = Tools(f);
        f.Click(nameof(tools.toggleDistanceTool));
        Quaternion before = View(f).Transform.Rotation;
        Vector2 centre = Screen(f, Vector3.Zero);
        f.DragAt(centre, centre + new Vector2(60f, 0f));
        Assert.Equal(0, tools.PointCount);
        Assert.NotEqual(before, View(f).Transform.Rotation);
        // With the tool off a click places nothing.
        f.Click(nameof(tools.toggleDistanceTool));
        f.ClickAt(Screen(f, Vector3.Zero));
        Assert.Equal(0, tools.PointCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Escape_or_the_tools_button_clears_the_measurement(bool escape)
    {
        EditorSceneFixture f = EditorSceneFixture.With(EditorMeshes.Box(10, 20, 30));
        MeasureTools tools = Tools(f);
        InterfaceController ic = f.Controller;
        f.Click(nameof(ic.togglePropertiesPanel));
        f.Click(nameof(tools.toggleDistanceTool));
        ClickNear(f, new Vector3(5f, 10f, 15f), Vector3.Zero);
        ClickNear(f, new Vector3(-5f, -10f, -15f), Vector3.Zero);
        Assert.Equal(2, tools.PointCount);
        if (escape)
            f.Press(Key.Escape);
        else
            f.Click(nameof(tools.toggleDistanceTool));
        f.Frames(1);
        Assert.Equal(0, tools.PointCount);
        Assert.False(Shown(f, "distanceText"));
        Assert.False(f.FindAny("distancePoint 0").ActiveSelf);
        Assert.DoesNotContain(tools.Lines, l => l.Color.R > 0.9f);
        // Escape took the measurement, not the panel; the button switched the tool off.
        Assert.True(ic.propertiesPanel!.ActiveSelf);
        Assert.Equal(escape ? "distanceOn" : "distanceOff", f.PictureOf(nameof(tools.toggleDistanceTool)));
    }

    [Theory]
    [InlineData("tube", new[] { "Ø 20 mm", "Ø 16 mm" })]
    [InlineData("box", new[] { "10 x 30 mm" })]
    public void A_cut_labels_each_loop_of_its_section_until_switched_off(string part, string[] expected)
    {
        using var culture = new CultureScope();
        Mesh mesh = part == "tube" ? Solids.Tube(10f, 8f, 40f, 64, 3) : EditorMeshes.Box(10, 20, 30);
        EditorSceneFixture f = EditorSceneFixture.With(mesh, part);
        MeasureTools tools = Tools(f);
        Assert.Equal("sectionDimensionsOn", f.PictureOf(nameof(tools.toggleSectionDimensions)));
        CutLowerHalf(f);
        Assert.Equal(expected.OrderBy(t => t), SectionLabels(f).OrderBy(t => t));
        // Each label sits where its anchor on the cap shows.
        for (int i = 0; i < tools.Section.Count; i++)
        {
            Vector2 anchor = Screen(f, tools.Section[i].Anchor);
            Vector2 at = f.FindAny("sectionDimensionText " + i + " Label").GetComponent<RectTransform>()!.ScreenRect.Center;
            Assert.True(Vector2.Distance(anchor, at) < 1f, $"label {i} at {at}, its anchor at {anchor}");
        }

        f.Click(nameof(tools.toggleSectionDimensions));
        f.Frames(1);
        Assert.Empty(SectionLabels(f));
        Assert.Equal("sectionDimensionsOff", f.PictureOf(nameof(tools.toggleSectionDimensions)));
        f.Click(nameof(tools.toggleSectionDimensions));
        f.Frames(1);
        Assert.Equal(expected.Length, SectionLabels(f).Count);

        // Seen from below, the model stands between the eye and the cap.
        f.Controller.cameraControl!.BottomView();
        f.Frames(2);
        Assert.Empty(SectionLabels(f));
    }

    [Fact]
    public void A_cut_clears_the_points_and_a_restore_the_section_labels()
    {
        EditorSceneFixture f = EditorSceneFixture.With(Solids.Tube(10f, 8f, 40f, 64, 3), "tube");
        MeasureTools tools = Tools(f);
        InterfaceController ic = f.Controller;
        f.Click(nameof(tools.toggleDistanceTool));
        f.ClickAt(Screen(f, new Vector3(10f, 0f, 0f)) + new Vector2(-3f, 0f));
        Assert.Equal(1, tools.PointCount);
        CutLowerHalf(f);
        Assert.Equal(0, tools.PointCount);
        Assert.Equal(2, SectionLabels(f).Count);

        f.Click(nameof(ic.RestoreOriginalModel));
        f.Frames(1);
        Assert.Empty(tools.Section);
        Assert.False(Shown(f, "sectionDimensionText 0"));
        Assert.False(Shown(f, "sectionDimensionText 1"));

        // A load takes the points too.
        f.ClickAt(Screen(f, new Vector3(10f, 0f, 0f)) + new Vector2(-3f, 0f));
        Assert.Equal(1, tools.PointCount);
        Mesh box = EditorMeshes.Box(10, 20, 30);
        ic.LoadModel("box", box.Vertices, box.Normals, box.Triangles);
        f.Frames(1);
        Assert.Equal(0, tools.PointCount);
        Assert.False(f.FindAny("distancePoint 0").ActiveSelf);
    }

    [Fact]
    public void The_properties_switch_shows_the_boxs_three_dimensions()
    {
        using var culture = new CultureScope();
        EditorSceneFixture f = EditorSceneFixture.With(EditorMeshes.Box(10, 20, 30));
        MeasureTools tools = Tools(f);
        f.Click(nameof(f.Controller.togglePropertiesPanel));
        Assert.Empty(tools.BoundsLines);
        f.Click(MeasureTools.BoundsToggle);
        f.Frames(1);
        Assert.True(tools.BoundsDimensionsOn);
        Assert.Equal(["10 mm", "20 mm", "30 mm"], Enumerable.Range(0, 3).Select(i => f.TextOf("boundsDimensionText " + i)));
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(Shown(f, "boundsDimensionText " + i)));
        // The box's twelve edges, and per dimension its line and two extension lines.
        Assert.Equal(12 + 9, tools.Lines.Count);
        foreach (var d in tools.BoundsLines)
            Assert.Contains(tools.Lines, l => l.From == d.Start && l.To == d.End);

        f.Click(MeasureTools.BoundsToggle);
        f.Frames(1);
        Assert.Empty(tools.Lines);
        Assert.False(Shown(f, "boundsDimensionText 0"));
    }
}
