using Cutaway.Platform.Tests.Webcam;

namespace Cutaway.Bench;

/// <summary>
/// <c>video FILE.avi [SECONDS] [TARGET]</c>: writes the tests' desk video of a printed sheet moving
/// and tilting; TARGET is a sheet's name (FlangeTarget, DriveTarget, ...) or its number, the first by default.
/// </summary>
internal static class VideoCommand
{
    public const string Usage = "video FILE.avi [SECONDS] [TARGET]";

    public static int Run(string[] args)
    {
        if (args.Length is < 2 or > 4)
            return Program.Fail($"Usage: {Usage}");
        double seconds = 20;
        int target = 0;
        if (args.Length > 2 && (!double.TryParse(args[2], System.Globalization.CultureInfo.InvariantCulture, out seconds) || seconds is <= 0 or > 600))
            return Program.Fail($"SECONDS must be a number from 0 to 600, not '{args[2]}'.");
        if (args.Length > 3 && (target = TrackingTargets.Find(args[3])) < 0)
            return Program.Fail($"TARGET must be one of {string.Join(", ", TrackingTargets.All.Select(t => t.Name))} (or 0 to {TrackingTargets.All.Length - 1}), not '{args[3]}'.");
        int frames = (int)Math.Round(seconds * DeskVideo.FramesPerSecond);
        try
        {
            DeskVideo.Write(args[1], target, frames);
        }
        catch (InvalidOperationException e)
        {
            return Program.Fail(e.Message, Program.WriteFailed);
        }
        Console.WriteLine($"wrote {frames} frames of {TrackingTargets.All[target].Name} to {args[1]}");
        return 0;
    }
}
