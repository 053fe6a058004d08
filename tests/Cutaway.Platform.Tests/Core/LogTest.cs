/*
 * Exercises a log that can be read from a mark, and the redirecting of the static debug calls on
 * one thread. The first test takes the count of lines written as its mark, then asks for what came
 * after it, before and after old lines are dropped. The second puts a separate log in place of the
 * engine's and ends that by handing back the earlier target.
 */
using Cutaway.Platform.Core;

namespace Cutaway.Platform.Tests.Core;

public sealed class LogTest
{
    [Fact]
    public void Since_gives_the_lines_after_a_mark_and_only_those_still_kept()
    {
        var log = new Log { EchoToConsole = false, Capacity = 10 };
        log.Info("one");
        long mark = log.Written;
        log.Error("two");
        log.Info("three");
        Assert.Equal([new LogLine(LogLevel.Error, "two"), new LogLine(LogLevel.Info, "three")], log.Since(mark));
        Assert.Empty(log.Since(log.Written));

        // Past the capacity the oldest lines go; the mark still counts from where it was.
        mark = log.Written;
        for (int i = 0; i < 25; i++)
            log.Info("line " + i);
        // Three lines before the loop and 25 in it: the count takes in dropped lines too, which is
        // why a mark stays valid.
        Assert.Equal(28, log.Written);
        List<LogLine> since = log.Since(mark);
        Assert.Equal(log.Lines.Count, since.Count);
        Assert.Equal("line 24", since[^1].Text);
        Assert.Equal(["line 23", "line 24"], log.Since(log.Written - 2).Select(l => l.Text));
    }

    [Fact]
    public void Lines_of_a_redirected_thread_go_to_its_log_until_put_back()
    {
        var engine = new Engine();
        engine.Log.EchoToConsole = false;
        var aside = new Log { EchoToConsole = false };

        Log? before = Debug.RedirectTo(aside);
        Debug.Log("aside");
        Debug.LogError("aside error");
        Debug.DrawLine(default, System.Numerics.Vector3.One, Cutaway.Platform.Rendering.Color.Red);
        // RedirectTo returns the target it replaces, so passing back the null from the first call
        // lets lines reach the engine's log again.
        Log? redirected = Debug.RedirectTo(before);
        Debug.Log("engine");
        // A new thread (no engine of its own) is not redirected: its lines go to the fallback log.
        Log? other = null;
        var thread = new Thread(() => other = Debug.Current);
        thread.Start();
        thread.Join();
        Assert.Same(Debug.Fallback, other);

        Assert.Null(before);
        Assert.Same(aside, redirected);
        Assert.Equal([new LogLine(LogLevel.Info, "aside"), new LogLine(LogLevel.Error, "aside error")], aside.Lines);
        Assert.Single(aside.DebugLines);
        Assert.Equal([new LogLine(LogLevel.Info, "engine")], engine.Log.Lines);
        Assert.Empty(engine.Log.DebugLines);
    }
}
