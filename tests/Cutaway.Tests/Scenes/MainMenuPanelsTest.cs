/*
 * Runs the main menu in an engine that the test steps frame by frame, with the pointer set by hand
 * through engine.Input.Next. A test first writes the models, part files or recent paths it needs,
 * then calls Start to load the menu, and presses buttons with Click, which finds them by object
 * name. It then checks the panels, the files in the folder, the recent files and which scenes are
 * loaded. Opening a model replaces the menu with the editor a few frames later, so those tests run
 * the engine on before they look.
 */
using System.Numerics;
using Cutaway.Content.Shapes;
using Cutaway.Editor;
using Cutaway.Persistence;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;
using Cutaway.Platform.UI;
using Cutaway.Scenes;
using Cutaway.Tests.Persistence;

namespace Cutaway.Tests.Scenes;

/// <summary>
/// The main menu's saved-model list and "Open part file", used through their buttons as a person
/// would: the pointer moved over a button's rect, pressed and released.
/// </summary>
public sealed class MainMenuPanelsTest : IDisposable
{
    private readonly LibraryFolder folder = new();
    /// <summary>
    /// The fixed window size makes the layout the same on every run; the test of the deletion
    /// dialog compares its rect with these very numbers.
    /// </summary>
    private readonly Engine engine = new(new FixedStepClock(1.0 / 60.0)) { ScreenWidth = 1280, ScreenHeight = 800 };

    /// <summary>
    /// The objectName differs from the file names the tests save it under, so they can tell that
    /// the list shows the file's name and the editor's object takes the stored one.
    /// </summary>
    private static readonly ObjectMeshData Gear = new()
    {
        vertices = [new(0, 0, 0), new(4, 0, 0), new(0, 6, 0)],
        normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
        triangles = [0, 2, 1],
        objectName = "Gear wheel",
    };

