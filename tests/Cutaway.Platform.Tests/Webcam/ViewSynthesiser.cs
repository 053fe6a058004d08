/*
 * Turns target pictures and poses into camera frames with known truth. RandomPose picks a pose
 * that fits a region, and Render draws each target over a desk at double size through the corners
 * that Corners projects, shrinks the result and passes it to Finish for light, blur and noise.
 * Camera space has X to the right, Y up and Z away from the camera, in millimetres. Random numbers
 * come from the seeded Random and from OpenCV's generator, so the same seed gives the same frames
 * only if the calls come in the same order.
 */
using System.Numerics;
using Cutaway.Platform.Webcam;
using OpenCvSharp;

namespace Cutaway.Platform.Tests.Webcam;

/// <summary>
/// Makes camera frames of printed targets at known poses: each target warped by its pose onto a
/// cluttered desk (low-frequency colour, shapes, lines, writing), partly covered, then lit unevenly,
/// blurred and noised. Drawn at twice the size and averaged down, as a sensor integrates light.
/// Every frame is reproducible from the seed.
/// </summary>
internal sealed class ViewSynthesiser : IDisposable
{
    public const int Width = 640, Height = 480;
    public static readonly CameraIntrinsics Intrinsics = CameraIntrinsics.FromFieldOfView(60, Width, Height);

    private readonly Random random;
    private readonly TargetImage[] targets;
    private readonly Mat[] pictures;
    private long sequence;

    public ViewSynthesiser(TargetImage[] targets, int seed)
    {
        this.targets = targets;
        random = new Random(seed);
        // Randu and Randn draw from OpenCV's generator, which Random does not control, so it needs
        // the seed too. OpenCV keeps it per thread, not per instance: making another synthesiser
        // on the same thread restarts it.
        Cv2.SetTheRNG((ulong)seed);
        pictures = new Mat[targets.Length];
        for (int i = 0; i < targets.Length; i++)
        {
            using var rgb = new Mat(targets[i].Height, targets[i].Width, MatType.CV_8UC3);
            System.Runtime.InteropServices.Marshal.Copy(targets[i].Rgb, 0, rgb.Data, targets[i].Rgb.Length);
            // Kept in BGR, as the canvas is, until Finish converts the whole frame. These matrices
            // belong to this object and live until Dispose.
            pictures[i] = new Mat();
            Cv2.CvtColor(rgb, pictures[i], ColorConversionCodes.RGB2BGR);
        }
    }

    /// <summary>Largest tilt of the sheet from facing the camera, in degrees.</summary>
    public float MaxTilt { get; init; } = 60f;

    /// <summary>Largest share of the target's area covered by something in front of it.</summary>
    public float MaxOcclusion { get; init; } = 0.25f;

    /// <summary>The same desk and light in every frame, as in a video of one scene.</summary>
    public bool Steady { get; init; }

    /// <summary>
    /// Drawn at the first Render when Steady is set, then reused; otherwise it stays null.
    /// </summary>
    private Mat? desk;

    /// <summary>One target at a random pose: its untilted width from a quarter of the frame to all of it.</summary>
    public SyntheticView View(int target)
    {
        var (position, rotation) = RandomPose(target, 0.25f, 1.0f, Vector2.Zero, Vector2.One);
        return Render([(target, position, rotation)]);
    }

    /// <summary>A desk with no target on it.</summary>
    public SyntheticView Clutter() => Render([]);

