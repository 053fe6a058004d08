namespace Cutaway.Platform.Webcam;

/// <summary>
/// A pinhole camera: focal lengths and principal point in pixels, plus lens distortion in OpenCV's
/// order (k1, k2, p1, p2, k3). Webcams rarely come with a calibration, so the default model is built
/// from the horizontal field of view with square pixels, the centre of the picture as principal point
/// and no distortion; a calibrated camera sets <see cref="Distortion"/> and frames are undistorted.
/// </summary>
public sealed record CameraIntrinsics(double Fx, double Fy, double Cx, double Cy, int Width, int Height, double[]? Distortion = null)
{
    /// <summary>The field of view assumed for a webcam that tells nothing about its lens.</summary>
    public const double DefaultHorizontalFieldOfView = 60.0;

    public static CameraIntrinsics FromFieldOfView(double horizontalDegrees, int width, int height, double[]? distortion = null)
    {
        double fx = width * 0.5 / Math.Tan(horizontalDegrees * Math.PI / 360.0);
        return new CameraIntrinsics(fx, fx, (width - 1) * 0.5, (height - 1) * 0.5, width, height, distortion);
    }

    /// <summary>Whether any distortion coefficient is set (otherwise undistortion is skipped).</summary>
    public bool IsDistorted => Distortion is { } d && Array.Exists(d, c => c != 0.0);

    /// <summary>The same camera after undistortion: the frames it hands out have no distortion left.</summary>
    public CameraIntrinsics Undistorted => this with { Distortion = null };

    /// <summary>The vertical field of view in degrees, for a scene camera that shows the frame.</summary>
    public double VerticalFieldOfView => 2.0 * Math.Atan(Height * 0.5 / Fy) * 180.0 / Math.PI;
}
