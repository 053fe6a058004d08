namespace Cutaway.Platform.Core;

/// <summary>
/// Work the engine carries out over frames (a scene load or unload). A frame task can yield it to
/// wait until it is done. <see cref="Progress"/> runs from 0 to 1.
/// </summary>
public class AsyncOperation : IAsyncWait
{
    private Action<AsyncOperation>? completed;

    /// <summary>True once the operation has finished; <see cref="Progress"/> is 1 then.</summary>
    public bool IsDone { get; private set; }

    /// <summary>0 to 1. A scene load stops at 0.9 once built and reaches 1 when activated.</summary>
    public float Progress { get; internal set; }

    /// <summary>
    /// Whether a scene load may activate as soon as it is built. While false the load waits at
    /// progress 0.9 (and later operations wait behind it).
    /// </summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once when the operation finishes; a handler added afterwards is called at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone)
                value(this);
            else
                completed += value;
        }
        remove => completed -= value;
    }

    internal void Finish()
    {
        if (IsDone)
            return;
        Progress = 1f;
        IsDone = true;
        Action<AsyncOperation>? handlers = completed;
        completed = null;
        handlers?.Invoke(this);
    }
}
