using System.Numerics;
using Cutaway.Content;
using Cutaway.Content.Icons;
using Cutaway.Demo;
using Cutaway.Editor;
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
/// scene's <see cref="MenuController"/>: scan, the saved-model list and "Open part file" lead into
/// the AR viewer and the editor, and the two demonstration scenes are loaded singly. Layout in
/// canvas units of the 1280 x 800 reference: the side bar is <see cref="SideBarWidth"/> wide and
/// the whole window high; the stage on its right holds the saved-model list and the part-file panel
/// (one at a time, in its middle), the about panel over them, and the part's caption.
/// </summary>
public sealed partial class MainMenuScene
{
    public const string SceneName = "MainMenu";

    public const float SideBarWidth = 380;

    /// <summary>The turning speed of the demo part, degrees per second (one turn in 30 seconds).</summary>
    public const float TurnSpeed = 12f;

    public const string Title = "Cutaway";
    public const string Subtitle = "Look at, cut and measure engineering parts";
    public const string Version = "0.1";

    /// <summary>The colour of the window behind everything (the backdrop camera's background).</summary>
    public static readonly Color Backdrop = Theme.MenuBackdrop;

    private const float Pad = 36;
    private const float ButtonHeight = 40;
    private const float ButtonGap = 8;
    private const float IconSize = 24;
    private const float TextIndent = 2;
    private const int IconPixels = 64;

    // Fraction of the window's width where the part's camera begins: about the side bar's edge.
    private const float StageLeft = 0.28f;

    private static readonly Vector3 PartCentre = new(0, 20, 0);
    private static readonly Vector3 ViewAngles = new(24, -32, 0);
    private const float ViewDistance = 420f;

    // The floor grid under the part, millimetres; drawn faint and unlit.
    private const float GridHalfSize = 240f, GridSpacing = 20f, GridLineWidth = 0.6f;
    private static readonly Color GridColor = Theme.MenuGrid;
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
    public Button PartFileButton { get; private set; } = null!;
    public Button CuttingDemoButton { get; private set; } = null!;
    public Button InterfaceDemoButton { get; private set; } = null!;
    public Button AboutButton { get; private set; } = null!;
    public Button ExitButton { get; private set; } = null!;
    public Image AboutPanel { get; private set; } = null!;
    public Button AboutCloseButton { get; private set; } = null!;

    /// <summary>The seven menu buttons from top to bottom.</summary>
    public IReadOnlyList<Button> Buttons => [ScanButton, OpenButton, PartFileButton, CuttingDemoButton, InterfaceDemoButton, AboutButton, ExitButton];

    // Once the editor is on its way (it is loaded beside the menu), it takes the drops itself.
    private static void OpenDropped(SceneObject menu, string path)
    {
        if (menu.Engine is { } engine && !engine.FindAll<InterfaceController>().Any())
            PartAtStart.Begin(engine, path, null);
    }

    /// <summary>Builds the menu into the scene being built (or the active scene).</summary>
    public static MainMenuScene Build()
    {
        var m = new MainMenuScene();
        m.BuildStage();
        m.Canvas = LayoutFactory.Canvas("Canvas");
        SceneObject root = m.Canvas.SceneObject;

        var menuObj = new SceneObject("Menu Controller");
        m.Controller = menuObj.AddComponent<MenuController>();
        // A part dropped on the menu opens in the editor by the road of one named at the start.
        menuObj.AddComponent<PartDropTarget>().Open = path => OpenDropped(menuObj, path);

        m.BuildSideBar(root);
        RectTransform stage = LayoutFactory.Element(root, "Stage");
        stage.Stretch(SideBarWidth, 0, 0, 0);
        m.BuildCaption(stage.SceneObject);
        // The saved-model list and "Open part file" share the stage's middle; the about panel goes over them.
        m.BuildSavedModelList(stage.SceneObject, root);
        m.BuildPartFilePanel(stage.SceneObject);
        m.BuildAboutPanel(stage.SceneObject);
        m.Controller.aboutPanel = m.AboutPanel.SceneObject;
        m.Bind();
        LayoutRebuilder.Rebuild(m.Canvas);
        HiddenPanels.LayOut(m.Canvas, m.ListPanel.SceneObject, m.PartFilePanel.SceneObject, m.ConfirmPanel.SceneObject);
        return m;
    }

