/*
 * Runs whole scripts against a small headless user interface and checks exit code, output, error
 * text and the state of the controls. ScriptScene supplies the engine, the controls and Run, which
 * returns 0 on success or 1 with a message naming the failing line. Commands act through simulated
 * input spread over frames, so several tests count frames or record what a behaviour sees in each
 * one. KeyLog, TouchLog and WheelLog are those recorders; they must be on the canvas object before
 * the script runs.
 */
using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Input;
using Cutaway.Platform.Scripting;

namespace Cutaway.Platform.Tests.Scripting;

public sealed class ScriptRunnerTest
{
    [Fact]
    public void A_script_works_every_kind_of_control_and_reads_what_they_show()
    {
        var scene = new ScriptScene();
        (int code, string output, string errors) = scene.Run("""
            # a button by its caption, then by its name
            click "Paint"
            expect status Painted 1
            click paintButton
            expect status Painted 2
            set sizeSlider 42.5
            expect sizeText 42.5
            set materialDropdown Cast iron
            expect materialText Cast iron
            expect materialDropdown Cast iron
            set gridToggle on
            expect gridText Grid on
            set gridToggle off
            expect gridText Grid off
            # typed: the number field drops the letter, as it would from the keyboard
            set weightField 12a5
            expect weightText Weight 125
            expect weightField 125
            set weightField 7
            expect weightField 7
            """);
        // An expect that holds prints nothing, so a fully passing script leaves both output and
        // errors empty.
        Assert.Equal((0, "", ""), (code, output, errors));
        Assert.Equal(42.5f, scene.Slider.Value);
        // Options count from 0: Steel, Aluminium, Cast iron.
        Assert.Equal(2, scene.Dropdown.Value);
        Assert.False(scene.Toggle.IsOn);
        // Each set replaced the old content and submitted it once; had it appended, the second
        // entry would be "1257".
        Assert.Equal(["125", "7"], scene.Submitted);
        Assert.False(scene.Field.IsFocused);
    }

    [Fact]
    public void A_click_is_the_pointer_moving_to_the_centre_then_a_press_frame_and_a_release_frame()
    {
        var scene = new ScriptScene();
        int before = scene.Engine.Time.FrameCount;
        Assert.Equal(0, scene.Run("click paintButton").Code);
        // One frame each for moving, pressing and releasing.
        Assert.Equal(3, scene.Engine.Time.FrameCount - before);
        // The button's rect is 20, 700, 120 x 40 from the bottom left.
        Vector2 centre = new(80, 720);
        // The centre is 20 + 120 / 2 = 80 across and 700 + 40 / 2 = 720 up.
        Assert.Equal([$"enter {centre}", $"down {centre}", $"up {centre}", $"click {centre}"], scene.Pointer.Events);
        Assert.Equal(centre, scene.Engine.Input.PointerPosition);
        Assert.False(scene.Engine.Input.GetMouseButton(0));
        // The run leaves no input source attached and no button held, so a later run starts clean.
        Assert.Null(scene.Engine.Input.Source);
    }

    [Fact]
    public void A_click_presses_where_the_control_is_after_the_pointer_has_reached_it()
    {
        var scene = new ScriptScene();
        // As a layout pass would on the first frame of a panel just shown: the button moves once the pointer is over it.
        scene.Engine.AddFrameHook(() =>
        {
            // True while the pointer's arrival is the only event seen. The shift takes the button
            // from x 20-140 to 320-440, so a press at the old centre, x 80, would miss it; the
            // runner has to look up the position again before pressing.
            if (scene.Pointer.Events.Count == 1)
                scene.Paint.RectTransform.AnchoredPosition += new Vector2(300, 0);
        });
        (int code, _, string errors) = scene.Run("click paintButton");
        Assert.Equal((0, ""), (code, errors));
        Assert.Equal("Painted 1", scene.Status.Content);
    }

