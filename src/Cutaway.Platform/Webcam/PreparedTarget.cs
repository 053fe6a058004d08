/*
 * Turns a target picture into the data a tracker matches against, all worked out in the
 * constructor and not changed afterwards. The picture is made grey and shrunk if large, then the
 * plain view and several squeezed views go through Learn, which appends to two shared lists.
 * LearnTilted makes a squeezed view and hands Learn the transform back, so points from all views
 * are in pixels of Grey. The lists end as Points and Descriptors, matched by index, and the object
 * holds native images until Dispose.
 */
using OpenCvSharp;

namespace Cutaway.Platform.Webcam;

/// <summary>
/// What the tracker keeps of a target, computed once: keypoint places and descriptors of its
/// (scaled) picture, and the grey picture with good corners for refining a homography by flow.
/// </summary>
internal sealed class PreparedTarget : IDisposable
{
    public PreparedTarget(TargetImage image, Feature2D detector, Feature2D tiltedDetector, FeatureTrackerSettings settings)
    {
        Image = image;
        using var full = MatBytes.GreyFromRgb(image.Rgb, image.Width, image.Height);
        // Capped at 1, so a small picture is never enlarged. With a TargetLongSide of 640, a 2480
        // x 3508 picture gets a scale of about 0.182 and becomes 452 x 640.
        double scale = Math.Min(1.0, settings.TargetLongSide / (double)Math.Max(image.Width, image.Height));
        Grey = new Mat();
        if (scale < 1.0)
            Cv2.Resize(full, Grey, new Size(Math.Round(image.Width * scale), Math.Round(image.Height * scale)), 0, 0, InterpolationFlags.Area);
        else
            full.CopyTo(Grey);
        Width = Grey.Cols;
        Height = Grey.Rows;
        // ORB is not invariant to foreshortening, so the picture is also learnt as seen tilted:
        // squeezed along four directions, as a sheet tilted about those axes appears.
        var points = new List<Point2f>();
        var parts = new List<Mat>();
        Learn(detector, Grey, null, points, parts);
        // The axes cover half a turn, since an axis turned by 180 degrees gives the same squeeze.
        // Four views lie at 0, 45, 90 and 135 degrees; a ViewTilt of 60 squeezes to cos 60° = 0.5.
        for (int i = 0; i < settings.TiltedViews; i++)
            LearnTilted(tiltedDetector, Math.PI * i / settings.TiltedViews, Math.Cos(settings.ViewTilt * Math.PI / 180.0), points, parts);
        Descriptors = new Mat();
        // A picture without keypoints leaves Descriptors empty, as there is nothing to join. Parts
        // are stacked in the order they were learnt, which keeps row i belonging to Points[i].
        if (parts.Count > 0)
            Cv2.VConcat(parts.ToArray(), Descriptors);
        foreach (var part in parts)
            part.Dispose();
        Points = points.ToArray();
        Cv2.MeanStdDev(Grey, out var mean, out var spread);
        Mean = mean.Val0;
        Spread = spread.Val0;
        // At most 300 corners, spaced by a sixtieth of the width but no closer than 6 pixels: 640
        // wide gives about 10.7.
        FlowPoints = Cv2.GoodFeaturesToTrack(Grey, 300, 0.01, Math.Max(6, Width / 60.0), null!, 5, false, 0.04);
        Corners =
        [
            new Point3f(-image.WidthMm / 2, -image.HeightMm / 2, 0),
            new Point3f(image.WidthMm / 2, -image.HeightMm / 2, 0),
            new Point3f(image.WidthMm / 2, image.HeightMm / 2, 0),
            new Point3f(-image.WidthMm / 2, image.HeightMm / 2, 0),
        ];
    }

