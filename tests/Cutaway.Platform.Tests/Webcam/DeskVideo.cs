using System.Numerics;
using OpenCvSharp;

namespace Cutaway.Platform.Tests.Webcam;

/// <summary>
/// Writes a video (Motion JPEG in AVI, which OpenCV writes and reads without other codecs) of a
/// printed target moving and tilting over a desk, and says where the target was in each frame.
/// </summary>
internal static class DeskVideo
{
    public const double FramesPerSecond = 30;

    public static (Vector3 Position, Quaternion Rotation)[] Write(string path, int target, int frames, int seed = 11)
    {
        using var synth = new ViewSynthesiser(TrackingTargets.All, seed) { Steady = true };
        using var writer = new VideoWriter(path, FourCC.MJPG, FramesPerSecond, new Size(ViewSynthesiser.Width, ViewSynthesiser.Height));
        if (!writer.IsOpened())
            throw new InvalidOperationException($"Cannot write the video \"{path}\".");
        var poses = new (Vector3, Quaternion)[frames];
        using var rgb = new Mat(ViewSynthesiser.Height, ViewSynthesiser.Width, MatType.CV_8UC3);
        using var bgr = new Mat();
        for (int i = 0; i < frames; i++)
        {
            poses[i] = PoseAt(i / FramesPerSecond);
            var frame = synth.Render([(target, poses[i].Item1, poses[i].Item2)], occlude: false).Frame;
            System.Runtime.InteropServices.Marshal.Copy(frame.Rgb, 0, rgb.Data, frame.Rgb.Length);
            Cv2.CvtColor(rgb, bgr, ColorConversionCodes.RGB2BGR);
            writer.Write(bgr);
        }
        return poses;
    }

    /// <summary>A sheet held over the desk: drifting in a slow loop, coming closer and going back, rocking up to 40°.</summary>
    public static (Vector3 Position, Quaternion Rotation) PoseAt(double seconds)
    {
        float t = (float)seconds;
        var position = new Vector3(60f * MathF.Sin(0.7f * t), 35f * MathF.Sin(1.1f * t), 420f + 90f * MathF.Sin(0.5f * t));
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f * MathF.Sin(0.9f * t))
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f * MathF.Sin(0.6f * t + 1))
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f * t);
        return (position, rotation);
    }
}
