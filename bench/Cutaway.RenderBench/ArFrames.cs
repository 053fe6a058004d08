using System.Diagnostics;
using Cutaway.Ar;
using Cutaway.Content.Targets;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering.Raylib;
using Cutaway.Platform.Tracking;
using Cutaway.Platform.Webcam;

namespace Cutaway.RenderBench;

/// <summary>
/// <c>--ar VIDEO</c>: frames per second of the AR scene in the window: the simulated room alone, the
/// same room while a tracking worker follows the four printed targets in VIDEO on its own thread
/// (what tracking costs the frame loop), and the scene looking through VIDEO as its camera. Each
/// three times, alternating, so drift in the machine's load shows as a spread.
/// </summary>
internal static class ArFrames
{
    public static int Run(WindowRunner window, string video, double seconds)
    {
        for (int round = 0; round < 3; round++)
        {
            Console.WriteLine($"room:                 {Measure(window, null, false, seconds)}");
            Console.WriteLine($"room + tracking:      {Measure(window, video, false, seconds)}");
            Console.WriteLine($"through the video:    {Measure(window, video, true, seconds)}");
        }
        return 0;
    }

    private static string Measure(WindowRunner window, string? video, bool asCamera, double seconds)
    {
        var engine = new Engine(new StopwatchClock());
        engine.Log.EchoToConsole = false;
        window.Attach(engine);
        var choice = new CameraChoice(null, video, CameraIntrinsics.DefaultHorizontalFieldOfView);
        ArScene.Build(asCamera ? choice : null);
        TrackingWorker? worker = null;
        VideoCameraSource? source = null;
        FeatureTracker? tracker = null;
        if (video != null && !asCamera)
        {
            source = VideoCameraSource.OpenFile(video, new CameraSettings()).Source
                     ?? throw new InvalidOperationException($"Cannot open \"{video}\".");
            tracker = new FeatureTracker(TrackerTargets.Images(TargetSet.All), source.Intrinsics);
            worker = new TrackingWorker(source, tracker);
            worker.Start();
        }
        // Settle: meshes and textures uploaded, the worker under way.
        for (int i = 0; i < 30; i++)
            window.Frame(engine);
        // Results counted as the frame loop sees them: each new one is a tracked camera frame.
        TrackingSnapshot? last = Latest(engine, worker);
        int frames = 0, tracked = 0;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            window.Frame(engine);
            frames++;
            TrackingSnapshot? now = Latest(engine, worker);
            if (!ReferenceEquals(now, last))
            {
                tracked++;
                last = now;
            }
        }
        double elapsed = watch.Elapsed.TotalSeconds;
        double trackingFps = tracked / elapsed;
        foreach (WebcamImageTracker webcam in engine.FindAll<WebcamImageTracker>())
            SceneObject.DestroyImmediate(webcam.SceneObject);
        worker?.Dispose();
        source?.Dispose();
        tracker?.Dispose();
        return $"{frames / elapsed,7:F1} frames per second over {frames} frames at {window.Width}x{window.Height}"
               + (video != null ? $", {trackingFps:F1} frames tracked per second" : "");
    }

    private static TrackingSnapshot? Latest(Engine engine, TrackingWorker? worker)
    {
        TrackingSnapshot? s = worker?.Latest;
        foreach (WebcamImageTracker webcam in engine.FindAll<WebcamImageTracker>())
            s = webcam.Shown;
        return s;
    }
}
