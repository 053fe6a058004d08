/*
 * Tests saving, listing, opening and deleting saved models in the editor by pressing its buttons
 * in a fixture and then checking panels, mesh, log and files on disk. Each test first calls
 * Editor, which builds the fixture and ties its engine to the test's folder; model files are put
 * there directly through folder or by the Save button. Tests that pick a file open the list first,
 * press an entry through Choose, and then press Load or Delete, which act on the controller's
 * selectedModelName. Gear is the geometry written to most files, and Entries reads back what the
 * list shows.
 */
using System.Numerics;
using Cutaway.Editor;
using Cutaway.Persistence;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;
using Cutaway.Tests.Persistence;

namespace Cutaway.Tests.Editor;

public sealed class LibraryTest : IDisposable
{
    /// <summary>
    /// xunit creates a new instance of the class for each test case and calls Dispose after it, so
    /// cases never see each other's files through this field.
    /// </summary>
    private readonly LibraryFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Passing false gives the fixture a null mesh, so the editor starts with no model to save or
    /// replace.
    /// </summary>
    private EditorFixture Editor(bool withModel = true)
    {
        var f = new EditorFixture(withModel ? EditorMeshes.Box(new Vector3(10, 20, 30), new Vector3(1, 2, 3)) : null);
        // Has to come before the first press that saves or lists, since the tests look for the
        // editor's files in this folder.
        folder.For(f.Engine);
        // The scene stacks the list's buttons; here a column does, so that each can be pressed.
        f.Controller.savedModelsPanel!.AddComponent<VerticalLayoutGroup>();
        return f;
    }

    /// <summary>The labels of the list's buttons, in order.</summary>
    private static string[] Entries(EditorFixture f)
    {
        var labels = new List<string>();
        // A destroyed entry may still hang under the panel for a while, so it is skipped here;
        // tests that need the children really gone check Transform.Children themselves.
        foreach (Transform child in f.Controller.savedModelsPanel!.Transform.Children)
            if (!child.SceneObject.IsDestroyed)
                labels.Add(child.SceneObject.GetComponentInChildren<Text>(true)!.Content);
        return labels.ToArray();
    }

    /// <summary>
    /// Sets the text on the input field, found on the parent of the inputText label, and then
    /// checks that the label has followed. A failure here therefore points to the field and not to
    /// the save under test.
    /// </summary>
    private static void TypeName(EditorFixture f, string name)
    {
        InputField field = f.Controller.inputText!.SceneObject.Transform.Parent!.SceneObject.GetComponent<InputField>()!;
        field.Text = name;
        Assert.Equal(name, f.Controller.inputText.Content);
    }

    /// <summary>
    /// Builds a new object on every read, so a test that changes or keeps the arrays cannot affect
    /// another use. It is a tetrahedron with four vertices and twelve indices; its extents of 4, 6
    /// and 8 from the origin put its centre at (2, 3, 4). The objectName differs from the file
    /// names used, so a test can tell which of the two ended up on the model.
    /// </summary>
    private static ObjectMeshData Gear => new()
    {
        vertices = [new(0, 0, 0), new(4, 0, 0), new(0, 6, 0), new(0, 0, 8)],
        normals = [-Vector3.One, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ],
        triangles = [0, 2, 1, 0, 1, 3, 0, 3, 2, 1, 2, 3],
        objectName = "Gear wheel",
    };

    /// <summary>
    /// Presses the entry whose object name is the prefix followed by the file name. The list must
    /// be open, and the name must be one it shows.
    /// </summary>
    private static void Choose(EditorFixture f, string name)
    {
        // The list was built in the last frame; a frame lays it out before the press is aimed.
        f.Frames(1);
        f.Click(SavedModelList.EntryPrefix + name);
    }

