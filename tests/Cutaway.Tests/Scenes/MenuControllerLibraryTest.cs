/*
 * Checks how the menu controller lists, deletes and loads saved models, using a hand-built menu
 * and a folder of test files. The constructor wires the panels, container and entry template into
 * the controller and runs one frame. Tests then write files, open the list, pick an entry with
 * Choose and call the controller's methods directly. Entries reads the list back, and further
 * frames are run where destruction or a scene change has to complete.
 */
using System.Numerics;
using Cutaway.Editor;
using Cutaway.Persistence;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Scenes;
using Cutaway.Platform.UI;
using Cutaway.Scenes;
using Cutaway.Tests.Persistence;

namespace Cutaway.Tests.Scenes;

/// <summary>
/// The main menu's list: a menu scene (index 0) with the controller, the list panel with its
/// container and template, and the delete dialog; the editor (index 1) is an empty scene here.
/// </summary>
public sealed class MenuControllerLibraryTest : IDisposable
{
    private readonly LibraryFolder folder = new();
    private readonly Engine engine = new();
    private readonly MenuController menu;
    private readonly SceneObject openPanel, container, template, confirm;

    /// <summary>
    /// The object name differs from the file names used below, so the load test can tell which of
    /// the two names the model. The tests share this instance and must not alter it.
    /// </summary>
    private static readonly ObjectMeshData Gear = new()
    {
        vertices = [new(0, 0, 0), new(4, 0, 0), new(0, 6, 0)],
        normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
        triangles = [0, 2, 1],
        objectName = "Gear wheel",
    };

