using OpenCvSharp;

namespace Cutaway.Platform.Webcam;

/// <summary>
/// Whether the target's corners, carried into the frame by a homography, can be a printed sheet
/// seen by a camera: convex and not mirrored, no corner too sharp, opposite sides of like length,
/// proportions not far from the picture's, and an area between a speck and a few frames. RANSAC on clutter gives folded or sliver shapes.
/// </summary>
internal static class QuadCheck
{
    private const double MinCornerDegrees = 25.0;
    private const double MaxSideRatio = 5.0;
    private const double MinArea = 800.0;
    private const double MaxFrameAreas = 12.0;
    private const double MaxAspectChange = 4.0;

    public static bool IsPlausible(ReadOnlySpan<Point2d> quad, double pictureAspect, int frameWidth, int frameHeight)
    {
        double minCos = Math.Cos(MinCornerDegrees * Math.PI / 180.0);
        for (int i = 0; i < 4; i++)
        {
            var p = quad[i];
            if (!double.IsFinite(p.X) || !double.IsFinite(p.Y))
                return false;
            var prev = quad[(i + 3) % 4];
            var next = quad[(i + 1) % 4];
            double ax = prev.X - p.X, ay = prev.Y - p.Y, bx = next.X - p.X, by = next.Y - p.Y;
            double la = Math.Sqrt(ax * ax + ay * ay), lb = Math.Sqrt(bx * bx + by * by);
            if (la < 1e-6 || lb < 1e-6)
                return false;
            // Corners run top-left, top-right, bottom-right, bottom-left: clockwise on screen (y down),
            // so each turn has the same sign; a negative one is a fold or a mirror image.
            double cross = bx * ay - by * ax;
            if (cross <= 0)
                return false;
            if ((ax * bx + ay * by) / (la * lb) > minCos)
                return false;
        }
        double s0 = Distance(quad[0], quad[1]), s1 = Distance(quad[1], quad[2]);
        double s2 = Distance(quad[2], quad[3]), s3 = Distance(quad[3], quad[0]);
        if (Math.Max(s0, s2) > MaxSideRatio * Math.Min(s0, s2) || Math.Max(s1, s3) > MaxSideRatio * Math.Min(s1, s3))
            return false;
        // Width over height may shrink or grow by foreshortening, but not without bound: a sliver is no sheet.
        double change = (s0 + s2) / (s1 + s3) / pictureAspect;
        if (change > MaxAspectChange || change < 1 / MaxAspectChange)
            return false;
        double area = 0;
        for (int i = 0; i < 4; i++)
        {
            var a = quad[i];
            var b = quad[(i + 1) % 4];
            area += a.X * b.Y - b.X * a.Y;
        }
        area = Math.Abs(area) * 0.5;
        return area >= MinArea && area <= MaxFrameAreas * frameWidth * frameHeight;
    }

    private static double Distance(Point2d a, Point2d b) => Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));
}
