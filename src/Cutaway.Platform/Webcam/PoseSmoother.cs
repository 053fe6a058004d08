using System.Numerics;

namespace Cutaway.Platform.Webcam;

/// <summary>
/// Steadies one target's pose over frames: exponential smoothing of the position and slerp of the
/// rotation, started afresh after a large jump (a new sighting should not glide in from the old
/// place), and the target held for a few frames without a detection before it is lost.
/// </summary>
internal sealed class PoseSmoother
{
    private readonly FeatureTrackerSettings settings;
    private readonly float targetWidth;
    private bool has;
    private Vector3 position;
    private Quaternion rotation;
    private int inliers;
    private int misses;

    public PoseSmoother(FeatureTrackerSettings settings, float targetWidth)
    {
        this.settings = settings;
        this.targetWidth = targetWidth;
    }

    public TrackedPose Update(TrackedPose seen)
    {
        if (!seen.Found)
        {
            if (has && ++misses > settings.LostAfterFrames)
                has = false;
            return has ? new TrackedPose(true, position, rotation, 0) : TrackedPose.None;
        }
        misses = 0;
        inliers = seen.Inliers;
        if (!has || Vector3.Distance(position, seen.Position) > settings.JumpDistance * targetWidth
                 || AngleDegrees(rotation, seen.Rotation) > settings.JumpAngle)
        {
            has = true;
            position = seen.Position;
            rotation = seen.Rotation;
        }
        else
        {
            float a = settings.Smoothing;
            position = Vector3.Lerp(position, seen.Position, a);
            rotation = Quaternion.Normalize(Quaternion.Slerp(rotation, seen.Rotation, a));
        }
        return new TrackedPose(true, position, rotation, inliers);
    }

    public static float AngleDegrees(Quaternion a, Quaternion b)
    {
        float dot = Math.Min(1f, Math.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }
}
