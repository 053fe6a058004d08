/*
 * Turns script text into a list of ScriptCommand, or into the number and message of the first line
 * it cannot read. Parse cuts each line into a command word and the rest, and ParseCommand picks a
 * branch by that word. The branches split the rest with ReadTarget, Words or LastWord and check
 * ranges before building a command. A bad line travels upwards as a null or false result with the
 * message in the out parameter error, which Parse turns into a failed result. Nothing here looks
 * at scenes or files: whether a target or a dropped file exists shows only when the command runs.
 */
using System.Globalization;
using System.Numerics;
using Cutaway.Platform.Input;

namespace Cutaway.Platform.Scripting;

/// <summary>
/// Reads a script: one command a line, blank lines and lines starting with <c>#</c> skipped.
/// Commands whose last argument is free text (<c>set</c>, <c>expect</c>, <c>drop</c>,
/// <c>screenshot</c>) take it to the end of the line; the others may end in a <c>#</c> comment.
/// The whole script is read before anything runs, so a mistake on a late line stops the run
/// before its first command. Numbers are read with a dot as the decimal separator.
/// <c>screenshot PATH [WxH] [transparent]</c> takes the words after the path from the end of the line.
/// </summary>
public static class ScriptParser
{
    /// <summary>Most frames one wait may ask for.</summary>
    public const int MaxWaitFrames = 1_000_000;

    /// <summary>Largest side of a screenshot drawn at a size of its own, in pixels.</summary>
    public const int MaxScreenshotSide = 16384;

    /// <summary>Most seconds one wait may ask for.</summary>
    public const double MaxWaitSeconds = 10_000;

    /// <summary>
    /// Shown in the unknown-command message only; a new case in ParseCommand has to be added here
    /// by hand.
    /// </summary>
    public const string Commands = "click, set, key, drag, wheel, drop, wait, screenshot, texts, expect, log";

    /// <summary>
    /// None is left out because the key command refuses it too.
    /// </summary>
    private static readonly string KeyNames = string.Join(", ", Enum.GetNames<Key>().Where(n => n != nameof(Key.None)));

