using Cutaway.Platform.Core;

namespace Cutaway.Platform.Scenes;

public sealed partial class SceneManager
{
    private readonly List<PendingOperation> pending = new();

    /// <summary>Builds and activates a registered scene now.</summary>
    public Scene LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => LoadNow(Entry(buildIndex), mode);

    /// <inheritdoc cref="LoadScene(int, LoadSceneMode)"/>
    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => LoadNow(Entry(name), mode);

    /// <summary>
    /// Starts loading a registered scene over frames: the frame after the request builds it
    /// (progress 0.9), a later frame activates it when <see cref="AsyncOperation.AllowSceneActivation"/>
    /// allows (progress 1, done). Operations run in request order.
    /// </summary>
    public AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => QueueLoad(Entry(buildIndex), mode);

    /// <inheritdoc cref="LoadSceneAsync(int, LoadSceneMode)"/>
    public AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => QueueLoad(Entry(name), mode);

    /// <summary>
    /// Starts unloading a loaded scene; it goes in the next frame (its objects destroyed with their
    /// disable and destroy steps). Returns null, with a log line, for a scene that is not loaded
    /// or the last loaded scene.
    /// </summary>
    public AsyncOperation? UnloadSceneAsync(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.IsLoaded || !loaded.Contains(scene))
        {
            engine.Log.Error($"Cannot unload scene '{scene.Name}': it is not loaded.");
            return null;
        }
        foreach (PendingOperation p in pending)
            if (p.IsUnload && p.Scene == scene)
                return p.Operation;
        if (loaded.Count <= 1)
        {
            engine.Log.Error($"Cannot unload scene '{scene.Name}': it is the last loaded scene.");
            return null;
        }
        var op = new PendingOperation(null, LoadSceneMode.Additive, engine.Time.FrameCount) { Scene = scene, IsUnload = true };
        pending.Add(op);
        return op.Operation;
    }

    /// <inheritdoc cref="UnloadSceneAsync(Scene)"/>
    public AsyncOperation? UnloadSceneAsync(string name)
    {
        Scene? scene = GetSceneByName(name);
        if (scene == null)
        {
            engine.Log.Error($"Cannot unload scene '{name}': it is not loaded.");
            return null;
        }
        return UnloadSceneAsync(scene);
    }

    /// <inheritdoc cref="UnloadSceneAsync(Scene)"/>
    public AsyncOperation? UnloadSceneAsync(int buildIndex)
    {
        Scene? scene = GetSceneByBuildIndex(buildIndex);
        if (scene == null)
        {
            engine.Log.Error($"Cannot unload the scene with build index {buildIndex}: it is not loaded.");
            return null;
        }
        return UnloadSceneAsync(scene);
    }

    /// <summary>Advances the scene loads and unloads in progress by one frame; called at the start of each frame.</summary>
    internal void Advance()
    {
        int frame = engine.Time.FrameCount;
        while (pending.Count > 0)
        {
            PendingOperation p = pending[0];
            if (p.RequestedFrame >= frame)
                return;
            if (p.IsUnload)
            {
                if (p.Scene!.IsLoaded && loaded.Count > 1)
                    UnloadNow(p.Scene);
                else if (p.Scene.IsLoaded)
                    engine.Log.Error($"Cannot unload scene '{p.Scene.Name}': it is the last loaded scene.");
            }
            else if (p.Scene == null)
            {
                p.Scene = Build(p.Entry!);
                p.BuiltFrame = frame;
                p.Operation.Progress = 0.9f;
                return;
            }
            else
            {
                if (p.BuiltFrame >= frame || !p.Operation.AllowSceneActivation)
                    return;
                Activate(p.Scene, p.Mode);
            }
            pending.RemoveAt(0);
            p.Operation.Finish();
        }
    }

    private Scene LoadNow(SceneEntry entry, LoadSceneMode mode)
    {
        if (building != null)
            throw new InvalidOperationException($"Cannot load scene '{entry.Name}' while scene '{building.Name}' is being built.");
        Scene scene = Build(entry);
        Activate(scene, mode);
        return scene;
    }

    private AsyncOperation QueueLoad(SceneEntry entry, LoadSceneMode mode)
    {
        var op = new PendingOperation(entry, mode, engine.Time.FrameCount);
        pending.Add(op);
        return op.Operation;
    }

    private Scene Build(SceneEntry entry)
    {
        var scene = new Scene(entry.Name, entry.BuildIndex);
        try
        {
            BuildInto(scene, entry.Build);
        }
        catch (Exception e)
        {
            // What was built before the failure still loads.
            engine.Log.Error($"Building scene '{entry.Name}' failed: {e}");
        }
        return scene;
    }

    /// <summary>Joins a built scene to the loaded ones; its objects get their awake and enable steps.</summary>
    private void Activate(Scene scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
            foreach (Scene old in loaded.ToArray())
                UnloadNow(old);
        loaded.Add(scene);
        scene.IsLoaded = true;
        if (mode == LoadSceneMode.Single)
            ChangeActive(scene);
        // Objects made by the awake and enable steps belong to the scene being activated.
        BuildInto(scene, s =>
        {
            foreach (SceneObject root in s.RootObjects.ToArray())
                root.RefreshSubtree();
        });
        SceneLoaded?.Invoke(scene, mode);
    }

    /// <summary>Destroys a scene's objects now and drops it from the loaded scenes.</summary>
    private void UnloadNow(Scene scene)
    {
        foreach (SceneObject root in scene.RootObjects.ToArray())
            SceneObject.DestroyImmediate(root);
        loaded.Remove(scene);
        scene.IsLoaded = false;
        if (ActiveScene == scene && loaded.Count > 0)
            ChangeActive(loaded[0]);
        SceneUnloaded?.Invoke(scene);
    }

    private sealed class PendingOperation
    {
        public PendingOperation(SceneEntry? entry, LoadSceneMode mode, int requestedFrame)
        {
            Entry = entry;
            Mode = mode;
            RequestedFrame = requestedFrame;
        }

        public SceneEntry? Entry { get; }
        public LoadSceneMode Mode { get; }
        public int RequestedFrame { get; }
        public AsyncOperation Operation { get; } = new();
        public Scene? Scene { get; set; }
        public bool IsUnload { get; init; }
        public int BuiltFrame { get; set; }
    }
}
