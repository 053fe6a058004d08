/*
 * Drives the shared test window with real X events and runs engine frames until each event shows
 * up in the engine's input. The single test is one long script whose steps depend on each other:
 * the pointer position and the held button carry over from step to step. Xdo runs xdotool to its
 * end and returns what it printed. The event itself reaches the window in its own time, so Until
 * keeps running frames and checking the input rather than looking once.
 */
using System.Diagnostics;
using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Input;

namespace Cutaway.Platform.Tests.Rendering.Raylib;

/// <summary>
/// Real pointer, wheel and keyboard events sent to the test window by xdotool arrive in the
/// engine's input: positions from the bottom left with y up, the mouse as one touch, the wheel
/// turned away from the user as a positive axis, typed characters and editing keys.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RealInputTest(WindowFixture fixture)
{
    /// <summary>
    /// Turns xdotool's y, counted from the top, into the engine's y, counted from the bottom: 50
    /// becomes 240 - 50 = 190.
    /// </summary>
    private const int H = WindowFixture.Height;

    [Fact]
    public void PointerWheelAndKeysOfTheWindowReachTheEngine()
    {
        var engine = new Engine();
        engine.Log.EchoToConsole = false;
        fixture.Runner.Attach(engine);
        // The pattern is anchored at both ends, so a window whose title only contains these words
        // is not matched. The title has to stay equal to the one WindowFixture sets. The search
        // prints one window id per line and the first is used.
        string window = Xdo("search --name \"^Cutaway window tests$\"").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        Xdo($"windowraise {window}");

        Xdo($"mousemove --window {window} 100 50");
        Until(engine, () => engine.Input.PointerPosition == new Vector2(100, H - 50), "pointer at (100, 50) from the top left");

        Xdo("mousedown 1");
        Until(engine, () => engine.Input.TouchCount == 1 && engine.Input.GetTouch(0).Phase == TouchPhase.Began, "touch began");
        Assert.Equal(new Vector2(100, H - 50), engine.Input.GetTouch(0).Position);
        Assert.True(engine.Input.GetMouseButton(0));
        // The button is still held, so this has to move the existing touch. Going from 50 to 30
        // from the top is a move up, to 210 in the engine.
        Xdo($"mousemove --window {window} 140 30");
        Until(engine, () => engine.Input.TouchCount == 1 && engine.Input.GetTouch(0).Position == new Vector2(140, H - 30), "touch moved right and up");
        Xdo("mouseup 1");
        Until(engine, () => engine.Input.TouchCount == 1 && engine.Input.GetTouch(0).Phase == TouchPhase.Ended, "touch ended");
        Until(engine, () => engine.Input.TouchCount == 0, "no touch after the release");

        Xdo("click 4");
        Until(engine, () => engine.Input.GetAxis(InputState.ScrollWheelAxis) > 0, "wheel turned away from the user is positive");
        Xdo("click 5");
        Until(engine, () => engine.Input.GetAxis(InputState.ScrollWheelAxis) < 0, "wheel turned towards the user is negative");

        string typed = "";
        Xdo("type --delay 10 \"7.5e\"");
        // The condition adds this frame's characters to those seen before, since the text may be
        // spread over several frames, such as "7." and then "5e". It has a side effect, so it must
        // run exactly once a frame, as Until does.
        Until(engine, () => (typed += engine.Input.TypedText) == "7.5e", "typed characters");
        Xdo("key BackSpace");
        Until(engine, () => engine.Input.GetKeyDown(Key.Backspace), "Backspace pressed");
    }

    /// <summary>Runs frames until the condition holds, for at most two seconds.</summary>
    private void Until(Engine engine, Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        // At least one frame runs before the first check, and the check follows each frame, so a
        // state that lasts a single frame, such as Began or a key going down, is not stepped over.
        do
        {
            fixture.Runner.Frame(engine);
            if (condition())
                return;
        }
        while (watch.Elapsed.TotalSeconds < 2);
        Assert.Fail($"Not seen within two seconds: {what}.");
    }

    private static string Xdo(string args)
    {
        Process process;
        try
        {
            process = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Process.Start throws Win32Exception when the program cannot be started, which is
            // turned into a message that says what to install.
            throw new InvalidOperationException("xdotool is needed to send real input to the test window (Debian: apt-get install xdotool; .ci/run installs it).", e);
        }
        string output = process.StandardOutput.ReadToEnd();
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xdotool {args} failed: {error}");
        return output;
    }
}