    /// <summary>
    /// Stops at the first bad line and then returns none of the commands read so far. Empty text is
    /// one blank line, so it succeeds with no commands.
    /// </summary>
    public static ScriptParseResult Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var commands = new List<ScriptCommand>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Splitting at \n leaves the \r of a Windows line end, which would otherwise become
            // part of a set or expect text, as those are not trimmed at the end.
            string line = lines[i].EndsWith('\r') ? lines[i][..^1] : lines[i];
            string body = line.TrimStart();
            if (body.Length == 0 || body[0] == '#')
                continue;
            // The rest keeps its leading blank: "set Volume 5" gives the word "set" and the rest "
            // Volume 5".
            int end = 0;
            while (end < body.Length && !char.IsWhiteSpace(body[end]))
                end++;
            string word = body[..end];
            string rest = body[end..];
            // Skipped lines count too, so the number matches what an editor shows.
            ScriptCommand? command = ParseCommand(i + 1, word, rest, out string? error);
            if (command == null)
                return ScriptParseResult.Failed(i + 1, error!);
            commands.Add(command);
        }
        return ScriptParseResult.Parsed(commands);
    }

    /// <summary>
    /// Command words match by exact case, so "Click" is unknown. Returns null exactly when error is
    /// set, which Parse relies on.
    /// </summary>
    private static ScriptCommand? ParseCommand(int line, string word, string rest, out string? error)
    {
        error = null;
        switch (word)
        {
            case "click":
            {
                if (!ReadTarget(word, rest, out ScriptTarget target, out string after, out error))
                    return null;
                // "click Play # start" passes, as Words stops at the #; "click New Game" takes New
                // as the target and is refused for the extra word Game.
                return NoMore(word, Words(after), out error) ? new ScriptCommand(line, ScriptCommandKind.Click) { Target = target } : null;
            }
            case "set":
            case "expect":
            {
                if (!ReadTarget(word, rest, out ScriptTarget target, out string after, out error))
                    return null;
                // Catches text stuck to a closing quote, as in set "Name"5.
                if (after.Length > 0 && after[0] is not (' ' or '\t'))
                    return Fail($"{word} needs a space between the target and the {(word == "set" ? "value" : "text")}", out error);
                // Only the one separating blank is dropped; further blanks and any # belong to the
                // value. With nothing after the target the value is empty.
                string value = after.Length > 0 ? after[1..] : "";
                return new ScriptCommand(line, word == "set" ? ScriptCommandKind.Set : ScriptCommandKind.Expect) { Target = target, Text = value };
            }
            case "screenshot":
                return ParseScreenshot(line, rest.Trim(), out error);
            case "drop":
            {
                string path = rest.Trim();
                if (path.Length == 0)
                    return Fail($"{word} needs a file path", out error);
                return new ScriptCommand(line, word == "drop" ? ScriptCommandKind.Drop : ScriptCommandKind.Screenshot) { Text = path };
            }
            case "key":
            {
                List<string> args = Words(rest);
                if (args.Count != 1)
                    return Fail($"key needs one key name ({KeyNames})", out error);
                // A digit names its key on the main row ("1" is Alpha1), as a user would write it.
                string wanted = args[0].Length == 1 && char.IsAsciiDigit(args[0][0]) ? "Alpha" + args[0] : args[0];
                // Compared with the declared names because Enum.Parse would also take a number:
                // "key 12" is refused here. The match ignores case and yields the declared
                // spelling, which the case-sensitive Enum.Parse below needs.
                string? name = Array.Find(Enum.GetNames<Key>(), n => n != nameof(Key.None) && string.Equals(n, wanted, StringComparison.OrdinalIgnoreCase));
                if (name == null)
                    return Fail($"unknown key '{args[0]}' (keys: {KeyNames})", out error);
                return new ScriptCommand(line, ScriptCommandKind.Key) { Key = Enum.Parse<Key>(name) };
            }
            case "drag":
            {
                List<string> args = Words(rest);
                // The count is tested first so that the four indexes exist.
                if (args.Count is < 4 or > 5 || !Number(args[0], out float x1) || !Number(args[1], out float y1)
                    || !Number(args[2], out float x2) || !Number(args[3], out float y2))
                    return Fail("drag needs X1 Y1 X2 Y2 in pixels from the window's top-left corner, then optionally left, right or middle", out error);
                int button = 0;
                if (args.Count == 5)
                {
                    // The position in this list is the button number, which the runner shifts into
                    // a bit mask (middle is 2, so 1 << 2 = 4); the order must stay.
                    button = Array.IndexOf(["left", "right", "middle"], args[4]);
                    if (button < 0)
                        return Fail($"drag holds the left, right or middle button, not '{args[4]}'", out error);
                }
                return new ScriptCommand(line, ScriptCommandKind.Drag) { From = new Vector2(x1, y1), To = new Vector2(x2, y2), Button = button };
            }
            case "wheel":
            {
                List<string> args = Words(rest);
                if (args.Count != 1 || !Number(args[0], out float notches))
                    return Fail("wheel needs a number of notches (positive turns away from the user)", out error);
                // Negative, fractional and zero notches are all accepted.
                return new ScriptCommand(line, ScriptCommandKind.Wheel) { Amount = notches };
            }
            case "wait":
                return ParseWait(line, Words(rest), out error);
            case "texts":
            case "log":
                if (!NoMore(word, Words(rest), out error))
                    return null;
                return new ScriptCommand(line, word == "texts" ? ScriptCommandKind.Texts : ScriptCommandKind.Log);
            default:
                return Fail($"unknown command '{word}' (commands: {Commands})", out error);
        }
    }

    // The size and "transparent" are read off the end, so a path may hold spaces.
    private static ScriptCommand? ParseScreenshot(int line, string rest, out string? error)
    {
        bool transparent = false;
        int width = 0, height = 0;
        // Read from the right: "my shot.png 800x600 transparent" loses "transparent", then the
        // size, and leaves "my shot.png". The order is fixed, so a "transparent" before the size
        // stays in the path.
        if (LastWord(rest, out string before) == "transparent")
        {
            transparent = true;
            rest = before;
        }
        string size = LastWord(rest, out before);
        int x = size.IndexOfAny(['x', 'X']);
        // A last word counts as a size only if it starts and ends with a digit and has an x
        // between; otherwise, as with "box.png", it stays in the path. For an empty word x is -1,
        // so size[0] is not read.
        if (x > 0 && char.IsAsciiDigit(size[0]) && char.IsAsciiDigit(size[^1]))
        {
            // Once it looks like a size, a bad one fails the line instead of joining the path:
            // "0x600" is out of range, and "10x20x30" fails because "20x30" is no number.
            if (!int.TryParse(size.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
                || !int.TryParse(size.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
                || width is < 1 or > MaxScreenshotSide || height is < 1 or > MaxScreenshotSide)
                return Fail($"screenshot needs its size as WIDTHxHEIGHT in pixels, each 1 to {MaxScreenshotSide}, not '{size}'", out error);
            rest = before;
        }
        // Also reached when the line held only a size or "transparent", since those have been
        // taken off by now.
        if (rest.Length == 0)
            return Fail("screenshot needs a file path", out error);
        error = null;
        return new ScriptCommand(line, ScriptCommandKind.Screenshot) { Text = rest, Width = width, Height = height, Transparent = transparent };
    }

    /// <summary>The last space-separated word of <paramref name="text"/> and the text before it (trimmed).</summary>
    private static string LastWord(string text, out string before)
    {
        // Without a blank, space is -1 and the slice from 0 returns the whole text. The text must
        // not end in a blank, or the word would be empty; callers pass it trimmed.
        int space = text.LastIndexOfAny([' ', '\t']);
        before = space < 0 ? "" : text[..space].TrimEnd();
        return text[(space + 1)..];
    }

    private static ScriptCommand? ParseWait(int line, List<string> args, out string? error)
    {
        error = null;
        const string usage = "wait needs a whole number of frames (wait 10) or of seconds with s (wait 1.5s)";
        if (args.Count != 1)
            return Fail(usage, out error);
        string a = args[0];
        // The lower-case s alone decides between seconds and frames, so "1.5" without it is
        // refused as a frame count.
        if (a.EndsWith('s'))
        {
            // A lone "s" leaves nothing to parse and fails; "0s" and "10001s" fail the range test.
            if (!double.TryParse(a.AsSpan(0, a.Length - 1), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double seconds)
                || seconds <= 0 || seconds > MaxWaitSeconds)
                return Fail($"wait needs seconds above 0 and at most {MaxWaitSeconds:0}, as in wait 1.5s, not '{a}'", out error);
            return new ScriptCommand(line, ScriptCommandKind.WaitSeconds) { Amount = seconds };
        }
        // Read as long so that a count too big for int, such as 3000000000, still gets the message
        // with the limits. The range test then makes the cast to int lossless.
        if (!long.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out long frames))
            return Fail(usage, out error);
        if (frames < 1 || frames > MaxWaitFrames)
            return Fail($"wait needs 1 to {MaxWaitFrames} frames, not '{a}'", out error);
        return new ScriptCommand(line, ScriptCommandKind.WaitFrames) { Frames = (int)frames };
    }

    /// <summary>
    /// Reads a target at the start of <paramref name="rest"/> (after blanks): a caption in double
    /// quotes, a name in single quotes, or a bare name up to the next blank.
    /// </summary>
    private static bool ReadTarget(string command, string rest, out ScriptTarget target, out string after, out string? error)
    {
        target = default;
        after = "";
        error = null;
        string s = rest.TrimStart();
        // A leading # starts a comment here, so a name that begins with # needs single quotes.
        // Fail always returns null, so comparing it with null sets the message and returns false
        // in one step.
        if (s.Length == 0 || s[0] == '#')
            return Fail($"{command} needs a target: an object's name, or a button's caption in double quotes", out error) != null;
        if (s[0] is '"' or '\'')
        {
            char quote = s[0];
            // There is no escape: the target ends at the next quote of the same kind, while the
            // other kind may stand inside, as in "Don't save".
            int close = s.IndexOf(quote, 1);
            if (close < 0)
                return Fail(quote == '"' ? "the caption has no closing double quote" : "the name has no closing single quote", out error) != null;
            string inside = s[1..close];
            if (inside.Length == 0)
                return Fail(quote == '"' ? "the caption in double quotes is empty" : "the name in single quotes is empty", out error) != null;
            target = quote == '"' ? ScriptTarget.Caption(inside) : ScriptTarget.Name(inside);
            after = s[(close + 1)..];
            return true;
        }
        int end = 0;
        while (end < s.Length && !char.IsWhiteSpace(s[end]))
            end++;
        target = ScriptTarget.Name(s[..end]);
        // Keeps the blank that ended the name, which set and expect need as their separator.
        after = s[end..];
        return true;
    }

    /// <summary>The blank-separated words of <paramref name="rest"/> up to a word starting with #.</summary>
    private static List<string> Words(string rest)
    {
        var words = new List<string>();
        // Dropping empty entries merges runs of blanks and guarantees that w[0] exists. A # inside
        // a word does not end the list: "10 #x" gives "10", but "10#x" stays one word.
        foreach (string w in rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (w[0] == '#')
                break;
            words.Add(w);
        }
        return words;
    }

    /// <summary>
    /// Succeeds only on an empty list; otherwise the message quotes the first extra word, worded by
    /// whether the command takes a target.
    /// </summary>
    private static bool NoMore(string command, List<string> words, out string? error)
    {
        error = null;
        if (words.Count == 0)
            return true;
        error = command is "texts" or "log" ? $"{command} takes nothing after it, not '{words[0]}'" : $"'{words[0]}' after the target is not understood (names with spaces go in single quotes)";
        return false;
    }

    /// <summary>
    /// Refuses exponents and group separators, so "1,5" fails instead of becoming 15. The finite
    /// test rejects NaN and values too large for a float, keeping them out of pointer positions.
    /// </summary>
    private static bool Number(string s, out float value) =>
        float.TryParse(s, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>
    /// Always returns null; the return type lets a branch set the message and leave in one
    /// statement.
    /// </summary>
    private static ScriptCommand? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }
}
