/*
 * Walks the application's scenes on a headless engine with a fixed clock and checks which scenes
 * are loaded, who owns the model and what the static hand-off record holds after each frame. The
 * constructor brings up the main menu; a test then calls a controller's method directly, steps
 * with Walk and compares the list from States with the expected road. LoadingData is static and
 * outlives the test instance, so the class belongs to a non-parallel collection and resets the
 * record before each test. A controller can be fetched with Single once its scene has come in,
 * which is why a Walk stands between starting a load and using the new scene.
 */
using Cutaway.Ar;
using System.Numerics;
using Cutaway.Editor;
using Cutaway.Persistence;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;
using Cutaway.Platform.UI;
using Cutaway.Scenes;
using Cutaway.Tests.Persistence;

namespace Cutaway.Tests.Scenes;

/// <summary>Tests that write the static hand-off record run one at a time.</summary>
[CollectionDefinition(nameof(LoadingData), DisableParallelization = true)]
public sealed class LoadingDataCollection;

/// <summary>
/// Every road between the application's scenes, walked frame by frame from the main menu with the
/// application's own scenes: after each frame the loaded scenes (the active one starred), where
/// the model tagged "ScreenCenter" is and the hand-off record are noted, and a road is the list of
/// states it passes through with the frames spent in each.
/// </summary>
[Collection(nameof(LoadingData))]
public sealed class SceneRoadsTest : IDisposable
{
    /// <summary>
    /// The clock advances by one over this number per Step, so 60 frames are exactly one second of
    /// game time and the frame counts below can be read as durations.
    /// </summary>
    private const int FramesPerSecond = 60;

    private readonly LibraryFolder folder = new();
    private readonly Engine engine = new(new FixedStepClock(1.0 / FramesPerSecond)) { ScreenWidth = 1280, ScreenHeight = 800 };