    /// <summary>
    /// Text is compared exactly, so the trailing blank in "Idle " is a difference, and a line break
    /// in a text is shown as \n to keep the message on one line. Blank and comment lines count
    /// towards the line number. A target that exists but is hidden is reported as inactive, not as
    /// unknown.
    /// </summary>
    [Theory]
    [InlineData("click nothing", "script line 1: unknown target: nothing")]
    [InlineData("\n# the panel is hidden\nclick hiddenText", "script line 3: target inactive: hiddenText")]
    [InlineData("click \"Close\"", "script line 1: target inactive: \"Close\"")]
    [InlineData("click \"Nothing\"", "script line 1: unknown target: \"Nothing\"")]
    [InlineData("expect status Busy", "script line 1: text differs: expected \"Busy\" got \"Idle\"")]
    [InlineData("expect status Idle ", "script line 1: text differs: expected \"Idle \" got \"Idle\"")]
    [InlineData("expect notes first", "script line 1: text differs: expected \"first\" got \"first\\nsecond\"")]
    [InlineData("expect sizeSlider 0", "script line 1: sizeSlider shows no text")]
    [InlineData("click coverButton", "script line 1: coverButton is covered by cover")]
    [InlineData("set status 3", "script line 1: status is not a slider, dropdown, toggle or input field")]
    [InlineData("set sizeSlider 101", "script line 1: sizeSlider: 101 is outside the slider's range 0 to 100")]
    [InlineData("set sizeSlider big", "script line 1: sizeSlider: a slider's value is a number, not 'big'")]
    [InlineData("set materialDropdown Gold", "script line 1: materialDropdown: no option \"Gold\" (options: \"Steel\", \"Aluminium\", \"Cast iron\")")]
    [InlineData("set gridToggle yes", "script line 1: gridToggle: a toggle is set on or off, not 'yes'")]
    [InlineData("screenshot shot.png", "script line 1: screenshot needs a window; this run is headless")]
    [InlineData("drop /no/such/part.stl", "script line 1: there is no file '/no/such/part.stl' to drop")]
    [InlineData("click quitButton\nexpect status Idle", "script line 2: the application has quit before this line")]
    [InlineData("click paintButton\nfrobnicate", "script line 2: unknown command 'frobnicate' (commands: click, set, key, drag, wheel, drop, wait, screenshot, texts, expect, log)")]
    public void A_failing_line_ends_the_run_with_its_number_and_what_went_wrong(string script, string expected)
    {
        var scene = new ScriptScene();
        (int code, _, string errors) = scene.Run(script + "\nclick paintButton");
        Assert.Equal(1, code);
        Assert.Equal(expected + "\n", errors);
        // Nothing after the failing line ran, and a bad line stops the script before its first command.
        Assert.Equal("Idle", scene.Status.Content);
    }

    [Fact]
    public void A_control_that_cannot_be_used_refuses_set_and_the_lines_before_have_run()
    {
        var scene = new ScriptScene();
        scene.Slider.Interactable = false;
        (int code, _, string errors) = scene.Run("click paintButton\nset sizeSlider 5");
        // This refusal comes while running, not while parsing, so the first line has already taken
        // effect and stays in effect.
        Assert.Equal((1, "script line 2: sizeSlider is not interactable\n"), (code, errors));
        Assert.Equal("Painted 1", scene.Status.Content);
        Assert.Equal(0f, scene.Slider.Value);
    }

    [Fact]
    public void Texts_lists_what_is_shown_with_targets_that_find_each_text_again()
    {
        var scene = new ScriptScene();
        (int code, string output, _) = scene.Run("click \"Paint\"\ntexts");
        Assert.Equal(0, code);
        string[] lines = output.TrimEnd('\n').Split('\n');
        // Each line is a target, a tab and the shown text.
        Assert.Contains("status\tPainted 1", lines);
        Assert.Contains("paintButton\tPaint", lines);
        Assert.Contains("materialDropdown\tSteel", lines);
        // Two objects share the name "twin", which finds only the first, so the second is listed
        // by its caption in double quotes.
        Assert.Contains("twin\tOne", lines);
        Assert.Contains("\"Two\"\tTwo", lines);
        Assert.Contains("notes\tfirst\\nsecond", lines);
        // A name with a space is listed in single quotes, the form in which the parser reads it
        // back.
        Assert.Contains("'Big Title'\tScripted", lines);
        // Texts that are hidden, faded out or empty are left out.
        Assert.DoesNotContain(lines, l => l.Contains("Hidden") || l.Contains("Close") || l.Contains("Faded") || l.StartsWith("emptyText", StringComparison.Ordinal));
        Assert.Equal(lines.Length, lines.Distinct().Count());

        // Each line read back as an expect holds.
        string expects = string.Join("\n", lines.Select(l => "expect " + l.Replace('\t', ' ')));
        (code, _, string errors) = scene.Run(expects);
        // The listing works as a script once each tab is a space. The "notes" line carries its
        // break as a backslash and n, so this holds only while expect compares texts in the same
        // escaped form that texts prints.
        Assert.Equal((0, ""), (code, errors));
    }

