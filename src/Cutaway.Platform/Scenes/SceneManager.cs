using Cutaway.Platform.Core;

namespace Cutaway.Platform.Scenes;

/// <summary>
/// The scene registry (build index and name), the loaded scenes in load order and the active one.
/// New objects go into the scene being built or activated, otherwise into the active scene.
/// Rules: a single load replaces every loaded scene and makes the new one active; an additive load
/// leaves the active scene as it was; unloading the active scene makes the oldest other loaded
/// scene active; the last loaded scene cannot be unloaded.
/// </summary>
public sealed partial class SceneManager
{
    private readonly Engine engine;
    private readonly List<Scene> loaded = new();
    private readonly SortedDictionary<int, SceneEntry> byIndex = new();
    private readonly Dictionary<string, SceneEntry> byName = new(StringComparer.Ordinal);
    private Scene? building;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        var first = new Scene("Untitled", -1) { IsLoaded = true };
        loaded.Add(first);
        ActiveScene = first;
    }

    /// <summary>The scene new objects go into (outside scene builds); never null.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Loaded scenes in load order.</summary>
    public IReadOnlyList<Scene> LoadedScenes => loaded;

    public int SceneCount => loaded.Count;

    /// <summary>Number of registered scenes.</summary>
    public int SceneCountInBuildSettings => byIndex.Count;

    /// <summary>Raised after a scene has been activated, with the mode it was loaded in.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after a scene has been unloaded (its objects destroyed).</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised when the active scene changes: (previous, new).</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    public Scene GetSceneAt(int index) => loaded[index];

    /// <summary>
    /// Registers a scene under a build index and a name. <paramref name="build"/> makes its objects
    /// (new objects go into the scene while it runs); it runs once per load.
    /// </summary>
    public void Register(int buildIndex, string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        if (buildIndex < 0)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "A build index is 0 or more.");
        if (name.Length == 0)
            throw new ArgumentException("A scene needs a name.", nameof(name));
        if (byIndex.ContainsKey(buildIndex))
            throw new ArgumentException($"Build index {buildIndex} is registered already (as '{byIndex[buildIndex].Name}').", nameof(buildIndex));
        if (byName.ContainsKey(name))
            throw new ArgumentException($"A scene named '{name}' is registered already.", nameof(name));
        var entry = new SceneEntry(buildIndex, name, build);
        byIndex.Add(buildIndex, entry);
        byName.Add(name, entry);
    }

    /// <summary>Whether a scene with this name is registered.</summary>
    public bool IsRegistered(string name) => byName.ContainsKey(name);

    /// <summary>Whether a scene with this build index is registered.</summary>
    public bool IsRegistered(int buildIndex) => byIndex.ContainsKey(buildIndex);

    /// <summary>Names of the registered scenes in build order.</summary>
    public IReadOnlyList<string> RegisteredNames
    {
        get
        {
            var names = new List<string>(byIndex.Count);
            foreach (SceneEntry e in byIndex.Values)
                names.Add(e.Name);
            return names;
        }
    }

    /// <summary>The first loaded scene with this name, or null.</summary>
    public Scene? GetSceneByName(string name)
    {
        foreach (Scene s in loaded)
            if (s.Name == name)
                return s;
        return null;
    }

    /// <summary>The first loaded scene with this build index, or null.</summary>
    public Scene? GetSceneByBuildIndex(int buildIndex)
    {
        foreach (Scene s in loaded)
            if (s.BuildIndex == buildIndex)
                return s;
        return null;
    }

    /// <summary>Makes a loaded scene the active one; new objects go there. Returns false for a scene that is not loaded.</summary>
    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || !loaded.Contains(scene))
            return false;
        ChangeActive(scene);
        return true;
    }

    /// <summary>Makes an empty, loaded scene at run time (build index −1).</summary>
    public Scene CreateScene(string name)
    {
        var scene = new Scene(name, -1) { IsLoaded = true };
        loaded.Add(scene);
        return scene;
    }

    /// <summary>
    /// Moves a root object, with its children, into another loaded scene. Refused with an
    /// exception for a child object, a destroyed object or a scene that is not loaded.
    /// </summary>
    public void MoveGameObjectToScene(SceneObject obj, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(scene);
        if (obj.Transform.Parent != null)
            throw new ArgumentException($"'{obj.Name}' is not a root object; only root objects move between scenes.", nameof(obj));
        if (obj.IsDestroyed)
            throw new ArgumentException($"'{obj.Name}' has been destroyed.", nameof(obj));
        if (!scene.IsLoaded)
            throw new ArgumentException($"Scene '{scene.Name}' is not loaded.", nameof(scene));
        Scene? from = obj.Scene;
        if (from == scene)
            return;
        from?.RemoveRoot(obj);
        scene.AddRoot(obj);
        if (from == null || !from.IsLoaded)
            obj.RefreshSubtree();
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

    private void ChangeActive(Scene scene)
    {
        if (ActiveScene == scene)
            return;
        Scene previous = ActiveScene;
        ActiveScene = scene;
        ActiveSceneChanged?.Invoke(previous, scene);
    }

    private SceneEntry Entry(int buildIndex)
        => byIndex.TryGetValue(buildIndex, out SceneEntry? e) ? e
            : throw new ArgumentException($"No scene is registered with build index {buildIndex}.", nameof(buildIndex));

    private SceneEntry Entry(string name)
        => byName.TryGetValue(name, out SceneEntry? e) ? e
            : throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));

    private sealed record SceneEntry(int BuildIndex, string Name, Action<Scene> Build);
}
