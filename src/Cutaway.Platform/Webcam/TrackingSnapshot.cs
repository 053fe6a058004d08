namespace Cutaway.Platform.Webcam;

/// <summary>The poses found in one frame, with that frame, so a background and its poses always match.</summary>
public sealed record TrackingSnapshot(CameraFrame Frame, TrackedPose[] Poses);
