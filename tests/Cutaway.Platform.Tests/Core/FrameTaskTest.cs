/*
 * Checks when frame tasks resume and how they end. Tasks are iterators started on a Host
 * component; each yielded object says what to wait for, and the engine resumes the task during a
 * later step. The routines log a label with the frame number, so an expected line such as
 * "game@15" states the exact frame. The later tests end tasks from outside, from within and by an
 * exception, and use a finally block to show that the iterator was disposed.
 */
using System.Collections;
using Cutaway.Platform.Core;
using Cutaway.Platform.Tests.Fixtures;

namespace Cutaway.Platform.Tests.Core;

public class FrameTaskTest
{
    /// <summary>
    /// Waits once on the given object, then logs the frame in which it was resumed.
    /// </summary>
    private static IEnumerator After(Engine engine, object wait, string label)
    {
        yield return wait;
        engine.Log.Info($"{label}@{engine.Time.FrameCount}");
    }

    [Fact]
    public void Game_seconds_stand_still_at_time_scale_zero_while_real_seconds_run()
    {
        // Frames last 0.1 s, so 0.5 s takes five. Real time ends in frame 5; the game wait gains
        // nothing in the ten frames at scale zero and ends five frames after them, in frame 15.
        Engine engine = TestEngine.Create(new FixedStepClock(0.1));
        Host host = Host.On("host");
        host.StartTask(After(engine, new WaitForSeconds(0.5f), "game"));
        host.StartTask(After(engine, new WaitForSecondsRealtime(0.5f), "real"));
        engine.Time.TimeScale = 0f;
        engine.Run(10);
        Assert.Equal(new[] { "real@5" }, engine.Lines());
        Assert.Equal(0f, engine.Time.DeltaTime);
        Assert.Equal(0.1f, engine.Time.UnscaledDeltaTime, 6);

        engine.Time.TimeScale = 1f;
        engine.Run(10);
        Assert.Equal(new[] { "real@5", "game@15" }, engine.Lines());
    }

    [Fact]
    public void One_second_at_sixty_frames_a_second_takes_sixty_frames()
    {
        Engine engine = TestEngine.Create();
        // The task starts in frame 1, so sixty frames of 1/60 s end in frame 61. The run of 70
        // leaves room for a late result to show as a wrong number.
        engine.Step();
        Host.On("host").StartTask(After(engine, new WaitForSeconds(1f), "second"));
        engine.Run(70);
        Assert.Equal(new[] { "second@61" }, engine.Lines());
    }

    [Fact]
    public void Each_wait_lasts_at_least_until_the_next_frame_except_the_end_of_frame()
    {
        Engine engine = TestEngine.Create();
        // Logging the draw places the other lines around it: ordinary waits resume before drawing,
        // the end-of-frame wait after it.
        engine.Draw = () => engine.Log.Info($"draw@{engine.Time.FrameCount}");
        engine.Step();
        Host host = Host.On("host");
        host.StartTask(After(engine, new WaitForSeconds(0f), "zero"));
        // The flag is already set, yet the task resumes only in frame 2, as it does for a wait of
        // zero seconds.
        host.StartTask(After(engine, new Flag { IsDone = true }, "done"));
        host.StartTask(After(engine, WaitForEndOfFrame.Instance, "eof"));
        engine.Step();
        Assert.Equal(new[] { "draw@1", "zero@2", "done@2", "draw@2", "eof@2" }, engine.Lines());
    }

    [Fact]
    public void A_task_waits_on_an_async_operation_and_another_task_and_runs_nested_routines()
    {
        Engine engine = TestEngine.Create();
        Host host = Host.On("host");
        var flag = new Flag();
        FrameTask first = host.StartTask(After(engine, flag, "flag"));
        host.StartTask(Chain(engine, first));
        engine.Run(3);
        Assert.Empty(engine.Lines());
        // Set after frame 3, so the first task ends in frame 4. The chain, started later, sees
        // that in the same frame and runs the nested routine at once; only its yield of null costs
        // a frame, giving chain@5.
        flag.IsDone = true;
        engine.Run(3);
        Assert.Equal(new[] { "flag@4", "nested@4", "chain@5" }, engine.Lines());
        Assert.True(first.IsDone);
        // Tells a task that ran to its end from one that was cut off, for which both flags are
        // true.
        Assert.False(first.WasStopped);
        Assert.Equal(0, engine.Tasks.Count);
    }

    private static IEnumerator Chain(Engine engine, FrameTask first)
    {
        yield return first;
        yield return Nested(engine);
        yield return null;
        engine.Log.Info($"chain@{engine.Time.FrameCount}");
    }

