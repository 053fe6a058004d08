using System.Collections;

namespace Cutaway.Platform.Core;

/// <summary>
/// A routine run across frames on behalf of a behaviour. The routine yields waits: null or
/// <see cref="WaitForNextFrame"/>, <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
/// <see cref="WaitForEndOfFrame"/>, an <see cref="IAsyncWait"/>, another <see cref="FrameTask"/>, or a
/// nested routine (run to its end first). Anything else counts as one frame.
/// </summary>
public sealed class FrameTask : IAsyncWait
{
    private readonly Stack<IEnumerator> stack = new();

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

    /// <summary>Ends the task now; the routine is disposed so its <c>finally</c> blocks run.</summary>
    public void Stop()
    {
        if (IsDone)
            return;
        WasStopped = true;
        Finish();
    }

    /// <summary>Runs the routine up to its next wait. Returns false when it has ended.</summary>
    internal bool Advance(Engine engine)
    {
        while (!IsDone)
        {
            IEnumerator top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                engine.Log.Error($"Exception in frame task of {Owner.GetType().Name} on '{Owner.Name}': {e}");
                Stop();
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
            WaitForSeconds s => engine.Time.TimeSinceStart + s.Seconds,
            WaitForSecondsRealtime r => engine.Time.RealtimeSinceStartup + r.Seconds,
            _ => 0,
        };
        StartedFrame = engine.Time.FrameCount;
    }

    /// <summary>Whether the current wait is over (for the frame-task pass, not the end-of-frame pass).</summary>
    internal bool Ready(Engine engine)
    {
        switch (Wait)
        {
            case WaitForSeconds:
                return engine.Time.TimeSinceStart >= ResumeAt;
            case WaitForSecondsRealtime:
                return engine.Time.RealtimeSinceStartup >= ResumeAt;
            case IAsyncWait w:
                return w.IsDone;
            default:
                return engine.Time.FrameCount > StartedFrame;
        }
    }

    private void Finish()
    {
        IsDone = true;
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