    /// <summary>
    /// Cuts the model before saving, so that the file can only match if the current mesh is written
    /// and not the geometry kept for a restore.
    /// </summary>
    [Fact]
    public void Save_writes_the_model_as_it_is_now_and_leaves_panel_name_and_model_as_they_are()
    {
        EditorFixture f = Editor();
        InterfaceController ic = f.Controller;
        f.Click(nameof(ic.toggleClipOperation));
        f.Click(nameof(ic.ClipY));
        f.Click(nameof(ic.Clip));
        // Kept as a reference: the check after the save asks for this very array, so even an equal
        // copy put into the mesh would fail.
        Vector3[] cut = f.Mesh.Vertices;
        // Proves that the cut changed the vertex count; without that, saving the uncut model would
        // go unnoticed.
        Assert.NotEqual(ic.modelVertices.Length, cut.Length);

        f.Click(nameof(ic.toggleSavePanel));
        Assert.Equal(("Save Model", "saveOn"), (f.TextOf(nameof(ic.leftPanelInfoText)), f.PictureOf(nameof(ic.toggleSavePanel))));
        TypeName(f, "bracket, cut");
        f.Click(nameof(ic.Save));

        Assert.Equal("Save Successful!", f.TextOf(nameof(ic.saveOutput)));
        Assert.Equal(["bracket, cut"], folder.Files());
        SavedModelRead read = SavedModelReader.ReadFile(folder["bracket, cut"]);
        // The name stored in the file is the model's own, \"Part\", and not the typed file name.
        SavedModels.AssertSame(read.Model!, f.Mesh.Vertices, f.Mesh.Normals, f.Mesh.Triangles, "Part");
        Assert.Same(cut, f.Mesh.Vertices);
        Assert.True(ic.savePanel!.ActiveSelf && ic.savePanelActive);
        Assert.Equal("bracket, cut", ic.inputText!.Content);
    }

    /// <summary>
    /// Runs with and without a model because both must give the same first answer: the name check
    /// comes before the model check, so \"gear\" is reported as taken even when there is nothing to
    /// save.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_taken_name_is_said_before_a_missing_model_and_the_file_keeps_its_content(bool withModel)
    {
        EditorFixture f = Editor(withModel);
        folder.Write("gear", Gear);
        byte[] before = File.ReadAllBytes(folder["gear"]);
        f.Click(nameof(f.Controller.toggleSavePanel));
        TypeName(f, "gear");
        f.Click(nameof(f.Controller.Save));

        Assert.Equal("Name already Exists!", f.TextOf(nameof(f.Controller.saveOutput)));
        Assert.Equal(before, File.ReadAllBytes(folder["gear"]));
        Assert.Equal(["gear"], folder.Files());

        // With a free name the first check passes, and only now does the presence of a model
        // decide the message and whether a second file appears.
        TypeName(f, "other");
        f.Click(nameof(f.Controller.Save));
        Assert.Equal(withModel ? "Save Successful!" : "There is no model in editor!", f.TextOf(nameof(f.Controller.saveOutput)));
        Assert.Equal(withModel ? ["gear", "other"] : ["gear"], folder.Files());
    }

    // Theory data reaches the test with a lone surrogate replaced, so the case is named and made here.
    private const string LoneSurrogate = "(a lone surrogate)";

    /// <summary>
    /// Covers path separators and dot names, a leading tilde, control characters including delete
    /// (U+007F), text that is not valid UTF-16, and 300 characters, which is over the 255 that
    /// common file systems allow for one name.
    /// </summary>
    public static TheoryData<string> RefusedNames => new()
    {
        "", "a/b", "../x", "/tmp/x", ".", "..", "~", "~home", "a\0b", "line\nbreak", "tab\tname", "\u007f", LoneSurrogate, new string('n', 300),
    };

    [Theory]
    [MemberData(nameof(RefusedNames))]
    public void A_refused_name_stops_the_save_without_a_message_and_writes_nothing_anywhere(string name)
    {
        // Swaps the marker for a high surrogate with no low surrogate after it, which has no valid
        // UTF-8 form.
        if (name == LoneSurrogate)
            name = "\uD800half";
        EditorFixture f = Editor();
        folder.Write("gear", Gear);
        f.Click(nameof(f.Controller.toggleSavePanel));
        // Planted after the panel is opened, because opening empties this line. If the text is
        // still there after the save, no message was written.
        f.Controller.saveOutput!.Content = "earlier";
        // Goes straight to the label, past the input field, and the next check makes sure that the
        // name arrives unaltered.
        f.Controller.inputText!.Content = name;
        Assert.Equal(name, f.Controller.inputText.Content);
        f.Click(nameof(f.Controller.Save));

        Assert.Equal("earlier", f.TextOf(nameof(f.Controller.saveOutput)));
        Assert.Equal(["gear"], folder.Files());
        // Looks at the root as well as at the model files, so an entry created there by a name
        // that leaves the model folder would show up.
        Assert.Equal(["data"], folder.RootEntries());
        Assert.Contains(f.Engine.Log.Lines, l => l.Text.StartsWith("Save refused", StringComparison.Ordinal));
    }

