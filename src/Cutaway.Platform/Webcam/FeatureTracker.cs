using System.Numerics;
using OpenCvSharp;

namespace Cutaway.Platform.Webcam;

/// <summary>
/// Finds printed targets in camera frames by their features: keypoints of each frame matched
/// against all targets at once (Hamming distance through an LSH index, ratio test), a robust
/// homography per target with enough matches (PROSAC-ordered RHO, then RANSAC when refining),
/// checked for a sheet-like shape, refined by optical flow against the target's picture, and
/// turned into a pose by solving the perspective of its four corners (IPPE). Not thread-safe:
/// one tracker serves one worker.
/// </summary>
public sealed class FeatureTracker : IDisposable
{
    private static readonly Vector3 YFlip = new(1, -1, 1);

    private readonly FeatureTrackerSettings settings;
    private readonly Feature2D detector;
    private readonly DescriptorMatcher matcher;
    private readonly PreparedTarget[] targets;
    private readonly int[] owner;
    private readonly int[] firstIndex;
    private readonly PoseSmoother[] smoothers;
    private readonly double[,] cameraMatrix;
    private readonly List<TargetMatch>[] found;
    private readonly Mat frameDescriptors = new(), rectified = new(), validMask = new();
    private readonly Mat trained = new();
    private Mat ones = new();

    public FeatureTracker(IReadOnlyList<TargetImage> images, CameraIntrinsics intrinsics, FeatureTrackerSettings? settings = null)
    {
        this.settings = settings ?? new FeatureTrackerSettings();
        detector = MakeDetector(this.settings.FrameFeatures);
        using var targetDetector = MakeDetector(this.settings.TargetFeatures);
        using var tiltedDetector = MakeDetector(this.settings.TiltedViewFeatures);
        targets = new PreparedTarget[images.Count];
        smoothers = new PoseSmoother[images.Count];
        found = new List<TargetMatch>[images.Count];
        firstIndex = new int[images.Count];
        int total = 0;
        for (int t = 0; t < images.Count; t++)
        {
            targets[t] = new PreparedTarget(images[t], targetDetector, tiltedDetector, this.settings);
            smoothers[t] = new PoseSmoother(this.settings, images[t].WidthMm);
            found[t] = new List<TargetMatch>();
            firstIndex[t] = total;
            total += targets[t].Points.Length;
        }
        owner = new int[total];
        for (int t = 0; t < targets.Length; t++)
            Array.Fill(owner, t, firstIndex[t], targets[t].Points.Length);
        matcher = this.settings.IndexedMatching
            ? new FlannBasedMatcher(new OpenCvSharp.Flann.LshIndexParams(this.settings.LshTables, this.settings.LshKeyBits, 1), new OpenCvSharp.Flann.SearchParams(this.settings.LshChecks))
            : new BFMatcher(NormTypes.Hamming);
        var all = new Mat[targets.Length];
        for (int t = 0; t < targets.Length; t++)
            all[t] = targets[t].Descriptors;
        // One training set for all targets: the ratio test then also rejects features that two targets share.
        if (total > 0)
        {
            Cv2.VConcat(all, trained);
            matcher.Add([trained]);
            matcher.Train();
        }
        cameraMatrix = new[,] { { intrinsics.Fx, 0, intrinsics.Cx }, { 0, intrinsics.Fy, intrinsics.Cy }, { 0, 0, 1 } };
    }

    private Feature2D MakeDetector(int features) => settings.Kind == FeatureKind.Akaze
        ? AKAZE.Create(threshold: 0.0008f)
        : ORB.Create(features, 1.2f, 8, 19, 0, 2, ORBScoreType.Harris, 31, 12);

    public int TargetCount => targets.Length;

    public string TargetName(int index) => targets[index].Image.Name;

    /// <summary>Keypoints learnt for a target (a poor picture has few).</summary>
    public int KeypointCount(int index) => targets[index].Points.Length;

    /// <summary>Detects the targets in one frame and returns the smoothed, held poses, one per target.</summary>
    public TrackedPose[] Track(CameraFrame frame)
    {
        var seen = Detect(frame);
        for (int t = 0; t < seen.Length; t++)
            seen[t] = smoothers[t].Update(seen[t]);
        return seen;
    }

    /// <summary>Detects the targets in one frame alone, without smoothing or holding: one pose per target.</summary>
    public TrackedPose[] Detect(CameraFrame frame)
    {
        using var grey = MatBytes.GreyFromRgb(frame.Rgb, frame.Width, frame.Height);
        return Detect(grey);
    }

