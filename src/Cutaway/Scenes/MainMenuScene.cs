using System.Numerics;
using Cutaway.Content;
using Cutaway.Content.Icons;
using Cutaway.Demo;
using Cutaway.Interface;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Scenes;
using Cutaway.Platform.UI;

namespace Cutaway.Scenes;

/// <summary>
/// The start scene: a side bar on the left with the title, a subtitle and the menu's buttons, and
/// behind it, on the right, the demo part turning slowly under a key light. The buttons call the
/// scene's <see cref="MenuController"/>; the roads that do not exist yet (the AR viewer, the saved
/// models) write a note line instead, and the two demonstration scenes are loaded singly. Layout in
/// canvas units of the 1280 x 800 reference: the side bar is <see cref="SideBarWidth"/> wide and
/// the whole window high; the stage on its right holds the about panel and the part's caption.
/// </summary>
public sealed class MainMenuScene
{
    public const string SceneName = "MainMenu";

    public const float SideBarWidth = 380;

    /// <summary>The turning speed of the demo part, degrees per second (one turn in 30 seconds).</summary>
    public const float TurnSpeed = 12f;

    public const string Title = "Cutaway";
    public const string Subtitle = "Look at, cut and measure engineering parts";
    public const string Version = "0.1";
    public const string ScanNote = "The AR viewer is not available yet.";
    public const string SavedModelsNote = "The saved-model list is not available yet.";

    /// <summary>The colour of the window behind everything (the backdrop camera's background).</summary>
    public static readonly Color Backdrop = Theme.Hex(0x12161B);

    private const float Pad = 36;
    private const float ButtonHeight = 40;
    private const float ButtonGap = 8;
    private const float IconSize = 24;
    private const int IconPixels = 64;

    // Fraction of the window's width where the part's camera begins: about the side bar's edge.
    private const float StageLeft = 0.28f;

    private static readonly Vector3 PartCentre = new(0, 20, 0);
    private static readonly Vector3 ViewAngles = new(24, -32, 0);
    private const float ViewDistance = 420f;

    // The floor grid under the part, millimetres; drawn faint and unlit.
    private const float GridHalfSize = 240f, GridSpacing = 20f, GridLineWidth = 0.6f;
    private static readonly Color GridColor = Theme.Hex(0x8FA3BA);
    private const string FlatShader = "Unlit/Transparent Color";

    private MainMenuScene()
    {
    }

