/*
 * Runs the script commands that wait, take a screenshot or read the interface and the log. Each
 * method is an iterator stepped by the loop in Run: a yielded item asks for one frame, and the
 * code after the yield resumes once that frame has run. A command that yields nothing costs no
 * frame. Problems go to Fail, and the run stops when the iterator ends.
 */
using Cutaway.Platform.Core;
using Cutaway.Platform.Services;
using Cutaway.Platform.UI;

namespace Cutaway.Platform.Scripting;

// Waits, screenshots, and the commands that read the interface and the log.
public sealed partial class ScriptRunner
{
    private static IEnumerable<bool> Frames(int count)
    {
        for (int i = 0; i < count; i++)
            yield return true;
    }

    private IEnumerable<bool> WaitSeconds(ScriptCommand c)
    {
        // A hair under the end, so that 120 steps of 1/60 s make 2 s despite rounding.
        double end = engine.Time.GameTime + c.Amount - 1e-9;
        int still = 0;
        while (engine.Time.GameTime < end)
        {
            // Read before the yield and compared after it, so the difference is what that one
            // frame added. Any progress resets the count; only StillFrames frames in a row without
            // it, as at time scale 0, fail the line.
            double before = engine.Time.GameTime;
            yield return true;
            still = engine.Time.GameTime > before ? 0 : still + 1;
            if (still >= StillFrames)
            {
                Fail(c, $"game time has stood still for {StillFrames} frames (time scale {Invariant(engine.Time.TimeScale)}), so the wait cannot end");
                yield break;
            }
        }
    }

    private IEnumerable<bool> Screenshot(ScriptCommand c)
    {
        if (!ScreenCapture.HasScreenFor(engine))
        {
            Fail(c, "screenshot needs a window; this run is headless");
            yield break;
        }
        if (!TryFullPath(c, out string path))
            yield break;
        // Taken before the request, so an equal message from an earlier screenshot cannot pass for
        // this one.
        long mark = engine.Log.Written;
        ScreenCapture.CaptureScreenshot(engine, new ScreenshotRequest(path, c.Width, c.Height, c.Transparent));
        yield return true;
        // The window runner says in the log whether it wrote the picture.
        List<LogLine> lines = engine.Log.Since(mark);
        if (lines.Exists(l => l.Text == $"Screenshot written to '{path}'."))
            yield break;
        string? why = lines.Find(l => l.Level == LogLevel.Error).Text;
        Fail(c, why ?? $"the screenshot was not written to '{path}'");
    }

    private IEnumerable<bool> Texts()
    {
        foreach ((string target, string text) in SceneTargets.VisibleTexts(engine))
            output.WriteLine($"{target}\t{text}");
        yield break;
    }

    private IEnumerable<bool> Expect(ScriptCommand c)
    {
        if (!Locate(c, out SceneObject obj))
            yield break;
        Text? text = SceneTargets.VisibleText(obj);
        if (text == null)
        {
            Fail(c, $"{c.Target} shows no text");
            yield break;
        }
        // The match is exact and case-sensitive, against the content as OneLine gives it.
        string shown = SceneTargets.OneLine(text.Content);
        if (shown != c.Text)
            Fail(c, $"text differs: expected \"{c.Text}\" got \"{shown}\"");
    }

    private IEnumerable<bool> PrintLog()
    {
        foreach (LogLine line in engine.Log.Since(logMark))
            output.WriteLine(line.Text);
        // The next log command prints only lines written after this point; Run starts the mark at
        // 0.
        logMark = engine.Log.Written;
        yield break;
    }
}