    [Fact]
    public void The_list_shows_the_plain_files_and_skips_names_ending_in_lower_case_png()
    {
        EditorFixture f = Editor();
        // Of these seven names only \"drawing.png\" and \".png\" end in lower-case .png and are
        // left out. \"png\" has no dot, \"x.pngx\" goes on after the ending, and the other two
        // differ in case.
        foreach (string name in new[] { "gear", "drawing.png", "SHOT.PNG", ".png", "png", "x.pngx", "a.Png" })
            File.WriteAllText(folder[name], "");
        // A directory beside the files, which must not get an entry.
        Directory.CreateDirectory(folder["parts"]);
        f.Click(nameof(f.Controller.OpenSavedModelList));

        // The order is taken from the file system itself, since EnumerateFiles promises none; the
        // list is expected to follow the same enumeration.
        string[] expected = Directory.EnumerateFiles(folder.Path).Select(Path.GetFileName)
            .Where(n => n is "gear" or "SHOT.PNG" or "png" or "x.pngx" or "a.Png").ToArray()!;
        Assert.Equal(expected, Entries(f));
        // Guards the expectation itself: if a file had not been created, both sides could agree on
        // a shorter list.
        Assert.Equal(5, expected.Length);
        Assert.Equal("Open Saved Model", f.TextOf(nameof(f.Controller.leftPanelInfoText)));
        Assert.True(f.Controller.openPanelActive);
    }

    [Fact]
    public void Opening_the_save_panel_empties_the_open_list_and_the_save_panels_lines()
    {
        EditorFixture f = Editor();
        folder.Write("gear", Gear);
        folder.Write("shaft", Gear);
        InterfaceController ic = f.Controller;
        f.Click(nameof(ic.toggleSavePanel));
        TypeName(f, "typed");
        f.Click(nameof(ic.Save));
        f.Click(nameof(ic.OpenSavedModelList));
        Assert.False(ic.savePanel!.ActiveSelf || ic.savePanelActive);
        Assert.Equal(("saveOff", "openOn"), (f.PictureOf(nameof(ic.toggleSavePanel)), f.PictureOf(nameof(ic.OpenSavedModelList))));
        // Two files written directly and \"typed\", which the Save press has just added.
        Assert.Equal(3, Entries(f).Length);

        f.Click(nameof(ic.toggleSavePanel));
        Assert.Empty(Entries(f));
        // Stricter than the check before it, since Entries passes over destroyed children while
        // this wants none left at all.
        Assert.Empty(ic.savedModelsPanel!.Transform.Children);
        Assert.False(ic.openPanel!.ActiveSelf || ic.openPanelActive);
        Assert.Equal(("saveOn", "openOff"), (f.PictureOf(nameof(ic.toggleSavePanel)), f.PictureOf(nameof(ic.OpenSavedModelList))));
        Assert.Equal(("", "", "Save Model"), (f.TextOf(nameof(ic.saveOutput)), ic.inputText!.Content, f.TextOf(nameof(ic.leftPanelInfoText))));
        // The field holds its own text apart from the label, so both have to be emptied or the old
        // name would remain in one of them.
        Assert.Equal("", ic.inputText.SceneObject.Transform.Parent!.SceneObject.GetComponent<InputField>()!.Text);
    }

    [Theory]
    [InlineData(nameof(InterfaceController.toggleSavePanel), nameof(InterfaceController.CloseSavePanel))]
    [InlineData(nameof(InterfaceController.OpenSavedModelList), nameof(InterfaceController.CloseSavedModelList))]
    public void A_panel_closes_from_its_toolbar_button_and_from_inside_with_its_title_and_list_gone(string tool, string close)
    {
        EditorFixture f = Editor();
        folder.Write("gear", Gear);
        InterfaceController ic = f.Controller;
        SceneObject panel = tool == nameof(ic.toggleSavePanel) ? ic.savePanel! : ic.openPanel!;
        // The first round closes the panel with the toolbar button that opened it, the second with
        // the button inside. The second round also shows that the panel opens again after being
        // closed.
        foreach (string button in new[] { tool, close })
        {
            f.Click(tool);
            Assert.True(panel.ActiveSelf);
            Assert.EndsWith("On", f.PictureOf(tool));
            f.Click(button);
            Assert.False(panel.ActiveSelf || ic.savePanelActive || ic.openPanelActive);
            Assert.Equal("", f.TextOf(nameof(ic.leftPanelInfoText)));
            Assert.Empty(Entries(f));
            Assert.EndsWith("Off", f.PictureOf(tool));
        }
    }

