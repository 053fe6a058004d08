using System.Numerics;
using Cutaway.Clipping;
using Cutaway.Content.Icons;
using Cutaway.Content.Shapes;
using Cutaway.Geometry;
using Cutaway.Interface;
using Cutaway.Measurement;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;
using Cutaway.Viewing;

namespace Cutaway.Editor;

/// <summary>
/// The editor scene, built in code: the camera rig (<see cref="CameraRig"/>), the three section-plane markers and a further
/// plane, the controller object (<see cref="InterfaceController"/>, <see cref="MeshClip"/>,
/// <see cref="Triangulator"/>, <see cref="Calculator"/>, <see cref="SwitchButtonImage"/>, the
/// drop target, the window title, the export panel's <see cref="ExportController"/>, the measuring
/// tools and the caps' look <see cref="CapDisplay"/>) and one canvas with the toolbar, every panel and dialog and
/// the info lines over the view. Every object the controller holds is named after its field and
/// every button after the operation it calls, and <see cref="EditorBindings"/> wires and binds
/// them, as it does a test's editor; the settings panel's controls and the view buttons carry the
/// camera controller's names, and <see cref="CameraBindings"/> wires and binds those.
/// <para>
/// Layout, in canvas units of the 1280 x 800 reference: the toolbar runs down the left edge,
/// <see cref="ToolbarWidth"/> wide, its hide button beside its top right corner; the left info line
/// (the open panel's title) follows at the top, with the view-area panels (views, display, sections)
/// below it and the settings panel beside them; the right info line, the volume readout and the
/// drawing's notice stand at the top right over the properties and weight panels; the colour palette
/// sits at the bottom left, the section slider at the bottom centre, the save panel and the
/// saved-model list above it, the export panel at the bottom right; the drawing, the delete confirmation and the exit dialog are centred.
/// </para>
/// </summary>
public sealed partial class EditorScene
{
    public const string SceneName = "Editor";

    /// <summary>The toolbar's width: less than the 80 units it slides out by, so it leaves the window whole.</summary>
    public const float ToolbarWidth = 76;

    /// <summary>Pixels of the toolbar's pictures: about their size on a 1920 x 1080 screen.</summary>
    public const int IconPixels = 64;

    private EditorScene()
    {
    }

    public Canvas Canvas { get; private set; } = null!;
    public InterfaceController Controller { get; private set; } = null!;
    public SwitchButtonImage Images { get; private set; } = null!;
    public Calculator Calculator { get; private set; } = null!;
    public MeshClip Clip { get; private set; } = null!;
    public CameraRig Rig { get; private set; } = null!;
    public IconSet Icons { get; private set; } = null!;
    public MeasureTools Measure { get; private set; } = null!;
    public CapDisplay Caps { get; private set; } = null!;

    /// <summary>The scene's root objects the bindings look through: the canvas and the plane objects.</summary>
    public IReadOnlyList<SceneObject> Roots { get; private set; } = [];

    /// <summary>A new material for a model in the editor (a part opened from a file, a loaded model).</summary>
    public static Material ModelMaterial() => new("Standard") { Name = "Model", Color = Theme.ModelColor };

