/*
 * Pins down the script language through the parser alone, without running a command. Good lines
 * are parsed and turned by Describe into one compact string, so a row in the table shows the input
 * beside each argument read from it. Bad scripts are compared with the full error message, its
 * line number and an empty command list. The rows are therefore the reference for quoting,
 * comments, whitespace and number ranges, and a change to the syntax or to a message has to be
 * matched here.
 */
using System.Globalization;
using Cutaway.Platform.Scripting;

namespace Cutaway.Platform.Tests.Scripting;

public sealed class ScriptParserTest
{
    /// <summary>
    /// Quotes stay in the target, since they tell a caption ("About") from an object's name ('Side
    /// Bar'). A # starts a comment after a click, key, drag, wheel or wait, but is kept inside
    /// quotes and in the free text of expect and screenshot. Text after the target loses just one
    /// separator, so "set weightField  two spaces " yields " two spaces " with its outer blanks. A
    /// screenshot's size and transparent are taken from the end of the line, which lets its path
    /// contain spaces.
    /// </summary>
    [Theory]
    [InlineData("click \"About\"", "Click \"About\"")]
    [InlineData("click togglePropertiesPanel   # opens the panel", "Click togglePropertiesPanel")]
    [InlineData("click 'Side Bar'", "Click 'Side Bar'")]
    [InlineData("click \"Part #2\"", "Click \"Part #2\"")]
    [InlineData("   click  ClipY", "Click ClipY")]
    [InlineData("set planeSlider 12.5", "Set planeSlider [12.5]")]
    [InlineData("set materialDropdown Cast iron", "Set materialDropdown [Cast iron]")]
    [InlineData("set weightField ", "Set weightField []")]
    [InlineData("set weightField", "Set weightField []")]
    [InlineData("set weightField  two spaces ", "Set weightField [ two spaces ]")]
    [InlineData("set 'Grid Toggle' on", "Set 'Grid Toggle' [on]")]
    [InlineData("expect trianglesText 36", "Expect trianglesText [36]")]
    [InlineData("expect note Part #2 is cut  ", "Expect note [Part #2 is cut  ]")]
    [InlineData("expect note", "Expect note []")]
    [InlineData("expect \"About\"\tAbout", "Expect \"About\" [About]")]
    [InlineData("key Escape", "Key Escape")]
    [InlineData("key e", "Key E")]
    [InlineData("key f12 # screenshot key", "Key F12")]
    [InlineData("key 3", "Key Alpha3")]
    [InlineData("drag 10 20 30.5 40", "Drag (10, 20) (30.5, 40) 0")]
    [InlineData("drag -5 0 1280 800 right", "Drag (-5, 0) (1280, 800) 1")]
    [InlineData("drag 1 2 3 4 middle  # pan", "Drag (1, 2) (3, 4) 2")]
    [InlineData("wheel -2", "Wheel -2")]
    [InlineData("wheel 0.5", "Wheel 0.5")]
    [InlineData("drop parts/box 1.stl", "Drop [parts/box 1.stl]")]
    [InlineData("screenshot  out/shot #1.png ", "Screenshot [out/shot #1.png]")]
    [InlineData("screenshot out/a b.png 1920x1080", "Screenshot [out/a b.png] 1920x1080")]
    [InlineData("screenshot a.png transparent", "Screenshot [a.png] transparent")]
    [InlineData("screenshot out/a b.png  640X480\ttransparent ", "Screenshot [out/a b.png] 640x480 transparent")]
    [InlineData("wait 10", "WaitFrames 10")]
    [InlineData("wait 2s", "WaitSeconds 2")]
    [InlineData("wait 0.25s  # a quarter", "WaitSeconds 0.25")]
    [InlineData("texts", "Texts")]
    [InlineData("  log   # what happened", "Log")]
    public void Each_command_reads_its_arguments(string line, string expected)
    {
        ScriptParseResult result = ScriptParser.Parse(line);
        Assert.Null(result.Error);
        // Single also fails when a line yields no command or more than one.
        Assert.Equal(expected, Describe(Assert.Single(result.Commands)));
    }

