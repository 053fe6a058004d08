using System.Collections;

namespace Cutaway.Platform.Core;

/// <summary>
/// A routine run across frames on behalf of a behaviour. The routine yields waits: null or
/// <see cref="WaitForNextFrame"/>, <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
/// <see cref="WaitForEndOfFrame"/>, an <see cref="IAsyncWait"/>, another <see cref="FrameTask"/>, or a
/// nested routine (run to its end first). Anything else counts as one frame. Every wait but the
/// end of the frame lasts at least until the next frame.
/// </summary>
public sealed class FrameTask : IAsyncWait
{
    // Game and real time accumulate rounding frame by frame; a wait that ends within this many
    // seconds of now counts as over, so 60 steps of 1/60 s make one second, not 61 steps.
    private const double TimeSlack = 1e-6;

    private readonly Stack<IEnumerator> stack = new();
    private bool running;
    private bool stopWhenStepEnds;

    internal FrameTask(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Behaviour Owner { get; }

    /// <summary>True once the routine has ended, run to its end or stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when the task ended before its routine did.</summary>
    public bool WasStopped { get; private set; }

    internal object? Wait;
    internal double ResumeAt;
    internal bool WaitsRealTime;
    internal bool AtEndOfFrame;
    internal int StartedFrame;

    /// <summary>
    /// Ends the task; the routine is disposed so its <c>finally</c> blocks run. Called from inside
    /// the task's own step (it deactivated or destroyed its object, say), the step runs on to its
    /// next wait and the routine is disposed then, never while it is executing.
    /// </summary>
    public void Stop()
    {
        if (IsDone)
            return;
        WasStopped = true;
        IsDone = true;
        if (running)
            stopWhenStepEnds = true;
        else
            DisposeAll();
    }

    /// <summary>Runs the routine up to its next wait. Returns false when it has ended.</summary>
    internal bool Advance(Engine engine)
    {
        while (!IsDone)
        {
            IEnumerator top = stack.Peek();
            bool more;
            running = true;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                running = false;
                engine.Log.Error($"Exception in frame task of {Owner.GetType().Name} on '{Owner.Name}': {e}");
                IsDone = true;
                DisposeAll();
                return false;
            }
            running = false;
            if (stopWhenStepEnds)
            {
                DisposeAll();
                return false;
            }
            if (!more)
            {
                (stack.Pop() as IDisposable)?.Dispose();
                if (stack.Count == 0)
                {
                    IsDone = true;
                    return false;
                }
                continue;
            }
            object? current = top.Current;
            if (current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            SetWait(engine, current);
            return true;
        }
        return false;
    }

    private void SetWait(Engine engine, object? wait)
    {
        Wait = wait;
        AtEndOfFrame = wait is WaitForEndOfFrame;
        WaitsRealTime = wait is WaitForSecondsRealtime;
        ResumeAt = wait switch
        {
            WaitForSeconds s => engine.Time.GameTime + s.Seconds,
            WaitForSecondsRealtime r => engine.Time.RealtimeSinceStartup + r.Seconds,
            _ => 0,
        };
        StartedFrame = engine.Time.FrameCount;
    }

    /// <summary>Whether the current wait is over (for the frame-task pass, not the end-of-frame pass).</summary>
    internal bool Ready(Engine engine)
    {
        if (engine.Time.FrameCount <= StartedFrame)
            return false;
        switch (Wait)
        {
            case WaitForSeconds:
                return engine.Time.GameTime >= ResumeAt - TimeSlack;
            case WaitForSecondsRealtime:
                return engine.Time.RealtimeSinceStartup >= ResumeAt - TimeSlack;
            case IAsyncWait w:
                return w.IsDone;
            default:
                return true;
        }
    }

    private void DisposeAll()
    {
        stopWhenStepEnds = false;
        while (stack.Count > 0)
        {
            try
            {
                (stack.Pop() as IDisposable)?.Dispose();
            }
            catch (Exception)
            {
                // A failing finally block must not take the frame loop down with it.
            }
        }
    }
}
