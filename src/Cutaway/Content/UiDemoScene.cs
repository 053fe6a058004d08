/*
 * Assembles one panel in code and returns an object whose properties point at the parts a caller
 * may want to drive or inspect. Build creates the camera, canvas, panel and header, runs the two
 * column builders, and adds the status bar last. The listeners registered by the columns end in
 * Report, which writes to Status; that label exists only after the columns are done, so no control
 * may raise its event during the build. Both columns place their controls with a running y that
 * starts below the header and gets more negative downwards. The tool icon and the axis view are
 * computed pixel by pixel into RGBA arrays.
 */
using System.Globalization;
using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;

namespace Cutaway.Content;

/// <summary>
/// A scene with one themed panel that holds every interface element (texts with units and accents,
/// buttons with and without pictures, a slider, a dropdown, a toggle, a decimal input field, a
/// scrolling list, a progress ring, a texture image and a fade group), wired so that using a control
/// writes what happened into the status line. It shows the toolkit and the theme at a glance and is
/// what the window test photographs.
/// </summary>
public sealed class UiDemoScene
{
    public const string SceneName = "UiDemo";

    public const float PanelWidth = 780;
    public const float PanelHeight = 520;

    /// <summary>
    /// Instances come from Build alone, because a bare object would have null in the properties
    /// below.
    /// </summary>
    private UiDemoScene()
    {
    }

    /// <summary>The colour behind the panel (the camera's background).</summary>
    public static readonly Color Backdrop = Theme.Hex(0x56616D);

