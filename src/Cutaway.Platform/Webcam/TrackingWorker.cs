using OpenCvSharp;

namespace Cutaway.Platform.Webcam;

/// <summary>
/// Runs a tracker on its own thread over the newest frames of a source and publishes each result in
/// one slot. The main thread only reads <see cref="Latest"/> and enables and poses its targets from it,
/// so tracking never stalls a drawn frame; frames that arrive while one is tracked are skipped.
/// </summary>
public sealed class TrackingWorker : IDisposable
{
    private readonly ICameraSource source;
    private readonly FeatureTracker tracker;
    private readonly Thread thread;
    private volatile bool stopping;
    private TrackingSnapshot? latest;
    private string? failure;

    public TrackingWorker(ICameraSource source, FeatureTracker tracker)
    {
        this.source = source;
        this.tracker = tracker;
        thread = new Thread(Run) { IsBackground = true, Name = "Image tracking" };
    }

    /// <summary>The newest result, or null before the first frame has been tracked.</summary>
    public TrackingSnapshot? Latest => Volatile.Read(ref latest);

    /// <summary>Why tracking stopped, when OpenCV failed on a frame; the last poses stay readable.</summary>
    public string? Failure => Volatile.Read(ref failure);

    public void Start()
    {
        source.Start();
        thread.Start();
    }

    private void Run()
    {
        // One core: the frame loop keeps the others.
        Cv2.SetNumThreads(1);
        long seen = 0;
        while (!stopping)
        {
            var frame = source.Latest;
            if (frame is null || frame.Sequence == seen)
            {
                Thread.Sleep(2);
                continue;
            }
            seen = frame.Sequence;
            try
            {
                Volatile.Write(ref latest, new TrackingSnapshot(frame, tracker.Track(frame)));
            }
            catch (OpenCVException e)
            {
                Volatile.Write(ref failure, $"Image tracking stopped: {e.Message}");
                return;
            }
        }
    }

    public void Dispose()
    {
        stopping = true;
        if (thread.IsAlive)
            thread.Join();
    }
}
