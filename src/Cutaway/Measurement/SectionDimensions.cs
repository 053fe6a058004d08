using System.Numerics;
using Cutaway.Platform.Maths;

namespace Cutaway.Measurement;

/// <summary>
/// Dimensions the loops of a section, from their points alone.
/// 1. Each loop's points go into the plane frame (the shortest turn of the plane normal onto +z,
///    as the clipper fills its caps; x and y there are the width and height axes), points
///    coincident with the one before dropped.
/// 2. A loop of at least <see cref="MinCirclePoints"/> points gets a least-squares circle
///    (algebraic fit about the points' mean, in double). It counts as a circle when all of its
///    outline, corners and edges, lies between two circles about that centre whose radii differ by
///    at most <see cref="CircleTolerance"/> of the fitted radius. Corners alone would not do: a
///    square's corners lie on one circle. A regular polygon spreads by 1 − cos(π/n) of its
///    radius: 1.9 % at 16 sides, 2.2 % at 15 and 2.5 % at 14, 3.4 % at 12, 13 % for a hexagon and
///    29 % for a square, so coarse CAD holes of 15 sides and more read as circles.
/// 3. A circle is labelled with its diameter, any other loop with its width and height.
/// 4. Loops inside an odd number of others are holes. A label goes at its loop's centre when that
///    lies in the loop's own area (an outline's cap, a hole's open space: inside the loop and
///    outside the loops directly inside it), else halfway across the widest stretch of that area
///    that a ray from the centre at 45° in the plane frame crosses: a ring's label sits on the
///    ring, not in the bore, and a bore's beside a rod standing in it.
/// Buffers are kept between calls; one instance serves one caller at a time.
/// </summary>
public sealed class SectionDimensions
{
    public const int MinCirclePoints = 12;
    public const double CircleTolerance = 0.025;

    private double[] xs = Array.Empty<double>(), ys = Array.Empty<double>();
    private int[] first = new int[1];
    private double[] planeZ = Array.Empty<double>();
    private double[] boxes = Array.Empty<double>();
    private int[] depth = Array.Empty<int>(), parent = Array.Empty<int>();
    private readonly List<double> crossings = new();

    /// <summary>
    /// Measures every loop: loop l is <paramref name="points"/>[<paramref name="loopStarts"/>[l] ..
    /// the next loop's start or the end), in order along the loop, closed implicitly (a last point
    /// repeating the first is dropped). <paramref name="result"/> is cleared and gets one entry per
    /// loop of three or more distinct points, in loop order.
    /// </summary>
    public void Measure(ReadOnlySpan<Vector3> points, ReadOnlySpan<int> loopStarts, Vector3 planeNormal, List<LoopDimension> result)
    {
        result.Clear();
        int loops = loopStarts.Length;
        Quaternion toFrame = Rotations.FromTo(planeNormal, Vector3.UnitZ);
        Quaternion fromFrame = Rotations.Inverse(toFrame);
        Prepare(points.Length, loops);
        int k = 0;
        for (int l = 0; l < loops; l++)
        {
            first[l] = k;
            int end = l + 1 < loops ? loopStarts[l + 1] : points.Length;
            double z = 0;
            int taken = 0;
            for (int i = loopStarts[l]; i < end; i++)
            {
                Vector3 f = Rotations.Rotate(toFrame, points[i]);
                z += f.Z;
                taken++;
                if (k > first[l] && Coincident(xs[k - 1], ys[k - 1], f.X, f.Y))
                    continue;
                xs[k] = f.X;
                ys[k] = f.Y;
                k++;
            }
            if (k - first[l] > 1 && Coincident(xs[k - 1], ys[k - 1], xs[first[l]], ys[first[l]]))
                k--;
            planeZ[l] = taken > 0 ? z / taken : 0;
        }
        first[loops] = k;
        for (int l = 0; l < loops; l++)
        {
            double x0 = double.PositiveInfinity, x1 = double.NegativeInfinity, y0 = x0, y1 = x1;
            for (int i = first[l]; i < first[l + 1]; i++)
            {
                x0 = Math.Min(x0, xs[i]);
                x1 = Math.Max(x1, xs[i]);
                y0 = Math.Min(y0, ys[i]);
                y1 = Math.Max(y1, ys[i]);
            }
            (boxes[4 * l], boxes[4 * l + 1], boxes[4 * l + 2], boxes[4 * l + 3]) = (x0, x1, y0, y1);
        }
        Nesting(loops);
        for (int l = 0; l < loops; l++)
        {
            int n = first[l + 1] - first[l];
            if (n < 3)
                continue;
            ReadOnlySpan<double> x = xs.AsSpan(first[l], n), y = ys.AsSpan(first[l], n);
            LoopFit fit = Fit(x, y);
            bool hole = depth[l] % 2 == 1;
            double cx = fit.IsCircle ? fit.CentreX : fit.CentroidX, cy = fit.IsCircle ? fit.CentreY : fit.CentroidY;
            (double ax, double ay) = AnchorInside(l, cx, cy, loops);
            string text = fit.IsCircle ? LengthText.Diameter(2 * fit.Radius) : LengthText.Size(fit.Width, fit.Height);
            result.Add(new LoopDimension(l, fit.IsCircle ? LoopShape.Circle : LoopShape.Other, hole,
                ToWorld(ax, ay, planeZ[l], fromFrame), ToWorld(cx, cy, planeZ[l], fromFrame),
                fit.IsCircle ? 2 * fit.Radius : 0, fit.Width, fit.Height, fit.Spread, text));
        }
    }

