using System.Globalization;
using Cutaway.Platform.Core;
using Cutaway.Platform.Input;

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
public sealed partial class ScriptRunner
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

    /// <summary>The command's path made absolute (from the current folder), failing the line when it is no usable path.</summary>
    private bool TryFullPath(ScriptCommand c, out string path)
    {
        try
        {
            path = Path.GetFullPath(c.Text);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            path = "";
            Fail(c, $"'{c.Text}' is not a usable path: {e.Message}");
            return false;
        }
    }

    private static string Invariant(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    private void Fail(ScriptCommand c, string message)
    {
        Failure ??= LineMessage(c.Line, message);
    }
}
