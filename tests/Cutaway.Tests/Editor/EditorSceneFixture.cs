using Cutaway.Editor;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;
using Cutaway.Scenes;

namespace Cutaway.Tests.Editor;

/// <summary>
/// The application's own editor scene, headless at 1280 x 800, entered from the main menu the way
/// a part comes in: a model built in the menu (from a mesh, or read from a file by the start road)
/// is carried into the editor, which is then the only scene. Settings stay in memory.
/// </summary>
internal sealed class EditorSceneFixture : EditorDriver
{
    public const int Width = 1280, Height = 800;

    private EditorSceneFixture()
    {
        Engine = new Engine(new FixedStepClock(1.0 / 60.0)) { ScreenWidth = Width, ScreenHeight = Height };
        Engine.Log.EchoToConsole = false;
        Engine.Settings = new StoredSettings(null, Engine.Log);
        AppScenes.Register(Engine.Scenes);
        Engine.Scenes.LoadScene(AppScenes.MainMenu);
    }

    public override Engine Engine { get; }
    public override InterfaceController Controller => Engine.FindAll<InterfaceController>().Single();

    public SceneObject? Model => Controller.objectInCenter;
    public Mesh Mesh => Model!.GetComponent<MeshHolder>()!.Mesh!;

    protected override IEnumerable<SceneObject> Roots =>
        Engine.Scenes.GetSceneByBuildIndex(AppScenes.Editor)!.RootObjects.ToArray();

    /// <summary>The editor with <paramref name="mesh"/> as the model named <paramref name="name"/>, or empty.</summary>
    public static EditorSceneFixture With(Mesh? mesh, string name = "box")
    {
        var f = new EditorSceneFixture();
        MenuController menu = f.Engine.FindAll<MenuController>().Single();
        SceneObject? model = mesh == null ? null : PartOpener.BuildModel(new OpenedPart(name, mesh, ModelUnit.Millimetre, null), EditorScene.ModelMaterial());
        menu.StartTask(menu.LoadEditorAsync(model));
        f.Arrive();
        return f;
    }

    /// <summary>The editor entered by the start road of a part file (<c>--open</c>).</summary>
    public static EditorSceneFixture Opening(string path, ModelUnit? unit = null)
    {
        var f = new EditorSceneFixture();
        PartAtStart.Begin(f.Engine, path, unit);
        f.Arrive();
        return f;
    }

    /// <summary>The editor entered by a part file dropped on the main menu.</summary>
    public static EditorSceneFixture DroppedOnMenu(string path)
    {
        var f = new EditorSceneFixture();
        f.Frames(1);
        f.Engine.Input.Next.DroppedFiles.Add(path);
        f.Frames(1);
        f.Arrive();
        return f;
    }

    // The editor is built a frame after the request and activated the next; the menu goes a frame later.
    private void Arrive()
    {
        Frames(4);
        Assert.Equal([EditorScene.SceneName], Engine.Scenes.LoadedScenes.Select(s => s.Name));
    }
}
