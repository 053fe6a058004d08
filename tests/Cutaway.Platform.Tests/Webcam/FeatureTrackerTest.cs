/*
 * Measures the feature tracker against frames whose true poses are known. ViewSynthesiser draws
 * the frames and returns the truth, and Error turns the difference into an angle and a share of
 * the target's width. Tests of single frames share one learnt tracker and call Detect. Tests of
 * behaviour over time call Track, whose result depends on the frames before, so they make a
 * tracker of their own.
 */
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
    /// <summary>Frames of clutter alone that must show no target (1,000 were run once when tuning).</summary>
    private const int ClutterFrames = 300;

    /// <summary>
    /// xUnit builds this fixture once for the class and disposes it after the last test, so the
    /// targets are learnt once although the test class itself is constructed anew for each test.
    /// </summary>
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
    public void FindsTheRightTargetAtItsPoseInNearlyEveryView()
    {
        // With four targets this makes 200 views, of which at least 190 must be accurate.
        const int viewsPerTarget = 50;
        using var synth = new ViewSynthesiser(TrackingTargets.All, 17);
        int views = 0, found = 0, accurate = 0;
        float worstAngle = 0, worstShift = 0;
        var gross = new List<string>();
        for (int t = 0; t < TrackingTargets.All.Length; t++)
        for (int v = 0; v < viewsPerTarget; v++)
        {
            var view = synth.View(t);
            var poses = tracker.Detect(view.Frame);
            views++;
            // A wrong target fails the test at once, whereas a missed one only lowers the count of
            // accurate views.
            for (int other = 0; other < poses.Length; other++)
                Assert.False(other != t && poses[other].Found, $"{tracker.TargetName(other)} reported in view {v} of {tracker.TargetName(t)}.");
            if (!poses[t].Found)
                continue;
            found++;
            var (angle, shift) = Error(view.Truth[0], poses[t], TrackingTargets.All[t].WidthMm);
            worstAngle = Math.Max(worstAngle, angle);
            worstShift = Math.Max(worstShift, shift);
            // Poses fall into three groups: accurate ones count towards the 95 %, those from 5° or
            // 5 % upwards fail the test even if there is just one, and those in between only miss
            // the count.
            if (angle < 2f && shift < 0.02f)
                accurate++;
            else if (angle >= 5f || shift >= 0.05f)
                gross.Add($"{tracker.TargetName(t)} view {v}: {angle:F2}°, {shift * 100:F2} % of its width");
        }
        output.WriteLine($"found {found} of {views}, {accurate} within 2° and 2 %; worst {worstAngle:F2}°, {worstShift * 100:F2} %");
        Assert.True(accurate >= 0.95 * views, $"Found {found} of {views} views, {accurate} of them within 2° and 2 % of the width.");
        Assert.True(gross.Count == 0, "Poses far off:\n" + string.Join("\n", gross));
    }

    [Fact]
    public void FindsSeveralTargetsInOneFrame()
    {
        using var synth = new ViewSynthesiser(TrackingTargets.All, 5) { MaxTilt = 35f };
        int frames = 0, complete = 0;
        // The step from a to b is 1 in the first four rounds, 2 in the next four and 3 in the
        // last, so the twelve frames show each ordered pair of indices 0 to 3 once. Round 5, for
        // example, gives a = 1 and b = (5 + 1 + 1) % 4 = 3.
        for (int i = 0; i < 12; i++)
        {
            // Two targets side by side, each in its half of the frame.
            int a = i % 4, b = (i + 1 + i / 4) % 4;
            if (a == b)
                b = (b + 1) % 4;
            var left = synth.RandomPose(a, 0.35f, 0.45f, new Vector2(0, 0), new Vector2(0.5f, 1));
            var right = synth.RandomPose(b, 0.35f, 0.45f, new Vector2(0.5f, 0), new Vector2(1, 1));
            var view = synth.Render([(a, left.Position, left.Rotation), (b, right.Position, right.Rotation)], occlude: false);
            var poses = tracker.Detect(view.Frame);
            frames++;
            for (int t = 0; t < poses.Length; t++)
                Assert.False(t != a && t != b && poses[t].Found, $"{tracker.TargetName(t)} reported in a frame of {a} and {b}.");
            if (!poses[a].Found || !poses[b].Found)
                continue;
            complete++;
            foreach (var truth in view.Truth)
            {
                var (angle, shift) = Error(truth, poses[truth.Target], TrackingTargets.All[truth.Target].WidthMm);
                Assert.True(angle < 2f && shift < 0.02f, $"Target {truth.Target} in frame {i}: {angle:F2}°, {shift * 100:F2} %.");
            }
        }
        // One frame of the twelve may miss a target; a pose that is found but inaccurate has
        // already failed above.
        Assert.True(complete >= frames - 1, $"Both targets found in {complete} of {frames} frames.");
    }

    [Fact]
    public void ReportsNothingOnClutterAlone()
    {
        using var synth = new ViewSynthesiser(TrackingTargets.All, 99);
        for (int i = 0; i < ClutterFrames; i++)
        {
            var poses = tracker.Detect(synth.Clutter().Frame);
            for (int t = 0; t < poses.Length; t++)
                Assert.False(poses[t].Found, $"{tracker.TargetName(t)} reported in clutter frame {i}.");
        }
    }

    [Fact]
    public void HoldsALostTargetForAFewFramesThenDropsIt()
    {
        var settings = new FeatureTrackerSettings();
        // The settings object is kept so that the loop below follows its LostAfterFrames and not a
        // number repeated here.
        using var own = new FeatureTracker(TrackingTargets.All, ViewSynthesiser.Intrinsics, settings);
        using var synth = new ViewSynthesiser(TrackingTargets.All, 3) { MaxTilt = 20f, MaxOcclusion = 0f };
        var pose = synth.RandomPose(1, 0.5f, 0.6f, Vector2.Zero, Vector2.One);
        var seen = synth.Render([(1, pose.Position, pose.Rotation)], occlude: false).Frame;
        var empty = synth.Clutter().Frame;
        var first = own.Track(seen)[1];
        Assert.True(first.Found);
        // The target stays found, at exactly its last position, for LostAfterFrames empty frames;
        // the next empty frame after them must drop it.
        for (int i = 1; i <= settings.LostAfterFrames; i++)
        {
            var held = own.Track(empty)[1];
            Assert.True(held.Found, $"Lost after {i} empty frames.");
            Assert.Equal(first.Position, held.Position);
        }
        Assert.False(own.Track(empty)[1].Found);
    }

    [Fact]
    public void SmoothsSmallMovesAndJumpsToLargeOnes()
    {
        using var synth = new ViewSynthesiser(TrackingTargets.All, 4) { MaxTilt = 15f, MaxOcclusion = 0f };
        using var own = new FeatureTracker(TrackingTargets.All, ViewSynthesiser.Intrinsics);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f);
        Vector3 a = new(0, 0, 400), b = new(6, 0, 400), far = new(-120, 40, 600);
        // Two frames at the same place give the filter a settled start, so that the following step
        // shows the smoothing alone.
        Track(a);
        Track(a);
        var step = Track(b);
        // Half way (smoothing 0.5) after a 6 mm move, within the detection's own scatter.
        Assert.InRange(step.Position.X, 1.5f, 4.5f);
        // From b this is a move of about 240 mm. A smoothed pose would lie far short of it, so
        // landing within 2 % of the width (4 mm on a 200 mm sheet) shows that smoothing was
        // skipped.
        var jumped = Track(far);
        Assert.True(Vector3.Distance(jumped.Position, far) < 0.02f * TrackingTargets.All[2].WidthMm, $"Jumped to {jumped.Position}, not {far}.");

        TrackedPose Track(Vector3 at)
        {
            var pose = own.Track(synth.Render([(2, at, rotation)], occlude: false).Frame)[2];
            Assert.True(pose.Found);
            return pose;
        }
    }

    [Fact]
    public void LearnsEnoughKeypointsOnEachTarget()
    {
        // The counts are all written out before the first assertion, so a failure still shows the
        // figures of the other targets.
        for (int t = 0; t < tracker.TargetCount; t++)
            output.WriteLine($"{tracker.TargetName(t)}: {tracker.KeypointCount(t)} keypoints");
        for (int t = 0; t < tracker.TargetCount; t++)
            Assert.True(tracker.KeypointCount(t) >= 3000, $"{tracker.TargetName(t)}: {tracker.KeypointCount(t)} keypoints.");
    }

    /// <summary>
    /// The angle is that of the single rotation between the two poses, 2·acos of the quaternions'
    /// dot product: a dot of 0.99985 gives about 2°. The absolute value is needed because q and −q
    /// are the same rotation, and the cap at 1 because rounding could push the dot above it and
    /// make Acos return NaN. The shift is a share of the width, so 4 mm on a 200 mm target is 0.02.
    /// </summary>
    private static (float Angle, float Shift) Error((int Target, Vector3 Position, Quaternion Rotation) truth, TrackedPose found, float width)
    {
        float dot = Math.Min(1f, Math.Abs(Quaternion.Dot(truth.Rotation, found.Rotation)));
        return (2f * MathF.Acos(dot) * 180f / MathF.PI, Vector3.Distance(truth.Position, found.Position) / width);
    }
}