    private void LearnTilted(Feature2D detector, double axis, double squeeze, List<Point2f> points, List<Mat> parts)
    {
        // A = R(axis) · diag(1, squeeze) · R(-axis), shifted so the squeezed picture starts at the origin.
        double c = Math.Cos(axis), s = Math.Sin(axis);
        // The matrix is symmetric, so a01 serves for both off-diagonal places. Axis 0 with squeeze
        // 0.5 gives 1, 0, 0.5, which halves the height.
        double a00 = c * c + squeeze * s * s, a01 = c * s * (1 - squeeze), a11 = s * s + squeeze * c * c;
        var corners = new[] { (0.0, 0.0), (Width, 0.0), (Width, (double)Height), (0.0, (double)Height) };
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        // The box around the moved corners gives the shift and size of the view. At 135 degrees
        // and squeeze 0.5, a01 is -0.25, so the bottom-left corner lands at x = -0.25 · Height and
        // would be cut off unshifted.
        foreach (var (x, y) in corners)
        {
            double u = a00 * x + a01 * y, v = a01 * x + a11 * y;
            minX = Math.Min(minX, u); maxX = Math.Max(maxX, u); minY = Math.Min(minY, v); maxY = Math.Max(maxY, v);
        }
        using var affine = new Mat(2, 3, MatType.CV_64FC1);
        affine.Set(0, 0, a00); affine.Set(0, 1, a01); affine.Set(0, 2, -minX);
        affine.Set(1, 0, a01); affine.Set(1, 1, a11); affine.Set(1, 2, -minY);
        var size = new Size(Math.Ceiling(maxX - minX), Math.Ceiling(maxY - minY));
        using var view = new Mat();
        using var mask = new Mat();
        // Warped alongside the picture, this marks where the view holds picture, so the detector
        // does not learn the edges against the empty surround. Nearest sampling keeps the mask at
        // 0 or 255.
        using var ones = new Mat(Grey.Size(), MatType.CV_8UC1, Scalar.All(255));
        Cv2.WarpAffine(Grey, view, affine, size, InterpolationFlags.Area);
        Cv2.WarpAffine(ones, mask, affine, size, InterpolationFlags.Nearest);
        using var inverse = new Mat();
        Cv2.InvertAffineTransform(affine, inverse);
        Learn(detector, view, inverse, points, parts, mask);
    }

    /// <summary>
    /// Adds one point per descriptor row, in the same order, and passes ownership of the
    /// descriptors to the list, whose caller disposes them. A view without keypoints adds to
    /// neither list.
    /// </summary>
    private static void Learn(Feature2D detector, Mat view, Mat? toPicture, List<Point2f> points, List<Mat> parts, Mat? mask = null)
    {
        var descriptors = new Mat();
        detector.DetectAndCompute(view, mask is null ? null : (InputArray)mask, out var keypoints, descriptors);
        if (keypoints.Length == 0)
        {
            descriptors.Dispose();
            return;
        }
        double b00 = 1, b01 = 0, b02 = 0, b10 = 0, b11 = 1, b12 = 0;
        if (toPicture is not null)
        {
            b00 = toPicture.At<double>(0, 0); b01 = toPicture.At<double>(0, 1); b02 = toPicture.At<double>(0, 2);
            b10 = toPicture.At<double>(1, 0); b11 = toPicture.At<double>(1, 1); b12 = toPicture.At<double>(1, 2);
        }
        foreach (var k in keypoints)
            points.Add(new Point2f((float)(b00 * k.Pt.X + b01 * k.Pt.Y + b02), (float)(b10 * k.Pt.X + b11 * k.Pt.Y + b12)));
        parts.Add(descriptors);
    }

    public TargetImage Image { get; }
    public Mat Grey { get; }
    public int Width { get; }
    public int Height { get; }
    public double Aspect => Width / (double)Height;
    public Mat Descriptors { get; }
    public Point2f[] Points { get; }
    public Point2f[] FlowPoints { get; }
    public double Mean { get; }
    public double Spread { get; }

    /// <summary>The printed corners in millimetres (OpenCV's frame: y down the image), top-left first, clockwise.</summary>
    public Point3f[] Corners { get; }

    /// <summary>The picture's outer corners in its own pixels, in the order of <see cref="Corners"/>.</summary>
    public Point2d[] PixelCorners =>
    [
        new(-0.5, -0.5), new(Width - 0.5, -0.5), new(Width - 0.5, Height - 0.5), new(-0.5, Height - 0.5),
    ];

    public void Dispose()
    {
        Grey.Dispose();
        Descriptors.Dispose();
    }
}