    /// <summary>
    /// A tetrahedron of four corners and four triangles. The tests store it under the file name
    /// "wedge", so the name "Wedge" found on a loaded model comes from objectName and not from the
    /// file.
    /// </summary>
    private static readonly ObjectMeshData Wedge = new()
    {
        vertices = [new(0, 0, 0), new(4, 0, 0), new(0, 6, 0), new(0, 0, 2)],
        normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
        triangles = [0, 2, 1, 0, 1, 3, 0, 3, 2, 1, 2, 3],
        objectName = "Wedge",
    };

    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own engine and folder. Settings
    /// and folder are attached before the first scene is loaded, and the one Step brings the main
    /// menu in, so a test can fetch MenuController at once.
    /// </summary>
    public SceneRoadsTest()
    {
        engine.Log.EchoToConsole = false;
        engine.Settings = new StoredSettings(null, engine.Log);
        folder.For(engine);
        AppScenes.Register(engine.Scenes);
        engine.Scenes.LoadScene(AppScenes.MainMenu);
        engine.Step();
        // A value no road writes, so each test sees its own road's values.
        (LoadingData.sceneToLoad, LoadingData.moveObject) = (-1, false);
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Gives one line such as "ARScene* LoadingScene | model in LoadingScene | 1,True": the scenes
    /// in load order, the scene that owns the tagged model, then sceneToLoad and moveObject. The
    /// expected roads are compared with this text literally, so a change of format breaks them all.
    /// </summary>
    private string State()
    {
        IEnumerable<string> scenes = engine.Scenes.LoadedScenes.Select(s => s == engine.Scenes.ActiveScene ? s.Name + "*" : s.Name);
        SceneObject? model = engine.FindWithTag(InterfaceController.ModelTag);
        string where = model == null ? "no model" : "model in " + model.Scene!.Name;
        return $"{string.Join(" ", scenes)} | {where} | {LoadingData.sceneToLoad},{LoadingData.moveObject}";
    }

    /// <summary>Steps <paramref name="frames"/> frames and gives each state passed through with the frames it lasted.</summary>
    private List<(string State, int Frames)> Walk(int frames)
    {
        var road = new List<(string State, int Frames)>();
        for (int i = 0; i < frames; i++)
        {
            // The state is noted after the step, so what held before the first frame of a walk is
            // not part of its road.
            engine.Step();
            string s = State();
            // Neighbouring equal states are merged: frames A, A, B, A give (A, 2), (B, 1), (A, 1).
            // A state that comes back later gets an entry of its own, so a detour cannot hide.
            if (road.Count > 0 && road[^1].State == s)
                road[^1] = (s, road[^1].Frames + 1);
            else
                road.Add((s, 1));
        }
        return road;
    }

    /// <summary>
    /// Drops the frame counts, so that a road is compared by its order alone; the durations that
    /// matter are checked separately within a range.
    /// </summary>
    private static string[] States(List<(string State, int Frames)> road) => road.Select(r => r.State).ToArray();

    /// <summary>
    /// Fails unless exactly one such component is found, so it also shows that a scene left behind
    /// took its controller with it.
    /// </summary>
    private T Single<T>() where T : class => Assert.Single(engine.FindAll<T>());

    /// <summary>As if the device saw <paramref name="sheet"/> and the user tapped its first model: the target is shown and its model picked.</summary>
    private void PickOnSheet(string sheet)
    {
        // Looks among the active scene's roots, so the AR scene must already be up; a missing or
        // doubled name throws.
        SceneObject target = engine.Scenes.ActiveScene.RootObjects.Single(o => o.Name == sheet);
        target.SetActive(true);
        // The target gets one frame as an active object before its model is looked up by tag.
        Walk(1);
        Single<GameController>().arObject = engine.FindWithTag(GameController.ModelTag);
    }

    private SceneObject Model() => engine.FindWithTag(InterfaceController.ModelTag) ?? throw new InvalidOperationException("no model");

    [Fact]
    public void Scan_from_the_menu_goes_through_the_loading_scene_into_the_AR_scene()
    {
        Single<MenuController>().ScanModel();
        // The record is written in the call itself, before any frame runs; the loading scene later
        // reads its destination from there.
        Assert.Equal((2, false), (LoadingData.sceneToLoad, LoadingData.moveObject));
        // One hundred frames cover the loading scene's second with some 40 to spare for the scene
        // changes around it.
        List<(string State, int Frames)> road = Walk(100);
        Assert.Equal([
            "MainMenu* | no model | 2,False",
            "LoadingScene* | no model | 2,False",
            "ARScene* | no model | 2,False",
        ], States(road));
        // A second of game time and the load's two frames.
        Assert.InRange(road[1].Frames, FramesPerSecond, FramesPerSecond + 3);
        Assert.DoesNotContain(engine.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Scan_from_the_editor_leaves_its_model_behind_and_back_to_the_editor_opens_it_empty()
    {
        folder.Write("wedge", Wedge);
        MenuController menu = Single<MenuController>();
        menu.OpenSavedModelList();
        Choose("wedge");
        menu.Load();
        Walk(5);
        // The record still holds the constructor's values, since the way from the menu to the
        // editor does not use it.
        Assert.Equal("Editor* | model in Editor | -1,False", State());

        // With moveObject false nobody carries the model over: it disappears together with the
        // editor scene, as the second state shows.
        Single<InterfaceController>().ScanModel();
        Assert.Equal([
            "Editor* | model in Editor | 2,False",
            "LoadingScene* | no model | 2,False",
            "ARScene* | no model | 2,False",
        ], States(Walk(100)));

        // Unlike the AR scene, the editor comes in beside the loading scene, so this road has a
        // state with both loaded before the loading scene goes.
        Single<GameController>().BackToEditor();
        List<(string State, int Frames)> back = Walk(100);
        Assert.Equal([
            "ARScene* | no model | 1,False",
            "LoadingScene* | no model | 1,False",
            "LoadingScene* Editor | no model | 1,False",
            "Editor* | no model | 1,False",
        ], States(back));
        Assert.InRange(back[1].Frames, FramesPerSecond, FramesPerSecond + 3);
        // The editor looks for a model to put in its centre; none was handed over, so the field
        // stays null.
        Assert.Null(Single<InterfaceController>().objectInCenter);
    }

    [Fact]
    public void A_model_opened_from_the_AR_scene_travels_through_the_loading_scene_into_the_editor_and_is_shown_there()
    {
        Single<MenuController>().ScanModel();
        Walk(100);
        PickOnSheet("DriveTarget");
        Single<GameController>().OpenEditorScene();
        // Keeps the reference, so the checks after the walk can prove that the very same object
        // arrived and not a copy.
        SceneObject model = Model();
        // The model is hidden for the journey; its renderer is expected on again once the editor
        // has taken it over.
        Assert.False(model.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal((1, true), (LoadingData.sceneToLoad, LoadingData.moveObject));

        List<(string State, int Frames)> road = Walk(100);
        Assert.Equal([
            "ARScene* | model in ARScene | 1,True",
            "ARScene* LoadingScene | model in LoadingScene | 1,True",
            "LoadingScene* | model in LoadingScene | 1,True",
            // The model moves in the frame the editor comes in, before the editor's first steps.
            "LoadingScene* Editor | model in Editor | 1,True",
            "Editor* | model in Editor | 1,True",
        ], States(road));
        // The lower bound is two frames short of a second because the loading scene is already
        // present in the state before, next to the AR scene, and part of its wait can pass there.
        Assert.InRange(road[2].Frames, FramesPerSecond - 2, FramesPerSecond + 3);
        Assert.Same(model, Model());
        Assert.True(model.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Same(model, Single<InterfaceController>().objectInCenter);
        // The model hung below its target in the AR scene; in the editor it must stand on its own
        // as a root.
        Assert.Null(model.Transform.Parent);
    }

    [Fact]
    public void Loading_a_saved_model_from_the_menu_goes_straight_into_the_editor_without_the_loading_scene()
    {
        folder.Write("wedge", Wedge);
        MenuController menu = Single<MenuController>();
        menu.OpenSavedModelList();
        Choose("wedge");
        menu.Load();
        // Ten frames are enough because this road has no second of waiting. The model is first
        // created in the menu's scene and moves when the editor comes in beside it.
        Assert.Equal([
            "MainMenu* | model in MainMenu | -1,False",
            "MainMenu* Editor | model in Editor | -1,False",
            "Editor* | model in Editor | -1,False",
        ], States(Walk(10)));
        SceneObject model = Model();
        Assert.Equal("Wedge", model.Name);
        Assert.True(model.GetComponent<MeshRenderer>()!.Enabled);
        Mesh mesh = model.GetComponent<MeshHolder>()!.Mesh!;
        SavedModels.AssertSame(Wedge, mesh.Vertices, mesh.Normals, mesh.Triangles, model.Name);
        Assert.Same(model, Single<InterfaceController>().objectInCenter);
    }

    [Fact]
    public void The_editor_s_exit_dialog_leads_back_to_the_main_menu_and_the_model_stays_behind()
    {
        folder.Write("wedge", Wedge);
        MenuController menu = Single<MenuController>();
        menu.OpenSavedModelList();
        Choose("wedge");
        menu.Load();
        Walk(5);
        InterfaceController ic = Single<InterfaceController>();
        ic.OpenExitPanel();
        // The dialog's buttons are named after the controller methods, so nameof finds them and a
        // renamed method must keep its button's name in step.
        Button back = engine.FindByName(nameof(InterfaceController.BackToMenu))!.GetComponent<Button>()!;
        Assert.Equal(EditorMenuRoad.Caption, back.SceneObject.GetComponentInChildren<Text>()!.Content);
        Assert.Equal([nameof(ic.RejectExit), nameof(ic.BackToMenu), nameof(ic.ConfirmExit)],
            back.Transform.Parent!.Children.Select(c => c.SceneObject.Name));
        back.OnClick.Invoke();
        // The main menu replaces the editor in one change, with no loading scene and no write to
        // the record.
        Assert.Equal([
            "Editor* | model in Editor | -1,False",
            "MainMenu* | no model | -1,False",
        ], States(Walk(5)));
        Assert.False(engine.QuitRequested);
    }

    /// <summary>
    /// In the roads above 1 leads to the editor and 2 to the AR scene. The values here are neither,
    /// and the case (3, true) shows that moveObject alone starts no load.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    [InlineData(-1, false)]
    public void A_hand_off_to_no_scene_leaves_the_loading_scene_up_with_its_logo_spinning(int sceneToLoad, bool moveObject)
    {
        (LoadingData.sceneToLoad, LoadingData.moveObject) = (sceneToLoad, moveObject);
        engine.Scenes.LoadSceneAsync(AppScenes.LoadingSceneName);
        Walk(3);
        SceneLoad load = Single<SceneLoad>();
        Quaternion before = load.loadLogo!.Transform.LocalRotation;
        // Three seconds are three times the usual wait, so a load that was merely late would show
        // up as a second state.
        Assert.Equal([$"LoadingScene* | no model | {sceneToLoad},{moveObject}"], States(Walk(3 * FramesPerSecond)));
        Assert.Null(load.asyncLoad);
        Assert.Equal(0f, load.progressBar!.Value);
        // Turned about its own forward axis only.
        Quaternion turn = Quaternion.Inverse(before) * load.loadLogo.Transform.LocalRotation;
        // If the logo had not turned, the vector would be zero and normalising it would give NaN,
        // which fails the comparison below. The sign of Z is ignored, so either direction passes.
        Vector3 axis = Vector3.Normalize(new Vector3(turn.X, turn.Y, turn.Z));
        Assert.True(MathF.Abs(axis.Z) > 0.999f, $"turned about {axis}");
    }

    [Fact]
    public void The_logo_turns_at_its_speed_about_its_forward_axis()
    {
        (LoadingData.sceneToLoad, LoadingData.moveObject) = (0, false);
        engine.Scenes.LoadSceneAsync(AppScenes.LoadingSceneName);
        Walk(3);
        SceneLoad load = Single<SceneLoad>();
        Transform logo = load.loadLogo!.Transform;
        logo.LocalRotation = Quaternion.Identity;
        Walk(15);
        // A quarter of a second.
        Vector3 right = Vector3.Transform(Vector3.UnitX, logo.LocalRotation);
        // Atan2 gives angles up to 180 degrees, so this reading holds only while a quarter
        // second's turn stays below half a circle.
        float degrees = MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
        Assert.Equal(load.rotateSpeed / 4f, MathF.Abs(degrees), 2);
        Assert.Equal(LoadingScene.RotateSpeed, load.rotateSpeed);
    }

    [Fact]
    public void The_bar_shows_the_load_s_progress_full_from_nine_tenths_and_stays_until_a_load_starts()
    {
        (LoadingData.sceneToLoad, LoadingData.moveObject) = (0, false);
        engine.Scenes.LoadSceneAsync(AppScenes.LoadingSceneName);
        Walk(3);
        SceneLoad load = Single<SceneLoad>();
        // A value set by hand survives two frames, which shows that the bar is not written while
        // asyncLoad is null.
        load.progressBar!.Value = 0.25f;
        Walk(2);
        Assert.Equal(0.25f, load.progressBar.Value);

        // A load held before its activation stays at 0.9 once built.
        load.asyncLoad = engine.Scenes.LoadSceneAsync(AppScenes.ArScene, Platform.Scenes.LoadSceneMode.Additive);
        // Must be set before the next frame, or the load could finish and activate its scene
        // instead of resting at 0.9.
        load.asyncLoad.AllowSceneActivation = false;
        Walk(1);
        Assert.Equal((0.9f, 1f), (load.asyncLoad.Progress, load.progressBar.Value));
    }

    [Fact]
    public void The_fade_takes_the_screen_from_its_opacity_to_opaque_over_the_duration()
    {
        (LoadingData.sceneToLoad, LoadingData.moveObject) = (0, false);
        engine.Scenes.LoadSceneAsync(AppScenes.LoadingSceneName);
        Walk(3);
        SceneLoad load = Single<SceneLoad>();
        CanvasGroup group = load.canvasGroup!;
        Assert.Equal(1f, group.Alpha);
        // Starting at 0.2 instead of 0 tells a fade from the current opacity apart from one that
        // always begins at zero.
        group.Alpha = 0.2f;
        load.StartTask(load.FadeLoadingScreen(0.5f));
        Walk(15);
        // A quarter second of a half-second fade: half of the way from 0.2 to 1.
        Assert.InRange(group.Alpha, 0.6f - 0.03f, 0.6f + 0.03f);
        // 29 of 30 frames are done: 0.2 + 0.8 · 29/30 is about 0.97, nearly opaque but not yet 1.
        Walk(14);
        Assert.InRange(group.Alpha, 0.9f, 0.999f);
        // At 32 frames the half second is over, and the opacity must rest at exactly 1 without
        // overshooting.
        Walk(3);
        Assert.Equal(1f, group.Alpha);
    }

    /// <summary>
    /// Needs the saved model list to be open, since the entry is found by its prefixed name. The
    /// selection is set by hand because invoking OnClick only runs the button's handlers.
    /// </summary>
    private void Choose(string name)
    {
        SceneObject entry = engine.FindByName(SavedModelList.EntryPrefix + name)!;
        EventSystem.For(engine).SetSelectedObject(entry);
        entry.GetComponent<Button>()!.OnClick.Invoke();
    }
}
