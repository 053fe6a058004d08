using System.Globalization;
using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Input;
using Cutaway.Platform.Services;
using Cutaway.Platform.UI;

namespace Cutaway.Platform.Scripting;

/// <summary>
/// Runs a parsed script against a running engine, as a person at the screen would act on it. The
/// host hands in how to run one frame (a headless step, or a window frame); each command runs the
/// frames it needs through the engine's own input path (<see cref="ScriptedInputSource"/>):
/// <list type="bullet">
/// <item>click: the pointer moves to the centre of the control, presses, releases (three frames);</item>
/// <item>set: a slider's value, a dropdown's option or a toggle is set as the control itself would,
/// then a frame runs; an input field is selected, emptied, typed into in one frame and submitted
/// with Enter in the next;</item>
/// <item>key: pressed in one frame (a letter also types itself), released in the next;</item>
/// <item>drag: the pointer moves to the start, presses, moves there in <see cref="DragSteps"/> frames, releases;</item>
/// <item>wheel, drop: one frame; screenshot: the frame it is written at the end of;</item>
/// <item>wait: frames, or frames until that much game time has passed;</item>
/// <item>texts, expect, log: no frame.</item>
/// </list>
/// The run stops at the first line that fails, with "script line N: " and what went wrong.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>Frames a drag takes from its press to its end point.</summary>
    public const int DragSteps = 10;

    /// <summary>Frames without game time passing after which a timed wait gives up.</summary>
    public const int StillFrames = 600;

    private readonly Engine engine;
    private readonly IReadOnlyList<ScriptCommand> commands;
    private readonly TextWriter output;
    private readonly TextWriter errors;
    private ScriptedInputSource input = new(null);
    private long logMark;

    /// <param name="output">Where texts and log print.</param>
    /// <param name="errors">Where the failing line's message goes.</param>
    public ScriptRunner(Engine engine, IReadOnlyList<ScriptCommand> commands, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(commands);
        this.engine = engine;
        this.commands = commands;
        this.output = output ?? throw new ArgumentNullException(nameof(output));
        this.errors = errors ?? throw new ArgumentNullException(nameof(errors));
    }

    /// <summary>"script line N: ..." once a line has failed, else null.</summary>
    public string? Failure { get; private set; }

    /// <summary>The number of the line that failed, 0 while none has.</summary>
    public int FailedLine { get; private set; }

    public static string LineMessage(int line, string message) => $"script line {line}: {message}";

    /// <summary>Parses <paramref name="script"/> and runs it; a bad line stops it before anything runs.</summary>
    public static int Run(Engine engine, string script, TextWriter output, TextWriter errors, Action frame, Func<bool>? closed = null)
    {
        ScriptParseResult parsed = ScriptParser.Parse(script);
        if (!parsed.Succeeded)
        {
            errors.WriteLine(parsed.Error);
            return 1;
        }
        return new ScriptRunner(engine, parsed.Commands, output, errors).Run(frame, closed);
    }

    /// <summary>
    /// Runs every command, calling <paramref name="frame"/> for each frame one needs, and stops early
    /// when a line fails, the application quits with lines left, or <paramref name="closed"/> says the
    /// window was closed. Returns 0 when every line ran and held, else 1.
    /// </summary>
    public int Run(Action frame, Func<bool>? closed = null)
    {
        ArgumentNullException.ThrowIfNull(frame);
        IInputSource? own = engine.Input.Source;
        input = new ScriptedInputSource(own);
        engine.Input.Source = input;
        logMark = 0;
        try
        {
            foreach (ScriptCommand c in commands)
            {
                if (engine.QuitRequested)
                {
                    Fail(c, "the application has quit before this line");
                    break;
                }
                foreach (bool _ in Execute(c))
                {
                    if (closed?.Invoke() == true)
                    {
                        Fail(c, "the window was closed");
                        break;
                    }
                    frame();
                }
                if (Failure != null)
                    break;
            }
        }
        finally
        {
            engine.Input.Source = own;
        }
        if (Failure == null)
            return 0;
        errors.WriteLine(Failure);
        return 1;
    }

    /// <summary>The command's steps; each item asks for one frame. A failure sets <see cref="Failure"/> and ends it.</summary>
    private IEnumerable<bool> Execute(ScriptCommand c) => c.Kind switch
    {
        ScriptCommandKind.Click => Click(c),
        ScriptCommandKind.Set => Set(c),
        ScriptCommandKind.Key => PressKey(c),
        ScriptCommandKind.Drag => Drag(c),
        ScriptCommandKind.Wheel => Wheel(c),
        ScriptCommandKind.Drop => Drop(c),
        ScriptCommandKind.WaitFrames => Frames(c.Frames),
        ScriptCommandKind.WaitSeconds => WaitSeconds(c),
        ScriptCommandKind.Screenshot => Screenshot(c),
        ScriptCommandKind.Texts => Texts(),
        ScriptCommandKind.Expect => Expect(c),
        _ => PrintLog(),
    };

    private IEnumerable<bool> Click(ScriptCommand c)
    {
        // Placed again before the press: the first frame may have laid the control out anew.
        for (int step = 0; step < 2; step++)
        {
            if (!Locate(c, out SceneObject obj) || !ClickPoint(c, obj, out Vector2 centre))
                yield break;
            input.Pointer = centre;
            input.Buttons = step == 0 ? 0 : 1;
            yield return true;
        }
        input.Buttons = 0;
        yield return true;
    }

    private IEnumerable<bool> Set(ScriptCommand c)
    {
        if (!Locate(c, out SceneObject obj))
            yield break;
        Selectable? control = (Selectable?)obj.GetComponent<Slider>() ?? (Selectable?)obj.GetComponent<Dropdown>()
            ?? (Selectable?)obj.GetComponent<Toggle>() ?? obj.GetComponent<InputField>();
        if (control == null)
        {
            Fail(c, $"{c.Target} is not a slider, dropdown, toggle or input field");
            yield break;
        }
        if (!control.IsInteractable())
        {
            Fail(c, $"{c.Target} is not interactable");
            yield break;
        }
        if (control is InputField field)
        {
            foreach (bool f in Type(field, c.Text))
                yield return f;
            yield break;
        }
        string? problem = control switch
        {
            Slider slider => SetSlider(slider, c.Text),
            Dropdown dropdown => SetDropdown(dropdown, c.Text),
            _ => SetToggle((Toggle)control, c.Text),
        };
        if (problem != null)
        {
            Fail(c, $"{c.Target}: {problem}");
            yield break;
        }
        yield return true;
    }

    private static string? SetSlider(Slider slider, string value)
    {
        if (!float.TryParse(value, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float v)
            || !float.IsFinite(v))
            return $"a slider's value is a number, not '{value}'";
        float lo = MathF.Min(slider.MinValue, slider.MaxValue), hi = MathF.Max(slider.MinValue, slider.MaxValue);
        if (v < lo || v > hi)
            return $"{Invariant(v)} is outside the slider's range {Invariant(lo)} to {Invariant(hi)}";
        slider.Value = v;
        return null;
    }

    private static string? SetDropdown(Dropdown dropdown, string caption)
    {
        int index = dropdown.Options.IndexOf(caption);
        if (index < 0)
            return $"no option \"{caption}\" (options: {string.Join(", ", dropdown.Options.Select(o => $"\"{o}\""))})";
        dropdown.Value = index;
        return null;
    }

    private static string? SetToggle(Toggle toggle, string value)
    {
        if (value is not ("on" or "off"))
            return $"a toggle is set on or off, not '{value}'";
        toggle.IsOn = value == "on";
        return null;
    }

    /// <summary>Selects the field, empties it, types the text in one frame and presses Enter in the next.</summary>
    private IEnumerable<bool> Type(InputField field, string text)
    {
        EventSystem.For(engine).SetSelectedObject(field.SceneObject);
        field.Text = "";
        input.Type(text);
        yield return true;
        input.PressKey(Key.Enter);
        yield return true;
        input.ReleaseKey(Key.Enter);
    }

    private IEnumerable<bool> PressKey(ScriptCommand c)
    {
        input.PressKey(c.Key);
        string name = c.Key.ToString();
        if (name.Length == 1 && char.IsAsciiLetter(name[0]))
            input.Type(name.ToLowerInvariant());
        yield return true;
        input.ReleaseKey(c.Key);
        yield return true;
    }

    private IEnumerable<bool> Drag(ScriptCommand c)
    {
        Vector2 from = FromTopLeft(c.From), to = FromTopLeft(c.To);
        input.Pointer = from;
        input.Buttons = 0;
        yield return true;
        input.Buttons = 1 << c.Button;
        yield return true;
        for (int i = 1; i <= DragSteps; i++)
        {
            input.Pointer = Vector2.Lerp(from, to, i / (float)DragSteps);
            yield return true;
        }
        input.Buttons = 0;
        yield return true;
    }

    private IEnumerable<bool> Wheel(ScriptCommand c)
    {
        input.Turn((float)c.Amount);
        yield return true;
    }

    private IEnumerable<bool> Drop(ScriptCommand c)
    {
        string path;
        try
        {
            path = Path.GetFullPath(c.Text);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Fail(c, $"'{c.Text}' is not a usable path: {e.Message}");
            yield break;
        }
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            Fail(c, $"there is no file '{path}' to drop");
            yield break;
        }
        input.Drop(path);
        yield return true;
    }

    private static IEnumerable<bool> Frames(int count)
    {
        for (int i = 0; i < count; i++)
            yield return true;
    }

    private IEnumerable<bool> WaitSeconds(ScriptCommand c)
    {
        // A hair under the end, so that 120 steps of 1/60 s make 2 s despite rounding.
        double end = engine.Time.GameTime + c.Amount - 1e-9;
        int still = 0;
        while (engine.Time.GameTime < end)
        {
            double before = engine.Time.GameTime;
            yield return true;
            still = engine.Time.GameTime > before ? 0 : still + 1;
            if (still >= StillFrames)
            {
                Fail(c, $"game time has stood still for {StillFrames} frames (time scale {Invariant(engine.Time.TimeScale)}), so the wait cannot end");
                yield break;
            }
        }
    }

    private IEnumerable<bool> Screenshot(ScriptCommand c)
    {
        if (!ScreenCapture.HasScreen)
        {
            Fail(c, "screenshot needs a window; this run is headless");
            yield break;
        }
        string path;
        try
        {
            path = Path.GetFullPath(c.Text);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Fail(c, $"'{c.Text}' is not a usable path: {e.Message}");
            yield break;
        }
        long mark = engine.Log.Written;
        ScreenCapture.CaptureScreenshot(path);
        yield return true;
        // The window runner says in the log whether it wrote the picture.
        List<LogLine> lines = engine.Log.Since(mark);
        if (lines.Exists(l => l.Text == $"Screenshot written to '{path}'."))
            yield break;
        string? why = lines.Find(l => l.Level == LogLevel.Error).Text;
        Fail(c, why ?? $"the screenshot was not written to '{path}'");
    }

    private IEnumerable<bool> Texts()
    {
        foreach ((string target, string text) in SceneTargets.VisibleTexts(engine))
            output.WriteLine($"{target}\t{text}");
        yield break;
    }

    private IEnumerable<bool> Expect(ScriptCommand c)
    {
        if (!Locate(c, out SceneObject obj))
            yield break;
        Text? text = SceneTargets.VisibleText(obj);
        if (text == null)
        {
            Fail(c, $"{c.Target} shows no text");
            yield break;
        }
        string shown = SceneTargets.OneLine(text.Content);
        if (shown != c.Text)
            Fail(c, $"text differs: expected \"{c.Text}\" got \"{shown}\"");
    }

    private IEnumerable<bool> PrintLog()
    {
        foreach (LogLine line in engine.Log.Since(logMark))
            output.WriteLine(line.Text);
        logMark = engine.Log.Written;
        yield break;
    }

    /// <summary>Finds the command's target, failing the line when it is unknown or inactive.</summary>
    private bool Locate(ScriptCommand c, out SceneObject obj)
    {
        TargetStatus status = SceneTargets.Find(engine, c.Target, out SceneObject? found);
        obj = found!;
        if (status == TargetStatus.Found)
            return true;
        Fail(c, status == TargetStatus.Inactive ? $"target inactive: {c.Target}" : $"unknown target: {c.Target}");
        return false;
    }

    /// <summary>The centre of the control on the screen, failing the line when nothing there would reach it.</summary>
    private bool ClickPoint(ScriptCommand c, SceneObject obj, out Vector2 centre)
    {
        centre = default;
        if (obj.GetComponent<RectTransform>() is not { } rect)
        {
            Fail(c, $"{c.Target} is not an interface element, so it has no place on the screen to click");
            return false;
        }
        centre = rect.ScreenRect.Center;
        if (centre.X < 0 || centre.Y < 0 || centre.X > engine.ScreenWidth || centre.Y > engine.ScreenHeight)
        {
            Fail(c, $"{c.Target} lies outside the window (its centre is at {Invariant(centre.X)}, {Invariant(engine.ScreenHeight - centre.Y)} from the top left)");
            return false;
        }
        SceneObject? hit = EventSystem.For(engine).Raycast(centre);
        if (hit != null && !Related(hit, obj))
        {
            Fail(c, $"{c.Target} is covered by {ScriptTarget.WriteName(hit.Name)}");
            return false;
        }
        return true;
    }

    /// <summary>Whether a press on <paramref name="hit"/> is a press on <paramref name="obj"/>: the same object, a part of it, or the control it sits in.</summary>
    private static bool Related(SceneObject hit, SceneObject obj)
    {
        for (Transform? t = hit.Transform; t != null; t = t.Parent)
            if (t.SceneObject == obj)
                return true;
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
            if (t.SceneObject == hit)
                return true;
        return false;
    }

    private Vector2 FromTopLeft(Vector2 p) => new(p.X, engine.ScreenHeight - p.Y);

    private static string Invariant(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    private void Fail(ScriptCommand c, string message)
    {
        Failure ??= LineMessage(c.Line, message);
        if (FailedLine == 0)
            FailedLine = c.Line;
    }
}
