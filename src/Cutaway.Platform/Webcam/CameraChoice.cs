namespace Cutaway.Platform.Webcam;

/// <summary>Which camera the command line asks for: none (the simulated room), a device, or a video file.</summary>
public sealed record CameraChoice(int? Device, string? File, double HorizontalFieldOfView)
{
    public static readonly CameraChoice None = new(null, null, CameraIntrinsics.DefaultHorizontalFieldOfView);

    public bool IsNone => Device is null && File is null;

    /// <summary>
    /// Reads <c>--camera N</c>, <c>--camera-file VIDEO</c> and <c>--camera-fov DEGREES</c> from the
    /// arguments, ignoring any others. Returns null and a message for a missing or bad value.
    /// </summary>
    public static CameraChoice? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var choice = None;
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            if (name is not ("--camera" or "--camera-file" or "--camera-fov"))
                continue;
            if (i + 1 >= args.Count)
            {
                error = $"{name} needs a value.";
                return null;
            }
            string value = args[++i];
            switch (name)
            {
                case "--camera":
                    if (!int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int device))
                    {
                        error = $"--camera takes a device number (0, 1, ...), not \"{value}\".";
                        return null;
                    }
                    choice = choice with { Device = device, File = null };
                    break;
                case "--camera-file":
                    choice = choice with { File = value, Device = null };
                    break;
                default:
                    if (!double.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double fov)
                        || !(fov > 1 && fov < 179))
                    {
                        error = $"--camera-fov takes degrees between 1 and 179, not \"{value}\".";
                        return null;
                    }
                    choice = choice with { HorizontalFieldOfView = fov };
                    break;
            }
        }
        return choice;
    }
}
