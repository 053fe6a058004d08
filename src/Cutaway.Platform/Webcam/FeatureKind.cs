namespace Cutaway.Platform.Webcam;

/// <summary>The OpenCV keypoint detector and binary descriptor used for targets and frames.</summary>
public enum FeatureKind
{
    Orb,
    Akaze,
}
