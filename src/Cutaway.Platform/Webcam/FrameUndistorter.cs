using OpenCvSharp;

namespace Cutaway.Platform.Webcam;

/// <summary>
/// Removes lens distortion with maps computed once for the frame size (a remap per frame is much
/// cheaper than undistorting from the coefficients each time). Only made when distortion is set.
/// </summary>
internal sealed class FrameUndistorter : IDisposable
{
    private readonly Mat mapX = new(), mapY = new();

    public FrameUndistorter(CameraIntrinsics intrinsics)
    {
        using var k = CameraMatrix(intrinsics);
        using var d = new Mat(1, intrinsics.Distortion!.Length, MatType.CV_64FC1);
        for (int i = 0; i < intrinsics.Distortion.Length; i++)
            d.Set(0, i, intrinsics.Distortion[i]);
        Cv2.InitUndistortRectifyMap(k, d, new Mat(), k, new Size(intrinsics.Width, intrinsics.Height), MatType.CV_16SC2, mapX, mapY);
    }

    public void Apply(Mat source, Mat destination) => Cv2.Remap(source, destination, mapX, mapY, InterpolationFlags.Linear);

    public static Mat CameraMatrix(CameraIntrinsics c)
    {
        var k = new Mat(3, 3, MatType.CV_64FC1, Scalar.All(0));
        k.Set(0, 0, c.Fx);
        k.Set(1, 1, c.Fy);
        k.Set(0, 2, c.Cx);
        k.Set(1, 2, c.Cy);
        k.Set(2, 2, 1.0);
        return k;
    }

    public void Dispose()
    {
        mapX.Dispose();
        mapY.Dispose();
    }
}
