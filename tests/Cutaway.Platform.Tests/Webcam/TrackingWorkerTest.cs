/*
 * Runs the tracking worker in the background on a camera that holds one frame, and checks the
 * snapshot it publishes: the same frame object with the poses found in it.
 */
using Cutaway.Platform.Webcam;

namespace Cutaway.Platform.Tests.Webcam;

public sealed class TrackingWorkerTest
{
    /// <summary>
    /// Returns the same frame at each request and records whether the worker started it.
    /// </summary>
    private sealed class StillCamera(CameraFrame frame) : ICameraSource
    {
        public CameraIntrinsics Intrinsics => ViewSynthesiser.Intrinsics;
        public CameraFrame? Latest => frame;
        public bool Started { get; private set; }
        public void Start() => Started = true;
        public void Dispose() { }
    }

    [Fact]
    public void PublishesThePosesOfTheNewestFrameForTheMainThread()
    {
        using var synth = new ViewSynthesiser(TrackingTargets.All, 8) { MaxTilt = 20f, MaxOcclusion = 0f };
        var view = synth.View(3);
        var camera = new StillCamera(view.Frame);
        using var tracker = new FeatureTracker(TrackingTargets.All, camera.Intrinsics);
        using var worker = new TrackingWorker(camera, tracker);
        Assert.Null(worker.Latest);
        worker.Start();
        // Polls up to a deadline, so a worker that publishes nothing ends in a failed assertion
        // and not in a hang.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (worker.Latest is null && DateTime.UtcNow < until)
            Thread.Sleep(5);
        var snapshot = worker.Latest;
        Assert.True(camera.Started);
        Assert.NotNull(snapshot);
        Assert.Same(view.Frame, snapshot.Frame);
        Assert.True(snapshot.Poses[3].Found);
        // The view shows target 3 alone, so the other three must stay unfound.
        Assert.False(snapshot.Poses[0].Found || snapshot.Poses[1].Found || snapshot.Poses[2].Found);
        Assert.Null(worker.Failure);
    }
}
