/*
 * Builds a complete demo interface in code and hands back an object whose properties point at the
 * finished controls. Build makes the main camera, then a second camera that renders a small axis
 * model into a texture, then the canvas, panel, header, two columns and status bar, and ends with
 * a layout rebuild. Listeners attached to the controls pass a short text to Report, which writes
 * it to the status label. The remaining helpers make the titled sections, the button picture and
 * the box meshes of the axis model.
 */
using System.Globalization;
using System.Numerics;
using Cutaway.Content;
using Cutaway.Interface;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;

namespace Cutaway.Demo;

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

    // The panel's side margin, the width of each column and of the titles in front of controls.
    private const float Inset = Theme.Padding + 6;
    /// <summary>
    /// Two columns of 350 and the 40 between them take 740 of the panel's 780. Rows are sized to
    /// fill a column too: a title of 150 and a field of 200 make 350.
    /// </summary>
    private const float ColumnWidth = 350;
    private const float TitleWidth = 150;

    /// <summary>
    /// Private, so instances come from Build, which fills the properties that are declared with
    /// null! and would otherwise still be null.
    /// </summary>
    private UiDemoScene()
    {
    }

    /// <summary>The colour behind the panel (the camera's background).</summary>
    public static readonly Color Backdrop = Theme.DemoBackdrop;

    /// <summary>The layer of the little axis model that only the axis camera sees.</summary>
    public const int AxisLayer = 8;

    public Camera Camera { get; private set; } = null!;

    /// <summary>The camera that draws the axis model into <see cref="AxisTexture"/>.</summary>
    public Camera AxisCamera { get; private set; } = null!;
    public RenderTexture AxisTexture { get; private set; } = null!;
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
        camera.AddComponent<BackToMenuKey>();
        d.Camera = camera.AddComponent<Camera>();
        d.Camera.BackgroundColor = Backdrop;
        // Sets every layer bit except bit 8, so this camera skips the axis model, which stands in
        // the same scene.
        d.Camera.CullingMask = ~(1 << AxisLayer);
        // Must run before BuildRightColumn, which hands AxisTexture to the raw image.
        d.BuildAxisView();
        d.Canvas = LayoutFactory.Canvas("Canvas");
        SceneObject root = d.Canvas.SceneObject;

        // The panel is a row of two columns between its header and its status bar.
        d.Panel = PanelFactory.Panel(root, "Demo Panel", PanelWidth, PanelHeight);
        // The top padding of 76 clears the 56 high header and leaves 20 below it.
        LayoutFactory.MakeRow(d.Panel, 40, new RectOffset(Inset, Inset, 76, 0), TextAnchor.UpperLeft);
        SceneObject panel = d.Panel.SceneObject;

        Image header = PanelFactory.Header(d.Panel, 56);
        d.Title = ControlFactory.Label(header.SceneObject, "Interface elements", Theme.FontHeading, true, name: "Title");
        d.Title.RectTransform.Stretch(Theme.Padding + 4, 0, 200, 0);
        Text version = ControlFactory.Label(header.SceneObject, "Esc: back to the menu", Theme.FontSmall, align: TextAnchor.MiddleRight, color: Theme.TextMuted);
        version.RectTransform.Stretch(200, 0, Theme.Padding + 4, 0);

        // The left column is created first because the row places its children in the order they
        // are added.
        d.BuildLeftColumn(LayoutFactory.Column(panel, "Left Column"));
        d.BuildRightColumn(LayoutFactory.Column(panel, "Right Column"));

        Image statusBar = PanelFactory.Footer(d.Panel, 36, "Status Bar");
        // Status is assigned only here, after the columns have attached their listeners. That
        // works because Report reads the property when an event fires, so no control may raise its
        // event while the columns are being built.
        d.Status = ControlFactory.Label(statusBar.SceneObject, "Ready", Theme.FontSmall, color: Theme.TextMuted, name: "Status");
        d.Status.RectTransform.Stretch(Theme.Padding + 4, 0, Theme.Padding, 0);
        // Comes last so that the layout is worked out with the whole tree in place, before the
        // caller gets the object.
        LayoutRebuilder.Rebuild(d.Canvas);
        return d;
    }

    /// <summary>
    /// Fills the left column from top to bottom with three sections and sets PrimaryButton,
    /// IconButton, Slider, SliderValue, Dropdown, Input and Toggle on the way. The handlers only
    /// report; none of them changes a model or a camera.
    /// </summary>
    private void BuildLeftColumn(VerticalLayoutGroup column)
    {
        VerticalLayoutGroup measurements = Section(column.SceneObject, "MEASUREMENTS", 6);
        VerticalLayoutGroup rows = LayoutFactory.Column(measurements.SceneObject, "Rows", 2);
        PanelFactory.NameValue(rows.SceneObject, "Surface", "2200 mm²", TitleWidth, ColumnWidth);
        PanelFactory.NameValue(rows.SceneObject, "Volume", "6000 mm³", TitleWidth, ColumnWidth);
        PanelFactory.NameValue(rows.SceneObject, "Größe", "10 × 20 × 30 mm · café", TitleWidth, ColumnWidth);
        LayoutFactory.Space(column, 16);

        VerticalLayoutGroup actions = Section(column.SceneObject, "ACTIONS", 10);
        SceneObject buttons = LayoutFactory.Row(actions.SceneObject, "Buttons", 10).SceneObject;
        PrimaryButton = ControlFactory.Button(buttons, "Perform Section", accent: true, width: 160);
        PrimaryButton.OnClick.AddListener(() => Report("Perform Section"));
        Button restore = ControlFactory.Button(buttons, "Restore", UiSprites.Ring, width: 124);
        restore.OnClick.AddListener(() => Report("Restore Original Model"));
        IconButton = ControlFactory.IconButton(buttons, "Tool", ToolPicture(), Theme.ControlHeight);
        IconButton.OnClick.AddListener(() => Report("Tool button"));
        LayoutFactory.Space(column, 20);

        VerticalLayoutGroup controls = Section(column.SceneObject, "CONTROLS", 8);
        VerticalLayoutGroup fields = LayoutFactory.Column(controls.SceneObject, "Fields");
        SceneObject zoom = LayoutFactory.Row(fields.SceneObject, "Zoom Row").SceneObject;
        LayoutFactory.Sized(ControlFactory.Label(zoom, "Zoom sensitivity", color: Theme.TextMuted), TitleWidth, 24);
        Slider = ControlFactory.Slider(zoom, 0.1f, 5f, 1f, 150);
        // The text "1" repeats the slider's start value, since the listener below runs only on a
        // change. Title 150, slider 150 and value 50 together fill the column's 350.
        SliderValue = LayoutFactory.Sized(ControlFactory.Label(zoom, "1", align: TextAnchor.MiddleRight, name: "Slider Value"), 50, 24);
        Slider.OnValueChanged.AddListener(v =>
        {
            // Halves go to the even digit, so 0.125 shows as 0.12 and 0.375 as 0.38. The current
            // culture picks the decimal separator. The label is written first because the report
            // reuses its text.
            SliderValue.Content = Math.Round(v, 2, MidpointRounding.ToEven).ToString(CultureInfo.CurrentCulture);
            Report("Zoom sensitivity " + SliderValue.Content);
        });
        LayoutFactory.Space(fields, 14);

        SceneObject material = LayoutFactory.Row(fields.SceneObject, "Material Row").SceneObject;
        LayoutFactory.Sized(ControlFactory.Label(material, "Material", color: Theme.TextMuted), TitleWidth, Theme.ControlHeight);
        Dropdown = ControlFactory.Dropdown(material, new[]
        {
            "Aluminium", "Brass", "Chromium", "Copper", "Gold", "Grey Iron", "Iron", "Lead", "Nickel", "Silver", "Steel", "Titanium", "Custom",
        }, 200);
        // Ignores the index it is given and reads the caption, so the caption must already show
        // the new choice when the event is raised.
        Dropdown.OnValueChanged.AddListener(_ => Report("Material " + Dropdown.CaptionText!.Content));
        LayoutFactory.Space(fields, 10);

        SceneObject weight = LayoutFactory.Row(fields.SceneObject, "Weight Row").SceneObject;
        LayoutFactory.Sized(ControlFactory.Label(weight, "Specific weight", color: Theme.TextMuted), TitleWidth, Theme.ControlHeight);
        Input = ControlFactory.InputField(weight, "kg/m³", ContentType.DecimalNumber, 200);
        Input.OnEndEdit.AddListener(t => Report("Specific weight " + (t.Length > 0 ? t : "(empty)")));
        LayoutFactory.Space(fields, 12);

        Toggle = ControlFactory.Toggle(fields.SceneObject, "Perspective projection", true, 260);
        Toggle.OnValueChanged.AddListener(on => Report(on ? "Perspective" : "Orthographic"));
    }

    /// <summary>
    /// Fills the right column with the list and the three tiles and sets List, Ring, Raw and Fade.
    /// AxisTexture must exist by now.
    /// </summary>
    private void BuildRightColumn(VerticalLayoutGroup column)
    {
        VerticalLayoutGroup saved = Section(column.SceneObject, "SAVED MODELS", 6);
        List = ControlFactory.List(saved.SceneObject, ColumnWidth, 176);
        string[] names = { "Bracket", "Flange DN50", "Gear housing", "Shaft Ø20", "Pump cover", "Valve body", "Bearing seat", "Clamp" };
        foreach (string name in names)
        {
            Button entry = ControlFactory.ListButton(List.Content!.SceneObject, name);
            // Declared inside the loop, so each listener keeps the name of its own entry.
            string captured = name;
            entry.OnClick.AddListener(() => Report("Selected " + captured));
        }
        LayoutFactory.Space(column, 20);

        // Three small sections side by side; each title is as wide as its section.
        SceneObject tiles = LayoutFactory.Row(column.SceneObject, "Tiles", 16, align: TextAnchor.UpperLeft).SceneObject;
        VerticalLayoutGroup progress = Section(tiles, "PROGRESS", 4, 108);
        (Image fill, Text percent) = ControlFactory.ProgressRing(progress.SceneObject, 96);
        // The ring's fill and its text are set separately; change 0.62 and "62%" together.
        fill.FillAmount = 0.62f;
        percent.Content = "62%";
        Ring = fill;

        VerticalLayoutGroup axis = Section(tiles, "AXIS VIEW", 4, 96);
        // The texture is 192 pixels square and shown at 96 by 96, which gives two texture pixels
        // per layout unit in each direction.
        Raw = ControlFactory.RawImage(axis.SceneObject, AxisTexture, 96, 96);

        // What the other tiles leave: 108 + 16 + 96 + 16 = 236, so the card is 350 - 236 = 114
        // wide. Changing a tile's width or the gap means changing 236.
        const float cardWidth = ColumnWidth - 236;
        VerticalLayoutGroup fade = Section(tiles, "FADE GROUP", 4, cardWidth);
        Image card = PanelFactory.Panel(fade.SceneObject, "Faded Card", cardWidth, 96);
        card.Color = Theme.Control;
        Fade = card.SceneObject.AddComponent<CanvasGroup>();
        Fade.Alpha = 0.5f;
        Text fadeText = ControlFactory.Label(card.SceneObject, "Alpha 0.5", Theme.FontBody, true, TextAnchor.MiddleCenter);
        fadeText.RectTransform.Stretch(4, 4, 4, 4);
    }

    private void Report(string what)
    {
        // Without an engine on the canvas there is no event system to ask, so the report leaves
        // out the selection, just as it does when nothing is selected.
        SceneObject? sel = Canvas.Engine != null ? EventSystem.For(Canvas.Engine).CurrentSelectedObject : null;
        Status.Content = what + (sel != null ? "  ·  selected: " + sel.Name : "");
    }

    /// <summary>A column of a titled section: its accent title over its content, <paramref name="gap"/> apart.</summary>
    private static VerticalLayoutGroup Section(SceneObject parent, string title, float gap, float titleWidth = 200)
    {
        VerticalLayoutGroup section = LayoutFactory.Column(parent, "Section", gap);
        // The title is added before the section is returned, so whatever the caller adds lands
        // below it.
        PanelFactory.SectionTitle(section.SceneObject, title, Theme.Accent, titleWidth);
        return section;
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
                // The frame spans pixels 4 to 59 and its edge is 5 pixels thick. The box spans 18
                // to 45, and the plane is a diagonal band where x and y differ by at most 2, for x
                // from 13 to 51.
                bool frame = x >= 4 && x < 60 && y >= 4 && y < 60;
                bool edge = frame && (x < 9 || x >= 55 || y < 9 || y >= 55);
                bool box = x >= 18 && x < 46 && y >= 18 && y < 46;
                bool plane = Math.Abs(x - y) < 3 && x > 12 && x < 52;
                // The shapes overlap, so the order of the tests decides: (20, 21) lies in plane,
                // box and frame and takes the accent, (30, 40) is box, (5, 30) edge, (10, 30)
                // plain frame and (0, 0) clear.
                Color c = plane ? accent : box ? light.WithAlpha(0.85f) : edge ? Theme.ControlBorder : frame ? Theme.Control : Color.Clear;
                // Row by row, four bytes a pixel: x = 3, y = 2 starts at (2 * 64 + 3) * 4 = 524.
                int i = (y * n + x) * 4;
                px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = c.A8;
            }
        return new Sprite(new Texture2D(n, n, px) { Name = "Tool" }) { Name = "Tool" };
    }

    /// <summary>
    /// A camera that draws three coloured arms (x red, y green, z blue) into a render texture, which
    /// the panel shows through a raw image, as the editor's axis indicator does.
    /// </summary>
    private void BuildAxisView()
    {
        AxisTexture = new RenderTexture(192, 192);
        var root = new SceneObject("Axis Model") { Layer = AxisLayer };
        root.Transform.LocalPosition = new Vector3(0, 0, 500);
        // Centre 0.5 and length 1 make the arm run from 0 to 1 along its axis, so the arms meet at
        // the origin, where the hub covers the joint.
        Arm(root, "X", new Vector3(0.5f, 0, 0), new Vector3(1f, 0.12f, 0.12f), Theme.AxisX);
        Arm(root, "Y", new Vector3(0, 0.5f, 0), new Vector3(0.12f, 1f, 0.12f), Theme.AxisY);
        Arm(root, "Z", new Vector3(0, 0, 0.5f), new Vector3(0.12f, 0.12f, 1f), Theme.AxisZ);
        Arm(root, "Hub", Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f), Theme.Text);

        var camObj = new SceneObject("Axis Camera");
        camObj.Transform.LocalPosition = root.Transform.LocalPosition + new Vector3(-1.35f, 1.1f, -1.6f);
        // Needs the position set above, as the direction is taken from there. It aims past the hub
        // towards the positive side, where the arms extend, to keep them nearer the middle of the
        // picture.
        camObj.Transform.LookAt(root.Transform.LocalPosition + new Vector3(0.3f, 0.32f, 0.3f));
        AxisCamera = camObj.AddComponent<Camera>();
        AxisCamera.TargetTexture = AxisTexture;
        AxisCamera.CullingMask = 1 << AxisLayer;
        AxisCamera.BackgroundColor = Theme.AxisBackground;
        AxisCamera.FieldOfView = 40;
        AxisCamera.NearClipPlane = 0.1f;
        AxisCamera.FarClipPlane = 50;
        AxisCamera.Depth = -1;
    }

    /// <summary>
    /// The centre and size go into the mesh's vertices, relative to the root; the arm's own
    /// transform stays at the root's origin.
    /// </summary>
    private static void Arm(SceneObject root, string name, Vector3 center, Vector3 size, Color color)
    {
        // The layer is set on the arm itself because its renderer sits here, and the cameras'
        // masks pick by layer.
        var arm = new SceneObject(name) { Layer = AxisLayer };
        // False keeps the local pose, so the arm moves to the root at z = 500 instead of staying
        // at the world origin.
        arm.Transform.SetParent(root.Transform, false);
        arm.AddComponent<MeshHolder>().Mesh = Box(center, size);
        arm.AddComponent<MeshRenderer>().SharedMaterial = new Material("Standard") { Color = color };
    }

    /// <summary>A box with flat normals, wound clockwise seen from outside.</summary>
    private static Mesh Box(Vector3 center, Vector3 size)
    {
        // Each face gets four vertices of its own, 24 in all with 36 indices, because a corner
        // shared between faces could hold only one normal.
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var tri = new List<int>();
        Vector3 h = size * 0.5f;
        foreach (Vector3 n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // Picks an axis that is not parallel to the normal; for the Y faces UnitY would give a
            // zero cross product below.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            u = Vector3.Normalize(u - n * Vector3.Dot(u, n));
            Vector3 v = Vector3.Cross(n, u);
            // The product works per component, so the normal picks the half size along its own
            // axis: with centre x = 0.5 and size 1, the X faces lie at x = 1 and x = 0.
            Vector3 c = center + n * h;
            Vector3 hu = u * h, hv = v * h;
            // Taken before the corners are added, so it is the index of this face's first one: 0,
            // 4, 8 and so on up to 20.
            int b = pos.Count;
            pos.Add(c - hu - hv);
            pos.Add(c + hu - hv);
            pos.Add(c + hu + hv);
            pos.Add(c - hu + hv);
            for (int i = 0; i < 4; i++)
                nrm.Add(n);
            // Two triangles share the diagonal from b to b + 2. Both follow the order in which the
            // corners were added; reversing either would turn it to face inwards.
            tri.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        return new Mesh { Name = "Box", Vertices = pos.ToArray(), Normals = nrm.ToArray(), Triangles = tri.ToArray() };
    }
}
