/*
 * Queues dropped paths for the next frame and checks that the engine step delivers them once, even
 * when one handler throws.
 */
using Cutaway.Platform.Core;
using Cutaway.Platform.Tests.Fixtures;

namespace Cutaway.Platform.Tests.Input;

public sealed class InputStateTest
{
    [Fact]
    public void Dropped_files_raise_FilesDropped_once_in_their_frame_and_a_failing_handler_is_logged()
    {
        Engine engine = TestEngine.Create();
        var seen = new List<string>();
        var frames = new List<int>();
        // Subscribed first, so its exception would keep the recording handler from running if it
        // were not caught for each handler separately.
        engine.Input.FilesDropped += _ => throw new InvalidOperationException("broken handler");
        engine.Input.FilesDropped += paths =>
        {
            seen.AddRange(paths);
            frames.Add(engine.Time.FrameCount);
        };
        engine.Step();
        engine.Input.Next.DroppedFiles.AddRange(["/parts/a.stl", "/parts/b.obj"]);
        engine.Step();
        engine.Step();
        Assert.Equal(["/parts/a.stl", "/parts/b.obj"], seen);
        // The paths are queued after the first step, so they arrive in frame 2, and the third step
        // must not deliver them again.
        Assert.Equal([2], frames);
        Assert.Empty(engine.Input.DroppedFiles);
        Assert.Single(engine.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Exception in a files-dropped handler: System.InvalidOperationException: broken handler", StringComparison.Ordinal));
    }
}
