/*
 * Checks how scenes are registered, loaded, activated and unloaded, and how objects move between
 * them, by stepping a test engine and comparing its log. Setup registers four scenes whose one
 * object logs its lifecycle calls, so an expected order reads as lines such as "MenuObject.Awake".
 * A synchronous load takes effect before the call returns, while async loads and unloads advance
 * only as the engine steps, so the exact number of steps between assertions matters. Where a test
 * clears the log, the later comparison sees only the calls that follow.
 */
using System.Collections;
using Cutaway.Platform.Core;
using Cutaway.Platform.Scenes;
using Cutaway.Platform.Tests.Fixtures;

namespace Cutaway.Platform.Tests.Scenes;

public class SceneManagerTest
{
    /// <summary>
    /// Registers the scenes without loading one, so a test picks its own first load. The builders
    /// run when a scene is loaded, not here.
    /// </summary>
    private static (Engine engine, SceneManager scenes) Setup()
    {
        Engine engine = TestEngine.Create();
        SceneManager scenes = engine.Scenes;
        // The loop variable is fresh in each pass, so each builder keeps its own name: scene
        // "Menu" gets an object called "MenuObject".
        foreach ((int index, string name) in new[] { (0, "Menu"), (1, "Editor"), (2, "Ar"), (3, "LoadingScene") })
            scenes.Register(index, name, s => new SceneObject(name + "Object").AddComponent<Recorder>());
        return (engine, scenes);
    }

    /// <summary>
    /// Keeps the order of LoadedScenes, which the tests compare as the order of loading.
    /// </summary>
    private static string[] Names(SceneManager scenes) => scenes.LoadedScenes.Select(s => s.Name).ToArray();

    [Fact]
    public void Single_load_replaces_every_loaded_scene_and_additive_load_keeps_the_active_one()
    {
        var (engine, scenes) = Setup();
        Scene menu = scenes.LoadScene(0);
        Assert.Equal(new[] { "Menu" }, Names(scenes));
        Assert.Same(menu, scenes.ActiveScene);
        // Awake and OnEnable have run inside LoadScene itself; Start is absent because no frame
        // has been stepped yet.
        Assert.Equal(new[] { "MenuObject.Awake", "MenuObject.OnEnable" }, engine.Lines());

        Scene editor = scenes.LoadScene("Editor", LoadSceneMode.Additive);
        Assert.Equal(new[] { "Menu", "Editor" }, Names(scenes));
        Assert.Same(menu, scenes.ActiveScene);
        Assert.Same(editor, scenes.GetSceneByBuildIndex(1));
        Assert.Same(editor, scenes.GetSceneByName("Editor"));
        Assert.Equal("EditorObject", editor.RootObjects.Single().Name);
        engine.Log.Clear();

        Scene ar = scenes.LoadScene(2);
        Assert.Equal(new[] { "Ar" }, Names(scenes));
        Assert.Same(ar, scenes.ActiveScene);
        Assert.False(menu.IsLoaded);
        Assert.Null(scenes.GetSceneByName("Menu"));
        // Both old scenes are torn down first, in load order and with OnDisable before OnDestroy,
        // and only then does the new object wake.
        Assert.Equal(new[]
        {
            "MenuObject.OnDisable", "MenuObject.OnDestroy", "EditorObject.OnDisable", "EditorObject.OnDestroy",
            "ArObject.Awake", "ArObject.OnEnable",
        }, engine.Lines());
    }

    [Fact]
    public void Async_load_builds_in_the_next_frame_at_0_9_and_activates_a_frame_later_at_1()
    {
        var (engine, scenes) = Setup();
        scenes.LoadScene(0);
        engine.Log.Clear();
        // Progress moves with the frames: 0 before a step, 0.9 after the first, 1 after the
        // second.
        AsyncOperation op = scenes.LoadSceneAsync(1, LoadSceneMode.Additive);
        int completed = 0;
        op.Completed += _ => completed++;
        Assert.Equal((0f, false), (op.Progress, op.IsDone));

        engine.Step();
        Assert.Equal((0.9f, false), (op.Progress, op.IsDone));
        // At 0.9 the scene cannot be looked up yet and its objects have not woken, so code must
        // not count on them before IsDone.
        Assert.Null(scenes.GetSceneByBuildIndex(1));
        Assert.DoesNotContain("EditorObject.Awake", engine.Lines());

        engine.Step();
        Assert.Equal((1f, true), (op.Progress, op.IsDone));
        Assert.Equal(1, completed);
        Assert.Equal(new[] { "Menu", "Editor" }, Names(scenes));
        Assert.Equal("Menu", scenes.ActiveScene.Name);
        // Start comes in the same step as activation. Take(3) leaves out whatever the object logs
        // after these three calls.
        Assert.Equal(new[] { "EditorObject.Awake", "EditorObject.OnEnable", "EditorObject.Start" }, engine.Lines("EditorObject.").Take(3));
        int late = 0;
        // A handler added after completion is called at once, so a late subscriber needs no
        // further step to hear of it.
        op.Completed += _ => late++;
        Assert.Equal(1, late);
    }

