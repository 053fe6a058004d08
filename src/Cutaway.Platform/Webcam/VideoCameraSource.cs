/*
 * Opens a camera device or video file and turns its pictures into numbered, undistorted RGB
 * frames. The static openers report failure as text in the result instead of throwing for a
 * missing file or an OpenCV load error. ReadFrame does all the work for both ways of use: called
 * directly, or in a loop by the thread that Start creates. It reuses the same image buffers, so it
 * must not run on two threads at once; do not call it after Start. Other threads take the newest
 * frame from Latest.
 */
using System.Diagnostics;
using OpenCvSharp;

namespace Cutaway.Platform.Webcam;

/// <summary>
/// Frames from a webcam or a video file through OpenCV. <see cref="ReadFrame"/> reads the next one
/// on the caller's thread; <see cref="Start"/> instead reads on a thread of its own and keeps only
/// the newest frame, pacing a file at its frame rate (and looping it) as a camera would deliver it.
/// </summary>
public sealed class VideoCameraSource : ICameraSource
{
    private readonly VideoCapture capture;
    private readonly FrameUndistorter? undistorter;
    private readonly CameraSettings settings;
    private readonly bool isFile;
    private readonly double framesPerSecond;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Mat raw = new(), straight = new(), rgb = new();
    /// <summary>
    /// Written by the reading thread and read by others, hence the volatile access; a new frame
    /// replaces the old one whole.
    /// </summary>
    private CameraFrame? latest;
    private Thread? thread;
    private volatile bool stopping;
    private long sequence;

    private VideoCameraSource(VideoCapture capture, bool isFile, CameraSettings settings)
    {
        this.capture = capture;
        this.isFile = isFile;
        this.settings = settings;
        double fps = capture.Get(VideoCaptureProperties.Fps);
        // Zero, NaN or an absurd rate falls back to 30, which also keeps the division in Run
        // valid.
        framesPerSecond = fps is > 0 and < 1000 ? fps : 30.0;
        var model = CameraIntrinsics.FromFieldOfView(settings.HorizontalFieldOfView, capture.FrameWidth, capture.FrameHeight, settings.Distortion);
        if (model.IsDistorted)
            undistorter = new FrameUndistorter(model);
        // Describes the straightened picture, which is what ReadFrame delivers, not the lens as it
        // is.
        Intrinsics = model.Undistorted;
    }

    public static CameraOpenResult OpenDevice(int index, CameraSettings settings)
        => Open(() => new VideoCapture(index), false, settings, $"Camera {index}");

    public static CameraOpenResult OpenFile(string path, CameraSettings settings)
    {
        if (!File.Exists(path))
            return new CameraOpenResult(null, $"Video file \"{path}\" not found.");
        return Open(() => new VideoCapture(path), true, settings, $"Video file \"{path}\"");
    }

    /// <summary>
    /// Takes a delegate so that the capture is constructed inside the try, where a missing native
    /// library can be caught and reported.
    /// </summary>
    private static CameraOpenResult Open(Func<VideoCapture> make, bool isFile, CameraSettings settings, string what)
    {
        VideoCapture capture;
        try
        {
            capture = make();
        }
        catch (Exception e) when (e is OpenCVException or DllNotFoundException or TypeInitializationException)
        {
            return new CameraOpenResult(null, $"{what} could not be opened: {e.Message}");
        }
        if (!capture.IsOpened() || capture.FrameWidth <= 0 || capture.FrameHeight <= 0)
        {
            capture.Dispose();
            return new CameraOpenResult(null, $"{what} could not be opened.");
        }
        return new CameraOpenResult(new VideoCameraSource(capture, isFile, settings), null);
    }

    public CameraIntrinsics Intrinsics { get; }

    public double FramesPerSecond => framesPerSecond;

    public CameraFrame? Latest => Volatile.Read(ref latest);

    /// <summary>Reads, undistorts and converts the next picture; null at the end of a file or when the camera fails.</summary>
    public CameraFrame? ReadFrame()
    {
        if (!capture.Read(raw) || raw.Empty())
            return null;
        // A file's stamp is its position in the video, so it falls back when the file loops, while
        // a device's counts on from construction. Sequence keeps rising in both cases.
        double stamp = isFile ? capture.Get(VideoCaptureProperties.PosMsec) / 1000.0 : clock.Elapsed.TotalSeconds;
        Mat source = raw;
        if (undistorter is not null)
        {
            undistorter.Apply(raw, straight);
            source = straight;
        }
        Cv2.CvtColor(source, rgb, ColorConversionCodes.BGR2RGB);
        // The bytes are copied out of the buffer, so a published frame survives the next read.
        // Numbers start at 1, leaving 0 free for a reader such as TrackingWorker to mean none
        // seen.
        var frame = new CameraFrame(MatBytes.ToArray(rgb), rgb.Cols, rgb.Rows, stamp, ++sequence);
        Volatile.Write(ref latest, frame);
        return frame;
    }

    public void Start()
    {
        if (thread is not null)
            return;
        thread = new Thread(Run) { IsBackground = true, Name = "Camera capture" };
        thread.Start();
    }

    private void Run()
    {
        var pace = Stopwatch.StartNew();
        long delivered = 0;
        while (!stopping)
        {
            if (ReadFrame() is null)
            {
                if (!isFile || !settings.LoopFile)
                    return;
                capture.Set(VideoCaptureProperties.PosFrames, 0);
                // A second failure straight after rewinding ends the thread; otherwise an
                // unreadable file would be retried without pause.
                if (ReadFrame() is null)
                    return;
            }
            if (!isFile)
                continue;
            delivered++;
            // Measured from the start of the loop, not from the last frame, so small delays do not
            // add up. At 25 frames a second the tenth frame is due at 0.4 s; if 0.35 s have
            // passed, it sleeps 0.05 s. When late, it does not wait.
            double wait = delivered / framesPerSecond - pace.Elapsed.TotalSeconds;
            if (wait > 0)
                Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
    }

    /// <summary>
    /// The thread must have ended before the capture and buffers go, because it may be inside a
    /// native read that uses them.
    /// </summary>
    public void Dispose()
    {
        stopping = true;
        thread?.Join();
        capture.Dispose();
        undistorter?.Dispose();
        raw.Dispose();
        straight.Dispose();
        rgb.Dispose();
    }
}
