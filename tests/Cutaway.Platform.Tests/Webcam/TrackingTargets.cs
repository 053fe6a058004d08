using Cutaway.Platform.Webcam;

namespace Cutaway.Platform.Tests.Webcam;

/// <summary>
/// The targets the tracking tests learn and look for: stand-in art in the platform's tests, the
/// application's printed sheets where the application is referenced (the benchmarks, the
/// application's tests and the desk video), which define <c>PRINTED_TARGETS</c>.
/// </summary>
internal static class TrackingTargets
{
#if PRINTED_TARGETS
    public static readonly TargetImage[] All = Cutaway.Content.Targets.TrackerTargets.Images(Cutaway.Content.Targets.TargetSet.All);
#else
    public static readonly TargetImage[] All = TargetArt.Make(4);
#endif

    /// <summary>The index of the target named <paramref name="name"/> (or given by its number), or −1.</summary>
    public static int Find(string name)
    {
        for (int i = 0; i < All.Length; i++)
            if (string.Equals(All[i].Name, name, StringComparison.OrdinalIgnoreCase))
                return i;
        return int.TryParse(name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n < All.Length ? n : -1;
    }
}
