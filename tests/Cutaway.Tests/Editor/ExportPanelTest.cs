/*
 * Presses the export panel's own controls, then reads the written file back and compares it with
 * the mesh or the cut it came from. Open builds the scene, gives the exporter a temporary home
 * folder and opens the panel; CutY makes the cut that the section formats need; Export sets format
 * and path and returns the result line. Model files come back through ModelFile, while ReadSvg and
 * ReadDxf turn sections into one common list of loops, which Area and Signed measure. The home
 * folder has to be set before the panel opens, because the proposed path is worked out at that
 * moment.
 */
using System.Globalization;
using System.Numerics;
using System.Xml.Linq;
using Cutaway.Content.Shapes;
using Cutaway.Editor;
using Cutaway.Interface;
using Cutaway.Platform.Core;
using Cutaway.Platform.Input;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;
using Cutaway.Platform.UI;
using Cutaway.Tests.Content.Shapes;

namespace Cutaway.Tests.Editor;

/// <summary>The export panel of the editor scene, driven through its controls; files go to a folder of the test's own.</summary>
public sealed class ExportPanelTest : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every row of a theory gets
    /// an empty folder and the checks on its contents can be exact.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("cutaway-export-").FullName;

    /// <summary>
    /// Recursive, since tests leave files and subfolders behind and a plain delete throws on a
    /// folder that isn't empty.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>The editor with <paramref name="mesh"/>, its home folder the test's, the export panel open.</summary>
    private EditorSceneFixture Open(Mesh mesh, string name = "box")
    {
        EditorSceneFixture f = EditorSceneFixture.With(mesh, name);
        // Set before the click: opening the panel fills the path field from the home folder, and a
        // later change would leave the old path standing there.
        Exporter(f).HomeFolder = folder;
        f.Click(ExportController.ToolButton);
        return f;
    }

    /// <summary>
    /// Single also asserts that the scene holds exactly one exporter; none or two would throw here.
    /// </summary>
    private static ExportController Exporter(EditorSceneFixture f) => f.Engine.FindAll<ExportController>().Single();

    /// <summary>Cuts along Y at <paramref name="at"/> through the sections panel, keeping the part above.</summary>
    private static void CutY(EditorSceneFixture f, float at)
    {
        InterfaceController ic = f.Controller;
        f.Click(nameof(ic.toggleClipOperation));
        f.Click(nameof(ic.ClipY));
        // The slider is set once an axis is chosen and before Clip is pressed, since its value is
        // the height of the cut. The box of height 20 runs from -10 to 10 in Y, so a cut at 5
        // keeps a slab 5 high.
        ic.slider!.Value = at;
        f.Click(nameof(ic.Clip));
        // The second press of the same toggle closes the sections panel, so a test that wants to
        // restore the model has to open it again.
        f.Click(nameof(ic.toggleClipOperation));
    }

    /// <summary>Chooses the format, puts <paramref name="path"/> in the field and presses Export; returns the result line.</summary>
    private static string Export(EditorSceneFixture f, string format, string path)
    {
        f.Choose(nameof(ExportController.exportFormatDropdown), format);
        // The path goes in after the format, because choosing a format can change the extension of
        // the path in the field.
        Exporter(f).exportPathInput!.Text = path;
        f.Click(nameof(ExportController.Export));
        return f.TextOf(nameof(ExportController.exportOutput));
    }

    public static TheoryData<string, string> ModelFormats => new() { { "STL", ".stl" }, { "OBJ", ".obj" }, { "GLB", ".glb" } };

    [Theory]
    [MemberData(nameof(ModelFormats))]
    public void The_model_as_cut_reads_back_with_its_counts_and_volume(string format, string extension)
    {
        EditorSceneFixture f = Open(EditorMeshes.Box(10, 20, 30));
        CutY(f, 5f);
        // Taken after the cut, so the comparisons below are with the capped slab and not with the
        // whole box.
        Mesh cut = f.Mesh;
        string path = Path.Combine(folder, "cut" + extension);
        // Out of the home folder, the result line shows the path whole.
        Exporter(f).HomeFolder = Directory.CreateDirectory(Path.Combine(folder, "home")).FullName;

        Assert.Equal("Exported to " + path, Export(f, format, path));

        Mesh back = ModelFile.Read(path, ModelUnit.Millimetre, out MeshReport report);
        // The readers keep a corner once per place and face direction; the cut repeats some on the cap's edge.
        int corners = cut.Vertices.Zip(cut.Normals).Distinct().Count();
        // Triangles must match one to one. Vertices are compared by distinct pairs of position and
        // normal, so a box corner shared by three faces counts as three.
        Assert.Equal((cut.TriangleCount, corners), (back.TriangleCount, back.VertexCount));
        Assert.Equal(0, report.TrianglesTurned);
        // 10 wide, 30 deep and 5 high (Y from 5 to 10) gives 1500, held to three decimals.
        Assert.Equal(10 * 5 * 30, MeshChecks.Volume(back), 3);
        Assert.Equal(cut.Bounds.Min, back.Bounds.Min, Near.Default);
        Assert.Equal(cut.Bounds.Max, back.Bounds.Max, Near.Default);
        Assert.Equal(Theme.Success, f.FindAny(nameof(ExportController.exportOutput)).GetComponent<Text>()!.Color);
        // GetFiles leaves out the "home" subfolder, so the list proves that the export left one
        // file and nothing beside it.
        Assert.Equal(["cut" + extension], Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.Empty(Directory.GetFileSystemEntries(Exporter(f).HomeFolder));
        Assert.Equal(1, f.Engine.Log.Count($"Exported the model ({cut.TriangleCount} triangles) as {format} to '{path}'."));
    }

    // The section of the box cut across Y at 5 is its 10 x 30 side; the tube's, across its axis, a ring.
    public static TheoryData<string, string, int, double> Sections => new()
    {
        { "box", "Section SVG", 1, 300 },
        { "box", "Section DXF", 1, 300 },
        { "tube", "Section SVG", 2, 0 },
        { "tube", "Section DXF", 2, 0 },
    };

    /// <summary>
    /// The area column is read for the box alone; the tube's two areas are worked out from its
    /// 48-sided outline.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sections))]
    public void The_last_section_reads_back_as_its_outline_and_holes_in_the_planes_frame(string part, string format, int loops, double area)
    {
        Mesh mesh = part == "box" ? EditorMeshes.Box(10, 20, 30) : Solids.Tube(12, 8, 40, 48, 1);
        EditorSceneFixture f = Open(mesh, part);
        CutY(f, 5f);
        string path = Path.Combine(folder, "section" + (format == "Section SVG" ? ".svg" : ".dxf"));

        // The file lies in the home folder here, so the result line shortens the folder to "~".
        Assert.Equal("Exported to ~/" + Path.GetFileName(path), Export(f, format, path));

        List<(bool Hole, Vector2[] Points)> read = format == "Section SVG" ? ReadSvg(path) : ReadDxf(path);
        Assert.Equal(loops, read.Count);
        if (part == "box")
        {
            // Across +Y the plane frame is (x, −z): the side's corners, exactly.
            Assert.False(read[0].Hole);
            // The corners at 5 and 15 are exact in a float, so the area can be held to nine
            // decimals.
            Assert.Equal(area, Area(read[0].Points), 9);
            // Points between the corners are allowed as long as they lie on the outline, since the
            // cut may also put points where the plane crosses a triangle's diagonal.
            Assert.All(read[0].Points, p => Assert.True(
                MathF.Abs(p.X) == 5f && MathF.Abs(p.Y) <= 15f || MathF.Abs(p.Y) == 15f && MathF.Abs(p.X) <= 5f, $"{p} is off the side's edge"));
            // xUnit takes the larger set first: all four corners must be among the points read,
            // and further points do no harm.
            Assert.Subset(read[0].Points.ToHashSet(), new HashSet<Vector2> { new(5, 15), new(-5, 15), new(-5, -15), new(5, -15) });
        }
        else
        {
            (bool Hole, Vector2[] Points) outer = Assert.Single(read, l => !l.Hole), hole = Assert.Single(read, l => l.Hole);
            // Area of a regular 48-gon of radius 1, about 3.1326. It grows with the square of the
            // radius, so the outer loop has about 451.1 (times 144) and the hole about 200.5
            // (times 64), a little less than true circles.
            double polygon = 0.5 * 48 * Math.Sin(2 * Math.PI / 48);
            // Outlines run counter-clockwise in the plane's frame, holes clockwise.
            Assert.True(Signed(outer.Points) > 0 && Signed(hole.Points) < 0);
            Assert.Equal(polygon * 144, Area(outer.Points), 3);
            Assert.Equal(polygon * 64, Area(hole.Points), 3);
            // Corners of the tube's 48-gons, and points on their sides where the plane crosses a diagonal.
            double chord = Math.Cos(Math.PI / 48);
            // The middle of a side is the point nearest the centre, at radius times cos(π/48):
            // about 11.974 for 12. The 1e-4 on both ends takes up float rounding.
            Assert.All(outer.Points, p => Assert.InRange(p.Length(), 12 * chord - 1e-4, 12 + 1e-4));
            Assert.All(hole.Points, p => Assert.InRange(p.Length(), 8 * chord - 1e-4, 8 + 1e-4));
        }
    }

    [Fact]
    public void The_section_is_the_cuts_though_a_volume_was_counted_since_and_goes_with_the_restore()
    {
        EditorSceneFixture f = Open(EditorMeshes.Box(10, 20, 30));
        InterfaceController ic = f.Controller;
        string path = Path.Combine(folder, "section.svg");
        // Nothing has been cut yet, so the export answers with its message instead of a file.
        Assert.Equal(ExportController.NoSectionMessage, Export(f, "Section SVG", path));

        CutY(f, 5f);
        // The volume is counted by cutting slices with the same clipper.
        f.Click(nameof(ic.toggleModelVolumePanel));
        // The volume is counted over several frames and the flag turns true again when the task
        // ends. The limit of 400 frames makes a task that never ends fail the assertion below
        // instead of hanging the run.
        for (int frame = 0; frame < 400 && !ic.canCalculateVolume; frame++)
            f.Frames(1);
        Assert.True(ic.canCalculateVolume, "the volume task ended");
        Assert.Equal("Exported to ~/section.svg", Export(f, "Section SVG", path));
        Assert.Equal(300, Area(Assert.Single(ReadSvg(path)).Points), 9);

        // Removed so that the last check, an empty folder, speaks only of the refused export after
        // the restore.
        File.Delete(path);
        f.Click(nameof(ic.toggleClipOperation));
        f.Click(nameof(ic.RestoreOriginalModel));
        Assert.Equal(ExportController.NoSectionMessage, Export(f, "Section DXF", Path.Combine(folder, "section.dxf")));
        Assert.Empty(Directory.GetFiles(folder));
    }

    [Theory]
    [InlineData("STL")]
    [InlineData("OBJ")]
    [InlineData("GLB")]
    [InlineData("Section SVG")]
    [InlineData("Section DXF")]
    public void A_path_in_a_missing_folder_says_the_writers_reason_and_writes_nothing(string format)
    {
        EditorSceneFixture f = Open(EditorMeshes.Box(10, 20, 30));
        // Without a cut the two section formats would stop at the missing section and never reach
        // the writer's error.
        CutY(f, 5f);
        // The extension belongs to none of the formats, so the dropdown alone decides which writer
        // runs.
        string missing = Path.Combine(folder, "missing"), path = Path.Combine(missing, "part.out");

        string said = Export(f, format, path);

        // The result line writes the paths in the home folder from "~/"; the log has them whole.
        Assert.Equal("Cannot write '~/missing/part.out': the folder '~/missing' does not exist.", said);
        Assert.Equal(Theme.Danger, f.FindAny(nameof(ExportController.exportOutput)).GetComponent<Text>()!.Color);
        // Also shows that the missing folder isn't created on the way.
        Assert.Empty(Directory.GetFileSystemEntries(folder));
        Assert.Equal(1, f.Engine.Log.Count($"Cannot write '{path}': the folder '{missing}' does not exist."));
    }

    [Fact]
    public void The_panel_opens_with_the_models_path_follows_the_format_and_takes_relative_paths_from_home()
    {
        EditorSceneFixture f = Open(EditorMeshes.Box(10, 20, 30), "bracket 2");
        ExportController export = Exporter(f);
        InterfaceController ic = f.Controller;
        InputField field = export.exportPathInput!;
        Assert.Equal("exportOn", f.PictureOf(ExportController.ToolButton));
        Assert.Equal("Export", f.TextOf(nameof(ic.leftPanelInfoText)));
        Assert.Equal("Export model or section", f.TipOf(ExportController.ToolButton));
        // The home folder has no Documents folder yet, so the proposal lies directly in it; the
        // space in the model's name is kept.
        Assert.Equal(Path.Combine(folder, "bracket 2.stl"), field.Text);

        // A documents folder, when there is one, is where the path starts.
        Directory.CreateDirectory(Path.Combine(folder, "Documents"));
        f.Press(Key.Escape);
        Assert.False(export.exportPanel!.ActiveSelf);
        Assert.Equal("exportOff", f.PictureOf(ExportController.ToolButton));
        Assert.Equal("", f.TextOf(nameof(ic.leftPanelInfoText)));
        // The field hasn't been typed in, so opening the panel works the proposal out anew and now
        // finds Documents.
        f.Click(ExportController.ToolButton);
        Assert.Equal(Path.Combine(folder, "Documents", "bracket 2.stl"), field.Text);

        f.Choose(nameof(export.exportFormatDropdown), "Section DXF");
        Assert.Equal(Path.Combine(folder, "Documents", "bracket 2.dxf"), field.Text);

        // A typed path with a known extension chooses its format; a typed path stays when the panel opens again.
        field.Text = "parts/b.OBJ";
        // The format follows the path when an edit ends, so the test raises that event itself
        // after setting the text. The upper-case extension matches too, and the file keeps it.
        field.OnEndEdit.Invoke(field.Text);
        Assert.Equal("OBJ", export.exportFormatDropdown!.SelectedText);
        // Created by the test, because an export into a missing folder is refused.
        Directory.CreateDirectory(Path.Combine(folder, "parts"));
        f.Click(nameof(ExportController.Export));
        Assert.Equal("Exported to ~/parts/b.OBJ", f.TextOf(nameof(export.exportOutput)));
        // An uncut box has six faces of two triangles each.
        Assert.Equal(12, ModelFile.Read(Path.Combine(folder, "parts", "b.OBJ"), ModelUnit.Millimetre, out _).TriangleCount);
        f.Click(nameof(ExportController.CloseExportPanel));
        f.Click(ExportController.ToolButton);
        Assert.Equal("parts/b.OBJ", field.Text);
        // Opening the panel again clears the old result, though the typed path stays.
        Assert.Equal("", f.TextOf(nameof(export.exportOutput)));

        field.Text = "~/c.stl";
        f.Choose(nameof(export.exportFormatDropdown), "STL");
        f.Click(nameof(ExportController.Export));
        Assert.True(File.Exists(Path.Combine(folder, "c.stl")));
    }

    [Fact]
    public void Without_a_model_the_model_formats_say_so()
    {
        EditorSceneFixture f = EditorSceneFixture.With(null);
        Exporter(f).HomeFolder = folder;
        f.Click(ExportController.ToolButton);
        // With no model to name the file after, the proposal falls back to "model".
        Assert.Equal(Path.Combine(folder, "model.stl"), Exporter(f).exportPathInput!.Text);

        Assert.Equal(ExportController.NoModelMessage, Export(f, "GLB", Path.Combine(folder, "none.glb")));
        Assert.Empty(Directory.GetFiles(folder));
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_panel_leaves_the_right_column_the_save_panel_and_the_slider_free(int width, int height)
    {
        EditorSceneFixture f = Open(EditorMeshes.Box(10, 20, 30));
        // The size is changed after the panel has opened, so the layout has to follow the new
        // window.
        f.Engine.ScreenWidth = width;
        f.Engine.ScreenHeight = height;
        InterfaceController ic = f.Controller;
        foreach (string open in new[] { nameof(ic.togglePropertiesPanel), nameof(ic.toggleModelWeightPanel), nameof(ic.toggleSavePanel),
            nameof(ic.toggleClipOperation), nameof(ic.ClipY) })
            f.Click(open);
        // The custom material shows one more row in the weight panel, whose bottom comes nearest.
        f.ChooseMaterial(Cutaway.Measurement.Materials.Custom);
        f.Frames(1);
        foreach (Selectable control in f.Find("Canvas").GetComponentsInChildren<Selectable>())
        {
            Rect r = control.RectTransform.ScreenRect;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width && r.YMax <= height, $"'{control.Name}' reaches out of the {width}x{height} window: {r}");
            // A control counts as reachable when the topmost object at its centre is the control
            // itself or something inside it.
            SceneObject? hit = f.Events.Raycast(r.Center);
            bool within = false;
            // Walks up from the object hit: a button's label leads to its button. A hit on nothing
            // leaves the flag false, so the assertion fails.
            for (Transform? t = hit?.Transform; t != null && !within; t = t.Parent)
                within = t.SceneObject == control.SceneObject;
            Assert.True(within, $"'{control.Name}' is covered by '{hit?.Name}' at {width}x{height}");
        }
        // Checked first, because the rectangle of a hidden text would prove nothing about overlap.
        Assert.True(f.Controller.planePosition!.SceneObject.ActiveInHierarchy);
        Rect position = f.Controller.planePosition.RectTransform.ScreenRect, panel = Exporter(f).exportPanel!.GetComponent<RectTransform>()!.ScreenRect;
        // Two rectangles overlap only if their intersection has both width and height; touching
        // edges pass.
        Assert.True(position.Intersect(panel) is { Width: <= 0 } or { Height: <= 0 }, $"the plane's position {position} lies under the panel {panel}");
    }

    private static double Area(Vector2[] loop) => Math.Abs(Signed(loop));

    /// <summary>
    /// Shoelace sum, positive for a counter-clockwise loop with y up. The index wraps so that the
    /// last point joins the first, and the casts come before the products to keep them in double.
    /// The square (0,0), (1,0), (1,1), (0,1) sums to 2 and gives 1.
    /// </summary>
    private static double Signed(Vector2[] loop)
    {
        double sum = 0;
        for (int i = 0; i < loop.Length; i++)
        {
            Vector2 a = loop[i], b = loop[(i + 1) % loop.Length];
            sum += (double)a.X * b.Y - (double)b.X * a.Y;
        }
        return sum / 2;
    }

    /// <summary>The subpaths of the SVG's one path, y turned back up; a hole is a loop inside another.</summary>
    private static List<(bool Hole, Vector2[] Points)> ReadSvg(string path)
    {
        // The path element is in the SVG namespace; a search by its bare name would find nothing.
        XNamespace ns = "http://www.w3.org/2000/svg";
        XElement element = Assert.Single(XDocument.Load(path).Root!.Elements(ns + "path"));
        // With this rule the inner loop is left unfilled whichever way it runs, which is why holes
        // are told by size below.
        Assert.Equal("evenodd", (string?)element.Attribute("fill-rule"));
        var loops = new List<List<Vector2>>();
        string[] words = ((string)element.Attribute("d")!).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Expects each command letter joined to its x, with y as the next word: "M-5 15 L5 15 Z"
        // gives (-5, -15) and (5, -15). M starts a new loop, and Z adds no point.
        for (int i = 0; i < words.Length; i++)
        {
            if (words[i] == "Z")
                continue;
            if (words[i][0] == 'M')
                loops.Add([]);
            float x = float.Parse(words[i][1..], CultureInfo.InvariantCulture), y = float.Parse(words[++i], CultureInfo.InvariantCulture);
            // SVG counts y downwards, so the sign is turned; adding 0 makes a negative zero a
            // plain one.
            loops[^1].Add(new Vector2(x, -y + 0f));
        }
        // A loop smaller than the largest is a hole, so a single loop never is. This fits one
        // outline with holes in it, not several separate outlines.
        double largest = loops.Max(l => Area([.. l]));
        return loops.Select(l => (Area([.. l]) < largest, l.ToArray())).ToList();
    }

    /// <summary>The DXF's closed polylines, a hole being one on the HOLES layer.</summary>
    private static List<(bool Hole, Vector2[] Points)> ReadDxf(string path)
    {
        string[] lines = File.ReadAllLines(path);
        var result = new List<(bool Hole, List<Vector2> Points)>();
        string? entity = null;
        Vector2 vertex = default;
        // DXF text is pairs of lines, a group code and then its value, so the loop steps by two
        // and ignores an odd last line.
        for (int i = 0; i + 1 < lines.Length; i += 2)
        {
            int code = int.Parse(lines[i].Trim(), CultureInfo.InvariantCulture);
            string value = lines[i + 1];
            // Code 0 starts an entity. The others matter only inside the right one: 8 is the
            // layer, 70 holds flags whose lowest bit means closed, 10 and 20 are x and y.
            // Coordinates are taken from VERTEX alone, since a POLYLINE header can have its own 10
            // and 20.
            if (code == 0)
            {
                // A vertex is complete only when the next entity begins, so it is stored here and
                // not when its y is read. The value isn't reset between vertices, so each must
                // bring both coordinates.
                if (entity == "VERTEX")
                    result[^1].Points.Add(vertex);
                entity = value;
                if (value == "POLYLINE")
                    result.Add((false, []));
            }
            else if (entity == "POLYLINE" && code == 8)
                result[^1] = (value == "HOLES", result[^1].Points);
            else if (entity == "POLYLINE" && code == 70)
                Assert.Equal(1, int.Parse(value, CultureInfo.InvariantCulture) & 1);
            else if (entity == "VERTEX" && code == 10)
                vertex.X = float.Parse(value, CultureInfo.InvariantCulture);
            else if (entity == "VERTEX" && code == 20)
                vertex.Y = float.Parse(value, CultureInfo.InvariantCulture);
        }
        return result.Select(l => (l.Hole, l.Points.ToArray())).ToList();
    }
}
