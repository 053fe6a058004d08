/*
 * Checks the video source on small files that DeskVideo writes into a temporary folder. Frames are
 * either pulled one by one with ReadFrame, which ends with null after the last frame, or delivered
 * in the background after Start, where the file plays in a loop and the newest frame is in Latest.
 */
using System.Numerics;
using Cutaway.Platform.Webcam;

namespace Cutaway.Platform.Tests.Webcam;

/// <summary>Frames from a video file: a generated desk video played back, tracked and undistorted.</summary>
public sealed class VideoCameraSourceTest : IDisposable
{
    private const int Frames = 45;
    /// <summary>
    /// xUnit constructs the class for each test, so each test has a folder of its own, removed in
    /// Dispose. The sources are disposed when the test method ends, before that, because Windows
    /// does not delete a file that is still open.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("cutaway-video").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void PlaysBackTheDeskVideoAndTheTargetIsTrackedOnIt()
    {
        string path = Path.Combine(folder, "desk.avi");
        // The pose at index i belongs to frame i of the file.
        var truth = DeskVideo.Write(path, 0, Frames);
        var opened = VideoCameraSource.OpenFile(path, new CameraSettings());
        Assert.True(opened.Opened, opened.Message);
        using var source = opened.Source!;
        Assert.Equal(ViewSynthesiser.Intrinsics, source.Intrinsics);
        Assert.Equal(DeskVideo.FramesPerSecond, source.FramesPerSecond, 3);
        using var tracker = new FeatureTracker(TrackingTargets.All, source.Intrinsics);
        int read = 0, close = 0;
        while (source.ReadFrame() is { } frame)
        {
            Assert.Equal((640, 480), (frame.Width, frame.Height));
            // Sequence numbers start at 1, while read counts from 0.
            Assert.Equal(read + 1, frame.Sequence);
            var pose = tracker.Detect(frame)[0];
            // Within 4 mm, 2 % of 200 mm.
            if (pose.Found && Vector3.Distance(pose.Position, truth[read].Position) < 0.02f * TargetArt.WidthMm)
                close++;
            read++;
        }
        Assert.Equal(Frames, read);
        // 90 % of 45 is 40.5, so at least 41 frames must be close.
        Assert.True(close >= Frames * 0.9, $"Target found where it was in {close} of {Frames} frames.");
    }

    [Fact]
    public void DeliversFramesInTheBackgroundWhenStarted()
    {
        string path = Path.Combine(folder, "short.avi");
        DeskVideo.Write(path, 1, 10);
        var opened = VideoCameraSource.OpenFile(path, new CameraSettings());
        using var source = opened.Source!;
        source.Start();
        var until = DateTime.UtcNow.AddSeconds(10);
        // The pattern also fails to match null, so this waits for the first frame as well. The
        // file has only 10 frames: a number above 12 needs a second pass with the count carried
        // on.
        while (source.Latest is not { Sequence: > 12 } && DateTime.UtcNow < until)
            Thread.Sleep(10);
        // Past the tenth frame: the file started again from its beginning.
        Assert.True(source.Latest is { Sequence: > 12 }, $"Latest frame {source.Latest?.Sequence}.");
    }

    [Fact]
    public void UndistortsOnlyWhenDistortionIsSet()
    {
        string path = Path.Combine(folder, "lens.avi");
        DeskVideo.Write(path, 2, 2);
        using var plain = VideoCameraSource.OpenFile(path, new CameraSettings()).Source!;
        using var again = VideoCameraSource.OpenFile(path, new CameraSettings()).Source!;
        using var lens = VideoCameraSource.OpenFile(path, new CameraSettings { Distortion = [-0.25, 0.05, 0, 0, 0] }).Source!;
        var a = plain.ReadFrame()!;
        // Two plain readings must agree byte for byte, so that the difference measured below comes
        // from the lens correction and not from decoding.
        Assert.Equal(a.Rgb, again.ReadFrame()!.Rgb);
        var b = lens.ReadFrame()!;
        // The frames come out already straightened, so the intrinsics handed on must not ask for a
        // second correction.
        Assert.False(lens.Intrinsics.IsDistorted);
        Assert.Equal(plain.Intrinsics, lens.Intrinsics);
        double difference = 0;
        for (int i = 0; i < a.Rgb.Length; i++)
            difference += Math.Abs(a.Rgb[i] - b.Rgb[i]);
        // The mean difference per channel value must exceed 5 of 255 levels.
        Assert.True(difference / a.Rgb.Length > 5, $"Mean difference {difference / a.Rgb.Length}.");
    }

    [Fact]
    public void AMissingOrBrokenFileIsRefusedWithAMessage()
    {
        var missing = VideoCameraSource.OpenFile(Path.Combine(folder, "none.avi"), new CameraSettings());
        Assert.False(missing.Opened);
        Assert.Contains("not found", missing.Message);
        string broken = Path.Combine(folder, "broken.avi");
        // The file exists but holds no video, which leads to a different message from the missing
        // file.
        File.WriteAllBytes(broken, [1, 2, 3, 4, 5, 6, 7, 8]);
        var refused = VideoCameraSource.OpenFile(broken, new CameraSettings());
        Assert.False(refused.Opened);
        Assert.Contains("could not be opened", refused.Message);
    }
}