    internal TrackedPose[] Detect(Mat grey)
    {
        var result = new TrackedPose[targets.Length];
        if (targets.Length == 0 || owner.Length == 0)
            return result;
        detector.DetectAndCompute(grey, null, out var keypoints, frameDescriptors);
        if (keypoints.Length < settings.MinInliers)
            return result;
        var matches = matcher.KnnMatch(frameDescriptors, 3);
        for (int t = 0; t < targets.Length; t++)
            found[t].Clear();
        foreach (var pair in matches)
        {
            if (pair.Length == 0 || !Distinctive(pair))
                continue;
            int t = owner[pair[0].TrainIdx];
            found[t].Add(new TargetMatch(pair[0].Distance, targets[t].Points[pair[0].TrainIdx - firstIndex[t]], keypoints[pair[0].QueryIdx].Pt));
        }
        for (int t = 0; t < targets.Length; t++)
            result[t] = Locate(t, grey);
        return result;
    }

    /// <summary>
    /// Lowe's ratio test against the nearest neighbour that is another point: the straight and the
    /// tilted views of a target hold the same point several times, which must not cancel each other.
    /// </summary>
    private bool Distinctive(DMatch[] neighbours)
    {
        var best = neighbours[0];
        int t = owner[best.TrainIdx];
        var at = targets[t].Points[best.TrainIdx - firstIndex[t]];
        for (int i = 1; i < neighbours.Length; i++)
        {
            var other = neighbours[i];
            int u = owner[other.TrainIdx];
            if (u == t)
            {
                var p = targets[u].Points[other.TrainIdx - firstIndex[u]];
                float dx = p.X - at.X, dy = p.Y - at.Y;
                if (dx * dx + dy * dy < settings.SamePointDistance * settings.SamePointDistance)
                    continue;
            }
            return best.Distance < settings.MatchRatio * other.Distance;
        }
        return true;
    }

    private TrackedPose Locate(int t, Mat grey)
    {
        var target = targets[t];
        var matches = found[t];
        if (matches.Count < settings.MinInliers)
            return TrackedPose.None;
        // Best matches first: PROSAC (RHO) then draws its samples from the likeliest ones.
        matches.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        var from = new Point2f[matches.Count];
        var to = new Point2f[matches.Count];
        for (int i = 0; i < matches.Count; i++)
        {
            from[i] = matches[i].Target;
            to[i] = matches[i].Frame;
        }
        using var mask = new Mat();
        using var h = Cv2.FindHomography(InputArray.Create(from), InputArray.Create(to),
            HomographyMethods.Rho, settings.RansacThreshold, mask, 2000, 0.995);
        if (h.Empty())
            return TrackedPose.None;
        int inliers = Cv2.CountNonZero(mask);
        if (inliers < settings.MinInliers)
            return TrackedPose.None;
        var homography = ToArray(h);
        if (!QuadCheck.IsPlausible(Project(homography, target.PixelCorners), target.Aspect, grey.Cols, grey.Rows))
            return TrackedPose.None;
        // A second pass starts from a homography already within a pixel, where the flow is exact.
        for (int pass = 0; settings.Refine && pass < 2; pass++)
        {
            if (RefineByFlow(target, grey, homography) is not { } refined
                || !QuadCheck.IsPlausible(Project(refined, target.PixelCorners), target.Aspect, grey.Cols, grey.Rows))
                break;
            homography = refined;
        }
        return Pose(target, Project(homography, target.PixelCorners), inliers);
    }

    /// <summary>
    /// Warps the frame into the target's picture by the homography and follows the target's corners
    /// into it by pyramidal optical flow: the residual misplacement, a fraction of a pixel, that the
    /// keypoints (found on coarse pyramid levels) leave. Null when too few corners follow.
    /// </summary>
    private double[,]? RefineByFlow(PreparedTarget target, Mat grey, double[,] homography)
    {
        if (target.FlowPoints.Length < settings.MinInliers)
            return null;
        using var h = FromArray(homography);
        Cv2.WarpPerspective(grey, rectified, h, new Size(target.Width, target.Height),
            InterpolationFlags.Linear | InterpolationFlags.WarpInverseMap, BorderTypes.Constant, Scalar.All(0));
        // Match the frame's lighting to the picture's: flow assumes equal brightness.
        Cv2.MeanStdDev(rectified, out var frameMean, out var frameSpread, RectifiedMask(target, h, grey));
        double gain = frameSpread.Val0 > 1 ? target.Spread / frameSpread.Val0 : 1;
        rectified.ConvertTo(rectified, MatType.CV_8UC1, gain, target.Mean - frameMean.Val0 * gain);
        var followed = new Point2f[target.FlowPoints.Length];
        Cv2.CalcOpticalFlowPyrLK(target.Grey, rectified, target.FlowPoints, ref followed, out byte[] status, out float[] error,
            new Size(21, 21), 3, new TermCriteria(CriteriaTypes.Count | CriteriaTypes.Eps, 30, 0.01));
        var from = new List<Point2f>(followed.Length);
        var to = new List<Point2d>(followed.Length);
        for (int i = 0; i < followed.Length; i++)
        {
            if (status[i] == 0 || error[i] > settings.FlowError)
                continue;
            from.Add(target.FlowPoints[i]);
            to.Add(new Point2d(followed[i].X, followed[i].Y));
        }
        if (from.Count < settings.MinInliers)
            return null;
        var inFrame = Project(homography, to.ToArray());
        var framed = new Point2f[inFrame.Length];
        for (int i = 0; i < inFrame.Length; i++)
            framed[i] = new Point2f((float)inFrame[i].X, (float)inFrame[i].Y);
        using var mask = new Mat();
        using var better = Cv2.FindHomography(InputArray.Create(from), InputArray.Create(framed), HomographyMethods.Ransac, 1.5, mask, 2000, 0.995);
        if (better.Empty() || Cv2.CountNonZero(mask) < settings.MinInliers)
            return null;
        return ToArray(better);
    }