    /// <summary>
    /// A random pose whose picture lies inside the given part of the frame (in shares of its size):
    /// in-plane turn, then a tilt about a random axis in the sheet, at a distance from the width share.
    /// </summary>
    public (Vector3 Position, Quaternion Rotation) RandomPose(int target, float minShare, float maxShare, Vector2 regionMin, Vector2 regionMax)
    {
        var image = targets[target];
        float share = minShare + (float)random.NextDouble() * (maxShare - minShare);
        // The distance at which an untilted sheet spans the wanted share of the width: a 200 mm
        // sheet at share 0.5 gives 554.26 · 200 / 320 ≈ 346 mm.
        float z = (float)(Intrinsics.Fx * image.WidthMm / (share * Width));
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (float)(random.NextDouble() * 2 * Math.PI));
        float axisAngle = (float)(random.NextDouble() * 2 * Math.PI);
        float tilt = (float)random.NextDouble() * MaxTilt * MathF.PI / 180f;
        // The right-hand factor acts first, so the sheet is spun in its plane and then tilted. The
        // tilt axis has no Z part, which makes the tilt exactly the angle between the sheet and
        // facing the camera.
        var rotation = Quaternion.CreateFromAxisAngle(new Vector3(MathF.Cos(axisAngle), MathF.Sin(axisAngle), 0), tilt) * spin;
        // The rotation stays fixed while the aim point changes. After each 20 failed tries the
        // distance grows by 5 %, so the sheet can end up smaller than minShare but fits in the
        // end. There is no limit on attempts, so the region must have room beyond the margins in
        // Fits.
        for (int attempt = 0; ; attempt++)
        {
            // Aim at a random point of the region; step back when the sheet does not fit.
            float u = Lerp(regionMin.X, regionMax.X, (float)random.NextDouble()) * Width;
            float v = Lerp(regionMin.Y, regionMax.Y, (float)random.NextDouble()) * Height;
            // The inverse of the projection in Corners. A point 277 pixels right of the centre at
            // a distance of 400 mm lies 277 / 554.26 · 400 ≈ 200 mm to the right; v grows
            // downwards and Y upwards, hence the minus.
            var position = new Vector3((float)((u - Intrinsics.Cx) / Intrinsics.Fx) * z, (float)(-(v - Intrinsics.Cy) / Intrinsics.Fy) * z, z);
            if (Fits(Corners(target, position, rotation, 1), regionMin, regionMax))
                return (position, rotation);
            if (attempt % 20 == 19)
                z *= 1.05f;
        }
    }

    public SyntheticView Render(IReadOnlyList<(int Target, Vector3 Position, Quaternion Rotation)> placements, bool occlude = true)
    {
        // The kept desk is cloned because the targets are drawn straight onto the canvas and would
        // otherwise remain in later frames.
        using var canvas = Steady ? (desk ??= Desk()).Clone() : Desk();
        // Placements are drawn in list order, so a later target covers an earlier one where they
        // overlap.
        foreach (var (target, position, rotation) in placements)
        {
            var quad = Corners(target, position, rotation, 2);
            var picture = pictures[target];
            // Pixel centres lie on whole numbers, so the outer edges of an 800 pixel wide picture
            // are at −0.5 and 799.5.
            var from = new[] { new Point2f(-0.5f, -0.5f), new Point2f(picture.Cols - 0.5f, -0.5f), new Point2f(picture.Cols - 0.5f, picture.Rows - 0.5f), new Point2f(-0.5f, picture.Rows - 0.5f) };
            using var h = Cv2.GetPerspectiveTransform(from, quad);
            // The transparent border leaves canvas pixels outside the sheet as they are; another
            // border mode would wipe out the desk.
            Cv2.WarpPerspective(picture, canvas, h, canvas.Size(), InterpolationFlags.Linear, BorderTypes.Transparent);
            if (occlude && random.NextDouble() < 0.5)
                Occlude(canvas, quad, (float)random.NextDouble() * MaxOcclusion);
        }
        using var small = new Mat();
        // Area interpolation averages each 2 x 2 block into one pixel.
        Cv2.Resize(canvas, small, new Size(Width, Height), 0, 0, InterpolationFlags.Area);
        var frame = Finish(small);
        return new SyntheticView(frame, placements.Select(p => (p.Target, p.Position, p.Rotation)).ToArray());
    }

    /// <summary>The target's corners (top-left first, clockwise on screen) in pixels of a frame drawn at <paramref name="scale"/> times the size.</summary>
    public Point2f[] Corners(int target, Vector3 position, Quaternion rotation, int scale)
    {
        var image = targets[target];
        float w = image.WidthMm / 2, hh = image.HeightMm / 2;
        // Y points up here, so +hh is the top edge. The order must match the picture corners in
        // Render, or the art would be warped turned or mirrored.
        var local = new[] { new Vector3(-w, hh, 0), new Vector3(w, hh, 0), new Vector3(w, -hh, 0), new Vector3(-w, -hh, 0) };
        var result = new Point2f[4];
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(local[i], rotation) + position;
            // Dividing by Z assumes that each corner lies in front of the camera.
            double u = Intrinsics.Cx + Intrinsics.Fx * p.X / p.Z;
            double v = Intrinsics.Cy - Intrinsics.Fy * p.Y / p.Z;
            // The added half keeps pixel centres aligned: at scale 2, pixel 0 covers pixels 0 and
            // 1, whose middle is 0.5, and the centre 319.5 becomes 639.5. At scale 1 nothing is
            // added.
            result[i] = new Point2f((float)(u * scale + (scale - 1) * 0.5), (float)(v * scale + (scale - 1) * 0.5));
        }
        return result;
    }

    /// <summary>
    /// For the full frame, corners must lie between 2 and 637 across, 2 pixels inside the first and
    /// last column. Testing the corners is enough, since the picture of a flat sheet in front of
    /// the camera is convex and so is the region.
    /// </summary>
    private static bool Fits(Point2f[] quad, Vector2 regionMin, Vector2 regionMax)
    {
        foreach (var p in quad)
            if (p.X < regionMin.X * Width + 2 || p.X > regionMax.X * Width - 3 || p.Y < regionMin.Y * Height + 2 || p.Y > regionMax.Y * Height - 3)
                return false;
        return true;
    }

    /// <summary>
    /// Draws a new desk at double size; the caller owns the matrix. Enlarging a random grid of 4 to
    /// 9 cells a side with cubic interpolation gives soft patches of colour, and 25 to 64 shapes on
    /// top supply the hard edges and corners that could mislead a tracker.
    /// </summary>
    private Mat Desk()
    {
        using var tint = new Mat(4 + random.Next(6), 4 + random.Next(6), MatType.CV_8UC3);
        Cv2.Randu(tint, Scalar.All(40), Scalar.All(220));
        var desk = new Mat();
        Cv2.Resize(tint, desk, new Size(Width * 2, Height * 2), 0, 0, InterpolationFlags.Cubic);
        int shapes = 25 + random.Next(40);
        for (int i = 0; i < shapes; i++)
        {
            var colour = TargetArt.RandomColour(random);
            var at = new Point(random.Next(Width * 2), random.Next(Height * 2));
            int size = random.Next(10, 220);
            switch (random.Next(5))
            {
                case 0:
                    Cv2.Rectangle(desk, new Rect(at.X, at.Y, size, random.Next(10, 220)), colour, random.Next(2) == 0 ? -1 : random.Next(2, 9));
                    break;
                case 1:
                    Cv2.Circle(desk, at, size / 2, colour, random.Next(2) == 0 ? -1 : random.Next(2, 9), LineTypes.AntiAlias);
                    break;
                case 2:
                    Cv2.Line(desk, at, new Point(at.X + random.Next(-400, 400), at.Y + random.Next(-400, 400)), colour, random.Next(2, 12), LineTypes.AntiAlias);
                    break;
                case 3:
                    Cv2.PutText(desk, Words[random.Next(Words.Length)], at, HersheyFonts.HersheySimplex, 0.8 + random.NextDouble() * 2.5, colour, random.Next(1, 5), LineTypes.AntiAlias);
                    break;
                default:
                    Cv2.Ellipse(desk, at, new Size(size, size / 2 + 5), random.Next(180), 0, 360, colour, -1, LineTypes.AntiAlias);
                    break;
            }
        }
        return desk;
    }

    private static readonly string[] Words = ["invoice 2291", "M8 x 1.25", "bracket rev C", "call back", "0.05 mm", "tolerance", "QTY 40", "drill 6.6"];

    /// <summary>
    /// Covers part of a sheet with a filled rectangle of share times its area. With an area of
    /// 40,000, a share of 0.25 and an aspect of 2, side is 100 and the rectangle about 141 x 71.
    /// Its centre lies 30 % of the way from a random point on one edge to the middle, so part of it
    /// may hang over the edge and hide less than the share.
    /// </summary>
    private void Occlude(Mat canvas, Point2f[] quad, float share)
    {
        double area = Math.Abs(Cv2.ContourArea(quad));
        double side = Math.Sqrt(share * area);
        double aspect = 0.5 + random.NextDouble() * 1.5;
        double w = side * Math.Sqrt(aspect), h = side / Math.Sqrt(aspect);
        int edge = random.Next(4);
        float t = (float)random.NextDouble();
        var a = quad[edge];
        var b = quad[(edge + 1) % 4];
        var centroid = new Point2f((quad[0].X + quad[1].X + quad[2].X + quad[3].X) / 4, (quad[0].Y + quad[1].Y + quad[2].Y + quad[3].Y) / 4);
        var onEdge = new Point2f(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
        var c = new Point2f(onEdge.X + (centroid.X - onEdge.X) * 0.3f, onEdge.Y + (centroid.Y - onEdge.Y) * 0.3f);
        Cv2.Rectangle(canvas, new Rect((int)(c.X - w / 2), (int)(c.Y - h / 2), (int)w, (int)h), TargetArt.RandomColour(random), -1);
    }

    private CameraFrame Finish(Mat bgr)
    {
        using var light = new Mat();
        // Worked in floating point so that values beyond 0 to 255 survive the steps in between;
        // rounding and clipping happen once, in the conversion back to bytes.
        bgr.ConvertTo(light, MatType.CV_32FC3);
        // Unless Steady, the gain is 0.6 to 1.2, the slope changes it by up to 12.5 % at each
        // border, and the offset shifts levels by up to 20. Steady uses fixed values, so that the
        // light does not flicker from frame to frame.
        float gain = Steady ? 0.9f : 0.6f + (float)random.NextDouble() * 0.6f;
        float gx = Steady ? 0.3f / Width : ((float)random.NextDouble() - 0.5f) * 0.5f / Width;
        float gy = Steady ? 0 : ((float)random.NextDouble() - 0.5f) * 0.5f / Height;
        float offset = Steady ? 0 : ((float)random.NextDouble() - 0.5f) * 40f;
        var pixels = new float[Width * Height * 3];
        System.Runtime.InteropServices.Marshal.Copy(light.Data, pixels, 0, pixels.Length);
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            // The slope is measured from the middle of the frame. In a Steady frame the gain runs
            // from 0.9 · 0.85 = 0.765 at the left border to about 1.035 at the right.
            float g = gain * (1 + gx * (x - Width / 2) + gy * (y - Height / 2));
            int i = (y * Width + x) * 3;
            pixels[i] = pixels[i] * g + offset;
            pixels[i + 1] = pixels[i + 1] * g + offset;
            pixels[i + 2] = pixels[i + 2] * g + offset;
        }
        System.Runtime.InteropServices.Marshal.Copy(pixels, 0, light.Data, pixels.Length);
        if (!Steady && random.NextDouble() < 0.5)
        {
            double sigma = 0.3 + random.NextDouble() * 0.9;
            // A size of zero lets OpenCV derive the kernel from sigma.
            Cv2.GaussianBlur(light, light, new Size(0, 0), sigma);
        }
        using var noise = new Mat(Height, Width, MatType.CV_32FC3);
        // Added after the blur, so that the noise stays independent from pixel to pixel.
        Cv2.Randn(noise, Scalar.All(0), Scalar.All(Steady ? 2 : random.NextDouble() * 5));
        Cv2.Add(light, noise, light);
        using var bytes = new Mat();
        light.ConvertTo(bytes, MatType.CV_8UC3);
        using var rgb = new Mat();
        Cv2.CvtColor(bytes, rgb, ColorConversionCodes.BGR2RGB);
        // Arguments are evaluated from left to right, so the division still sees the old count:
        // the first frame carries 0 and sequence 1, the 31st carries 1.0 and sequence 31.
        return new CameraFrame(TargetArt.Bytes(rgb), Width, Height, sequence / 30.0, ++sequence);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public void Dispose()
    {
        foreach (var p in pictures)
            p.Dispose();
        desk?.Dispose();
    }
}
