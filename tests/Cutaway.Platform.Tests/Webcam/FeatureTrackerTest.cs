using System.Numerics;
using Cutaway.Platform.Webcam;
using Xunit.Abstractions;

namespace Cutaway.Platform.Tests.Webcam;

/// <summary>
/// Recognition and pose of the targets in synthesised frames: tilted up to 60°, from filling the frame
/// to a quarter of its width, turned in the plane, on cluttered desks, partly covered, unevenly lit.
/// </summary>
public sealed class FeatureTrackerTest : IClassFixture<FeatureTrackerTest.Learnt>
{
    public sealed class Learnt : IDisposable
    {
        public readonly FeatureTracker Tracker = new(TrackingTargets.All, ViewSynthesiser.Intrinsics);

        public void Dispose() => Tracker.Dispose();
    }

    private readonly FeatureTracker tracker;
    private readonly ITestOutputHelper output;

    public FeatureTrackerTest(Learnt learnt, ITestOutputHelper output)
    {
        tracker = learnt.Tracker;
        this.output = output;
    }

    [Fact]
    public void FindsTheRightTargetAtItsPose()
    {
        const int viewsPerTarget = 50;
        using var synth = new ViewSynthesiser(TrackingTargets.All, 17);
        int views = 0, found = 0;
        float worstAngle = 0, worstShift = 0;
        var failures = new List<string>();
        for (int t = 0; t < TrackingTargets.All.Length; t++)
        for (int v = 0; v < viewsPerTarget; v++)
        {
            var view = synth.View(t);
            var poses = tracker.Detect(view.Frame);
            views++;
            for (int other = 0; other < poses.Length; other++)
                Assert.False(other != t && poses[other].Found, $"{tracker.TargetName(other)} reported in a view of {tracker.TargetName(t)}.");
            if (!poses[t].Found)
            {
                var (_, p0, r0) = view.Truth[0];
                var n = Vector3.Transform(Vector3.UnitZ, r0);
                output.WriteLine($"miss t{t} v{v} z={p0.Z:F0} share={554.3f*200/p0.Z/640:F2} tilt={MathF.Acos(n.Z)*57.3f:F0}");
                if (v < 8) DumpFrame(view.Frame, $"/tmp/miss_{t}_{v}.png");
                continue;
            }
            found++;
            var (_, position, rotation) = view.Truth[0];
            float angle = PoseSmootherAngle(rotation, poses[t].Rotation);
            float shift = Vector3.Distance(position, poses[t].Position) / TrackingTargets.All[t].WidthMm;
            worstAngle = Math.Max(worstAngle, angle);
            worstShift = Math.Max(worstShift, shift);
            if (angle >= 2f || shift >= 0.02f)
                failures.Add($"{tracker.TargetName(t)} view {v}: {angle:F2}°, {shift * 100:F2} % (at {position}, found {poses[t].Position})");
        }
        output.WriteLine($"found {found} of {views}; worst {worstAngle:F2}°, {worstShift * 100:F2} % of the width");
        Assert.True(found >= 0.95 * views, $"Found the target in {found} of {views} views.");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static void DumpFrame(CameraFrame f, string path)
    {
        using var m = new OpenCvSharp.Mat(f.Height, f.Width, OpenCvSharp.MatType.CV_8UC3);
        System.Runtime.InteropServices.Marshal.Copy(f.Rgb, 0, m.Data, f.Rgb.Length);
        OpenCvSharp.Cv2.CvtColor(m, m, OpenCvSharp.ColorConversionCodes.RGB2BGR);
        OpenCvSharp.Cv2.ImWrite(path, m);
    }

    private static float PoseSmootherAngle(Quaternion a, Quaternion b)
    {
        float dot = Math.Min(1f, Math.Abs(Quaternion.Dot(a, b)));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }
}