    [Fact]
    public void Key_presses_in_one_frame_and_releases_in_the_next_and_a_letter_types_itself()
    {
        var scene = new ScriptScene();
        KeyLog keys = scene.Ui.CanvasObject.AddComponent<KeyLog>();
        int start = scene.Engine.Time.FrameCount;
        // A key takes two frames and each wait two more: Escape goes down in frame 1 and up in 2,
        // the wait covers 3 and 4, and e goes down in frame 5.
        Assert.Equal(0, scene.Run("key Escape\nwait 2\nkey e\nwait 2").Code);
        // Frames from the script's first: the release frames (2 and 6) see nothing held.
        Assert.Equal(["1 down Escape", "1 held Escape", "5 typed e", "5 down E", "5 held E"],
            keys.Events.Select(e => $"{int.Parse(e.Split(' ')[0]) - start} {e[(e.IndexOf(' ') + 1)..]}"));

        // Into a selected field the letter goes as typed text.
        scene.Field.ContentType = Platform.UI.ContentType.Standard;
        // The click selects the field, and Enter submits it. "key E" still types a small e, as the
        // key name's case does not matter. The content type was changed because this field
        // otherwise drops letters.
        Assert.Equal(0, scene.Run("click weightField\nkey E\nkey Enter").Code);
        Assert.Equal("e", scene.Field.Text);
        Assert.Equal(["e"], scene.Submitted);
    }

    [Fact]
    public void Drag_holds_the_button_from_the_start_to_the_end_counted_from_the_top_left()
    {
        var scene = new ScriptScene();
        TouchLog touches = scene.Ui.CanvasObject.AddComponent<TouchLog>();
        // The slider spans x 20 to 420 at y 600 to 630 from the bottom, so 185 from the top of 800.
        int before = scene.Engine.Time.FrameCount;
        // Script coordinates count from the top, so y 185 becomes 800 - 185 = 615 from the bottom,
        // inside the slider.
        Assert.Equal(0, scene.Run("drag 120 185 320 185").Code);
        // The movement takes DragSteps frames, and three more go with it.
        Assert.Equal(3 + ScriptRunner.DragSteps, scene.Engine.Time.FrameCount - before);
        // Releasing at x 320 is (320 - 20) / 400 = 0.75 of the slider's width, which is 75 in its
        // range of 0 to 100.
        Assert.Equal(75f, scene.Slider.Value, 3);
        Assert.Equal("Began (120, 615) 1", touches.Events[0]);
        Assert.Equal("Ended (320, 615) 1", touches.Events[^1]);

        // A right drag is two fingers moving together; the slider stays.
        touches.Events.Clear();
        // The drag starts at y 100 from the top, which is 700 from the bottom, clear of the
        // slider.
        Assert.Equal(0, scene.Run("drag 700 100 760 100 right").Code);
        Assert.Equal(75f, scene.Slider.Value, 3);
        Assert.Equal("Began (700, 700) 2", touches.Events[0]);
        Assert.Equal("Ended (760, 700) 2", touches.Events[^1]);
    }

