using Cutaway.Platform.Scenes;

namespace Cutaway.Platform.Core;

/// <summary>
/// A named node of a scene with a tag, a layer, an active flag, a transform and components.
/// A new object goes into the scene being built, else the active scene of the engine running on
/// this thread.
/// </summary>
public sealed partial class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();
    private bool activeSelf = true;

    public SceneObject(string name = "New Object")
    {
        Name = name;
        Transform = new Transform(this);
        Engine = Engine.Current;
        Engine?.Scenes.TargetSceneForNewObjects()?.AddRoot(this);
    }

    /// <summary>An object in no scene yet, for copies that are placed once complete.</summary>
    private SceneObject(string name, Engine? engine)
    {
        Name = name;
        Transform = new Transform(this);
        Engine = engine;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;

    /// <summary>Layer 0..31; cameras draw the layers in their culling mask.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }
    public Engine? Engine { get; }
    public Scene? Scene { get; private set; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>True once destroyed (or marked for destruction at the end of the frame).</summary>
    public bool IsDestroyed { get; private set; }

    internal bool DestroyPending;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all its ancestors.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (Transform? t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject.activeSelf)
                    return false;
            return true;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Shows or hides the object with its children; enable and disable steps follow.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
            return;
        bool was = ActiveInHierarchy;
        activeSelf = value;
        if (was != ActiveInHierarchy)
            OnHierarchyActiveChanged();
    }

    /// <summary>Attaches a new component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches the given, not yet attached component.</summary>
    public Component AddComponent(Component component)
    {
        if (component.SceneObject != null)
            throw new InvalidOperationException("The component is attached already.");
        component.SceneObject = this;
        components.Add(component);
        component.OnAttached();
        if (component is Behaviour b)
            RefreshBehaviour(b);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in components)
            if (c is T t && !c.IsDestroyed)
                return t;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (Component c in components)
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        return list;
    }

    /// <summary>
    /// The first component of type <typeparamref name="T"/> on this object or its descendants,
    /// depth first (this object, then each child's subtree in order). Inactive objects are skipped
    /// unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        T? own = GetComponent<T>();
        if (own != null)
            return own;
        foreach (Transform child in Transform.Children)
        {
            if (!includeInactive && !child.SceneObject.activeSelf)
                continue;
            T? found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>All components of type <typeparamref name="T"/> in this subtree, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        list.AddRange(GetComponents<T>());
        foreach (Transform child in Transform.Children)
            if (includeInactive || child.SceneObject.activeSelf)
                child.SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>Removes a component now (its disable and destroy steps run).</summary>
    public void RemoveComponent(Component component)
    {
        if (!components.Contains(component) || component.IsDestroyed)
            return;
        if (component is Behaviour b && b.EnableCalled)
        {
            b.EnableCalled = false;
            b.OnDisable();
        }
        if (component is Behaviour owner)
            Engine?.Tasks.StopAll(owner);
        component.IsDestroyed = true;
        components.Remove(component);
        component.OnDestroy();
    }

    public override string ToString() => Name;

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (Transform child in Transform.Children)
            child.SceneObject.SetSceneRecursive(scene);
    }

    internal void AttachToScene(Scene scene) => SetSceneRecursive(scene);

    /// <summary>Brings every behaviour of this subtree in line with its active state.</summary>
    internal void OnHierarchyActiveChanged()
    {
        bool active = ActiveInHierarchy;
        if (!active)
            Engine?.Tasks.StopAllOn(this);
        foreach (Component c in components.ToArray())
            if (c is Behaviour b)
                RefreshBehaviour(b);
        foreach (Transform child in Transform.Children.ToArray())
            if (child.SceneObject.activeSelf)
                child.SceneObject.OnHierarchyActiveChanged();
    }

    /// <summary>Calls awake, enable or disable as the behaviour's state now asks.</summary>
    internal void RefreshBehaviour(Behaviour b)
    {
        if (b.IsDestroyed || Scene == null || !Scene.IsLoaded)
            return;
        bool live = ActiveInHierarchy;
        if (live && !b.Awoken)
        {
            b.Awoken = true;
            b.Awake();
        }
        bool shouldEnable = live && b.Enabled && !b.IsDestroyed;
        if (shouldEnable && !b.EnableCalled)
        {
            b.EnableCalled = true;
            b.OnEnable();
        }
        else if (!shouldEnable && b.EnableCalled)
        {
            b.EnableCalled = false;
            b.OnDisable();
        }
    }

    /// <summary>Calls the lifecycle steps for a whole subtree; used when its scene becomes loaded.</summary>
    internal void RefreshSubtree()
    {
        foreach (Component c in components.ToArray())
            if (c is Behaviour b)
                RefreshBehaviour(b);
        foreach (Transform child in Transform.Children.ToArray())
            child.SceneObject.RefreshSubtree();
    }

    /// <summary>Visits this object and its descendants depth first.</summary>
    public void VisitDepthFirst(Action<SceneObject> visit)
    {
        visit(this);
        foreach (Transform child in Transform.Children.ToArray())
            child.SceneObject.VisitDepthFirst(visit);
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (Component c in components)
            c.IsDestroyed = true;
    }

    internal void CollectBehaviours(List<Behaviour> into)
    {
        if (!activeSelf)
            return;
        foreach (Component c in components)
            if (c is Behaviour b && b.Enabled && !b.IsDestroyed)
                into.Add(b);
        foreach (Transform child in Transform.Children)
            child.SceneObject.CollectBehaviours(into);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed && !DestroyPending)
            return;
        DestroyPending = false;
        foreach (Transform child in Transform.Children.ToArray())
        {
            child.SceneObject.DestroyPending = true;
            child.SceneObject.DestroyNow();
        }
        Engine?.Tasks.StopAllOn(this);
        foreach (Component c in components.ToArray())
        {
            if (c is Behaviour b && b.EnableCalled)
            {
                b.EnableCalled = false;
                b.OnDisable();
            }
        }
        foreach (Component c in components.ToArray())
        {
            c.IsDestroyed = true;
            c.OnDestroy();
        }
        IsDestroyed = true;
        if (Transform.Parent != null)
        {
            Transform.Parent.DetachChildForDestroy(Transform);
            Transform.ClearParentForDestroy();
        }
        else
        {
            Scene?.RemoveRoot(this);
        }
        Scene = null;
    }
}
