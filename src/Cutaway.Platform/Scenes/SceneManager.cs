using Cutaway.Platform.Core;

namespace Cutaway.Platform.Scenes;

/// <summary>
/// The loaded scenes and the active one. New objects go into the scene being built, otherwise
/// into the active scene.
/// </summary>
public sealed partial class SceneManager
{
    private readonly Engine engine;
    private readonly List<Scene> loaded = new();
    private Scene? building;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        var first = new Scene("Untitled", -1) { IsLoaded = true };
        loaded.Add(first);
        ActiveScene = first;
    }

    public Scene ActiveScene { get; private set; }

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    public int SceneCount => loaded.Count;

    public Scene GetSceneAt(int index) => loaded[index];

    /// <summary>Makes a loaded scene the active one; new objects go there. Returns false for a scene that is not loaded.</summary>
    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || !loaded.Contains(scene))
            return false;
        ActiveScene = scene;
        return true;
    }

    /// <summary>Makes an empty, loaded scene at run time.</summary>
    public Scene CreateScene(string name)
    {
        var scene = new Scene(name, -1) { IsLoaded = true };
        loaded.Add(scene);
        return scene;
    }

    internal Scene? TargetSceneForNewObjects() => building ?? ActiveScene;

    /// <summary>Runs <paramref name="build"/> with new objects going into <paramref name="scene"/>.</summary>
    internal void BuildInto(Scene scene, Action<Scene> build)
    {
        Scene? previous = building;
        building = scene;
        try
        {
            build(scene);
        }
        finally
        {
            building = previous;
        }
    }

    internal void AddLoaded(Scene scene)
    {
        loaded.Add(scene);
        scene.IsLoaded = true;
        foreach (SceneObject root in scene.RootObjects.ToArray())
            root.RefreshSubtree();
    }

    internal void RemoveLoaded(Scene scene)
    {
        loaded.Remove(scene);
        scene.IsLoaded = false;
        if (ActiveScene == scene && loaded.Count > 0)
            ActiveScene = loaded[0];
    }
}
