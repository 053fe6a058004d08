/*
 * Runs short text scripts against an engine built from parsed command line options, and checks the
 * exit code, the output and the error text. Run creates a new engine for each script, so a script
 * begins in the main menu whatever an earlier one did. Only the data folder is shared between the
 * runs of one test.
 */
using Cutaway.Platform.Core;
using Cutaway.Platform.Scripting;

namespace Cutaway.Tests.Scenes;

/// <summary>Scripts against the application's start scene, set up as the application sets it up.</summary>
public sealed class MainMenuScriptTest : IDisposable
{
    /// <summary>
    /// xUnit creates an instance for each test and each theory row, so each has its own folder,
    /// removed by Dispose.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("cutaway-menu-script-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    private (int Code, string Output, string Errors, Engine Engine) Run(string script)
    {
        AppOptions options = AppOptions.Parse(["--headless", "--data-dir", data], out _)!;
        // The fixed step clock gives frames an equal length, so a script's waits do not depend on
        // the speed of the machine.
        Engine engine = Program.CreateEngine(options, new FixedStepClock(Program.HeadlessFrameTime), out string? error)!;
        Assert.Null(error);
        engine.Log.EchoToConsole = false;
        // The line ending is fixed, because the tests compare whole error texts and split the
        // output on it.
        var output = new StringWriter { NewLine = "\n" };
        var errors = new StringWriter { NewLine = "\n" };
        int code = ScriptRunner.Run(engine, script, output, errors, engine.Step);
        return (code, output.ToString(), errors.ToString(), engine);
    }

    [Fact]
    public void About_opens_its_panel_and_its_close_button_hides_it_again()
    {
        (int code, string output, string errors, _) = Run("""
            expect "About" About
            click "About"
            expect Heading About Cutaway
            expect 'Version Value' 0.1
            texts
            click "Close"
            wait 1
            """);
        Assert.Equal((0, ""), (code, errors));
        // The `texts` command writes name, tab and content. A name containing a space is quoted,
        // as 'Units Value' shows.
        Assert.Contains("Heading\tAbout Cutaway", output.Split('\n'));
        Assert.Contains("'Units Value'\tmillimetres (mm)", output.Split('\n'));

        (code, _, errors, _) = Run("click \"About\"\nclick \"Close\"\nexpect Heading About Cutaway");
        // The hidden heading still exists, so the error says "inactive" and not "unknown target".
        // Lines are counted from 1.
        Assert.Equal((1, "script line 3: target inactive: Heading\n"), (code, errors));
    }

    [Theory]
    [InlineData("click \"Scan\"\nwait 3\nexpect Heading Loading", 0, "")]
    [InlineData("click \"Scan\"\nwait 3\nexpect Heading Ready", 1, "script line 3: text differs: expected \"Ready\" got \"Loading\"\n")]
    [InlineData("click \"Unload\"", 1, "script line 1: unknown target: \"Unload\"\n")]
    [InlineData("expect Heading About Cutaway", 1, "script line 1: target inactive: Heading\n")]
    [InlineData("click \"Exit\"", 0, "")]
    [InlineData("click \"Exit\"\nclick \"About\"", 1, "script line 2: the application has quit before this line\n")]
    public void Lines_hold_or_fail_at_their_number(string script, int expectedCode, string expectedErrors)
    {
        (int code, _, string errors, Engine engine) = Run(script);
        // The entire error text is compared, so a failing script must report one line and nothing
        // more. Clicking Exit succeeds in itself; only a line following it fails.
        Assert.Equal((expectedCode, expectedErrors), (code, errors));
        Assert.Equal(script.Contains("Exit", StringComparison.Ordinal), engine.QuitRequested);
    }

    [Fact]
    public void A_script_follows_the_interface_demo_button_into_its_scene_and_Escape_back()
    {
        (int code, _, string errors, Engine engine) = Run(
            "click \"Interface demo\"\nwait 3\nexpect Title Interface elements\nexpect 'Surface Value' 2200 mm²\nkey Escape\nwait 3\nexpect Title Cutaway");
        // Success covers the way back too: the script's last line expects the menu's title after
        // Escape.
        Assert.Equal((0, ""), (code, errors));
        Assert.Equal("MainMenu", engine.Scenes.ActiveScene.Name);
    }
}
