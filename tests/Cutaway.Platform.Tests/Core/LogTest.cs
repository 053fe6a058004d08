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
        Assert.Equal(28, log.Written);
        List<LogLine> since = log.Since(mark);
        Assert.Equal(log.Lines.Count, since.Count);
        Assert.Equal("line 24", since[^1].Text);
        Assert.Equal(["line 23", "line 24"], log.Since(log.Written - 2).Select(l => l.Text));
    }

    /// <summary>Threads that each measure without an engine keep their lines apart, and the scope ends where it was opened.</summary>
    [Fact]
    public void A_thread_s_log_scope_takes_its_lines_until_it_ends()
    {
        var engine = new Engine();
        engine.Log.EchoToConsole = false;
        var logs = new Log[4];
        Parallel.For(0, logs.Length, new ParallelOptions { MaxDegreeOfParallelism = logs.Length }, i =>
        {
            var log = new Log { EchoToConsole = false };
            using (Debug.LogTo(log))
                for (int k = 0; k < 1000; k++)
                    Debug.LogError("line " + i);
            logs[i] = log;
        });
        for (int i = 0; i < logs.Length; i++)
            Assert.Equal(Enumerable.Repeat("line " + i, 1000), logs[i].Lines.Select(l => l.Text));

        engine.MakeCurrent();
        var outer = new Log { EchoToConsole = false };
        using (Debug.LogTo(outer))
        {
            using (Debug.LogTo(new Log { EchoToConsole = false }))
                Debug.Log("inner");
            Debug.Log("outer");
        }
        Debug.Log("engine");
        Assert.Equal(["outer"], outer.Lines.Select(l => l.Text));
        Assert.Equal(["engine"], engine.Log.Lines.Select(l => l.Text));
    }
}
