/*
 * Starts the application through RunApp, with a script file or with screenshot options, and judges
 * each run by its exit code, its two captured outputs and the files it leaves. Three exit codes
 * are told apart: 0 for a run that went through, 1 for a script line that failed and 2 for a start
 * error. The headless tests compare text, while the window tests decode the PNG and look at its
 * size and pixels. xUnit makes a new instance for each test case, so each has its own temporary
 * folder, which Dispose deletes with all it holds.
 */
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.Tests;

/// <summary>
/// The application executable run with --script, as a person or CI would run it: its exit code,
/// what it prints, and in the window the screenshot it writes. The window run needs a display (CI
/// runs the tests under xvfb-run); without one it fails rather than passing unseen.
/// </summary>
public sealed class ProgramScriptTest : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cutaway-script-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("click \"About\"\nexpect Heading About Cutaway\ntexts\n", 0, "Heading\tAbout Cutaway", "")]
    [InlineData("# the result line\nclick \"Open part file…\"\nclick OpenPartFile\nexpect partFileMessage Ready\n", 1, "", "script line 4: text differs: expected \"Ready\" got \"Type the path of an STL or OBJ part file, or choose a recent one.\"")]
    [InlineData("click \"About\"\nwait 2\nfly away\n", 1, "", "script line 3: unknown command 'fly' (commands: click, set, key, drag, wheel, drop, wait, screenshot, texts, expect, log)")]
    [InlineData("screenshot shot.png\n", 1, "", "script line 1: screenshot needs a window; this run is headless")]
    public void A_headless_run_exits_with_the_script_s_result(string script, int expectedCode, string expectedLine, string expectedError)
    {
        string file = Path.Combine(folder, "run.txt");
        File.WriteAllText(file, script);
        (int code, string output, string errors) = RunApp("--headless", "--script", file);
        Assert.True(code == expectedCode, $"exit {code}\n{output}\n{errors}");
        // Split first, so a whole line must match and not just a part of one.
        if (expectedLine.Length > 0)
            Assert.Contains(expectedLine, output.Split('\n'));
        if (expectedError.Length > 0)
            Assert.Equal(expectedError, errors.TrimEnd('\n'));
        else
            Assert.Equal("", errors);
        // Checked in every case, though only the last asks for shot.png: a refused screenshot must
        // leave no file behind.
        Assert.False(File.Exists(Path.Combine(folder, "shot.png")));
    }

    [Fact]
    public void A_script_that_is_not_there_is_a_start_error()
    {
        string file = Path.Combine(folder, "missing.txt");
        (int code, _, string errors) = RunApp("--headless", "--script", file);
        // The code is 2, not the 1 of a failing script, because no script line was ever run.
        Assert.Equal((2, $"--script: there is no file '{file}'."), (code, errors.TrimEnd('\n')));
    }

    [Fact]
    public void A_window_run_writes_the_screenshot_the_script_asks_for()
    {
        string shot = Path.Combine(folder, "menu.png");
        string file = Path.Combine(folder, "window.txt");
        File.WriteAllText(file, $"wait 3\nclick \"About\"\nexpect Heading About Cutaway\nscreenshot {shot}\n");
        (int code, string output, string errors) = RunApp("--size", "640x400", "--no-msaa", "--script", file);
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Texture2D picture = PngDecoder.Decode(File.ReadAllBytes(shot));
        Assert.Equal((640, 400), (picture.Width, picture.Height));
        // Every fourth pixel both ways gives 160 × 100 = 16,000 samples; more than 50 different
        // colours among them rules out a blank or nearly blank picture.
        var colours = new HashSet<Color>();
        for (int y = 0; y < picture.Height; y += 4)
            for (int x = 0; x < picture.Width; x += 4)
                colours.Add(picture.GetPixel(x, y));
        Assert.True(colours.Count > 50, $"only {colours.Count} colours in the screenshot");
    }

    [Fact]
    public void A_script_screenshot_of_its_own_size_with_a_transparent_background()
    {
        // The space in the name is deliberate input: the path stands unquoted in the script, so
        // the command must still tell it from the size and the word after it.
        string shot = Path.Combine(folder, "menu big.png");
        string file = Path.Combine(folder, "sized.txt");
        File.WriteAllText(file, $"wait 3\nscreenshot {shot} 1200x700 transparent\nwait 1\n");
        (int code, string output, string errors) = RunApp("--size", "640x400", "--script", file);
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        AssertTransparentMenu(PngDecoder.Decode(File.ReadAllBytes(shot)), 1200, 700);
    }

    [Fact]
    public void The_screenshot_options_draw_it_off_screen_at_their_size()
    {
        string shot = Path.Combine(folder, "start.png");
        (int code, string output, string errors) = RunApp("--size", "640x400", "--frames", "3", "--screenshot", shot, "--screenshot-size", "1000x900", "--transparent");
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        AssertTransparentMenu(PngDecoder.Decode(File.ReadAllBytes(shot)), 1000, 900);
    }

    // The menu's panel on the left keeps its own alpha (0.94, not squared by the blend); the view of
    // the part on the right shows through where no part is.
    private static void AssertTransparentMenu(Texture2D picture, int width, int height)
    {
        Assert.Equal((width, height), (picture.Width, picture.Height));
        // An alpha of 0.94 is about 240 of 255 and lies in the range; squared it would be 0.88,
        // about 225, and fail.
        Assert.InRange(picture.GetPixel(10, height / 2).A8, 235, 255);
        Assert.Equal(0, picture.GetPixel(width - 3, 3).A8);
    }

    private (int Code, string Output, string Errors) RunApp(params string[] args) => AppProcess.Run(folder, args);
}
