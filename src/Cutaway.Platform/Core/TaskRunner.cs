namespace Cutaway.Platform.Core;

/// <summary>Keeps the running frame tasks and resumes them in the order they were started.</summary>
public sealed class TaskRunner
{
    private readonly Engine engine;
    private readonly List<FrameTask> tasks = new();
    private readonly List<FrameTask> snapshot = new();

    internal TaskRunner(Engine engine) => this.engine = engine;

    public int Count => tasks.Count;

    internal void Start(FrameTask task)
    {
        if (task.Advance(engine))
            tasks.Add(task);
    }

    /// <summary>Resumes the tasks whose waits are over; end-of-frame waits only in the end-of-frame pass.</summary>
    internal void Resume(bool endOfFrame)
    {
        snapshot.Clear();
        snapshot.AddRange(tasks);
        foreach (FrameTask t in snapshot)
        {
            if (t.IsDone || t.AtEndOfFrame != endOfFrame)
                continue;
            if (!endOfFrame && !t.Ready(engine))
                continue;
            t.Advance(engine);
        }
        tasks.RemoveAll(t => t.IsDone);
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (FrameTask t in tasks.ToArray())
            if (t.Owner == owner)
                t.Stop();
        tasks.RemoveAll(t => t.IsDone);
    }

    internal void StopAllOn(SceneObject obj)
    {
        foreach (FrameTask t in tasks.ToArray())
            if (t.Owner.SceneObject == obj)
                t.Stop();
        tasks.RemoveAll(t => t.IsDone);
    }
}