    /// <summary>One loop's sizes in the plane frame.</summary>
    internal readonly record struct LoopFit(
        double Width, double Height, double CentroidX, double CentroidY,
        double CentreX, double CentreY, double Radius, double Spread, bool IsCircle);

    /// <summary>The sizes, centroid and circle of the closed polygon (x[i], y[i]) (at least three distinct points).</summary>
    internal static LoopFit Fit(ReadOnlySpan<double> x, ReadOnlySpan<double> y)
    {
        int n = x.Length;
        double minX = double.PositiveInfinity, maxX = double.NegativeInfinity, minY = minX, maxY = maxX;
        double mx = 0, my = 0;
        for (int i = 0; i < n; i++)
        {
            minX = Math.Min(minX, x[i]);
            maxX = Math.Max(maxX, x[i]);
            minY = Math.Min(minY, y[i]);
            maxY = Math.Max(maxY, y[i]);
            mx += x[i];
            my += y[i];
        }
        mx /= n;
        my /= n;

        // Area centroid about the mean, so a section far from the origin loses nothing.
        double area2 = 0, sx = 0, sy = 0;
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 < n ? i + 1 : 0;
            double x0 = x[i] - mx, y0 = y[i] - my, x1 = x[j] - mx, y1 = y[j] - my;
            double c = x0 * y1 - x1 * y0;
            area2 += c;
            sx += (x0 + x1) * c;
            sy += (y0 + y1) * c;
        }
        double scale = Math.Max(maxX - minX, maxY - minY);
        bool hasArea = Math.Abs(area2) > 1e-12 * scale * scale;
        double centroidX = hasArea ? mx + sx / (3 * area2) : mx, centroidY = hasArea ? my + sy / (3 * area2) : my;