    [Fact]
    public void Comments_and_blank_lines_are_skipped_and_lines_keep_their_numbers()
    {
        // Mixes \r\n and \n on purpose. The expect line keeps trailing characters as part of its
        // text, so a \r left behind by the line splitting would show up in "[About Cutaway]".
        ScriptParseResult result = ScriptParser.Parse("# open the about panel\r\n\r\n   \r\nclick \"About\"\r\n\t# then read it\nexpect Heading About Cutaway\r\nwait 2\n");
        Assert.True(result.Succeeded);
        Assert.Equal(
            ["4 Click \"About\"", "6 Expect Heading [About Cutaway]", "7 WaitFrames 2"],
            result.Commands.Select(c => $"{c.Line} {Describe(c)}"));
        // A script without commands is valid and gives an empty list.
        Assert.Empty(ScriptParser.Parse("").Commands);
        Assert.Empty(ScriptParser.Parse("# nothing but a comment").Commands);
    }

    /// <summary>
    /// Command names are case-sensitive ("Click" is unknown) while key names are not ("key e" is
    /// accepted above). wait checks the form first and the range second: "1.5" without s gets the
    /// message about form, "0" the one about 1 to 1000000 frames, and a trailing s selects the
    /// message for seconds even for "xs". NaN and the overflowing 1e999 are refused as notches. The
    /// messages list every command and key, so adding one means updating these rows.
    /// </summary>
    [Theory]
    [InlineData("\n\n# a comment\nclick", "script line 4: click needs a target: an object's name, or a button's caption in double quotes")]
    [InlineData("click   # no target", "script line 1: click needs a target: an object's name, or a button's caption in double quotes")]
    [InlineData("expect # no target", "script line 1: expect needs a target: an object's name, or a button's caption in double quotes")]
    [InlineData("jump 3", "script line 1: unknown command 'jump' (commands: click, set, key, drag, wheel, drop, wait, screenshot, texts, expect, log)")]
    [InlineData("wait 1\nClick About", "script line 2: unknown command 'Click' (commands: click, set, key, drag, wheel, drop, wait, screenshot, texts, expect, log)")]
    [InlineData("click \"About", "script line 1: the caption has no closing double quote")]
    [InlineData("expect 'Side Bar x", "script line 1: the name has no closing single quote")]
    [InlineData("click \"\"", "script line 1: the caption in double quotes is empty")]
    [InlineData("click Side Bar", "script line 1: 'Bar' after the target is not understood (names with spaces go in single quotes)")]
    [InlineData("expect \"About\"About", "script line 1: expect needs a space between the target and the text")]
    [InlineData("set 'a'1", "script line 1: set needs a space between the target and the value")]
    [InlineData("set", "script line 1: set needs a target: an object's name, or a button's caption in double quotes")]
    [InlineData("key", "script line 1: key needs one key name (Backspace, Delete, Enter, Escape, Tab, Left, Right, Up, Down, Home, End, LeftControl, RightControl, LeftShift, RightShift, W, A, S, D, Q, E, F, P, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9, F1, F12)")]
    [InlineData("key Pause", "script line 1: unknown key 'Pause' (keys: Backspace, Delete, Enter, Escape, Tab, Left, Right, Up, Down, Home, End, LeftControl, RightControl, LeftShift, RightShift, W, A, S, D, Q, E, F, P, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9, F1, F12)")]
    [InlineData("key 0", "script line 1: unknown key '0' (keys: Backspace, Delete, Enter, Escape, Tab, Left, Right, Up, Down, Home, End, LeftControl, RightControl, LeftShift, RightShift, W, A, S, D, Q, E, F, P, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9, F1, F12)")]
    [InlineData("key None", "script line 1: unknown key 'None' (keys: Backspace, Delete, Enter, Escape, Tab, Left, Right, Up, Down, Home, End, LeftControl, RightControl, LeftShift, RightShift, W, A, S, D, Q, E, F, P, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9, F1, F12)")]
    [InlineData("drag 1 2 3", "script line 1: drag needs X1 Y1 X2 Y2 in pixels from the window's top-left corner, then optionally left, right or middle")]
    [InlineData("drag 1 2 x 4", "script line 1: drag needs X1 Y1 X2 Y2 in pixels from the window's top-left corner, then optionally left, right or middle")]
    [InlineData("drag 1 2 3 4 side", "script line 1: drag holds the left, right or middle button, not 'side'")]
    [InlineData("wheel", "script line 1: wheel needs a number of notches (positive turns away from the user)")]
    [InlineData("wheel NaN", "script line 1: wheel needs a number of notches (positive turns away from the user)")]
    [InlineData("wheel 1e999", "script line 1: wheel needs a number of notches (positive turns away from the user)")]
    [InlineData("wait", "script line 1: wait needs a whole number of frames (wait 10) or of seconds with s (wait 1.5s)")]
    [InlineData("wait 1.5", "script line 1: wait needs a whole number of frames (wait 10) or of seconds with s (wait 1.5s)")]
    [InlineData("wait -1", "script line 1: wait needs a whole number of frames (wait 10) or of seconds with s (wait 1.5s)")]
    [InlineData("wait 0", "script line 1: wait needs 1 to 1000000 frames, not '0'")]
    [InlineData("wait 2000000", "script line 1: wait needs 1 to 1000000 frames, not '2000000'")]
    [InlineData("wait 0s", "script line 1: wait needs seconds above 0 and at most 10000, as in wait 1.5s, not '0s'")]
    [InlineData("wait 20000s", "script line 1: wait needs seconds above 0 and at most 10000, as in wait 1.5s, not '20000s'")]
    [InlineData("wait xs", "script line 1: wait needs seconds above 0 and at most 10000, as in wait 1.5s, not 'xs'")]
    [InlineData("drop", "script line 1: drop needs a file path")]
    [InlineData("screenshot   ", "script line 1: screenshot needs a file path")]
    [InlineData("screenshot 800x600 transparent", "script line 1: screenshot needs a file path")]
    [InlineData("screenshot transparent", "script line 1: screenshot needs a file path")]
    [InlineData("screenshot a.png 0x600", "script line 1: screenshot needs its size as WIDTHxHEIGHT in pixels, each 1 to 16384, not '0x600'")]
    [InlineData("screenshot a.png 20000x600", "script line 1: screenshot needs its size as WIDTHxHEIGHT in pixels, each 1 to 16384, not '20000x600'")]
    [InlineData("texts all", "script line 1: texts takes nothing after it, not 'all'")]
    [InlineData("texts\nlog 3", "script line 2: log takes nothing after it, not '3'")]
    public void A_bad_line_is_reported_with_its_number_and_nothing_is_kept(string script, string expected)
    {
        ScriptParseResult result = ScriptParser.Parse(script);
        Assert.False(result.Succeeded);
        Assert.Equal(expected, result.Error);
        Assert.Equal(int.Parse(expected.Split(' ')[2].TrimEnd(':'), CultureInfo.InvariantCulture), result.ErrorLine);
        // Holds even when earlier lines were good, as with "wait 1" before "Click About": one bad
        // line discards the whole script.
        Assert.Empty(result.Commands);
    }

