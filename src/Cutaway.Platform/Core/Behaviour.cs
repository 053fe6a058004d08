using System.Collections;

namespace Cutaway.Platform.Core;

/// <summary>
/// A component with lifecycle steps, called by the engine:
/// <list type="bullet">
/// <item><see cref="Awake"/> once, when the object is first active in a loaded scene;</item>
/// <item><see cref="OnEnable"/> each time the component becomes active and enabled, <see cref="OnDisable"/> when it stops being so;</item>
/// <item><see cref="Start"/> once, at the start of the first frame in which it is active and enabled, before any <see cref="Update"/>;</item>
/// <item><see cref="Update"/> once per frame while active and enabled, then <see cref="LateUpdate"/>.</item>
/// </list>
/// Within a frame the engine runs, in this order: starts, updates, frame tasks, late updates,
/// drawing, end-of-frame tasks, destruction. Each pass visits the loaded scenes in load order and
/// each scene's objects depth first (roots and children in order, components in the order added).
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnableCalled;

    /// <summary>Whether the behaviour takes part in the frame steps (its object must be active too).</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            SceneObject?.RefreshBehaviour(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>
    /// Starts a frame task. It runs at once up to its first wait; it ends when the routine ends,
    /// when it is stopped, or when this object is destroyed or deactivated. The routine is disposed
    /// when it ends early, so its <c>finally</c> blocks run.
    /// </summary>
    public FrameTask StartTask(IEnumerator routine)
    {
        Engine engine = Engine ?? throw new InvalidOperationException("A frame task needs a running engine.");
        if (!SceneObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a frame task on inactive object '{Name}'.");
        var task = new FrameTask(this, routine);
        engine.Tasks.Start(task);
        return task;
    }

    public void StopTask(FrameTask task) => task.Stop();

    public void StopAllTasks() => Engine?.Tasks.StopAll(this);

    protected internal override Component CloneForCopy()
    {
        var copy = (Behaviour)base.CloneForCopy();
        copy.Awoken = copy.Started = copy.EnableCalled = false;
        return copy;
    }
}