    /// <summary>Builds the editor into the scene being built (or the active scene).</summary>
    public static EditorScene Build()
    {
        Engine engine = Engine.Current ?? throw new InvalidOperationException("A scene is built by a running engine.");
        var e = new EditorScene { Icons = IconSet.Create(IconPixels) };
        SceneObject[] planes = e.BuildPlanes();

        e.Canvas = LayoutFactory.Canvas("Canvas");
        SceneObject root = e.Canvas.SceneObject;
        e.Rig = CameraRig.Build(engine, root);
        e.BuildViewTexts(root);
        e.BuildSlider(root);
        e.BuildViewArea(root);
        e.BuildSettings(root);
        e.BuildPalette(root);
        e.BuildMeasurement(root);
        e.BuildLibrary(root);
        e.BuildExport(root);
        e.BuildDrawing(root);
        e.BuildToolbar(root);
        e.BuildDialogs(root);
        BuildKeyMap(root);

        var controller = new SceneObject("Interface Controller");
        InterfaceController ic = e.Controller = controller.AddComponent<InterfaceController>();
        e.Clip = controller.AddComponent<MeshClip>();
        controller.AddComponent<Triangulator>();
        e.Calculator = controller.AddComponent<Calculator>();
        e.Images = controller.AddComponent<SwitchButtonImage>();
        controller.AddComponent<PartDropTarget>();
        controller.AddComponent<EditorWindowTitle>();

        ic.leftArrow = e.Icons.ArrowLeft;
        ic.rightArrow = e.Icons.ArrowRight;
        ic.objectMaterial = ModelMaterial();

        e.Roots = [root, .. planes];
        IconSet icons = e.Icons;
        EditorBindings.Wire(ic, e.Images, e.Calculator, e.Roots, (tool, on) => icons.Get(tool, on));
        CameraBindings.Wire(e.Rig.Controller, ic, e.Roots);
        EditorBindings.Bind(ic, e.Images, e.Roots);
        CameraBindings.Bind(e.Rig.Controller, e.Roots);
        controller.AddComponent<ExportController>().Wire(e.Roots, ic, icons.ExportOn, icons.ExportOff);
        e.Measure = controller.AddComponent<MeasureTools>();
        e.Measure.Wire(ic, e.Rig.Camera, e.Canvas, e.Roots, e.Icons);
        e.Caps = controller.AddComponent<CapDisplay>();
        e.Caps.Wire(ic, e.Clip, e.Roots);
        controller.AddComponent<EditorKeys>().Wire(e.Roots);
        ic.mainPanelHideButton!.Sprite = ic.leftArrow;
        LayoutRebuilder.Rebuild(e.Canvas);
        return e;
    }

    /// <summary>
    /// The three markers: thin translucent plates, thin along their own x axis and turned so that
    /// side faces their axis (X as made, Y about z, Z about y), drawn after the opaque model; and
    /// <c>planeZNormalsOff</c>, a faint Z plate, hidden until a display mode shows it.
    /// </summary>
    private SceneObject[] BuildPlanes()
    {
        Mesh plate = Solids.Box(Vector3.One);
        plate.Name = "Section plane";
        return
        [
            Plane(nameof(InterfaceController.planeX), plate, Vector3.Zero, Theme.MarkerX),
            Plane(nameof(InterfaceController.planeY), plate, new Vector3(0, 0, 90), Theme.MarkerY),
            Plane(nameof(InterfaceController.planeZ), plate, new Vector3(0, -90, 0), Theme.MarkerZ),
            Plane(nameof(InterfaceController.planeZNormalsOff), plate, new Vector3(0, -90, 0), Theme.MarkerFaint),
        ];
    }

    private static SceneObject Plane(string name, Mesh plate, Vector3 euler, Color color)
    {
        var marker = new SceneObject(name);
        marker.Transform.EulerAngles = euler;
        marker.Transform.LocalScale = new Vector3(0.11f, 11f, 11f);
        marker.AddComponent<MeshHolder>().Mesh = plate;
        marker.AddComponent<MeshRenderer>().SharedMaterial = new Material("Unlit/Transparent Color") { Name = name, Color = color };
        marker.SetActive(false);
        return marker;
    }

    /// <summary>Gives an element a tooltip in the theme's look.</summary>
    private static Tooltip Tip(Component element, string text)
    {
        Tooltip tip = element.SceneObject.AddComponent<Tooltip>();
        tip.Content = text;
        tip.FontSize = Theme.FontSmall;
        tip.BackgroundColor = Theme.TooltipBackground;
        tip.BorderColor = Theme.TooltipBorder;
        tip.TextColor = Theme.Text;
        return tip;
    }

    /// <summary>Places an element by its top left corner, <paramref name="x"/> right of and <paramref name="y"/> below the canvas's top left.</summary>
    private static void TopLeft(RectTransform rt, float x, float y)
    {
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(x, -y);
    }

    /// <summary>Places an element by its top right corner, <paramref name="x"/> left of and <paramref name="y"/> below the canvas's top right.</summary>
    private static void TopRight(RectTransform rt, float x, float y)
    {
        rt.AnchorMin = rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(1, 1);
        rt.AnchoredPosition = new Vector2(-x, -y);
    }

    /// <summary>Places an element by its bottom left corner.</summary>
    private static void BottomLeft(RectTransform rt, float x, float y)
    {
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0, 0);
        rt.AnchoredPosition = new Vector2(x, y);
    }
}
