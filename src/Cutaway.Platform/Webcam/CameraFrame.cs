namespace Cutaway.Platform.Webcam;

/// <summary>
/// One camera picture: tightly packed RGB bytes, row 0 at the top. Immutable once handed out, so the
/// capture thread, the tracking worker and the main thread can share it without copying.
/// </summary>
public sealed class CameraFrame
{
    public CameraFrame(byte[] rgb, int width, int height, double timestampSeconds, long sequence)
    {
        if (width <= 0 || height <= 0 || rgb.Length != width * height * 3)
            throw new ArgumentException($"An RGB frame of {width} x {height} needs {width * height * 3} bytes, not {rgb.Length}.");
        Rgb = rgb;
        Width = width;
        Height = height;
        TimestampSeconds = timestampSeconds;
        Sequence = sequence;
    }

    public byte[] Rgb { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Seconds since the source opened (for a file: the frame's place in the video).</summary>
    public double TimestampSeconds { get; }

    /// <summary>Counts up by one for each frame a source delivers; tells a new frame from one already seen.</summary>
    public long Sequence { get; }
}