    private void Bind()
    {
        MenuController menu = Controller;
        ScanButton.OnClick.AddListener(menu.ScanModel);
        // The list and the part-file panel stand in one place: opening one closes the other.
        OpenButton.OnClick.AddListener(() =>
        {
            if (menu.partFilePanel is { ActiveSelf: true })
                menu.ClosePartFilePanel();
            menu.OpenSavedModelList();
        });
        PartFileButton.OnClick.AddListener(menu.OpenPartFilePanel);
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

    /// <summary>
    /// The side bar: a column from the top (the mark and title, the subtitle, a rule, the two groups
    /// of buttons, the note line) and one from the bottom (about and exit side by side over the
    /// version line), both <see cref="Pad"/> in from the sides.
    /// </summary>
    private void BuildSideBar(SceneObject root)
    {
        IconSet icons = IconSet.Create(IconPixels);
        SideBar = PanelFactory.Panel(root, "Side Bar");
        SideBar.CornerRadius = 0;
        SideBar.BorderWidth = 0;
        SideBar.Color = Theme.Panel;
        SideBar.RectTransform.AnchorMin = new Vector2(0, 0);
        SideBar.RectTransform.AnchorMax = new Vector2(0, 1);
        SideBar.RectTransform.Pivot = new Vector2(0, 0.5f);
        SideBar.RectTransform.AnchoredPosition = Vector2.Zero;
        SideBar.RectTransform.SizeDelta = new Vector2(SideBarWidth, 0);
        SceneObject bar = SideBar.SceneObject;

        Image edge = LayoutFactory.Element(bar, "Edge").SceneObject.AddComponent<Image>();
        edge.Color = Theme.PanelBorder;
        edge.RaycastTarget = false;
        edge.RectTransform.AnchorMin = new Vector2(1, 0);
        edge.RectTransform.AnchorMax = new Vector2(1, 1);
        edge.RectTransform.Pivot = new Vector2(1, 0.5f);
        edge.RectTransform.AnchoredPosition = Vector2.Zero;
        edge.RectTransform.SizeDelta = new Vector2(Theme.Border, 0);

        const float w = SideBarWidth - 2 * Pad;
        VerticalLayoutGroup top = LayoutFactory.Cover(LayoutFactory.Column(bar, "Menu", 0, new RectOffset(Pad, Pad, 48, 0)));
        SceneObject menu = top.SceneObject;

        const float markSize = 48, markGap = 14;
        VerticalLayoutGroup brand = LayoutFactory.Column(menu, "Brand", 12);
        HorizontalLayoutGroup heading = LayoutFactory.Row(brand.SceneObject, "Title Row", markGap, align: TextAnchor.UpperLeft);
        // The mark sits a little lower than the title's box, on the title's capital line.
        VerticalLayoutGroup markHolder = LayoutFactory.Column(heading.SceneObject, "Mark Holder", 0, new RectOffset(0, 0, 6, 0));
        Image mark = LayoutFactory.Element(markHolder.SceneObject, "Mark", markSize, markSize).SceneObject.AddComponent<Image>();
        mark.Sprite = icons.ClipOn;
        mark.PreserveAspect = true;
        mark.RaycastTarget = false;
        TitleText = LayoutFactory.Sized(ControlFactory.Label(heading.SceneObject, Title, 38, true, name: "Title"), w - markSize - markGap, 56);
        SubtitleText = LayoutFactory.Sized(ControlFactory.Label(brand.SceneObject, Subtitle, Theme.FontBody, color: Theme.TextMuted, name: "Subtitle"), w, 24);

        LayoutFactory.Space(top, 24);
        PanelFactory.Rule(menu, w);
        LayoutFactory.Space(top, 23);

        // Buttons are named after the controller's operation they call; the demonstration buttons after
        // the load they make.
        VerticalLayoutGroup start = ButtonGroup(menu, "GET STARTED");
        ScanButton = MenuButton(start.SceneObject, "Scan", icons.ScanOff, w, "ScanModel");
        OpenButton = MenuButton(start.SceneObject, "Open saved model", icons.OpenOff, w, nameof(MenuController.OpenSavedModelList));
        PartFileButton = MenuButton(start.SceneObject, "Open part file…", icons.PngOff, w, nameof(MenuController.OpenPartFilePanel));
        LayoutFactory.Space(top, 28);

        VerticalLayoutGroup demos = ButtonGroup(menu, "DEMONSTRATIONS");
        CuttingDemoButton = MenuButton(demos.SceneObject, "Cutting demo", icons.ClipOff, w, "LoadRenderDemo");
        InterfaceDemoButton = MenuButton(demos.SceneObject, "Interface demo", icons.DisplayOff, w, "LoadUiDemo");
        LayoutFactory.Space(top, 16);

        Note = Indented(ControlFactory.Label(menu, "", Theme.FontBody, color: Theme.Accent, name: "Note"), w, 44);
        Note.Wrap = true;
        Note.Alignment = TextAnchor.UpperLeft;

        VerticalLayoutGroup bottom = LayoutFactory.Cover(LayoutFactory.Column(bar, "Menu Bottom", 18, new RectOffset(Pad, Pad, 0, 26), TextAnchor.LowerLeft));
        HorizontalLayoutGroup pair = LayoutFactory.Row(bottom.SceneObject, "About And Exit", ButtonGap, align: TextAnchor.LowerLeft);
        float half = (w - ButtonGap) * 0.5f;
        AboutButton = MenuButton(pair.SceneObject, "About", icons.PropertiesOff, half, nameof(MenuController.OpenAboutPanel));
        ExitButton = MenuButton(pair.SceneObject, "Exit", icons.ExitOff, half, nameof(MenuController.ConfirmExit));
        Indented(ControlFactory.Label(bottom.SceneObject, "Version " + Version + "  ·  units: millimetres", Theme.FontSmall,
            color: Theme.Placeholder, name: "Footer"), w, 20);
    }

    private void BuildCaption(SceneObject stage)
    {
        VerticalLayoutGroup caption = LayoutFactory.Cover(LayoutFactory.Column(stage, "Caption Block", 0, new RectOffset(0, Pad, 0, 26), TextAnchor.LowerRight));
        LayoutFactory.Sized(ControlFactory.Label(caption.SceneObject, "DEMO PART", Theme.FontSmall, true, TextAnchor.MiddleRight, Theme.Accent, "Caption Title"), 420, 20);
        LayoutFactory.Sized(ControlFactory.Label(caption.SceneObject, "Bored block with step and slot  ·  140 × 40 × 60 mm", Theme.FontBody,
            align: TextAnchor.MiddleRight, color: Theme.TextMuted, name: "Caption"), 420, 24);
    }

    private void BuildAboutPanel(SceneObject stage)
    {
        const float width = 480, height = 276, inner = width - 2 * PanelFactory.DialogMargin;
        (AboutPanel, VerticalLayoutGroup body, VerticalLayoutGroup footer) =
            PanelFactory.Dialog(stage, nameof(MenuController.aboutPanel), "About " + Title, width, height, 12);
        Text text = LayoutFactory.Sized(ControlFactory.Label(body.SceneObject, "Cutaway is a tool for looking at, cutting and measuring 3D models of "
            + "engineering parts. Cut a part with a section plane along X, Y or Z, and read its surface area, "
            + "dimensions, volume and weight.", Theme.FontBody, name: "Body"), inner, 72);
        text.Wrap = true;
        text.LineSpacing = 1.35f;
        text.Alignment = TextAnchor.UpperLeft;
        VerticalLayoutGroup facts = LayoutFactory.Column(body.SceneObject, "Facts", 4);
        PanelFactory.NameValue(facts.SceneObject, "Units", "millimetres (mm)", 120, inner);
        PanelFactory.NameValue(facts.SceneObject, "Version", Version, 120, inner);

        AboutCloseButton = ControlFactory.Button(footer.SceneObject, "Close", width: 110, name: nameof(MenuController.CloseAboutPanel));
        AboutPanel.SceneObject.SetActive(false);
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

    /// <summary>A titled group of menu buttons, <see cref="ButtonGap"/> apart.</summary>
    private static VerticalLayoutGroup ButtonGroup(SceneObject parent, string title)
    {
        VerticalLayoutGroup group = LayoutFactory.Column(parent, "Group " + title, ButtonGap);
        Indented(PanelFactory.SectionTitle(group.SceneObject, title, Theme.TextMuted, 300), 302, 20);
        return group;
    }

    /// <summary>A menu button with its picture at the left, named after the operation it stands for.</summary>
    private static Button MenuButton(SceneObject parent, string text, Sprite icon, float width, string name)
    {
        Button b = ControlFactory.Button(parent, text, icon, width: width, height: ButtonHeight, name: name);
        ControlFactory.PlaceIcon(b, 8, IconSize, 12);
        return b;
    }

    /// <summary>Sets a text a little in from the buttons' edge, as the side bar's texts are, in a row <paramref name="width"/> wide.</summary>
    private static Text Indented(Text text, float width, float height)
    {
        SceneObject parent = text.Transform.Parent!.SceneObject;
        HorizontalLayoutGroup row = LayoutFactory.Row(parent, text.Name + " Row", 0, new RectOffset(TextIndent, 0, 0, 0), TextAnchor.UpperLeft);
        text.Transform.SetParent(row.Transform, false);
        return LayoutFactory.Sized(text, width - TextIndent, height);
    }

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