    [Fact]
    public void Wheel_turns_the_axis_for_one_frame_and_drop_hands_the_full_path_to_the_handlers()
    {
        var scene = new ScriptScene();
        WheelLog wheel = scene.Ui.CanvasObject.AddComponent<WheelLog>();
        Assert.Equal(0, scene.Run("wheel 2\nwait 1\nwheel -0.5").Code);
        // Exactly two entries: a turn lasting more than one frame would be recorded again.
        Assert.Equal([2f, -0.5f], wheel.Turns);

        // The blanks check that the path is taken whole, and the Guid keeps runs at the same time
        // from sharing a file.
        string file = Path.Combine(Path.GetTempPath(), $"cutaway dropped {Guid.NewGuid():N}.stl");
        // The file has to exist, because drop refuses a missing path.
        File.WriteAllText(file, "solid x\nendsolid x\n");
        try
        {
            var drops = new List<string>();
            scene.Engine.Input.FilesDropped += paths => drops.AddRange(paths);
            Assert.Equal(0, scene.Run("drop " + file).Code);
            Assert.Equal([file], drops);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// A timed wait ends with the first frame that reaches the time. At 0.1 s a step, 0.55 s needs
    /// 6 frames, as 5 reach only 0.5. The 120 steps of 1/60 must count as 2 s in spite of rounding;
    /// one extra frame would fail that row.
    /// </summary>
    [Theory]
    [InlineData("wait 5", 1 / 60.0, 5)]
    [InlineData("wait 2s", 1 / 60.0, 120)]
    [InlineData("wait 0.5s", 0.1, 5)]
    [InlineData("wait 0.55s", 0.1, 6)]
    public void Wait_runs_frames_or_frames_until_the_game_time_has_passed(string script, double step, int frames)
    {
        var scene = new ScriptScene();
        ((FixedStepClock)scene.Engine.Time.Clock).StepSeconds = step;
        int before = scene.Engine.Time.FrameCount;
        Assert.Equal(0, scene.Run(script).Code);
        Assert.Equal(frames, scene.Engine.Time.FrameCount - before);
    }

    [Fact]
    public void A_timed_wait_gives_up_when_game_time_stands_still()
    {
        var scene = new ScriptScene();
        // Frames still run at time scale 0 but game time does not advance, so without a limit on
        // still frames the wait would go on forever.
        scene.Engine.Time.TimeScale = 0;
        (int code, _, string errors) = scene.Run("wait 1s");
        Assert.Equal((1, $"script line 1: game time has stood still for {ScriptRunner.StillFrames} frames (time scale 0), so the wait cannot end\n"), (code, errors));
    }

    [Fact]
    public void Log_prints_the_lines_written_since_the_last_log()
    {
        var scene = new ScriptScene();
        // Written before the script starts, yet the first log command still prints it.
        scene.Engine.Log.Info("started");
        (int code, string output, _) = scene.Run("log\nclick logButton\nclick logButton\nlog\nlog");
        // The second log prints both clicks without repeating "started", and the third has nothing
        // new and prints nothing.
        Assert.Equal((0, "started\nclicked\nclicked\n"), (code, output));
    }

    [Fact]
    public void Closing_the_window_ends_the_run_at_the_line_that_was_running()
    {
        var scene = new ScriptScene();
        int frames = 0;
        (int code, _, string errors) = scene.Run("click paintButton\nwait 100", () => ++frames > 5);
        Assert.Equal((1, "script line 2: the window was closed\n"), (code, errors));
        Assert.Equal("Painted 1", scene.Status.Content);
    }

    /// <summary>
    /// Notes typed text, presses and held keys with the frame in which they were seen.
    /// </summary>
    private sealed class KeyLog : Behaviour
    {
        public List<string> Events { get; } = new();

        protected internal override void Update()
        {
            InputState input = Engine!.Input;
            int frame = Engine.Time.FrameCount;
            // Typed text is noted before the keys, which fixes the order the test expects within
            // one frame.
            if (input.TypedText.Length > 0)
                Events.Add($"{frame} typed {input.TypedText}");
            foreach (Key k in new[] { Key.Escape, Key.E })
            {
                if (input.GetKeyDown(k))
                    Events.Add($"{frame} down {k}");
                // A press frame gives both a "down" and a "held" entry; a release frame gives
                // neither.
                if (input.GetKey(k))
                    Events.Add($"{frame} held {k}");
            }
        }
    }

    /// <summary>
    /// Notes one entry for each frame with touches: the first touch's phase, the midpoint and the
    /// number of touches.
    /// </summary>
    private sealed class TouchLog : Behaviour
    {
        public List<string> Events { get; } = new();

        protected internal override void Update()
        {
            InputState input = Engine!.Input;
            if (input.TouchCount > 0)
            {
                Vector2 mid = Vector2.Zero;
                // Adding each position divided by the count gives the mean, so two fingers moving
                // together read as one point. The check above rules out a count of zero.
                for (int i = 0; i < input.TouchCount; i++)
                    mid += input.GetTouch(i).Position / input.TouchCount;
                Events.Add($"{input.GetTouch(0).Phase} ({mid.X:0}, {mid.Y:0}) {input.TouchCount}");
            }
        }
    }

    private sealed class WheelLog : Behaviour
    {
        public List<float> Turns { get; } = new();

        protected internal override void Update()
        {
            float w = Engine!.Input.GetAxis(InputState.ScrollWheelAxis);
            // Frames in which the wheel rests are skipped, so the length of the list tells how
            // many frames a turn lasted.
            if (w != 0)
                Turns.Add(w);
        }
    }
}