    [Fact]
    public void A_chosen_entry_is_deleted_only_on_confirmation_and_the_list_is_rebuilt()
    {
        EditorFixture f = Editor();
        folder.Write("gear", Gear);
        folder.Write("shaft", Gear);
        InterfaceController ic = f.Controller;
        f.Click(nameof(ic.OpenSavedModelList));
        Choose(f, "gear");
        Assert.Equal("gear", ic.selectedModelName);

        f.Click(nameof(ic.DeleteSavedModel));
        Assert.True(ic.confirmPanel!.ActiveSelf);
        // Rejecting closes the dialog but keeps the choice, so the next delete needs no new press
        // on the entry.
        f.Click(nameof(ic.RejectDeletion));
        Assert.False(ic.confirmPanel.ActiveSelf);
        Assert.Equal(["gear", "shaft"], folder.Files());

        f.Click(nameof(ic.DeleteSavedModel));
        f.Click(nameof(ic.ConfirmDeletion));
        Assert.False(ic.confirmPanel.ActiveSelf);
        Assert.Equal(["shaft"], folder.Files());
        Assert.Equal(["shaft"], Entries(f));
        // Entries already leaves out the destroyed buttons; after one more frame they must be gone
        // from the panel's children too.
        f.Frames(1);
        Assert.Single(ic.savedModelsPanel!.Transform.Children);
        // The selection outlives its file, which is what lets the next delete aim at a name that
        // no longer exists.
        Assert.Equal("gear", ic.selectedModelName);

        // The chosen file has gone: the dialog still closes and nothing else changes.
        f.Click(nameof(ic.DeleteSavedModel));
        f.Click(nameof(ic.ConfirmDeletion));
        Assert.False(ic.confirmPanel.ActiveSelf);
        Assert.Equal(["shaft"], folder.Files());
        Assert.Equal(["shaft"], Entries(f));
    }

    /// <summary>
    /// The list is open but no entry is pressed, so confirming has no name to work on and \"gear\"
    /// must survive.
    /// </summary>
    [Fact]
    public void Deleting_before_any_choice_closes_the_dialog_and_deletes_nothing()
    {
        EditorFixture f = Editor();
        folder.Write("gear", Gear);
        f.Click(nameof(f.Controller.OpenSavedModelList));
        f.Click(nameof(f.Controller.DeleteSavedModel));
        f.Click(nameof(f.Controller.ConfirmDeletion));
        Assert.False(f.Controller.confirmPanel!.ActiveSelf);
        Assert.Equal(["gear"], folder.Files());
        Assert.Equal(["gear"], Entries(f));
    }

