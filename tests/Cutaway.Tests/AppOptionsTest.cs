/*
 * Feeds command lines to AppOptions.Parse and checks either the options it returns or the message
 * it hands back. An accepted line gives an options object and a null error; a refused one gives
 * null and a text that says what to change. The theories write a whole command line as one string
 * and split it at each space, so no argument in a row may itself contain a space. Parse is judged
 * on the text alone: the tests create none of the files and folders they name.
 */
namespace Cutaway.Tests;

public class AppOptionsTest
{
    [Fact]
    public void Options_are_read_in_both_spellings()
    {
        // Only --data-dir is joined to its value by an equals sign here; --frames, --size and
        // --scene take the argument that follows. Both forms must work within one command line.
        AppOptions? o = AppOptions.Parse(new[] { "--headless", "--frames", "12", "--data-dir=/tmp/x", "--size", "640x480", "--scene", "MainMenu" }, out string? error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.True(o!.Headless);
        Assert.Equal(12, o.Frames);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal((640, 480), (o.Width, o.Height));
        Assert.Equal("MainMenu", o.Scene);
        Assert.False(o.Help);
        // Multisampling has three states. Null means that neither switch was given, which callers
        // can tell apart from the false of --no-msaa and the true of --msaa.
        Assert.Null(o.Multisampling);
        Assert.False(AppOptions.Parse(new[] { "--no-msaa" }, out _)!.Multisampling);
        Assert.True(AppOptions.Parse(new[] { "--msaa" }, out _)!.Multisampling);
    }

    [Fact]
    public void The_most_frames_and_any_spelling_of_png_are_accepted()
    {
        // 1000000 is the last count accepted; 1000001 is refused among the bad options below. The
        // upper-case ending shows that .png is matched without regard to case, while the path
        // itself is kept as typed.
        AppOptions o = AppOptions.Parse(new[] { "--frames", "1000000", "--screenshot", "out/Shot.PNG" }, out string? error)!;
        Assert.Null(error);
        Assert.Equal((1_000_000, "out/Shot.PNG"), (o.Frames, o.ScreenshotPath));
        // Without --screenshot-size both sides stay 0, which no given size can produce because
        // each side must be at least 1.
        Assert.Equal((0, 0, false), (o.ScreenshotWidth, o.ScreenshotHeight, o.ScreenshotTransparent));
        // The two options that depend on --screenshot come before it, so Parse can only judge
        // whether they stand alone once it has read the whole line.
        o = AppOptions.Parse(new[] { "--transparent", "--screenshot-size=1920x1080", "--screenshot", "a.png" }, out error)!;
        Assert.Null(error);
        Assert.Equal((1920, 1080, true), (o.ScreenshotWidth, o.ScreenshotHeight, o.ScreenshotTransparent));
    }

    /// <summary>
    /// A missing --unit leaves the unit null instead of picking one. The rows also show that unit
    /// names ignore case (IN is inch) and that --unit may come before the --open it belongs to.
    /// </summary>
    [Theory]
    [InlineData("--open part.stl", null)]
    [InlineData("--open=part.stl --unit IN", Platform.Services.ModelUnit.Inch)]
    [InlineData("--unit m --open part.stl", Platform.Services.ModelUnit.Metre)]
    public void A_part_to_open_and_its_unit(string args, Platform.Services.ModelUnit? unit)
    {
        AppOptions o = AppOptions.Parse(args.Split(' '), out string? error)!;
        Assert.Null(error);
        Assert.Equal(("part.stl", unit), (o.OpenPath, o.Unit));
    }

    /// <summary>
    /// Device and file exclude each other: in the third row --camera 0 comes after --camera-file
    /// desk.avi, so the file goes back to null. The field of view is kept apart from that choice,
    /// so 75 survives a camera named after it, and it is 60 when not given.
    /// </summary>
    [Theory]
    [InlineData("--camera 1", 1, null, 60.0)]
    [InlineData("--camera-fov 75 --camera-file=desk.avi", null, "desk.avi", 75.0)]
    [InlineData("--camera-file desk.avi --camera 0 --camera-fov=48.5", 0, null, 48.5)]
    [InlineData("--camera-fov 70", null, null, 70.0)]
    public void A_camera_for_the_ar_scene_the_last_named_wins_and_keeps_its_field_of_view(string args, int? device, string? file, double fov)
    {
        AppOptions o = AppOptions.Parse(args.Split(' '), out string? error)!;
        Assert.Null(error);
        Assert.Equal((device, file, fov), (o.Camera.Device, o.Camera.File, o.Camera.HorizontalFieldOfView));
    }

    [Fact]
    public void Defaults_without_options()
    {
        AppOptions o = AppOptions.Parse(Array.Empty<string>(), out _)!;
        // Frames is null, not 0, when no count is given; 0 is a value Parse refuses.
        Assert.Equal((false, null, 1280, 800), (o.Headless, o.Frames, o.Width, o.Height));
        Assert.Null(o.ScreenshotPath);
        Assert.True(o.Camera.IsNone);
    }

    /// <summary>
    /// Each row pairs a line with a piece of its message. 2147483648 is one more than an int holds
    /// and must still be reported as too large, not as "at least 1" the way "ten" is. In "--frames
    /// -3" the -3 is taken as the value, not as another option. "--unit cm" names a valid unit and
    /// fails only because nothing is opened.
    /// </summary>
    [Theory]
    [InlineData("--frames", "needs a value")]
    [InlineData("--frames 0", "at least 1")]
    [InlineData("--frames -3", "at least 1")]
    [InlineData("--frames ten", "at least 1")]
    [InlineData("--size 640", "WIDTHxHEIGHT")]
    [InlineData("--size 0x10", "WIDTHxHEIGHT")]
    [InlineData("--size 99999x10", "WIDTHxHEIGHT")]
    [InlineData("--verbose", "Unknown option '--verbose'")]
    [InlineData("model.obj", "Unknown option 'model.obj'")]
    [InlineData("--headless=yes", "takes no value")]
    [InlineData("--no-msaa=1", "takes no value")]
    [InlineData("--headless --screenshot shot.png", "needs the window")]
    [InlineData("--frames 1000001", "at most 1000000")]
    [InlineData("--frames 2147483647", "at most 1000000")]
    [InlineData("--frames 2147483648", "at most 1000000")]
    [InlineData("--screenshot shot.jpg", "--screenshot writes a PNG file: give a file name ending in .png, not 'shot.jpg'.")]
    [InlineData("--screenshot=shot", "ending in .png")]
    [InlineData("--screenshot shot.png.bak", "ending in .png")]
    [InlineData("--open", "needs a value")]
    [InlineData("--msaa --no-msaa", "--msaa and --no-msaa contradict each other; give one.")]
    [InlineData("--screenshot a.png --screenshot-size 800", "--screenshot-size needs WIDTHxHEIGHT in pixels, each 1 to 16384, not '800'.")]
    [InlineData("--screenshot a.png --screenshot-size 0x600", "--screenshot-size needs WIDTHxHEIGHT")]
    [InlineData("--screenshot-size 800x600", "--screenshot-size says how the screenshot is drawn; give --screenshot PATH with it.")]
    [InlineData("--transparent", "--transparent says how the screenshot is drawn; give --screenshot PATH with it.")]
    [InlineData("--transparent=yes --screenshot a.png", "takes no value")]
    [InlineData("--open=", "--open needs a file path.")]
    [InlineData("--unit cm", "give --open FILE with it")]
    [InlineData("--open part.stl --unit km", "--unit needs mm, cm, m or in, not 'km'.")]
    [InlineData("--open part.stl --scene MainMenu", "--open starts in the editor")]
    [InlineData("--camera front", "--camera takes a device number (0, 1, ...), not \"front\".")]
    [InlineData("--camera-fov 200", "--camera-fov takes degrees between 1 and 179")]
    [InlineData("--camera-file", "--camera-file needs a value.")]
    public void Bad_options_give_a_clear_message(string args, string expected)
    {
        // "--open=" stays one argument with an empty value after the split, so it gets the message
        // about a file path, while a bare "--open" at the end of the line is told that it needs a
        // value.
        Assert.Null(AppOptions.Parse(args.Split(' '), out string? error));
        Assert.Contains(expected, error);
    }

    /// <summary>
    /// A null expectation means the line is accepted. The conflict with --frames or --screenshot is
    /// reported with the same text whichever option comes first, and the text is compared whole, so
    /// rewording it means changing these rows.
    /// </summary>
    [Theory]
    [InlineData("--script run.txt", null)]
    [InlineData("--headless --script=run.txt --size 640x480", null)]
    [InlineData("--script", "--script needs a value.")]
    [InlineData("--script=", "--script needs a file path.")]
    [InlineData("--script run.txt --frames 5", "--script decides how long the run lasts and when to take screenshots; leave out --frames and --screenshot.")]
    [InlineData("--screenshot a.png --script run.txt", "--script decides how long the run lasts and when to take screenshots; leave out --frames and --screenshot.")]
    public void A_script_is_named_by_its_path_and_decides_the_run_itself(string args, string? expected)
    {
        AppOptions? o = AppOptions.Parse(args.Split(' '), out string? error);
        Assert.Equal(expected, error);
        // A refused line leaves o null, so the null-conditional access gives null and the one
        // assertion covers both outcomes.
        Assert.Equal(expected == null ? "run.txt" : null, o?.ScriptPath);
    }

    /// <summary>
    /// In each row exactly one of the message and the folder is null: a line either yields a folder
    /// or is refused with a reason.
    /// </summary>
    [Theory]
    [InlineData("--write-content out", null, "out")]
    [InlineData("--write-content=/tmp/c", null, "/tmp/c")]
    [InlineData("--write-content", "--write-content needs a value.", null)]
    [InlineData("--write-content=", "--write-content needs a folder path.", null)]
    public void Content_is_written_into_the_named_folder(string args, string? expected, string? folder)
    {
        AppOptions? o = AppOptions.Parse(args.Split(' '), out string? error);
        Assert.Equal(expected, error);
        Assert.Equal(folder, o?.WriteContentDir);
    }
}
