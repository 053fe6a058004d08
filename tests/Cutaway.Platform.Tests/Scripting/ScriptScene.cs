/*
 * Builds a small UI scene in a constructor, wires its controls to texts and runs scripts against
 * it without a window. Listeners turn clicks and edits into text content or entries in a list,
 * which scripts and tests can read back. Running a script hands the runner the engine's own step
 * as the frame callback, so frames advance only as the runner asks for them. A separate behaviour
 * on the paint button records pointer events in the order they arrive.
 */
using System.Globalization;
using Cutaway.Platform.Core;
using Cutaway.Platform.Scripting;
using Cutaway.Platform.Tests.UI;
using Cutaway.Platform.UI;

namespace Cutaway.Platform.Tests.Scripting;

/// <summary>
/// A small headless interface for scripts (1280 x 800, canvas units are pixels from the bottom
/// left): a button that writes a count into a text, a slider, a dropdown, a toggle and a number
/// field that each show their value in a text, a hidden panel, a covered button, twin buttons with
/// one name, and a few texts of the odd kinds (two lines, a name with a space, empty, faded out).
/// </summary>
internal sealed class ScriptScene
{
    public ScriptScene()
    {
        // The fixture has to come first: Engine, Label and Button all reach through Ui.
        Ui = new UiFixture();
        Engine.Log.EchoToConsole = false;
        // The listener captures this local, so the count belongs to one scene. It is raised before
        // it is written: the first click gives "Painted 1", the second "Painted 2".
        int painted = 0;
        Status = Label("status", "Idle", 200, 700);
        Paint = Button("paintButton", "Paint", 20, 700);
        Paint.OnClick.AddListener(() => Status.Content = "Painted " + ++painted);
        Pointer = Paint.SceneObject.AddComponent<PointerLog>();

        SceneObject sliderObj = Ui.Panel("sizeSlider", 20, 600, 400, 30);
        Slider = sliderObj.AddComponent<Slider>();
        Slider.MaxValue = 100;
        Text size = Label("sizeText", "0", 450, 600);
        // The invariant culture keeps the decimal sign a point on any machine, so 12.5 reads
        // "12.5" and a script can compare it literally.
        Slider.OnValueChanged.AddListener(v => size.Content = v.ToString("G7", CultureInfo.InvariantCulture));

        SceneObject dropObj = Ui.Panel("materialDropdown", 20, 500, 200, 30);
        Dropdown = dropObj.AddComponent<Dropdown>();
        Dropdown.CaptionText = Ui.Element("Caption", 0, 0, 200, 30, dropObj).AddComponent<Text>();
        Dropdown.SetOptions(["Steel", "Aluminium", "Cast iron"]);
        Text material = Label("materialText", "Steel", 450, 500);
        // The event carries an index into Options: 1 shows "Aluminium". The text's starting
        // "Steel" is set by hand to match option 0.
        Dropdown.OnValueChanged.AddListener(i => material.Content = Dropdown.Options[i]);

        Toggle = Ui.Panel("gridToggle", 20, 450, 30, 30).AddComponent<Toggle>();
        Text grid = Label("gridText", "Grid off", 450, 450);
        Toggle.OnValueChanged.AddListener(on => grid.Content = on ? "Grid on" : "Grid off");

        SceneObject fieldObj = Ui.Panel("weightField", 20, 400, 200, 30);
        Field = fieldObj.AddComponent<InputField>();
        Field.TextComponent = Ui.Element("Text", 0, 0, 200, 30, fieldObj).AddComponent<Text>();
        Field.ContentType = ContentType.IntegerNumber;
        Text weight = Label("weightText", "", 450, 400);
        // The text keeps just the latest value, while Submitted keeps each finished edit in order,
        // repeats included.
        Field.OnEndEdit.AddListener(t =>
        {
            weight.Content = "Weight " + t;
            Submitted.Add(t);
        });

        HiddenPanel = Ui.Panel("hiddenPanel", 600, 100, 300, 200);
        Label("hiddenText", "Hidden", 10, 10, HiddenPanel);
        Button("closeButton", "Close", 10, 100, HiddenPanel);
        // Switched off once its children are in place, so the text and the button inside are
        // hidden through their parent.
        HiddenPanel.SetActive(false);

        Button("coverButton", "Covered", 700, 700);
        // Spans 690 to 890 across and 690 to 750 up, which encloses the whole button at 700 to 820
        // and 700 to 740.
        Ui.Panel("cover", 690, 690, 200, 60);

        Button("quitButton", "Quit", 20, 300).OnClick.AddListener(() => Engine.Quit());
        Button("logButton", "Log", 20, 250).OnClick.AddListener(() => Engine.Log.Info("clicked"));
        Button("twin", "One", 200, 250);
        Button("twin", "Two", 350, 250);

        Label("notes", "first\nsecond", 600, 400);
        Label("Big Title", "Scripted", 600, 350);
        Label("emptyText", "", 600, 300);
        SceneObject faded = Ui.Element("fadedGroup", 600, 250, 100, 30);
        // The group above the text is faded; the text itself stays active and keeps its content.
        faded.AddComponent<CanvasGroup>().Alpha = 0;
        Label("fadedText", "Faded", 0, 0, faded);
        // One frame runs before the scene is handed out, after everything has been added.
        Engine.Step();
    }

    public UiFixture Ui { get; }
    public Engine Engine => Ui.Engine;
    public Text Status { get; }
    public Button Paint { get; }
    public PointerLog Pointer { get; }
    public Slider Slider { get; }
    public Dropdown Dropdown { get; }
    public Toggle Toggle { get; }
    public InputField Field { get; }
    public SceneObject HiddenPanel { get; }
    public List<string> Submitted { get; } = new();

    /// <summary>Runs a script headless frame by frame; returns the exit code and what it printed.</summary>
    public (int Code, string Output, string Errors) Run(string script, Func<bool>? closed = null)
    {
        // A fixed line ending lets tests compare the output literally on each platform.
        var output = new StringWriter { NewLine = "\n" };
        var errors = new StringWriter { NewLine = "\n" };
        int code = ScriptRunner.Run(Engine, script, output, errors, Engine.Step, closed);
        return (code, output.ToString(), errors.ToString());
    }

    private Text Label(string name, string text, float x, float y, SceneObject? parent = null)
    {
        Text t = Ui.Element(name, x, y, 140, 30, parent).AddComponent<Text>();
        t.Content = text;
        return t;
    }

    /// <summary>
    /// The caption sits in a child named "Label", so a button's own name and its visible words are
    /// separate.
    /// </summary>
    private Button Button(string name, string caption, float x, float y, SceneObject? parent = null)
    {
        SceneObject obj = Ui.Panel(name, x, y, 120, 40, parent);
        Button b = obj.AddComponent<Button>();
        Text label = Ui.Element("Label", 0, 0, 120, 40, obj).AddComponent<Text>();
        label.Content = caption;
        return b;
    }
}

/// <summary>Notes the pointer events its object gets, with where the pointer was.</summary>
internal sealed class PointerLog : Behaviour, IPointerEnterHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Events { get; } = new();

    public void OnPointerEnter(PointerEventData e) => Events.Add($"enter {e.Position}");
    public void OnPointerDown(PointerEventData e) => Events.Add($"down {e.Position}");
    public void OnPointerUp(PointerEventData e) => Events.Add($"up {e.Position}");
    public void OnPointerClick(PointerEventData e) => Events.Add($"click {e.Position}");
}