    /// <summary>
    /// The null! values last only while Build runs: it sets the camera, canvas, panel, title and
    /// status itself, and the column builders set the rest.
    /// </summary>
    public Camera Camera { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;
    public Image Panel { get; private set; } = null!;
    public Text Title { get; private set; } = null!;
    public Text Status { get; private set; } = null!;
    public Button PrimaryButton { get; private set; } = null!;
    public Button IconButton { get; private set; } = null!;
    public Slider Slider { get; private set; } = null!;
    public Text SliderValue { get; private set; } = null!;
    public Dropdown Dropdown { get; private set; } = null!;
    public Toggle Toggle { get; private set; } = null!;
    public InputField Input { get; private set; } = null!;
    public ScrollList List { get; private set; } = null!;
    public Image Ring { get; private set; } = null!;
    public RawImage Raw { get; private set; } = null!;
    public CanvasGroup Fade { get; private set; } = null!;

    /// <summary>Builds the demo into the scene being built (or the active scene).</summary>
    public static UiDemoScene Build()
    {
        var d = new UiDemoScene();
        var camera = new SceneObject("Main Camera");
        d.Camera = camera.AddComponent<Camera>();
        d.Camera.BackgroundColor = Backdrop;
        d.Canvas = UiFactory.Canvas("Canvas");
        SceneObject root = d.Canvas.SceneObject;

        d.Panel = UiFactory.Panel(root, "Demo Panel", PanelWidth, PanelHeight);
        SceneObject panel = d.Panel.SceneObject;

        // The width of 0 is provisional: Top anchors the header to both sides of the panel and
        // sets its real width.
        Image header = UiFactory.Panel(panel, "Header", 0, 56);
        header.Color = Theme.PanelHeader;
        header.BorderWidth = 0;
        header.RaycastTarget = false;
        Top(header.RectTransform, 1, 56, 1);
        d.Title = UiFactory.Label(header.SceneObject, "Interface elements", Theme.FontHeading, true, name: "Title");
        // Keeps 200 units free on the right for the version text, which in turn leaves 200 free on
        // the left and is right-aligned.
        d.Title.RectTransform.Stretch(Theme.Padding + 4, 0, 200, 0);
        Text version = UiFactory.Label(header.SceneObject, "Cutaway toolkit", Theme.FontSmall, align: TextAnchor.MiddleRight, color: Theme.TextMuted);
        version.RectTransform.Stretch(200, 0, Theme.Padding + 4, 0);

        d.BuildLeftColumn(panel);
        d.BuildRightColumn(panel);

        Image statusBar = UiFactory.Panel(panel, "Status Bar", 0, 36);
        statusBar.Color = Theme.PanelHeader;
        statusBar.BorderWidth = 0;
        statusBar.RaycastTarget = false;
        // Anchored to both bottom corners, so SizeDelta.X is added to the panel's width: 780 − 2 =
        // 778, one unit free on each side. The bar also sits one unit above the bottom edge,
        // mirroring the header.
        statusBar.RectTransform.AnchorMin = new Vector2(0, 0);
        statusBar.RectTransform.AnchorMax = new Vector2(1, 0);
        statusBar.RectTransform.Pivot = new Vector2(0.5f, 0);
        statusBar.RectTransform.AnchoredPosition = new Vector2(0, 1);
        statusBar.RectTransform.SizeDelta = new Vector2(-2, 36);
        d.Status = UiFactory.Label(statusBar.SceneObject, "Ready", Theme.FontSmall, color: Theme.TextMuted, name: "Status");
        d.Status.RectTransform.Stretch(Theme.Padding + 4, 0, Theme.Padding, 0);
        return d;
    }

    /// <summary>
    /// Fills the left column from top to bottom. Each step lowers y by the height of what was just
    /// placed plus a gap, so inserting a row moves everything after it. The last control, the
    /// toggle, ends at −454, and the status bar begins at −483, which leaves 29 units to spare.
    /// </summary>
    private void BuildLeftColumn(SceneObject panel)
    {
        // The width of 350 splits into 150 for a title and 200 for the value or control beside it.
        float x = Theme.Padding + 6, w = 350;
        // The header ends 57 units down (1 + 56), so the first heading starts 19 units below it.
        float y = -76;

        Section(panel, "MEASUREMENTS", x, y);
        y -= 26;
        Row(panel, "Surface", "2200 mm²", x, y, w);
        y -= 26;
        Row(panel, "Volume", "6000 mm³", x, y, w);
        y -= 26;
        Row(panel, "Größe", "10 × 20 × 30 mm · café", x, y, w);
        y -= 40;

        Section(panel, "ACTIONS", x, y);
        y -= 30;
        PrimaryButton = UiFactory.Button(panel, "Perform Section", accent: true, width: 160);
        TopLeft(PrimaryButton.RectTransform, x, y, 160, Theme.ControlHeight);
        PrimaryButton.OnClick.AddListener(() => Report("Perform Section"));
        Button restore = UiFactory.Button(panel, "Restore", UiSprites.Ring, width: 124);
        // Each offset in this row is the previous button's right edge plus 10: 160 + 10 = 170,
        // then 170 + 124 + 10 = 304.
        TopLeft(restore.RectTransform, x + 170, y, 124, Theme.ControlHeight);
        restore.OnClick.AddListener(() => Report("Restore Original Model"));
        IconButton = UiFactory.IconButton(panel, "Tool", ToolPicture(), Theme.ControlHeight);
        TopLeft(IconButton.RectTransform, x + 304, y, Theme.ControlHeight, Theme.ControlHeight);
        IconButton.OnClick.AddListener(() => Report("Tool button"));
        y -= 52;

        Section(panel, "CONTROLS", x, y);
        y -= 28;
        Text sliderTitle = UiFactory.Label(panel, "Zoom sensitivity", color: Theme.TextMuted);
        TopLeft(sliderTitle.RectTransform, x, y, 150, 24);
        Slider = UiFactory.Slider(panel, 0.1f, 5f, 1f, 150);
        TopLeft(Slider.RectTransform, x + 150, y, 150, 24);
        // The text is typed to match the slider's starting value of 1, since the listener that
        // updates it is only added afterwards.
        SliderValue = UiFactory.Label(panel, "1", align: TextAnchor.MiddleRight, name: "Slider Value");
        TopLeft(SliderValue.RectTransform, x + 300, y, 50, 24);
        Slider.OnValueChanged.AddListener(v =>
        {
            // Rounds to two decimals with exact halves going to the even digit, so 1.125 shows as
            // 1.12. The current culture decides the decimal separator.
            SliderValue.Content = Math.Round(v, 2, MidpointRounding.ToEven).ToString(CultureInfo.CurrentCulture);
            Report("Zoom sensitivity " + SliderValue.Content);
        });
        y -= 38;

        Text materialTitle = UiFactory.Label(panel, "Material", color: Theme.TextMuted);
        TopLeft(materialTitle.RectTransform, x, y, 150, Theme.ControlHeight);
        Dropdown = UiFactory.Dropdown(panel, new[]
        {
            "Aluminium", "Brass", "Chromium", "Copper", "Gold", "Grey Iron", "Iron", "Lead", "Nickel", "Silver", "Steel", "Titanium", "Custom",
        }, 200);
        TopLeft(Dropdown.RectTransform, x + 150, y, 200, Theme.ControlHeight);
        // Ignores the index it is given and reads the caption, which must therefore already show
        // the new choice when the event is raised.
        Dropdown.OnValueChanged.AddListener(_ => Report("Material " + Dropdown.CaptionText!.Content));
        y -= 42;

        Text weightTitle = UiFactory.Label(panel, "Specific weight", color: Theme.TextMuted);
        TopLeft(weightTitle.RectTransform, x, y, 150, Theme.ControlHeight);
        Input = UiFactory.InputField(panel, "kg/m³", ContentType.DecimalNumber, 200);
        TopLeft(Input.RectTransform, x + 150, y, 200, Theme.ControlHeight);
        // Spells out an empty entry, so that the status line does not end in a bare label.
        Input.OnEndEdit.AddListener(t => Report("Specific weight " + (t.Length > 0 ? t : "(empty)")));
        y -= 44;

        Toggle = UiFactory.Toggle(panel, "Perspective projection", true, 260);
        TopLeft(Toggle.RectTransform, x, y, 260, 26);
        Toggle.OnValueChanged.AddListener(on => Report(on ? "Perspective" : "Orthographic"));
    }

    private void BuildRightColumn(SceneObject panel)
    {
        // The width is what remains after the start at 410 and a right margin of Padding + 6, the
        // same margin the left column has.
        float x = 410, w = PanelWidth - 410 - Theme.Padding - 6;
        float y = -76;

        Section(panel, "SAVED MODELS", x, y);
        y -= 26;
        List = UiFactory.List(panel, w, 176);
        TopLeft(List.RectTransform, x, y, w, 176);
        string[] names = { "Bracket", "Flange DN50", "Gear housing", "Shaft Ø20", "Pump cover", "Valve body", "Bearing seat", "Clamp" };
        foreach (string name in names)
        {
            Button entry = UiFactory.ListButton(List.Content!.SceneObject, name);
            // The click comes long after the loop has ended, so each listener holds the name of
            // its own entry.
            string captured = name;
            entry.OnClick.AddListener(() => Report("Selected " + captured));
        }
        // The list's 176 units plus a gap of 20.
        y -= 196;

        Section(panel, "PROGRESS", x, y);
        // The three headings share the x offsets of the pieces below them: the ring covers 0 to
        // 96, the picture 124 to 220, and the card runs from 236 to the column's right edge.
        Section(panel, "AXIS VIEW", x + 124, y);
        Section(panel, "FADE GROUP", x + 236, y);
        y -= 24;
        (Image fill, Text percent) = UiFactory.ProgressRing(panel, 96);
        // The factory hands back the inner fill image, so its parent is placed; moving the fill
        // would only shift it within that parent.
        TopLeft(fill.SceneObject.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!, x, y, 96, 96);
        // The fill and the percentage text are separate values and have to be changed together.
        fill.FillAmount = 0.62f;
        percent.Content = "62%";
        Ring = fill;

        Raw = UiFactory.RawImage(panel, AxisPicture(), 96, 96);
        TopLeft(Raw.RectTransform, x + 124, y, 96, 96);

        Image card = UiFactory.Panel(panel, "Faded Card", w - 236, 96);
        card.Color = Theme.Control;
        TopLeft(card.RectTransform, x + 236, y, w - 236, 96);
        // The group sits on the card itself, so its alpha covers the card and the label added
        // beneath it.
        Fade = card.SceneObject.AddComponent<CanvasGroup>();
        Fade.Alpha = 0.5f;
        Text fadeText = UiFactory.Label(card.SceneObject, "Alpha 0.5", Theme.FontBody, true, TextAnchor.MiddleCenter);
        fadeText.RectTransform.Stretch(4, 4, 4, 4);
    }

    /// <summary>
    /// Replaces the status text with the action, followed by the name of the selected object if
    /// there is one. Without an engine on the canvas there is no event system to ask, and the
    /// action stands alone.
    /// </summary>
    private void Report(string what)
    {
        SceneObject? sel = Canvas.Engine != null ? EventSystem.For(Canvas.Engine).CurrentSelectedObject : null;
        Status.Content = what + (sel != null ? "  ·  selected: " + sel.Name : "");
    }

    /// <summary>
    /// Adds a small accent heading, 200 by 20. The object's name gets the prefix "Section " to set
    /// it apart from other labels.
    /// </summary>
    private static void Section(SceneObject panel, string title, float x, float y)
    {
        Text t = UiFactory.Label(panel, title, Theme.FontSmall, true, color: Theme.Accent, name: "Section " + title);
        TopLeft(t.RectTransform, x, y, 200, 20);
    }

    /// <summary>
    /// Adds a muted name and, 150 units to its right, the value in the remaining width: 200 of the
    /// 350 used here. The value's object is named after the row, for example "Surface Value".
    /// </summary>
    private static void Row(SceneObject panel, string name, string value, float x, float y, float width)
    {
        Text n = UiFactory.Label(panel, name, color: Theme.TextMuted, name: name);
        TopLeft(n.RectTransform, x, y, 150, 24);
        Text v = UiFactory.Label(panel, value, name: name + " Value");
        TopLeft(v.RectTransform, x + 150, y, width - 150, 24);
    }

    /// <summary>Places a rect by its top-left corner, measured from the parent's top left (y negative downwards).</summary>
    private static void TopLeft(RectTransform rt, float x, float y, float w, float h) =>
        rt.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, y), new Vector2(w, h));

    /// <summary>
    /// Anchors a rect along its parent's top edge. The width follows the parent less the inset on
    /// both sides, so an inset of 1 in a panel of 780 gives 778.
    /// </summary>
    private static void Top(RectTransform rt, float inset, float height, float fromTop)
    {
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.AnchoredPosition = new Vector2(0, -fromTop);
        rt.SizeDelta = new Vector2(-2 * inset, height);
    }

    /// <summary>A tool picture: a section plane through a box, drawn by code.</summary>
    private static Sprite ToolPicture()
    {
        const int n = 64;
        var px = new byte[n * n * 4];
        Color accent = Theme.Accent, light = Theme.Text;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // The tile covers pixels 4 to 59 and its border is 5 pixels thick: 4 to 8 and 55
                // to 59.
                bool frame = x >= 4 && x < 60 && y >= 4 && y < 60;
                bool edge = frame && (x < 9 || x >= 55 || y < 9 || y >= 55);
                bool box = x >= 18 && x < 46 && y >= 18 && y < 46;
                // A diagonal band 5 pixels wide in each row; x runs from 13 to 51, so it sticks
                // out of the box, which covers 18 to 45.
                bool plane = Math.Abs(x - y) < 3 && x > 12 && x < 52;
                // The order of the tests is the stacking order: pixel (30, 30) lies in plane, box
                // and frame, and takes the plane's accent.
                Color c = plane ? accent : box ? light.WithAlpha(0.85f) : edge ? Theme.ControlBorder : frame ? Theme.Control : Color.Clear;
                int i = (y * n + x) * 4;
                px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = c.A8;
            }
        return new Sprite(new Texture2D(n, n, px) { Name = "Tool" }) { Name = "Tool" };
    }

    /// <summary>A stand-in for the axis indicator's render texture: red x, green y and blue z arms.</summary>
    private static Texture2D AxisPicture()
    {
        const int n = 128;
        var px = new byte[n * n * 4];
        // The opaque ground has to come first, because Arm blends into the colours already there
        // and leaves alpha alone.
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = 0x15; px[i + 1] = 0x1A; px[i + 2] = 0x20; px[i + 3] = 255;
        }
        // The common origin of the three arms. Where they meet, the arm drawn last, the blue one,
        // covers the others.
        var c = new Vector2(56, 76);
        Arm(px, n, c, new Vector2(112, 76), Theme.Hex(0xE5534B));
        Arm(px, n, c, new Vector2(56, 16), Theme.Hex(0x3FB37F));
        Arm(px, n, c, new Vector2(22, 108), Theme.Hex(0x3B8EEA));
        return new Texture2D(n, n, px) { Name = "Axis" };
    }

    /// <summary>
    /// Draws a smooth line with round ends by measuring every pixel's distance to the segment. The
    /// two points must differ, since the squared length is a divisor.
    /// </summary>
    private static void Arm(byte[] px, int n, Vector2 from, Vector2 to, Color color)
    {
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                Vector2 d = to - from;
                // The position of the nearest point along the segment, 0 at from and 1 at to; the
                // clamp stops it at the ends.
                float t = Math.Clamp(Vector2.Dot(p - from, d) / d.LengthSquared(), 0f, 1f);
                float dist = Vector2.Distance(p, from + d * t);
                // Full colour up to 2.5 pixels from the line, none from 3.5 on, and half at 3,
                // which makes the arm about 6 pixels wide.
                float a = Math.Clamp(3.5f - dist, 0f, 1f);
                if (a <= 0)
                    continue;
                int i = (y * n + x) * 4;
                // Moves each channel towards the arm's colour by the coverage: red 21 towards 229
                // at 0.5 gives 125.
                px[i] = (byte)(px[i] + (color.R8 - px[i]) * a);
                px[i + 1] = (byte)(px[i + 1] + (color.G8 - px[i + 1]) * a);
                px[i + 2] = (byte)(px[i + 2] + (color.B8 - px[i + 2]) * a);
            }
    }
}
