namespace Cutaway.Platform.Webcam;

/// <summary>Tuning of <see cref="FeatureTracker"/>; the defaults were measured on synthesised views.</summary>
public sealed record FeatureTrackerSettings
{
    public FeatureKind Kind { get; init; } = FeatureKind.Orb;

    /// <summary>Keypoints kept per camera frame.</summary>
    public int FrameFeatures { get; init; } = 1000;

    /// <summary>Keypoints kept per target image.</summary>
    public int TargetFeatures { get; init; } = 1500;

    /// <summary>Keypoints kept per tilted view of a target image.</summary>
    public int TiltedViewFeatures { get; init; } = 500;

    /// <summary>Tilted views learnt besides the straight one, their axes spread over half a turn.</summary>
    public int TiltedViews { get; init; } = 8;

    /// <summary>The tilt of those views in degrees.</summary>
    public double ViewTilt { get; init; } = 60;

    /// <summary>Whether frame features are matched through a locality-sensitive hash index instead of by brute force.</summary>
    public bool IndexedMatching { get; init; } = true;

    /// <summary>Hash tables, key bits and checks of that index.</summary>
    public int LshTables { get; init; } = 6;
    public int LshKeyBits { get; init; } = 20;
    public int LshChecks { get; init; } = 32;

    /// <summary>Template points of one target closer than this (pixels) count as the same point in the ratio test.</summary>
    public float SamePointDistance { get; init; } = 6f;

    /// <summary>A target image is scaled so that its longer side has this many pixels before learning.</summary>
    public int TargetLongSide { get; init; } = 640;

    /// <summary>Lowe's ratio: a match counts when its best distance is below this share of the second best.</summary>
    public float MatchRatio { get; init; } = 0.8f;

    /// <summary>Matches that must agree with the homography for a target to count as seen.</summary>
    public int MinInliers { get; init; } = 15;

    /// <summary>Reprojection error in frame pixels below which a match agrees with a RANSAC homography.</summary>
    public double RansacThreshold { get; init; } = 5.0;

    /// <summary>Whether the homography is refined by optical flow between the target and the rectified frame.</summary>
    public bool Refine { get; init; } = true;

    /// <summary>Mean grey-level difference over its window above which a followed corner is dropped.</summary>
    public float FlowError { get; init; } = 40f;

    /// <summary>Share of a new pose taken into the smoothed one each frame (1 = no smoothing).</summary>
    public float Smoothing { get; init; } = 0.5f;

    /// <summary>A move longer than this share of the target's width starts the smoothing afresh.</summary>
    public float JumpDistance { get; init; } = 0.25f;

    /// <summary>A turn larger than this many degrees starts the smoothing afresh.</summary>
    public float JumpAngle { get; init; } = 20f;

    /// <summary>Frames in a row without a detection before a target is reported lost.</summary>
    public int LostAfterFrames { get; init; } = 5;
}