    /// <summary>
    /// Prints the fields that matter for the command's kind. Free text goes in square brackets so
    /// that empty text and outer blanks are visible, as in "Set weightField []".
    /// </summary>
    private static string Describe(ScriptCommand c)
    {
        // The invariant culture keeps the decimal point, so 12.5 does not become "12,5" on a
        // machine with other regional settings.
        string n(double v) => v.ToString(CultureInfo.InvariantCulture);
        // The drag button prints as 0 for left, 1 for right and 2 for middle. A screenshot without
        // a size has Width 0, and then no size is printed. Kinds without arguments, such as Texts
        // and Log, fall through to their bare name; a new kind with arguments needs its own arm,
        // or the rows could not show what was read.
        return c.Kind switch
        {
            ScriptCommandKind.Click => $"Click {c.Target}",
            ScriptCommandKind.Set or ScriptCommandKind.Expect => $"{c.Kind} {c.Target} [{c.Text}]",
            ScriptCommandKind.Key => $"Key {c.Key}",
            ScriptCommandKind.Drag => $"Drag ({n(c.From.X)}, {n(c.From.Y)}) ({n(c.To.X)}, {n(c.To.Y)}) {c.Button}",
            ScriptCommandKind.Wheel or ScriptCommandKind.WaitSeconds => $"{c.Kind} {n(c.Amount)}",
            ScriptCommandKind.WaitFrames => $"WaitFrames {c.Frames}",
            ScriptCommandKind.Drop => $"{c.Kind} [{c.Text}]",
            ScriptCommandKind.Screenshot => $"{c.Kind} [{c.Text}]" + (c.Width > 0 ? $" {c.Width}x{c.Height}" : "") + (c.Transparent ? " transparent" : ""),
            _ => c.Kind.ToString(),
        };
    }
}
