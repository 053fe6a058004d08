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

    private UiDemoScene()
    {
    }

    /// <summary>The colour behind the panel (the camera's background).</summary>
    public static readonly Color Backdrop = Theme.Hex(0x56616D);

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
        d.Camera.CullingMask = ~(1 << AxisLayer);
        d.BuildAxisView();
        d.Canvas = UiFactory.Canvas("Canvas");
        SceneObject root = d.Canvas.SceneObject;

        d.Panel = UiFactory.Panel(root, "Demo Panel", PanelWidth, PanelHeight);
        SceneObject panel = d.Panel.SceneObject;

        Image header = UiFactory.Panel(panel, "Header", 0, 56);
        header.Color = Theme.PanelHeader;
        header.BorderWidth = 0;
        header.RaycastTarget = false;
        Top(header.RectTransform, 1, 56, 1);
        d.Title = UiFactory.Label(header.SceneObject, "Interface elements", Theme.FontHeading, true, name: "Title");
        d.Title.RectTransform.Stretch(Theme.Padding + 4, 0, 200, 0);
        Text version = UiFactory.Label(header.SceneObject, "Esc: back to the menu", Theme.FontSmall, align: TextAnchor.MiddleRight, color: Theme.TextMuted);
        version.RectTransform.Stretch(200, 0, Theme.Padding + 4, 0);

        d.BuildLeftColumn(panel);
        d.BuildRightColumn(panel);

        Image statusBar = UiFactory.Panel(panel, "Status Bar", 0, 36);
        statusBar.Color = Theme.PanelHeader;
        statusBar.BorderWidth = 0;
        statusBar.RaycastTarget = false;
        statusBar.RectTransform.AnchorMin = new Vector2(0, 0);
        statusBar.RectTransform.AnchorMax = new Vector2(1, 0);
        statusBar.RectTransform.Pivot = new Vector2(0.5f, 0);
        statusBar.RectTransform.AnchoredPosition = new Vector2(0, 1);
        statusBar.RectTransform.SizeDelta = new Vector2(-2, 36);
        d.Status = UiFactory.Label(statusBar.SceneObject, "Ready", Theme.FontSmall, color: Theme.TextMuted, name: "Status");
        d.Status.RectTransform.Stretch(Theme.Padding + 4, 0, Theme.Padding, 0);
        return d;
    }

    private void BuildLeftColumn(SceneObject panel)
    {
        float x = Theme.Padding + 6, w = 350;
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
        SliderValue = UiFactory.Label(panel, "1", align: TextAnchor.MiddleRight, name: "Slider Value");
        TopLeft(SliderValue.RectTransform, x + 300, y, 50, 24);
        Slider.OnValueChanged.AddListener(v =>
        {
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
        Dropdown.OnValueChanged.AddListener(_ => Report("Material " + Dropdown.CaptionText!.Content));
        y -= 42;

        Text weightTitle = UiFactory.Label(panel, "Specific weight", color: Theme.TextMuted);
        TopLeft(weightTitle.RectTransform, x, y, 150, Theme.ControlHeight);
        Input = UiFactory.InputField(panel, "kg/m³", ContentType.DecimalNumber, 200);
        TopLeft(Input.RectTransform, x + 150, y, 200, Theme.ControlHeight);
        Input.OnEndEdit.AddListener(t => Report("Specific weight " + (t.Length > 0 ? t : "(empty)")));
        y -= 44;

        Toggle = UiFactory.Toggle(panel, "Perspective projection", true, 260);
        TopLeft(Toggle.RectTransform, x, y, 260, 26);
        Toggle.OnValueChanged.AddListener(on => Report(on ? "Perspective" : "Orthographic"));
    }

    private void BuildRightColumn(SceneObject panel)
    {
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
            string captured = name;
            entry.OnClick.AddListener(() => Report("Selected " + captured));
        }
        y -= 196;

        Section(panel, "PROGRESS", x, y);
        Section(panel, "AXIS VIEW", x + 124, y);
        Section(panel, "FADE GROUP", x + 236, y);
        y -= 24;
        (Image fill, Text percent) = UiFactory.ProgressRing(panel, 96);
        TopLeft(fill.SceneObject.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!, x, y, 96, 96);
        fill.FillAmount = 0.62f;
        percent.Content = "62%";
        Ring = fill;

        Raw = UiFactory.RawImage(panel, AxisTexture, 96, 96);
        TopLeft(Raw.RectTransform, x + 124, y, 96, 96);

        Image card = UiFactory.Panel(panel, "Faded Card", w - 236, 96);
        card.Color = Theme.Control;
        TopLeft(card.RectTransform, x + 236, y, w - 236, 96);
        Fade = card.SceneObject.AddComponent<CanvasGroup>();
        Fade.Alpha = 0.5f;
        Text fadeText = UiFactory.Label(card.SceneObject, "Alpha 0.5", Theme.FontBody, true, TextAnchor.MiddleCenter);
        fadeText.RectTransform.Stretch(4, 4, 4, 4);
    }

    private void Report(string what)
    {
        SceneObject? sel = Canvas.Engine != null ? EventSystem.For(Canvas.Engine).CurrentSelectedObject : null;
        Status.Content = what + (sel != null ? "  ·  selected: " + sel.Name : "");
    }

    private static void Section(SceneObject panel, string title, float x, float y)
    {
        Text t = UiFactory.Label(panel, title, Theme.FontSmall, true, color: Theme.Accent, name: "Section " + title);
        TopLeft(t.RectTransform, x, y, 200, 20);
    }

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
                bool frame = x >= 4 && x < 60 && y >= 4 && y < 60;
                bool edge = frame && (x < 9 || x >= 55 || y < 9 || y >= 55);
                bool box = x >= 18 && x < 46 && y >= 18 && y < 46;
                bool plane = Math.Abs(x - y) < 3 && x > 12 && x < 52;
                Color c = plane ? accent : box ? light.WithAlpha(0.85f) : edge ? Theme.ControlBorder : frame ? Theme.Control : Color.Clear;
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
        Arm(root, "X", new Vector3(0.5f, 0, 0), new Vector3(1f, 0.12f, 0.12f), Theme.Hex(0xE5534B));
        Arm(root, "Y", new Vector3(0, 0.5f, 0), new Vector3(0.12f, 1f, 0.12f), Theme.Hex(0x3FB37F));
        Arm(root, "Z", new Vector3(0, 0, 0.5f), new Vector3(0.12f, 0.12f, 1f), Theme.Hex(0x3B8EEA));
        Arm(root, "Hub", Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f), Theme.Text);

        var camObj = new SceneObject("Axis Camera");
        camObj.Transform.LocalPosition = root.Transform.LocalPosition + new Vector3(-1.35f, 1.1f, -1.6f);
        camObj.Transform.LookAt(root.Transform.LocalPosition + new Vector3(0.3f, 0.32f, 0.3f));
        AxisCamera = camObj.AddComponent<Camera>();
        AxisCamera.TargetTexture = AxisTexture;
        AxisCamera.CullingMask = 1 << AxisLayer;
        AxisCamera.BackgroundColor = Theme.Hex(0x151A20);
        AxisCamera.FieldOfView = 40;
        AxisCamera.NearClipPlane = 0.1f;
        AxisCamera.FarClipPlane = 50;
        AxisCamera.Depth = -1;
    }

    private static void Arm(SceneObject root, string name, Vector3 center, Vector3 size, Color color)
    {
        var arm = new SceneObject(name) { Layer = AxisLayer };
        arm.Transform.SetParent(root.Transform, false);
        arm.AddComponent<MeshHolder>().Mesh = Box(center, size);
        arm.AddComponent<MeshRenderer>().SharedMaterial = new Material("Standard") { Color = color };
    }

    /// <summary>A box with flat normals, wound clockwise seen from outside.</summary>
    private static Mesh Box(Vector3 center, Vector3 size)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var tri = new List<int>();
        Vector3 h = size * 0.5f;
        foreach (Vector3 n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            u = Vector3.Normalize(u - n * Vector3.Dot(u, n));
            Vector3 v = Vector3.Cross(n, u);
            Vector3 c = center + n * h;
            Vector3 hu = u * h, hv = v * h;
            int b = pos.Count;
            pos.Add(c - hu - hv);
            pos.Add(c + hu - hv);
            pos.Add(c + hu + hv);
            pos.Add(c - hu + hv);
            for (int i = 0; i < 4; i++)
                nrm.Add(n);
            tri.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        return new Mesh { Name = "Box", Vertices = pos.ToArray(), Normals = nrm.ToArray(), Triangles = tri.ToArray() };
    }
}