    public MainMenuPanelsTest()
    {
        engine.Log.EchoToConsole = false;
        engine.Settings = new StoredSettings(null, engine.Log);
        folder.For(engine);
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Kept out of the constructor so that a test can put its files and recent paths in place
    /// before the menu loads. The frame stepped here comes before any look-up of the menu's
    /// objects.
    /// </summary>
    private void Start()
    {
        AppScenes.Register(engine.Scenes);
        engine.Scenes.LoadScene(AppScenes.MainMenu);
        engine.Step();
    }

    /// <summary>
    /// Looks the controller up afresh at each use and fails unless there is exactly one. Tests that
    /// read several panels keep it in a local.
    /// </summary>
    private MenuController Menu => Assert.Single(engine.FindAll<MenuController>());

    /// <summary>
    /// Presses the named object at the centre of its rect, taking four frames in all, or three
    /// without the waiting one. Many of the names are those of MenuController methods, hence the
    /// nameof at the calls. An object that is not found throws, so a misspelt name cannot pass for
    /// a click without effect.
    /// </summary>
    private void Click(string name, bool waitAFrame = true)
    {
        // A frame first, so entries made by the last click have been laid out.
        if (waitAFrame)
            engine.Step();
        SceneObject target = engine.FindByName(name) ?? throw new InvalidOperationException($"No active object '{name}'.");
        Vector2 at = target.GetComponent<RectTransform>()!.ScreenRect.Center;
        // One frame with the pointer over the button and nothing held, one held, one released. The
        // press thus begins on the target, and the next click starts from a released button.
        foreach (bool held in new[] { false, true, false })
        {
            engine.Input.Next.PointerPosition = at;
            engine.Input.Next.ButtonsHeld = held ? 1 : 0;
            engine.Step();
        }
    }

    /// <summary>
    /// Gives each live, active child as "name=text" with the prefix cut off, so an entry for gear
    /// reads "gear=gear". A child without the prefix gets a "?" in front, which makes the
    /// comparison fail and shows the stray name.
    /// </summary>
    private string[] Entries(SceneObject container, string prefix) => container.Transform.Children
        .Select(c => c.SceneObject).Where(o => !o.IsDestroyed && o.ActiveSelf)
        .Select(o => (o.Name.StartsWith(prefix, StringComparison.Ordinal) ? o.Name[prefix.Length..] : "?" + o.Name)
            + "=" + o.GetComponentInChildren<Text>()!.Content).ToArray();

    [Fact]
    public void The_list_shows_a_button_per_saved_model_named_after_its_entry_and_skips_drawings()
    {
        folder.Write("gear", Gear);
        // A saved model whose name merely looks like a drawing's: it must be listed, while the
        // gear.png below must not.
        folder.Write("shaft.PNG", Gear);
        File.WriteAllText(folder["gear.png"], "");
        Start();
        Click(nameof(MenuController.OpenSavedModelList));
        MenuController menu = Menu;
        Assert.True(menu.openPanel!.ActiveInHierarchy);
        // Sorted here, so the order in which the list shows its entries is not part of this check.
        Assert.Equal(["gear=gear", "shaft.PNG=shaft.PNG"], Entries(menu.savedModelsPanel!, SavedModelList.EntryPrefix).Order(StringComparer.Ordinal));
        // Every entry lies inside the list's box, one under the other.
        Rect list = menu.savedModelsPanel!.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        Rect[] rows = menu.savedModelsPanel.Transform.Children.Select(c => c.SceneObject.GetComponent<RectTransform>()!.ScreenRect).ToArray();
        Assert.All(rows, r => Assert.True(r.XMin >= list.XMin && r.XMax <= list.XMax && r.YMin >= list.YMin && r.YMax <= list.YMax, $"{r} outside {list}"));
        // Screen y grows upwards, so the first entry's lower edge must be at or above the second
        // one's upper edge.
        Assert.True(rows[0].YMin >= rows[1].YMax, "the entries overlap");

        Click(nameof(MenuController.CloseSavedModelList));
        Assert.False(menu.openPanel.ActiveSelf);
        // Closing removes the entries themselves and does not just hide the panel around them.
        Assert.Empty(menu.savedModelsPanel.Transform.Children);
    }

    [Fact]
    public void Load_of_a_chosen_entry_goes_into_the_editor_with_the_model()
    {
        folder.Write("gear", Gear);
        Start();
        Click(nameof(MenuController.OpenSavedModelList));
        Click(SavedModelList.EntryPrefix + "gear");
        Click(nameof(MenuController.Load));
        // The change of scene takes frames to go through, so a few pass before the loaded scenes
        // are read.
        engine.Run(3);
        Assert.Equal(["Editor"], engine.Scenes.LoadedScenes.Select(s => s.Name));
        InterfaceController ic = Assert.Single(engine.FindAll<InterfaceController>());
        SceneObject model = ic.objectInCenter!;
        // The name comes from the objectName inside the file, not from the file name "gear".
        Assert.Equal(("Gear wheel", "Editor"), (model.Name, model.Scene!.Name));
        Mesh mesh = model.GetComponent<MeshHolder>()!.Mesh!;
        SavedModels.AssertSame(Gear, mesh.Vertices, mesh.Normals, mesh.Triangles, model.Name);
        Assert.Equal(Gear.vertices, ic.modelVertices);
    }

    [Fact]
    public void Delete_asks_first_cancel_keeps_the_file_and_confirming_removes_it_from_the_folder_and_the_list()
    {
        folder.Write("gear", Gear);
        folder.Write("shaft", Gear);
        Start();
        MenuController menu = Menu;
        Click(nameof(MenuController.OpenSavedModelList));
        Click(SavedModelList.EntryPrefix + "shaft");
        Click(nameof(MenuController.DeleteSavedModel));
        Assert.True(menu.confirmPanel!.ActiveSelf);
        // The dialog covers the window: the list's buttons cannot be pressed behind it.
        Rect cover = menu.confirmPanel.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(new Rect(0, 0, 1280, 800), cover);
        Click(nameof(MenuController.RejectDeletion));
        Assert.Equal((false, 2), (menu.confirmPanel.ActiveSelf, folder.Files().Length));

        // No entry is chosen again before this click: the choice of shaft has to outlive the
        // cancelled dialog.
        Click(nameof(MenuController.DeleteSavedModel));
        Click(nameof(MenuController.ConfirmDeletion));
        engine.Step();
        Assert.False(menu.confirmPanel.ActiveSelf);
        Assert.Equal(["gear"], folder.Files());
        // The other model stays in both places, so the deletion took the chosen one and not the
        // first or all of them.
        Assert.Equal(["gear=gear"], Entries(menu.savedModelsPanel!, SavedModelList.EntryPrefix));
        Assert.Equal(["MainMenu"], engine.Scenes.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void A_recent_part_file_is_listed_chosen_and_opened_in_the_editor_and_moves_to_the_front()
    {
        string parts = Path.Combine(folder.Root, "parts");
        Directory.CreateDirectory(parts);
        string bracket = Path.Combine(parts, "bracket.stl"), nut = Path.Combine(parts, "nut.stl");
        StlFile.Write(bracket, Solids.Box(new Vector3(40, 10, 20)));
        StlFile.Write(nut, Solids.Box(new Vector3(8, 8, 5)));
        // The nut is remembered last and so stands first in the list; opening the bracket later
        // must turn that order round.
        RecentPartFiles.Remember(engine.Settings, bracket);
        RecentPartFiles.Remember(engine.Settings, nut);
        Start();
        MenuController menu = Menu;
        Click(nameof(MenuController.OpenPartFilePanel));
        Assert.True(menu.partFilePanel!.ActiveInHierarchy);
        Assert.Equal([$"{nut}=nut.stl   {parts}", $"{bracket}=bracket.stl   {parts}"], Entries(menu.recentFilesPanel!, MenuController.RecentEntryPrefix));

        Click(MenuController.RecentEntryPrefix + bracket);
        // Choosing an entry only fills in the path; nothing is opened until the next button is
        // pressed.
        Assert.Equal(bracket, menu.partFilePath!.Text);
        Click(nameof(MenuController.OpenPartFile));
        engine.Run(3);

        Assert.Equal(["Editor"], engine.Scenes.LoadedScenes.Select(s => s.Name));
        SceneObject model = Assert.Single(engine.FindAll<InterfaceController>()).objectInCenter!;
        Assert.Equal("bracket", model.Name);
        // The nut measures 8 × 8 × 5, so this size shows that the chosen file was the one read.
        Assert.Equal(new Vector3(40, 10, 20), model.GetComponent<MeshHolder>()!.Mesh!.Bounds.Size);
        Assert.Equal([bracket, nut], RecentPartFiles.List(engine.Settings));
    }

    [Theory]
    [InlineData("", "Type the path of an STL or OBJ part file, or choose a recent one.")]
    [InlineData("missing.stl", "Cannot open 'missing.stl': there is no such file.")]
    [InlineData("notes.txt", "Cannot open 'notes.txt': Cutaway opens STL (.stl), OBJ (.obj), PLY (.ply), 3MF (.3mf) or glTF (.gltf, .glb) parts.")]
    public void A_path_that_gives_no_part_stays_in_the_menu_says_why_and_keeps_the_recent_files(string name, string message)
    {
        string kept = Path.Combine(folder.Root, "kept.stl");
        StlFile.Write(kept, Solids.Box(Vector3.One));
        RecentPartFiles.Remember(engine.Settings, kept);
        // This file exists, so its case is refused for its type and not for being missing.
        File.WriteAllText(Path.Combine(folder.Root, "notes.txt"), "not a part");
        Start();
        MenuController menu = Menu;
        Click(nameof(MenuController.OpenPartFilePanel));
        // The empty case is kept apart because Path.Combine with an empty name gives the folder
        // itself, which is not an empty path.
        menu.partFilePath!.Text = name.Length == 0 ? "" : Path.Combine(folder.Root, name);
        Click(nameof(MenuController.OpenPartFile));
        // As many frames as a successful opening is given in the other tests, so a wrong change to
        // the editor would have time to show.
        engine.Run(3);
        Assert.Equal(message, menu.partFileMessage!.Content);
        Assert.Equal(["MainMenu"], engine.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Null(engine.FindWithTag(InterfaceController.ModelTag));
        // A path that failed must not enter the recent files, nor push out the one already there.
        Assert.Equal([kept], RecentPartFiles.List(engine.Settings));
        Assert.True(menu.partFilePanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(nameof(MenuController.OpenSavedModelList), nameof(MenuController.CloseSavedModelList))]
    [InlineData(nameof(MenuController.OpenPartFilePanel), nameof(MenuController.ClosePartFilePanel))]
    public void A_panel_s_buttons_are_in_place_in_the_frame_it_opens(string open, string close)
    {
        Start();
        Click(open);
        // Without the waiting frame, the close button's rect is read as the opening click left it.
        // If the layout came a frame late, the press would miss and the panel would stay open.
        Click(close, waitAFrame: false);
        Assert.False(Menu.openPanel!.ActiveSelf || Menu.partFilePanel!.ActiveSelf);
    }

    [Fact]
    public void The_list_and_the_part_file_panel_stand_in_one_place_and_opening_one_closes_the_other()
    {
        folder.Write("gear", Gear);
        Start();
        MenuController menu = Menu;
        Click(nameof(MenuController.OpenSavedModelList));
        Click(nameof(MenuController.OpenPartFilePanel));
        engine.Step();
        Assert.Equal((false, true), (menu.openPanel!.ActiveSelf, menu.partFilePanel!.ActiveSelf));
        // Being replaced by the other panel empties the list just as its own close button does.
        Assert.Empty(menu.savedModelsPanel!.Transform.Children);
        Click(nameof(MenuController.OpenSavedModelList));
        Assert.Equal((true, false), (menu.openPanel.ActiveSelf, menu.partFilePanel.ActiveSelf));
        // The about panel opens over the list; both show.
        Click("OpenAboutPanel");
        Assert.Equal((true, true), (menu.openPanel.ActiveSelf, menu.aboutPanel!.ActiveSelf));
    }
}