    public MenuControllerLibraryTest()
    {
        engine.Log.EchoToConsole = false;
        folder.For(engine);
        // Both scenes are registered with empty builders, so what they contain comes from this
        // class or from the controller.
        engine.Scenes.Register(AppScenes.MainMenu, "MainMenu", _ => { });
        engine.Scenes.Register(AppScenes.Editor, "Editor", _ => { });
        engine.Scenes.LoadScene(AppScenes.MainMenu);
        menu = new SceneObject("Menu").AddComponent<MenuController>();
        openPanel = new SceneObject(nameof(menu.openPanel));
        container = new SceneObject(nameof(menu.savedModelsPanel));
        container.Transform.SetParent(openPanel.Transform);
        template = new SceneObject(nameof(menu.modelButtonTemplate));
        template.AddComponent<Button>();
        var label = new SceneObject("Label");
        label.AddComponent<Text>();
        // The list entries show their file name in a Text below the button, and Entries reads it
        // there, so the template needs this child.
        label.Transform.SetParent(template.Transform);
        // The template hangs beside the container, not in it; inside, it would be counted as an
        // entry.
        template.Transform.SetParent(openPanel.Transform);
        // The template stays hidden, so its copies have to be activated; the first test checks
        // that they are.
        template.SetActive(false);
        confirm = new SceneObject(nameof(menu.confirmPanel));
        (menu.openPanel, menu.savedModelsPanel, menu.modelButtonTemplate, menu.confirmPanel) = (openPanel, container, template, confirm);
        menu.objectMaterial = new Material("Unlit");
        // Both panels are hidden before the first frame, so a test that finds one active knows the
        // controller opened it.
        openPanel.SetActive(false);
        confirm.SetActive(false);
        engine.Step();
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Destroyed entries can remain among the children until a frame has run, so they are passed
    /// over here.
    /// </summary>
    private string[] Entries()
    {
        var labels = new List<string>();
        foreach (Transform child in container.Transform.Children)
            if (!child.SceneObject.IsDestroyed)
                labels.Add(child.SceneObject.GetComponentInChildren<Text>(true)!.Content);
        return labels.ToArray();
    }

    private void Choose(string name)
    {
        SceneObject entry = container.Transform.Children.Select(c => c.SceneObject).First(o => o.Name == SavedModelList.EntryPrefix + name);
        // Invoking OnClick directly bypasses the pointer, so the entry is selected by hand first;
        // the selection is then in place when the handlers run. An entry that isn't listed makes
        // First throw.
        EventSystem.For(engine).SetSelectedObject(entry);
        entry.GetComponent<Button>()!.OnClick.Invoke();
    }

    [Fact]
    public void Opening_twice_lists_every_file_twice_and_closing_empties_the_list()
    {
        folder.Write("gear", Gear);
        // The picture beside the model must not produce an entry.
        File.WriteAllText(folder["gear.png"], "");
        menu.OpenSavedModelList();
        // Opening adds to the list without clearing it, so one file gives two entries after two
        // calls.
        menu.OpenSavedModelList();
        Assert.True(openPanel.ActiveSelf);
        Assert.Equal(["gear", "gear"], Entries());
        Assert.All(container.Transform.Children, c => Assert.True(c.SceneObject.ActiveSelf));

        menu.CloseSavedModelList();
        // The destroyed entries leave the container during this frame; the check below counts
        // children directly, without the filter in Entries.
        engine.Step();
        Assert.False(openPanel.ActiveSelf);
        Assert.Empty(container.Transform.Children);
    }

    [Fact]
    public void A_chosen_entry_is_deleted_on_confirmation_and_the_list_is_rebuilt()
    {
        folder.Write("gear", Gear);
        folder.Write("shaft", Gear);
        menu.OpenSavedModelList();
        Choose("shaft");
        Assert.Equal("shaft", menu.selectedModelName);
        menu.DeleteSavedModel();
        Assert.True(confirm.ActiveSelf);
        // Rejecting closes the dialog and leaves both files. The choice survives as well, since
        // the next deletion removes "shaft" without choosing it again.
        menu.RejectDeletion();
        Assert.Equal((false, 2), (confirm.ActiveSelf, folder.Files().Length));

        menu.DeleteSavedModel();
        menu.ConfirmDeletion();
        engine.Step();
        Assert.False(confirm.ActiveSelf);
        Assert.Equal(["gear"], folder.Files());
        Assert.Equal(["gear"], Entries());
    }

    [Fact]
    public void Load_with_no_entry_chosen_does_nothing_and_the_menu_stays()
    {
        folder.Write("gear", Gear);
        menu.OpenSavedModelList();
        menu.Load();
        // A load that had wrongly begun would need frames to change the scene, so some are run
        // before checking that the menu is still there.
        engine.Run(3);
        Assert.Null(SceneObject.FindWithTag(InterfaceController.ModelTag));
        Assert.Equal(["MainMenu"], engine.Scenes.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void Load_builds_the_model_in_the_menu_and_carries_it_into_the_editor()
    {
        folder.Write("saved gear", Gear);
        menu.OpenSavedModelList();
        Choose("saved gear");
        menu.Load();

        // No frame has run since Load, so the model is built within the call itself and still
        // belongs to the menu scene.
        SceneObject model = SceneObject.FindWithTag(InterfaceController.ModelTag)!;
        Assert.Equal("Gear wheel", model.Name);
        Assert.Equal("MainMenu", model.Scene!.Name);
        MeshRenderer renderer = model.GetComponent<MeshRenderer>()!;
        Assert.True(renderer.Enabled);
        Assert.Same(menu.objectMaterial, renderer.SharedMaterial);
        // The constructor made this material with the "Unlit" shader. Load changes the shader on
        // that same instance instead of replacing the material.
        Assert.Equal("Standard", menu.objectMaterial!.ShaderName);
        Mesh mesh = model.GetComponent<MeshHolder>()!.Mesh!;
        SavedModels.AssertSame(Gear, mesh.Vertices, mesh.Normals, mesh.Triangles, model.Name);
        Assert.True(openPanel.ActiveSelf);

        engine.Run(5);
        Assert.Equal(["Editor"], engine.Scenes.LoadedScenes.Select(s => s.Name));
        // The editor scene is built empty, so this same object reporting "Editor" means it was
        // moved there and outlived the menu.
        Assert.Equal("Editor", model.Scene!.Name);
    }

    [Theory]
    [InlineData("text")]
    [InlineData("broken")]
    [InlineData("gone")]
    public void A_load_that_finds_no_sound_file_builds_nothing(string what)
    {
        // Three ways to fail: "text" is not a model at all, "broken" has two normals for three
        // vertices, and "gone" is a file that vanishes after being listed.
        if (what == "text")
            File.WriteAllText(folder["bad"], "not a model");
        else
            folder.Write("bad", new ObjectMeshData { vertices = Gear.vertices, normals = Gear.normals[..2], triangles = Gear.triangles });
        menu.OpenSavedModelList();
        Choose("bad");
        // The file is deleted only after its entry is chosen, because the list is made from the
        // files present when it opens.
        if (what == "gone")
            File.Delete(folder["bad"]);
        menu.Load();
        engine.Run(3);
        Assert.Null(SceneObject.FindWithTag(InterfaceController.ModelTag));
        Assert.Equal(["MainMenu"], engine.Scenes.LoadedScenes.Select(s => s.Name));
        // Unusable content is reported once with this message, while a missing file gives no line
        // that starts this way.
        Assert.Equal(what == "gone" ? 0 : 1, engine.Log.Lines.Count(l => l.Text.StartsWith("The saved model 'bad' was not loaded", StringComparison.Ordinal)));
    }
}
