using System.Numerics;

namespace Cutaway.Platform.Webcam;

/// <summary>
/// Where a target's image lies, in the camera's frame with our conventions (left-handed, y up, the
/// camera looking along +z). The target's own frame has its origin at the image centre, +x towards
/// the image's right edge, +y towards its top edge and +z into the sheet, away from the printed
/// face; seen straight on, the rotation is identity. Position in the millimetres of the target size.
/// </summary>
public readonly record struct TrackedPose(bool Found, Vector3 Position, Quaternion Rotation, int Inliers)
{
    public static readonly TrackedPose None = new(false, Vector3.Zero, Quaternion.Identity, 0);
}
