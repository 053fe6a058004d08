namespace Cutaway.Platform.Webcam;

/// <summary>How a camera source turns its pictures into frames for tracking and background.</summary>
public sealed record CameraSettings
{
    /// <summary>Horizontal field of view in degrees from which the intrinsic model is built.</summary>
    public double HorizontalFieldOfView { get; init; } = CameraIntrinsics.DefaultHorizontalFieldOfView;

    /// <summary>Lens distortion (k1, k2, p1, p2, k3); none by default, as no webcam tells its own.</summary>
    public double[]? Distortion { get; init; }

    /// <summary>A video file is played at its own frame rate and starts again at its end.</summary>
    public bool LoopFile { get; init; } = true;
}