        double centreX = 0, centreY = 0, radius = 0, spread = double.PositiveInfinity;
        if (n >= MinCirclePoints && FitCircle(x, y, mx, my, out centreX, out centreY, out radius))
        {
            double far = 0, close = double.PositiveInfinity;
            for (int i = 0; i < n; i++)
            {
                int j = i + 1 < n ? i + 1 : 0;
                far = Math.Max(far, Math.Sqrt(Square(x[i] - centreX) + Square(y[i] - centreY)));
                close = Math.Min(close, SegmentDistance(x[i], y[i], x[j], y[j], centreX, centreY));
            }
            spread = (far - close) / radius;
        }
        return new LoopFit(maxX - minX, maxY - minY, centroidX, centroidY, centreX, centreY, radius, spread, spread <= CircleTolerance);
    }

    /// <summary>
    /// The circle x² + y² + a·x + b·y + c = 0 nearest the points in the least-squares sense, with
    /// coordinates taken about their mean (where the sums of x and y vanish).
    /// </summary>
    private static bool FitCircle(ReadOnlySpan<double> x, ReadOnlySpan<double> y, double mx, double my, out double cx, out double cy, out double r)
    {
        double sxx = 0, syy = 0, sxy = 0, sxz = 0, syz = 0, sz = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double u = x[i] - mx, v = y[i] - my, z = u * u + v * v;
            sxx += u * u;
            syy += v * v;
            sxy += u * v;
            sxz += u * z;
            syz += v * z;
            sz += z;
        }
        double det = sxx * syy - sxy * sxy;
        cx = cy = r = 0;
        if (!(Math.Abs(det) > 1e-12 * (sxx + syy) * (sxx + syy)))
            return false;
        double a = -(sxz * syy - syz * sxy) / det;
        double b = -(syz * sxx - sxz * sxy) / det;
        double c = -sz / x.Length;
        double rr = (a * a + b * b) / 4 - c;
        if (!(rr > 0) || double.IsInfinity(rr))
            return false;
        cx = mx - a / 2;
        cy = my - b / 2;
        r = Math.Sqrt(rr);
        return true;
    }

    /// <summary>Depth (loops around) and, for each loop, the loop directly around it (−1 for none).</summary>
    private void Nesting(int loops)
    {
        for (int l = 0; l < loops; l++)
        {
            depth[l] = 0;
            parent[l] = -1;
        }
        for (int l = 0; l < loops; l++)
        {
            if (first[l + 1] - first[l] < 3)
                continue;
            for (int o = 0; o < loops; o++)
                if (o != l && first[o + 1] - first[o] >= 3 && Inside(o, xs[first[l]], ys[first[l]]))
                    depth[l]++;
        }
        for (int l = 0; l < loops; l++)
        {
            if (depth[l] == 0)
                continue;
            for (int o = 0; o < loops; o++)
            {
                if (o != l && depth[o] == depth[l] - 1 && first[o + 1] - first[o] >= 3 && Inside(o, xs[first[l]], ys[first[l]]))
                {
                    parent[l] = o;
                    break;
                }
            }
        }
    }

    /// <summary>Even-odd test of the point against loop <paramref name="l"/>, after a look at the loop's box.</summary>
    private bool Inside(int l, double px, double py)
    {
        if (px < boxes[4 * l] || px > boxes[4 * l + 1] || py < boxes[4 * l + 2] || py > boxes[4 * l + 3])
            return false;
        bool inside = false;
        for (int i = first[l], end = first[l + 1]; i < end; i++)
        {
            int j = i + 1 < end ? i + 1 : first[l];
            double yi = ys[i], yj = ys[j];
            if ((yi > py) != (yj > py) && px < xs[i] + (py - yi) * (xs[j] - xs[i]) / (yj - yi))
                inside = !inside;
        }
        return inside;
    }

    /// <summary>
    /// In loop <paramref name="l"/>'s own area: inside it and outside each loop directly inside it
    /// (an outline's cap, a hole's open space).
    /// </summary>
    private bool InOwnArea(int l, double px, double py, int loops)
    {
        if (!Inside(l, px, py))
            return false;
        for (int h = 0; h < loops; h++)
            if (parent[h] == l && Inside(h, px, py))
                return false;
        return true;
    }

    private (double X, double Y) AnchorInside(int l, double cx, double cy, int loops)
    {
        if (InOwnArea(l, cx, cy, loops))
            return (cx, cy);
        double dx = Math.Sqrt(0.5), dy = Math.Sqrt(0.5);
        crossings.Clear();
        AddCrossings(l, cx, cy, dx, dy);
        for (int h = 0; h < loops; h++)
            if (parent[h] == l)
                AddCrossings(h, cx, cy, dx, dy);
        crossings.Sort();
        double bestWidth = 0, bestMiddle = 0;
        for (int i = 0; i + 1 < crossings.Count; i++)
        {
            double width = crossings[i + 1] - crossings[i], middle = (crossings[i] + crossings[i + 1]) / 2;
            if (width > bestWidth && InOwnArea(l, cx + dx * middle, cy + dy * middle, loops))
            {
                bestWidth = width;
                bestMiddle = middle;
            }
        }
        return (cx + dx * bestMiddle, cy + dy * bestMiddle);
    }

    /// <summary>Where the ray from (cx, cy) along (dx, dy) crosses loop <paramref name="l"/>'s edges, as distances along it.</summary>
    private void AddCrossings(int l, double cx, double cy, double dx, double dy)
    {
        for (int i = first[l], end = first[l + 1]; i < end; i++)
        {
            int j = i + 1 < end ? i + 1 : first[l];
            double ex = xs[j] - xs[i], ey = ys[j] - ys[i];
            double den = dx * ey - dy * ex;
            if (den == 0)
                continue;
            double wx = xs[i] - cx, wy = ys[i] - cy;
            double s = (wx * ey - wy * ex) / den;
            double u = (wx * dy - wy * dx) / den;
            if (s > 0 && u >= 0 && u < 1)
                crossings.Add(s);
        }
    }

    private void Prepare(int points, int loops)
    {
        if (xs.Length < points)
        {
            xs = new double[points];
            ys = new double[points];
        }
        if (first.Length < loops + 1)
        {
            first = new int[loops + 1];
            planeZ = new double[loops];
            boxes = new double[4 * loops];
            depth = new int[loops];
            parent = new int[loops];
        }
    }

    private static Vector3 ToWorld(double x, double y, double z, Quaternion fromFrame)
        => Rotations.Rotate(fromFrame, new Vector3((float)x, (float)y, (float)z));

    private static bool Coincident(double ax, double ay, double bx, double by)
        => Square(ax - bx) + Square(ay - by) < FloatTests.CoincidentSquared;

    private static double SegmentDistance(double ax, double ay, double bx, double by, double px, double py)
    {
        double ex = bx - ax, ey = by - ay, l = ex * ex + ey * ey;
        double t = l > 0 ? Math.Clamp(((px - ax) * ex + (py - ay) * ey) / l, 0, 1) : 0;
        return Math.Sqrt(Square(ax + ex * t - px) + Square(ay + ey * t - py));
    }

    private static double Square(double v) => v * v;
}
