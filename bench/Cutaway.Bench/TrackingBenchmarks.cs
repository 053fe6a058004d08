using BenchmarkDotNet.Attributes;
using Cutaway.Platform.Tests.Webcam;
using Cutaway.Platform.Webcam;
using OpenCvSharp;

namespace Cutaway.Bench;

/// <summary>
/// Image tracking of one 640 × 480 frame with four targets learnt, on one core (OpenCV's own threads
/// off): detection, matching, homographies, refinement, pose and smoothing. Frames cycle through
/// views of each target and of clutter alone, synthesised once. 30 frames a second is 33.3 ms.
/// </summary>
public class TrackingBenchmarks
{
    private FeatureTracker tracker = null!;
    private CameraFrame[] frames = null!;
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        Cv2.SetNumThreads(1);
        tracker = new FeatureTracker(TrackingTargets.All, ViewSynthesiser.Intrinsics);
        using var synth = new ViewSynthesiser(TrackingTargets.All, 21);
        var list = new List<CameraFrame>();
        for (int i = 0; i < 40; i++)
            list.Add(i % 5 == 4 ? synth.Clutter().Frame : synth.View(i % 4).Frame);
        frames = list.ToArray();
    }

    [Benchmark]
    public int TrackFrame()
    {
        var poses = tracker.Track(frames[next]);
        next = (next + 1) % frames.Length;
        return poses.Length;
    }

    [GlobalCleanup]
    public void Cleanup() => tracker.Dispose();
}