    [Fact]
    public void Loading_into_an_editor_with_a_model_replaces_its_mesh_and_name_and_keeps_the_object()
    {
        EditorFixture f = Editor();
        folder.Write("saved gear", Gear);
        InterfaceController ic = f.Controller;
        SceneObject model = f.Model!;
        model.Transform.Position = new Vector3(0, 0, 0);
        // Gives the material a picked colour before the load, so that the later comparison shows
        // the load keeps it.
        f.Click(nameof(ic.toggleColorPalette));
        f.Click(EditorBindings.SwatchPrefix + " 2");
        Color colour = model.GetComponent<MeshRenderer>()!.SharedMaterial!.Color;

        f.Click(nameof(ic.OpenSavedModelList));
        Choose(f, "saved gear");
        f.Click(nameof(ic.Load));

        Assert.Same(model, ic.objectInCenter);
        Assert.Equal("Gear wheel", model.Name);
        Assert.Equal(colour, model.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        Assert.Equal(Vector3.Zero, model.Transform.Position);
        SavedModels.AssertSame(Gear, f.Mesh.Vertices, f.Mesh.Normals, f.Mesh.Triangles, model.Name);
        // The controller's own arrays are what a restore uses, so they must hold the loaded
        // geometry and not that of the replaced model.
        SavedModels.AssertSame(Gear, ic.modelVertices, ic.modelNormals, ic.modelTriangles, "Gear wheel");
        // The two must be separate arrays, or a write into the mesh's vertices would also change
        // what a restore brings back.
        Assert.NotSame(ic.modelVertices, f.Mesh.Vertices);
        // The cutting plane moves to the centre of the new model: half of Gear's extents 4, 6 and
        // 8.
        Assert.Equal(new Vector3(2, 3, 4), ic.planeY!.Transform.Position);
        Assert.Equal(new Vector3(0.09f, 9, 9), ic.planeY.Transform.LocalScale);
        Assert.Empty(Entries(f));
        Assert.False(ic.openPanel!.ActiveSelf || ic.openPanelActive);
        Assert.Equal("openOff", f.PictureOf(nameof(ic.OpenSavedModelList)));
        // Closing the list by a load leaves the title standing, whereas closing it by a button
        // empties it.
        Assert.Equal("Open Saved Model", f.TextOf(nameof(ic.leftPanelInfoText)));
        // The triangle readout is the length of the index array, 12 for Gear's four faces.
        Assert.Equal(("12", "4"), (f.TextOf(nameof(ic.trianglesText)), f.TextOf(nameof(ic.verticesText))));

        // The loaded geometry is now what a restore brings back.
        f.Click(nameof(ic.toggleClipOperation));
        f.Click(nameof(ic.ClipX));
        f.Click(nameof(ic.Clip));
        // Makes sure the cut changed something, so that the restore after it has work to do.
        Assert.NotEqual(Gear.vertices.Length, f.Mesh.Vertices.Length);
        f.Click(nameof(ic.RestoreOriginalModel));
        SavedModels.AssertSame(Gear, f.Mesh.Vertices, f.Mesh.Normals, f.Mesh.Triangles, model.Name);
    }

    [Fact]
    public void Loading_into_an_empty_editor_makes_the_model_object_with_the_editors_material()
    {
        EditorFixture f = Editor(withModel: false);
        folder.Write("saved gear", Gear);
        InterfaceController ic = f.Controller;
        // Set to another shader beforehand, so that finding \"Standard\" afterwards proves that
        // the load sets it.
        ic.objectMaterial!.ShaderName = "Unlit";
        f.Click(nameof(ic.OpenSavedModelList));
        Choose(f, "saved gear");
        f.Click(nameof(ic.Load));

        SceneObject model = ic.objectInCenter!;
        Assert.Equal("Gear wheel", model.Name);
        Assert.Same(model, SceneObject.FindWithTag(InterfaceController.ModelTag));
        MeshRenderer renderer = model.GetComponent<MeshRenderer>()!;
        // The renderer must share the controller's material object itself; a copy would fail.
        Assert.Same(ic.objectMaterial, renderer.SharedMaterial);
        Assert.Equal("Standard", ic.objectMaterial.ShaderName);
        Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One), (model.Transform.Position, model.Transform.Rotation, model.Transform.LocalScale));
        SavedModels.AssertSame(Gear, model.GetComponent<MeshHolder>()!.Mesh!.Vertices, ic.modelNormals, ic.modelTriangles, model.Name);
        Assert.Equal("12", f.TextOf(nameof(ic.trianglesText)));
    }

    public static TheoryData<string> BadLoads => new() { "nothing chosen", "gone", "text", "truncated", "broken", "mutated" };

    /// <summary>
    /// Each case leaves the editor with a selection that cannot be loaded. \"nothing chosen\" and
    /// \"gone\" both take the default branch and write a good file: the first never presses it, the
    /// second deletes it after the press.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadLoads))]
    public void A_load_that_finds_no_sound_file_changes_nothing(string what)
    {
        EditorFixture f = Editor();
        InterfaceController ic = f.Controller;
        byte[] good = SavedModels.Bytes(Gear);
        folder.Write("shaft", Gear);
        switch (what)
        {
            case "text":
                File.WriteAllText(folder["bad"], "solid cube\nendsolid\n");
                break;
            case "truncated":
                File.WriteAllBytes(folder["bad"], good[..(good.Length / 2)]);
                break;
            case "broken":
                // Index 4 is one past the end, as four vertices allow only 0 to 3.
                folder.Write("bad", new ObjectMeshData { vertices = Gear.vertices, normals = Gear.normals, triangles = [0, 1, 4] });
                break;
            case "mutated":
                // Replaces the byte at offset 40 and keeps the length, so the size of the file
                // gives nothing away.
                File.WriteAllBytes(folder["bad"], [.. good[..40], 0xFF, .. good[41..]]);
                break;
            default:
                folder.Write("bad", Gear);
                break;
        }
        f.Click(nameof(ic.OpenSavedModelList));
        if (what != "nothing chosen")
            Choose(f, "bad");
        // Deleted only after the choice, so the open list still shows an entry whose file has
        // gone.
        if (what == "gone")
            File.Delete(folder["bad"]);
        Mesh mesh = f.Mesh;
        (Vector3[] v, Vector3[] n, int[] t, Vector3[] rv) = (mesh.Vertices, mesh.Normals, mesh.Triangles, ic.modelVertices);
        string[] entries = Entries(f);
        // Remembers how long the log is, so that only lines added by the load are counted below.
        int lines = f.Engine.Log.Lines.Count;

        f.Click(nameof(ic.Load));

        Assert.Same(mesh, f.Mesh);
        Assert.Equal((v, n, t, rv), (mesh.Vertices, mesh.Normals, mesh.Triangles, ic.modelVertices));
        Assert.Equal("Part", f.Model!.Name);
        Assert.Equal(entries, Entries(f));
        Assert.True(ic.openPanel!.ActiveSelf && ic.openPanelActive);
        Assert.Equal("openOn", f.PictureOf(nameof(ic.OpenSavedModelList)));
        bool refused = what is "text" or "truncated" or "broken" or "mutated";
        // A file that is there but cannot be read as a model gives exactly one log line; a missing
        // choice or a missing file gives none.
        Assert.Equal(refused ? 1 : 0, f.Engine.Log.Lines.Skip(lines).Count(l => l.Text.StartsWith("The saved model 'bad' was not loaded: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Deleting_the_file_of_the_model_on_screen_leaves_the_model()
    {
        EditorFixture f = Editor();
        folder.Write("saved gear", Gear);
        InterfaceController ic = f.Controller;
        f.Click(nameof(ic.OpenSavedModelList));
        Choose(f, "saved gear");
        f.Click(nameof(ic.Load));
        f.Click(nameof(ic.OpenSavedModelList));
        // No entry is pressed after the list is reopened: the choice made before the load still
        // stands, and the delete acts on it.
        f.Click(nameof(ic.DeleteSavedModel));
        f.Click(nameof(ic.ConfirmDeletion));

        Assert.Empty(folder.Files());
        Assert.Empty(Entries(f));
        Assert.Equal("Gear wheel", ic.objectInCenter!.Name);
        SavedModels.AssertSame(Gear, f.Mesh.Vertices, f.Mesh.Normals, f.Mesh.Triangles, "Gear wheel");
    }

    /// <summary>
    /// Feeds 500 damaged copies of one file to the editor and expects it to agree with the reader
    /// each time: a copy that reads as a model must be shown, and any other must change nothing.
    /// </summary>
    [Fact]
    public void Mutated_files_loaded_into_the_editor_change_it_only_when_they_read_as_sound_models()
    {
        EditorFixture f = Editor();
        InterfaceController ic = f.Controller;
        byte[] good = SavedModels.Bytes(Gear);
        // The fixed seed repeats the same sequence of mutations, so a failing round can be run
        // again.
        var random = new Random(1224);
        f.Click(nameof(ic.OpenSavedModelList));
        // Set directly instead of by a press, so every round loads the same name without an entry
        // for it in the list.
        ic.selectedModelName = "m";
        int refused = 0;
        for (int i = 0; i < 500; i++)
        {
            byte[] file = SavedModelReaderTest.Mutate(good, random);
            File.WriteAllBytes(folder["m"], file);
            // Reopened each time, since a load closes the list.
            if (!ic.openPanelActive)
                ic.OpenSavedModelList();
            (Vector3[] v, Vector3[] rv, string name) = (f.Mesh.Vertices, ic.modelVertices, ic.objectInCenter!.Name);
            // Reading the same bytes apart from the editor decides which outcome this round must
            // have.
            SavedModelRead read = SavedModels.Read(file);
            ic.Load();
            if (read.Model is { } m)
            {
                SavedModels.AssertSame(m, f.Mesh.Vertices, f.Mesh.Normals, f.Mesh.Triangles, ic.objectInCenter.Name);
                Assert.False(ic.openPanelActive);
                continue;
            }
            refused++;
            // Compared with the state at the start of this round, not with the first model,
            // because an earlier round may have loaded a changed one.
            Assert.Same(v, f.Mesh.Vertices);
            Assert.Same(rv, ic.modelVertices);
            Assert.Equal(name, ic.objectInCenter.Name);
            Assert.True(ic.openPanelActive);
        }
        // Demands at least one refused and one accepted file; otherwise one of the two branches
        // would have gone untested.
        Assert.InRange(refused, 1, 499);
    }
}
