using Cutaway.Platform.Webcam;

namespace Cutaway.Platform.Tests.Webcam;

/// <summary>The targets the tracking tests learn and look for; the application's printed targets plug in here.</summary>
internal static class TrackingTargets
{
    public static readonly TargetImage[] All = TargetArt.Make(4);
}