    public MenuController Controller { get; private set; } = null!;
    public Camera BackdropCamera { get; private set; } = null!;
    public Camera PartCamera { get; private set; } = null!;
    public SceneObject Part { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;
    public Image SideBar { get; private set; } = null!;
    public Text TitleText { get; private set; } = null!;
    public Text SubtitleText { get; private set; } = null!;
    public Text Note { get; private set; } = null!;
    public Button ScanButton { get; private set; } = null!;
    public Button OpenButton { get; private set; } = null!;
    public Button CuttingDemoButton { get; private set; } = null!;
    public Button InterfaceDemoButton { get; private set; } = null!;
    public Button AboutButton { get; private set; } = null!;
    public Button ExitButton { get; private set; } = null!;
    public Image AboutPanel { get; private set; } = null!;
    public Button AboutCloseButton { get; private set; } = null!;

    /// <summary>The six menu buttons from top to bottom.</summary>
    public IReadOnlyList<Button> Buttons => [ScanButton, OpenButton, CuttingDemoButton, InterfaceDemoButton, AboutButton, ExitButton];

    /// <summary>Builds the menu into the scene being built (or the active scene).</summary>
    public static MainMenuScene Build()
    {
        var m = new MainMenuScene();
        m.BuildStage();
        m.Canvas = UiFactory.Canvas("Canvas");
        SceneObject root = m.Canvas.SceneObject;

        var menuObj = new SceneObject("Menu Controller");
        m.Controller = menuObj.AddComponent<MenuController>();

        m.BuildSideBar(root);
        RectTransform stage = UiFactory.Element(root, "Stage");
        stage.Stretch(SideBarWidth, 0, 0, 0);
        m.BuildCaption(stage.SceneObject);
        m.BuildAboutPanel(stage.SceneObject);
        m.Controller.aboutPanel = m.AboutPanel.SceneObject;
        m.Bind();
        return m;
    }

    private void Bind()
    {
        MenuController menu = Controller;
        ScanButton.OnClick.AddListener(() => Note.Content = ScanNote);
        OpenButton.OnClick.AddListener(() => Note.Content = SavedModelsNote);
        CuttingDemoButton.OnClick.AddListener(() => LoadSingly(menu, RenderDemoScene.Name));
        InterfaceDemoButton.OnClick.AddListener(() => LoadSingly(menu, UiDemoScene.SceneName));
        AboutButton.OnClick.AddListener(() =>
        {
            if (menu.aboutPanel is { ActiveSelf: true })
                menu.CloseAboutPanel();
            else
                menu.OpenAboutPanel();
        });
        AboutCloseButton.OnClick.AddListener(menu.CloseAboutPanel);
        ExitButton.OnClick.AddListener(menu.ConfirmExit);
    }

    // A click arrives while the event system walks the interface, so the scene is swapped at the
    // start of a later frame rather than under its feet.
    private static void LoadSingly(Component from, string scene) =>
        from.Engine?.Scenes.LoadSceneAsync(scene, LoadSceneMode.Single);

    private void BuildSideBar(SceneObject root)
    {
        IconSet icons = IconSet.Create(IconPixels);
        SideBar = UiFactory.Panel(root, "Side Bar");
        SideBar.CornerRadius = 0;
        SideBar.BorderWidth = 0;
        SideBar.Color = Theme.Panel;
        SideBar.RectTransform.AnchorMin = new Vector2(0, 0);
        SideBar.RectTransform.AnchorMax = new Vector2(0, 1);
        SideBar.RectTransform.Pivot = new Vector2(0, 0.5f);
        SideBar.RectTransform.AnchoredPosition = Vector2.Zero;
        SideBar.RectTransform.SizeDelta = new Vector2(SideBarWidth, 0);
        SceneObject bar = SideBar.SceneObject;

        Image edge = UiFactory.Element(bar, "Edge").SceneObject.AddComponent<Image>();
        edge.Color = Theme.PanelBorder;
        edge.RaycastTarget = false;
        edge.RectTransform.AnchorMin = new Vector2(1, 0);
        edge.RectTransform.AnchorMax = new Vector2(1, 1);
        edge.RectTransform.Pivot = new Vector2(1, 0.5f);
        edge.RectTransform.AnchoredPosition = Vector2.Zero;
        edge.RectTransform.SizeDelta = new Vector2(Theme.Border, 0);

        float x = Pad, w = SideBarWidth - 2 * Pad;
        float y = -52;
        Image mark = UiFactory.Element(bar, "Mark").SceneObject.AddComponent<Image>();
        mark.Sprite = icons.ClipOn;
        mark.PreserveAspect = true;
        mark.RaycastTarget = false;
        TopLeft(mark.RectTransform, x, y - 2, 48, 48);
        TitleText = UiFactory.Label(bar, Title, 38, true, name: "Title");
        TopLeft(TitleText.RectTransform, x + 62, y + 4, w - 62, 56);
        y -= 64;
        SubtitleText = UiFactory.Label(bar, Subtitle, Theme.FontBody, color: Theme.TextMuted, name: "Subtitle");
        TopLeft(SubtitleText.RectTransform, x, y, w, 24);
        y -= 48;
        Rule(bar, x, y, w);
        y -= 24;

        Section(bar, "GET STARTED", x, y);
        y -= 28;
        ScanButton = MenuButton(bar, "Scan", icons.ScanOff, x, y, w);
        y -= ButtonHeight + ButtonGap;
        OpenButton = MenuButton(bar, "Open saved model", icons.OpenOff, x, y, w);
        y -= ButtonHeight + 28;

        Section(bar, "DEMONSTRATIONS", x, y);
        y -= 28;
        CuttingDemoButton = MenuButton(bar, "Cutting demo", icons.ClipOff, x, y, w);
        y -= ButtonHeight + ButtonGap;
        InterfaceDemoButton = MenuButton(bar, "Interface demo", icons.DisplayOff, x, y, w);
        y -= ButtonHeight + 16;

        Note = UiFactory.Label(bar, "", Theme.FontBody, color: Theme.Accent, name: "Note");
        Note.Wrap = true;
        TopLeft(Note.RectTransform, x + 2, y, w - 2, 44);
        Note.Alignment = TextAnchor.UpperLeft;

        // The bottom of the bar: about and exit side by side over the version line.
        float half = (w - ButtonGap) * 0.5f;
        AboutButton = MenuButton(bar, "About", icons.PropertiesOff, 0, 0, half);
        BottomLeft(AboutButton.RectTransform, x, 64, half, ButtonHeight);
        ExitButton = MenuButton(bar, "Exit", icons.ExitOff, 0, 0, half);
        BottomLeft(ExitButton.RectTransform, x + half + ButtonGap, 64, half, ButtonHeight);
        Text footer = UiFactory.Label(bar, "Version " + Version + "  ·  units: millimetres", Theme.FontSmall,
            color: Theme.Placeholder, name: "Footer");
        BottomLeft(footer.RectTransform, x + 2, 26, w - 2, 20);
    }

    private void BuildCaption(SceneObject stage)
    {
        Text what = UiFactory.Label(stage, "DEMO PART", Theme.FontSmall, true, TextAnchor.MiddleRight, Theme.Accent, "Caption Title");
        what.RectTransform.Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-Pad, 50), new Vector2(420, 20));
        Text size = UiFactory.Label(stage, "Bored block with step and slot  ·  140 × 40 × 60 mm", Theme.FontBody,
            align: TextAnchor.MiddleRight, color: Theme.TextMuted, name: "Caption");
        size.RectTransform.Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-Pad, 26), new Vector2(420, 24));
    }

    private void BuildAboutPanel(SceneObject stage)
    {
        const float width = 480, height = 276, inner = width - 2 * 24;
        AboutPanel = UiFactory.Panel(stage, "About Panel", width, height);
        AboutPanel.Color = Theme.Panel.WithAlpha(1f);
        SceneObject panel = AboutPanel.SceneObject;

        Image header = UiFactory.Panel(panel, "Header", 0, 52);
        header.Color = Theme.PanelHeader;
        header.BorderWidth = 0;
        header.RaycastTarget = false;
        header.RectTransform.AnchorMin = new Vector2(0, 1);
        header.RectTransform.AnchorMax = new Vector2(1, 1);
        header.RectTransform.Pivot = new Vector2(0.5f, 1);
        header.RectTransform.AnchoredPosition = new Vector2(0, -1);
        header.RectTransform.SizeDelta = new Vector2(-2, 52);
        Text heading = UiFactory.Label(header.SceneObject, "About " + Title, Theme.FontTitle, true, name: "Heading");
        heading.RectTransform.Stretch(24, 0, 24, 0);

        float x = 24, y = -72;
        Text body = UiFactory.Label(panel, "Cutaway is a tool for looking at, cutting and measuring 3D models of "
            + "engineering parts. Cut a part with a section plane along X, Y or Z, and read its surface area, "
            + "dimensions, volume and weight.", Theme.FontBody, name: "Body");
        body.Wrap = true;
        body.LineSpacing = 1.35f;
        body.Alignment = TextAnchor.UpperLeft;
        TopLeft(body.RectTransform, x, y, inner, 72);
        y -= 84;
        Row(panel, "Units", "millimetres (mm)", x, y, inner);
        y -= 28;
        Row(panel, "Version", Version, x, y, inner);

        AboutCloseButton = UiFactory.Button(panel, "Close", width: 110);
        AboutCloseButton.RectTransform.Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-24, 20), new Vector2(110, Theme.ControlHeight));
        panel.SetActive(false);
    }

    /// <summary>
    /// Two cameras: one clears the whole window to the backdrop, the other draws the part and a faint
    /// floor grid into the window from about the side bar's edge, so the part sits near the middle of
    /// the free space. The key light rides with the camera, from the viewer's upper left.
    /// </summary>
    private void BuildStage()
    {
        var backObj = new SceneObject("Backdrop Camera");
        BackdropCamera = backObj.AddComponent<Camera>();
        BackdropCamera.BackgroundColor = Backdrop;
        BackdropCamera.CullingMask = 0;
        BackdropCamera.Depth = -1;

        Part = new SceneObject("Demo part");
        Part.AddComponent<MeshHolder>().Mesh = DemoPartMeshes.Part();
        Part.AddComponent<MeshRenderer>().SharedMaterial = new Material("Standard") { Color = new Color(0.62f, 0.66f, 0.72f) };
        // The part turns about the vertical through its middle, not about its resting face.
        var pivot = new SceneObject("Turntable");
        pivot.Transform.LocalPosition = PartCentre;
        Part.Transform.SetParent(pivot.Transform, worldPositionStays: false);
        Part.Transform.LocalPosition = -PartCentre;
        pivot.AddComponent<Turntable>().degreesPerSecond = TurnSpeed;

        // Two faint grids on the floor, a small one over a wide one, so the lines fade away from the part.
        FloorGrid("Floor grid", GridHalfSize, 0.05f);
        FloorGrid("Floor grid near", GridHalfSize * 0.5f, 0.06f);

        var camObj = new SceneObject("Main Camera");
        Quaternion rot = Rotations.Euler(ViewAngles);
        camObj.Transform.Rotation = rot;
        camObj.Transform.Position = PartCentre - Vector3.Transform(Vector3.UnitZ, rot) * ViewDistance;
        PartCamera = camObj.AddComponent<Camera>();
        PartCamera.ClearFlags = CameraClearFlags.Depth;
        PartCamera.Rect = new Vector4(StageLeft, 0, 1 - StageLeft, 1);
        PartCamera.FieldOfView = 30f;
        PartCamera.NearClipPlane = 1f;
        PartCamera.FarClipPlane = 2000f;
        var lightObj = new SceneObject("Key light");
        lightObj.Transform.SetParent(camObj.Transform, worldPositionStays: false);
        lightObj.Transform.LocalRotation = Rotations.Euler(new Vector3(33, 28, 0));
        lightObj.AddComponent<Light>();
    }

    private static void FloorGrid(string name, float half, float alpha)
    {
        var floor = new SceneObject(name);
        floor.AddComponent<MeshHolder>().Mesh = Grid(half, GridSpacing, GridLineWidth);
        floor.AddComponent<MeshRenderer>().SharedMaterial = new Material(FlatShader) { Color = GridColor.WithAlpha(alpha) };
    }

    /// <summary>
    /// Thin flat strips on the floor (y = 0) every <paramref name="spacing"/> millimetres out to
    /// <paramref name="half"/> each way, <paramref name="width"/> wide, facing up.
    /// </summary>
    private static Mesh Grid(float half, float spacing, float width)
    {
        int lines = 2 * (int)MathF.Round(half / spacing) + 1;
        var pos = new Vector3[lines * 2 * 4];
        var nrm = new Vector3[pos.Length];
        var tri = new int[lines * 2 * 6];
        int v = 0, t = 0;
        float w = width * 0.5f;
        for (int i = 0; i < lines; i++)
        {
            float c = -half + i * spacing;
            for (int axis = 0; axis < 2; axis++)
            {
                Vector3 a = axis == 0 ? new Vector3(c - w, 0, -half) : new Vector3(-half, 0, c - w);
                Vector3 b = axis == 0 ? new Vector3(c + w, 0, -half) : new Vector3(-half, 0, c + w);
                Vector3 along = axis == 0 ? new Vector3(0, 0, 2 * half) : new Vector3(2 * half, 0, 0);
                pos[v] = a;
                pos[v + 1] = b;
                pos[v + 2] = b + along;
                pos[v + 3] = a + along;
                for (int k = 0; k < 4; k++)
                    nrm[v + k] = Vector3.UnitY;
                // Wound so that (b - a) x (c - a) points up.
                bool flip = Vector3.Dot(Vector3.Cross(pos[v + 1] - pos[v], pos[v + 2] - pos[v]), Vector3.UnitY) < 0;
                int p1 = flip ? v + 2 : v + 1, p2 = flip ? v + 1 : v + 2, p3 = flip ? v + 3 : v + 2, p4 = flip ? v + 2 : v + 3;
                tri[t++] = v; tri[t++] = p1; tri[t++] = p2;
                tri[t++] = v; tri[t++] = p3; tri[t++] = p4;
                v += 4;
            }
        }
        return new Mesh { Name = "Floor grid", Vertices = pos, Normals = nrm, Triangles = tri };
    }

    /// <summary>A menu button with its picture at the left; placed by its top-left corner.</summary>
    private static Button MenuButton(SceneObject parent, string text, Sprite icon, float x, float y, float width)
    {
        Button b = UiFactory.Button(parent, text, icon, width: width);
        TopLeft(b.RectTransform, x, y, width, ButtonHeight);
        RectTransform picture = b.SceneObject.Transform.Find("Icon")!.SceneObject.GetComponent<RectTransform>()!;
        picture.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(IconSize, IconSize));
        Text label = b.SceneObject.GetComponentInChildren<Text>()!;
        label.RectTransform.Stretch(8 + IconSize + 12, 0, 8, 0);
        return b;
    }

    private static void Section(SceneObject parent, string title, float x, float y)
    {
        Text t = UiFactory.Label(parent, title, Theme.FontSmall, true, color: Theme.TextMuted, name: "Section " + title);
        TopLeft(t.RectTransform, x + 2, y, 300, 20);
    }

    private static void Rule(SceneObject parent, float x, float y, float width)
    {
        Image line = UiFactory.Element(parent, "Rule").SceneObject.AddComponent<Image>();
        line.Color = Theme.PanelBorder;
        line.RaycastTarget = false;
        TopLeft(line.RectTransform, x, y, width, Theme.Border);
    }

    private static void Row(SceneObject parent, string name, string value, float x, float y, float width)
    {
        Text n = UiFactory.Label(parent, name, color: Theme.TextMuted, name: name);
        TopLeft(n.RectTransform, x, y, 120, 24);
        Text v = UiFactory.Label(parent, value, name: name + " Value");
        TopLeft(v.RectTransform, x + 120, y, width - 120, 24);
    }

    /// <summary>Places a rect by its top-left corner, measured from the parent's top left (y negative downwards).</summary>
    private static void TopLeft(RectTransform rt, float x, float y, float w, float h) =>
        rt.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, y), new Vector2(w, h));

    /// <summary>Places a rect by its bottom-left corner, measured from the parent's bottom left.</summary>
    private static void BottomLeft(RectTransform rt, float x, float y, float w, float h) =>
        rt.Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));

    /// <summary>Turns its object steadily about its own up axis.</summary>
    private sealed class Turntable : Behaviour
    {
        /// <summary>Turning speed, degrees per second of game time.</summary>
        public float degreesPerSecond;

        protected override void Update()
        {
            base.Update();
            Transform.Rotate(Vector3.UnitY, degreesPerSecond * (Engine?.Time.DeltaTime ?? 0f));
        }
    }
}