    [Fact]
    public void A_load_held_back_from_activation_waits_at_0_9()
    {
        var (engine, scenes) = Setup();
        scenes.LoadScene(0);
        AsyncOperation op = scenes.LoadSceneAsync("Editor");
        // Set before the first step, so activation cannot slip through. Five frames are more than
        // the two a free load needs, and Menu stays loaded because a single load replaces scenes
        // only when it activates.
        op.AllowSceneActivation = false;
        engine.Run(5);
        Assert.Equal((0.9f, false), (op.Progress, op.IsDone));
        Assert.Equal(new[] { "Menu" }, Names(scenes));
        op.AllowSceneActivation = true;
        engine.Step();
        Assert.True(op.IsDone);
        Assert.Equal(new[] { "Editor" }, Names(scenes));
        Assert.Equal("Editor", scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_task_waiting_on_a_single_load_from_the_scene_it_replaces_ends_with_it()
    {
        var (engine, scenes) = Setup();
        scenes.LoadScene(0);
        Host host = Host.On("loader");
        host.StartTask(LoadAndWait(engine, 2));
        engine.Run(4);
        // The frame numbers carry the order, since the two filters are read separately: the task
        // looks in frames 0 and 1, and is ended in frame 2 when its scene is replaced.
        Assert.Equal(new[] { "look@0", "look@1", "finally@2" }, engine.Lines("look").Concat(engine.Lines("finally")));
        Assert.Equal(new[] { "Ar" }, Names(scenes));
    }

    /// <summary>
    /// Starts the load when the task is first advanced, then looks once per frame. The finally
    /// block also runs when the task is ended from outside while waiting at the yield, which is how
    /// the test sees that end.
    /// </summary>
    private static IEnumerator LoadAndWait(Engine engine, int index)
    {
        AsyncOperation op = engine.Scenes.LoadSceneAsync(index);
        try
        {
            while (!op.IsDone)
            {
                engine.Log.Info($"look@{engine.Time.FrameCount}");
                yield return null;
            }
            engine.Log.Info("never: the task's scene is gone");
        }
        finally
        {
            engine.Log.Info($"finally@{engine.Time.FrameCount}");
        }
    }

    [Fact]
    public void Unloading_the_active_scene_makes_another_loaded_scene_active()
    {
        var (engine, scenes) = Setup();
        Scene menu = scenes.LoadScene(0);
        Scene editor = scenes.LoadScene(1, LoadSceneMode.Additive);
        engine.Log.Clear();
        AsyncOperation? op = scenes.UnloadSceneAsync(menu);
        Assert.NotNull(op);
        // The request alone changes nothing; the scene goes in the next step.
        Assert.True(menu.IsLoaded);
        engine.Step();
        Assert.True(op!.IsDone);
        Assert.False(menu.IsLoaded);
        Assert.Same(editor, scenes.ActiveScene);
        Assert.Equal(new[] { "MenuObject.OnDisable", "MenuObject.OnDestroy" }, engine.Lines("MenuObject."));

        // Editor is now the only loaded scene, and Menu is no longer loaded. Both requests return
        // null and log an error instead of throwing.
        Assert.Null(scenes.UnloadSceneAsync(editor));
        Assert.Null(scenes.UnloadSceneAsync("Menu"));
        Assert.Equal(2, engine.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.StartsWith("Cannot unload")));
        Assert.Equal(new[] { "Editor" }, Names(scenes));
    }

    [Fact]
    public void Moving_an_object_between_scenes_takes_its_children_and_refuses_child_objects()
    {
        var (engine, scenes) = Setup();
        Scene menu = scenes.LoadScene(0);
        Scene editor = scenes.LoadScene(1, LoadSceneMode.Additive);
        var model = new SceneObject("Model");
        var part = new SceneObject("Part");
        part.Transform.SetParent(model.Transform);
        // A new object joins the active scene, here Menu, although Editor was loaded later.
        Assert.Same(menu, model.Scene);

        scenes.MoveGameObjectToScene(model, editor);
        Assert.Same(editor, model.Scene);
        Assert.Same(editor, part.Scene);
        Assert.Contains(model, editor.RootObjects);
        Assert.DoesNotContain(model, menu.RootObjects);
        // Only a root can be moved; a child follows its parent, as part has just done.
        Assert.Throws<ArgumentException>(() => scenes.MoveGameObjectToScene(part, menu));

        scenes.UnloadSceneAsync(menu);
        engine.Step();
        Assert.False(model.IsDestroyed);
        // The model outlives the scene it came from, and an unloaded scene is refused as a
        // destination.
        Assert.Throws<ArgumentException>(() => scenes.MoveGameObjectToScene(model, menu));
    }

    [Fact]
    public void A_model_carried_through_a_loading_scene_ends_alone_in_the_target()
    {
        var (engine, scenes) = Setup();
        scenes.LoadScene(2);
        var model = new SceneObject("Model") { Tag = "ScreenCenter" };

        AsyncOperation toLoading = scenes.LoadSceneAsync(3, LoadSceneMode.Additive);
        engine.Run(2);
        Assert.True(toLoading.IsDone);
        // The model must leave before its scene is unloaded, or it would be destroyed along with
        // it.
        scenes.MoveGameObjectToScene(model, scenes.GetSceneByBuildIndex(3)!);
        scenes.UnloadSceneAsync(scenes.ActiveScene);
        engine.Step();
        Assert.Equal("LoadingScene", scenes.ActiveScene.Name);

        // Held in a variable so that the unload below names this scene whatever is active by then.
        Scene loading = scenes.ActiveScene;
        AsyncOperation toEditor = scenes.LoadSceneAsync(1, LoadSceneMode.Additive);
        engine.Run(2);
        Assert.True(toEditor.IsDone);
        scenes.MoveGameObjectToScene(SceneObject.FindWithTag("ScreenCenter")!, scenes.GetSceneByBuildIndex(1)!);
        scenes.UnloadSceneAsync(loading);
        engine.Step();

        Assert.Equal(new[] { "Editor" }, Names(scenes));
        Assert.Same(scenes.ActiveScene, model.Scene);
        Assert.False(model.IsDestroyed);
    }

    [Fact]
    public void Objects_made_while_a_scene_builds_or_activates_belong_to_it()
    {
        Engine engine = TestEngine.Create();
        Scene? built = null;
        engine.Scenes.Register(0, "Start", s => { });
        engine.Scenes.Register(1, "Other", s =>
        {
            built = s;
            new SceneObject("FromBuild").AddComponent<Spawner>();
        });
        Scene start = engine.Scenes.LoadScene(0);
        engine.Scenes.LoadSceneAsync(1, LoadSceneMode.Additive);
        engine.Step();
        Assert.NotNull(built);
        // After the first step the builder has run but Awake has not, so only its own object
        // exists, and it is in the new scene although Start is still active.
        Assert.Equal(new[] { "FromBuild" }, built!.RootObjects.Select(o => o.Name));
        Assert.Empty(start.RootObjects);
        engine.Step();
        // Activation ran Spawner's Awake, whose object also lands in the scene being activated.
        Assert.Equal(new[] { "FromBuild", "FromAwake" }, built.RootObjects.Select(o => o.Name));
        Assert.Same(start, engine.Scenes.ActiveScene);
    }

    [Fact]
    public void Registration_refuses_clashes_and_loads_refuse_unknown_scenes()
    {
        var (_, scenes) = Setup();
        // Index 1 is taken here and the name "Editor" in the next line; either clash alone is
        // enough for a refusal.
        Assert.Throws<ArgumentException>(() => scenes.Register(1, "New", _ => { }));
        Assert.Throws<ArgumentException>(() => scenes.Register(9, "Editor", _ => { }));
        Assert.Throws<ArgumentOutOfRangeException>(() => scenes.Register(-1, "Neg", _ => { }));
        Assert.Throws<ArgumentException>(() => scenes.LoadScene("Nowhere"));
        Assert.Throws<ArgumentException>(() => scenes.LoadSceneAsync(7));
        // The refused registrations have left no trace, and the names come back in the order they
        // were registered.
        Assert.Equal(new[] { "Menu", "Editor", "Ar", "LoadingScene" }, scenes.RegisteredNames);
        Assert.Equal(4, scenes.SceneCountInBuildSettings);
    }

    /// <summary>
    /// Makes an object during activation, the moment when its scene is loaded but not the active
    /// one.
    /// </summary>
    private sealed class Spawner : Behaviour
    {
        protected internal override void Awake() => _ = new SceneObject("FromAwake");
    }
}
