using Cutaway.Platform.Scenes;

namespace Cutaway.Platform.Core;

/// <summary>
/// The frame loop and the services it owns. One engine runs per thread; creating one makes it
/// <see cref="Current"/> on that thread. A frame (<see cref="Step"/>) runs: scene operations,
/// start steps, per-frame steps, frame tasks, late steps, drawing, end-of-frame tasks, the
/// destruction of objects destroyed during the frame, then saving changed settings.
/// </summary>
public sealed class Engine
{
    [ThreadStatic]
    private static Engine? current;

    private readonly List<Behaviour> behaviours = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> destroyComponentQueue = new();
    private readonly List<Action> frameHooks = new();
    private Services.StoredSettings? settings;
    private Services.DataFolder? dataFolder;

    public Engine(IClock? clock = null)
    {
        current = this;
        Log = new Log();
        Time = new Time(clock ?? new FixedStepClock());
        Tasks = new TaskRunner(this);
        Scenes = new SceneManager(this);
    }

    /// <summary>The engine of this thread, or null before one is made.</summary>
    public static Engine? Current => current;

    public Log Log { get; }
    public Time Time { get; }
    public TaskRunner Tasks { get; }
    public SceneManager Scenes { get; }
    public Input.InputState Input { get; } = new();

    /// <summary>What the window draws over the cameras, in order (the user interface).</summary>
    public List<Rendering.IOverlayRenderer> Overlays { get; } = new();

    /// <summary>Draws the frame; set by the window runner, null when headless.</summary>
    public Action? Draw { get; set; }

    /// <summary>Screen size in pixels (the window's drawable size; fixed when headless).</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 800;

    /// <summary>
    /// The stored settings; opened at <see cref="Services.StoredSettings.DefaultPath"/> on first use
    /// unless set before (tests set a store of their own). Changes are saved at the end of each frame.
    /// </summary>
    public Services.StoredSettings Settings
    {
        get => settings ??= new Services.StoredSettings(Services.StoredSettings.DefaultPath, Log);
        set => settings = value;
    }

    /// <summary>The private data folder; resolved from the environment on first use unless set before.</summary>
    public Services.DataFolder DataFolder
    {
        get => dataFolder ??= Services.DataFolder.Resolve(null, Log);
        set => dataFolder = value;
    }

    /// <summary>
    /// The window's title; the window shows each change at the end of the frame, and a headless run
    /// only keeps it.
    /// </summary>
    public string WindowTitle { get; set; } = DefaultWindowTitle;

    /// <summary>The title before anything names a part.</summary>
    public const string DefaultWindowTitle = "Cutaway";

    /// <summary>Set by <see cref="Quit"/>; the runner ends the loop after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Makes this engine the current one of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Adds work to run at the start of every frame, before scene operations (input polling, for one).</summary>
    public void AddFrameHook(Action hook) => frameHooks.Add(hook);

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        current = this;
        Time.BeginFrame();
        Input.BeginFrame();
        foreach (Action hook in frameHooks)
            hook();
        Scenes.Advance();

        CollectBehaviours();
        foreach (Behaviour b in behaviours)
        {
            if (b.Started || !b.IsActiveAndEnabled)
                continue;
            b.Started = true;
            Guard(b, b.Start);
        }
        CollectBehaviours();
        foreach (Behaviour b in behaviours)
            if (b.Started && b.IsActiveAndEnabled)
                Guard(b, b.Update);

        Tasks.Resume(endOfFrame: false);

        CollectBehaviours();
        foreach (Behaviour b in behaviours)
            if (b.Started && b.IsActiveAndEnabled)
                Guard(b, b.LateUpdate);

        Draw?.Invoke();
        Tasks.Resume(endOfFrame: true);
        Log.ExpireDebugLines(Time.TimeSinceStart);
        FlushDestroyed();
        settings?.SaveChanges();
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames && !QuitRequested; i++)
            Step();
    }

    internal void QueueDestroy(SceneObject obj) => destroyQueue.Add(obj);

    internal void QueueDestroy(Component component) => destroyComponentQueue.Add(component);

    /// <summary>Destroys what was destroyed during the frame.</summary>
    public void FlushDestroyed()
    {
        while (destroyQueue.Count > 0 || destroyComponentQueue.Count > 0)
        {
            SceneObject[] objs = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (SceneObject o in objs)
                o.DestroyNow();
            Component[] comps = destroyComponentQueue.ToArray();
            destroyComponentQueue.Clear();
            foreach (Component c in comps)
                if (!c.IsDestroyed)
                    c.SceneObject.RemoveComponent(c);
        }
    }

    /// <summary>The first active object with the tag, searching the loaded scenes in load order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        SceneObject? found = null;
        foreach (Scene s in Scenes.LoadedScenes)
        {
            foreach (SceneObject root in s.RootObjects)
            {
                found = FindActive(root, o => o.Tag == tag);
                if (found != null)
                    return found;
            }
        }
        return found;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (Scene s in Scenes.LoadedScenes)
            foreach (SceneObject root in s.RootObjects)
                CollectActive(root, o => o.Tag == tag, list);
        return list;
    }

    public SceneObject? FindByName(string name)
    {
        foreach (Scene s in Scenes.LoadedScenes)
            foreach (SceneObject root in s.RootObjects)
            {
                SceneObject? found = FindActive(root, o => o.Name == name);
                if (found != null)
                    return found;
            }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on active objects of the loaded scenes, in frame order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (Scene s in Scenes.LoadedScenes)
            foreach (SceneObject root in s.RootObjects)
                if (root.ActiveSelf)
                    list.AddRange(root.GetComponentsInChildren<T>());
        return list;
    }

    private static SceneObject? FindActive(SceneObject obj, Func<SceneObject, bool> match)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return null;
        if (match(obj))
            return obj;
        foreach (Transform child in obj.Transform.Children)
        {
            SceneObject? f = FindActive(child.SceneObject, match);
            if (f != null)
                return f;
        }
        return null;
    }

    private static void CollectActive(SceneObject obj, Func<SceneObject, bool> match, List<SceneObject> into)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return;
        if (match(obj))
            into.Add(obj);
        foreach (Transform child in obj.Transform.Children)
            CollectActive(child.SceneObject, match, into);
    }

    private void CollectBehaviours()
    {
        behaviours.Clear();
        foreach (Scene s in Scenes.LoadedScenes)
            foreach (SceneObject root in s.RootObjects)
                root.CollectBehaviours(behaviours);
    }

    private void Guard(Behaviour b, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Error($"Exception in {b.GetType().Name} on '{b.Name}': {e}");
        }
    }
}
