using System.Numerics;
using Cutaway.Platform.Webcam;

namespace Cutaway.Platform.Tests.Webcam;

/// <summary>A synthesised camera frame and the true pose of each target drawn in it (by index into the targets).</summary>
internal sealed record SyntheticView(CameraFrame Frame, (int Target, Vector3 Position, Quaternion Rotation)[] Truth);