    /// <summary>
    /// Never waits; the yield break is what makes the method an iterator.
    /// </summary>
    private static IEnumerator Nested(Engine engine)
    {
        engine.Log.Info($"nested@{engine.Time.FrameCount}");
        yield break;
    }

    public enum Ending
    {
        Destroy,
        DeactivateSelf,
        DeactivateParent,
        Stop,
    }

    /// <summary>
    /// Three of the endings take effect at once, while the engine is still at frame 2. Destroy
    /// waits until the end of frame 3, so the task ticks a third time before its finally runs.
    /// </summary>
    [Theory]
    [InlineData(Ending.Destroy, 3)]
    [InlineData(Ending.DeactivateSelf, 2)]
    [InlineData(Ending.DeactivateParent, 2)]
    [InlineData(Ending.Stop, 2)]
    public void A_task_ends_with_its_object_and_its_finally_runs(Ending ending, int frameOfFinally)
    {
        Engine engine = TestEngine.Create();
        Host parent = Host.On("parent");
        Host host = Host.On("host");
        host.Transform.SetParent(parent.Transform);
        FrameTask task = host.StartTask(Forever(engine));
        engine.Step();
        engine.Step();
        switch (ending)
        {
            case Ending.Destroy:
                SceneObject.Destroy(host.SceneObject);
                break;
            case Ending.DeactivateSelf:
                host.SceneObject.SetActive(false);
                break;
            case Ending.DeactivateParent:
                parent.SceneObject.SetActive(false);
                break;
            default:
                task.Stop();
                break;
        }
        engine.Run(3);
        List<string> lines = engine.Lines();
        // Last of all lines although three more frames were run, so nothing of the task ran after
        // its finally.
        Assert.Equal($"finally@{frameOfFinally}", lines[^1]);
        Assert.Equal(frameOfFinally == 3 ? 3 : 2, lines.Count(l => l.StartsWith("tick")));
        Assert.True(task.IsDone);
        Assert.True(task.WasStopped);
    }

    /// <summary>
    /// Has no end of its own, so its finally can run only when the task is disposed. Two ticks
    /// after two frames show that it had reached its first yield before frame 1.
    /// </summary>
    private static IEnumerator Forever(Engine engine)
    {
        try
        {
            while (true)
            {
                yield return null;
                engine.Log.Info($"tick@{engine.Time.FrameCount}");
            }
        }
        finally
        {
            engine.Log.Info($"finally@{engine.Time.FrameCount}");
        }
    }

    [Fact]
    public void A_task_that_deactivates_its_own_object_finishes_its_step_then_is_disposed()
    {
        Engine engine = TestEngine.Create();
        Host host = Host.On("host");
        host.StartTask(HideSelf(engine, host));
        engine.Run(3);
        Assert.Equal(new[] { "hidden", "after", "finally" }, engine.Lines());
        Assert.Equal(0, engine.Tasks.Count);
    }

    private static IEnumerator HideSelf(Engine engine, Host host)
    {
        try
        {
            yield return null;
            // The task is in the middle of its own step here, so it goes on to the next yield, and
            // both lines below are logged before the finally runs.
            host.SceneObject.SetActive(false);
            engine.Log.Info("hidden");
            engine.Log.Info("after");
            yield return null;
            engine.Log.Info("never");
        }
        finally
        {
            engine.Log.Info("finally");
        }
    }

    [Fact]
    public void A_failing_task_is_logged_and_disposed()
    {
        Engine engine = TestEngine.Create();
        Host host = Host.On("host");
        FrameTask task = host.StartTask(Failing(engine));
        engine.Run(2);
        Assert.True(task.IsDone);
        Assert.Contains(engine.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("broken"));
        Assert.Contains("finally", engine.Lines());
        // Starting a task on an inactive object is refused with an exception at the call. It is
        // not the routine's own "broken", which lies behind its first yield.
        Assert.Throws<InvalidOperationException>(() =>
        {
            host.SceneObject.SetActive(false);
            host.StartTask(Failing(engine));
        });
    }

    private static IEnumerator Failing(Engine engine)
    {
        try
        {
            yield return null;
            throw new InvalidOperationException("broken");
        }
        finally
        {
            engine.Log.Info("finally");
        }
    }

    /// <summary>
    /// A wait that the test completes by hand, to choose the frame in which a task may go on.
    /// </summary>
    private sealed class Flag : IAsyncWait
    {
        public bool IsDone { get; set; }
    }
}