    private Mat RectifiedMask(PreparedTarget target, Mat h, Mat grey)
    {
        // Parts of the picture outside the frame warp to black and must not count.
        Cv2.WarpPerspective(Ones(grey), validMask, h, new Size(target.Width, target.Height),
            InterpolationFlags.Nearest | InterpolationFlags.WarpInverseMap, BorderTypes.Constant, Scalar.All(0));
        return validMask;
    }

    private Mat Ones(Mat grey)
    {
        if (ones.Rows != grey.Rows || ones.Cols != grey.Cols)
        {
            ones.Dispose();
            ones = new Mat(grey.Size(), MatType.CV_8UC1, Scalar.All(255));
        }
        return ones;
    }

    private TrackedPose Pose(PreparedTarget target, Point2d[] quad, int inliers)
    {
        var image = new Point2f[4];
        for (int i = 0; i < 4; i++)
            image[i] = new Point2f((float)quad[i].X, (float)quad[i].Y);
        var rvec = new double[3];
        var tvec = new double[3];
        Cv2.SolvePnP(target.Corners, image, cameraMatrix, null, ref rvec, ref tvec, false, SolvePnPMethod.IPPE);
        if (!(tvec[2] > 0))
            return TrackedPose.None;
        Cv2.Rodrigues(rvec, out double[,] r, out _);
        return new TrackedPose(true, new Vector3((float)tvec[0], (float)tvec[1], (float)tvec[2]) * YFlip, ToOurRotation(r), inliers);
    }

    /// <summary>
    /// OpenCV's camera and target frames have y pointing down; ours point up. Flipping y on both
    /// sides turns R into S·R·S with S = diag(1, −1, 1); System.Numerics matrices act on row
    /// vectors, so the matrix handed over is its transpose.
    /// </summary>
    internal static Quaternion ToOurRotation(double[,] r)
    {
        float S(int i) => i == 1 ? -1f : 1f;
        float E(int i, int j) => (float)r[i, j] * S(i) * S(j);
        var m = new Matrix4x4(
            E(0, 0), E(1, 0), E(2, 0), 0,
            E(0, 1), E(1, 1), E(2, 1), 0,
            E(0, 2), E(1, 2), E(2, 2), 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private static Point2d[] Project(double[,] h, Point2d[] points)
    {
        var result = new Point2d[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            double x = points[i].X, y = points[i].Y;
            double w = h[2, 0] * x + h[2, 1] * y + h[2, 2];
            result[i] = new Point2d((h[0, 0] * x + h[0, 1] * y + h[0, 2]) / w, (h[1, 0] * x + h[1, 1] * y + h[1, 2]) / w);
        }
        return result;
    }

    private static double[,] ToArray(Mat h)
    {
        var a = new double[3, 3];
        for (int i = 0; i < 3; i++)
        for (int j = 0; j < 3; j++)
            a[i, j] = h.At<double>(i, j);
        return a;
    }

    private static Mat FromArray(double[,] a)
    {
        var m = new Mat(3, 3, MatType.CV_64FC1);
        for (int i = 0; i < 3; i++)
        for (int j = 0; j < 3; j++)
            m.Set(i, j, a[i, j]);
        return m;
    }

    private readonly record struct TargetMatch(float Distance, Point2f Target, Point2f Frame);

    public void Dispose()
    {
        foreach (var t in targets)
            t.Dispose();
        detector.Dispose();
        matcher.Dispose();
        frameDescriptors.Dispose();
        rectified.Dispose();
        validMask.Dispose();
        ones.Dispose();
        trained.Dispose();
    }
}
