/*
 * Assembles an editor in code, without a scene file, for tests to drive through the inherited
 * clicks and keys. The constructor creates engine, model, camera and controller, then markers and
 * canvas, and BuildInterface fills the canvas with named controls. Names are the link between the
 * halves: Wire finds objects by them to fill the controller's fields, and Bind connects the
 * operations. Only then does one frame run, so start steps meet a finished scene. Sprites come
 * from a cache by name, which lets tests compare pictures by reference or by name.
 */
using System.Numerics;
using Cutaway.Clipping;
using Cutaway.Editor;
using Cutaway.Geometry;
using Cutaway.Measurement;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;
using Cutaway.Viewing;

namespace Cutaway.Tests.Editor;

/// <summary>
/// A headless editor: the controller object (interface controller, clipper, triangulator,
/// calculator, picture switcher), the model under edit (tagged "ScreenCenter", renderer off as it
/// arrives from the AR scene), the three section-plane markers and one canvas (scale 1, so canvas
/// units are pixels) with the toolbar, every panel and dialog and the info lines, each object named
/// as <see cref="EditorBindings"/> expects and wired and bound by it. Panels sit apart from each
/// other, so a click at a control's centre reaches that control. The first frame runs the start steps.
/// </summary>
internal sealed class EditorFixture : EditorDriver
{
    /// <summary>
    /// Layout coordinates below are in these pixels, with y growing upwards from the bottom edge.
    /// </summary>
    public const int Width = 1280, Height = 800;

    /// <summary>The colours of the palette's swatches, in order.</summary>
    public static readonly Color[] SwatchColors =
    [
        new(0.8f, 0.2f, 0.2f), new(0.2f, 0.7f, 0.3f), new(0.2f, 0.4f, 0.9f),
        new(0.9f, 0.8f, 0.2f), new(0.6f, 0.6f, 0.6f), new(0.9f, 0.5f, 0.1f),
    ];

    /// <summary>The markers' orientations as the scene sets them: X as made, Y and Z turned so their thin side faces y and z.</summary>
    public static readonly (string Name, Vector3 Euler)[] MarkerTurns =
    [
        (nameof(InterfaceController.planeX), Vector3.Zero),
        (nameof(InterfaceController.planeY), new Vector3(0, 0, 90)),
        (nameof(InterfaceController.planeZ), new Vector3(0, -90, 0)),
    ];

    /// <summary>
    /// Filled on demand by SpriteNamed, one sprite per name.
    /// </summary>
    private readonly Dictionary<string, Sprite> sprites = new();
    private readonly SceneObject canvas;

    /// <summary>
    /// A null model gives an editor with no part, in which case Model is null and Mesh throws. Each
    /// frame advances the clock by frameSeconds, so timing does not depend on the machine.
    /// </summary>
    public EditorFixture(Mesh? model, double frameSeconds = 1.0 / 60.0)
    {
        Clock = new FixedStepClock(frameSeconds);
        Engine = new Engine(Clock) { ScreenWidth = Width, ScreenHeight = Height };
        Engine.Log.EchoToConsole = false;
        // The camera reads the stored settings: keep them in memory, away from the user's file.
        Engine.Settings = new Platform.Services.StoredSettings(null, Engine.Log);
        Engine.Scenes.SetActiveScene(Engine.Scenes.CreateScene("Editor"));

        if (model != null)
        {
            Model = new SceneObject("Part") { Tag = InterfaceController.ModelTag };
            Model.AddComponent<MeshHolder>().Mesh = model;
            MeshRenderer renderer = Model.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = ModelMaterial;
            renderer.Enabled = false;
        }
        // The camera controller has its own object, so the controller cannot find it among its
        // neighbours and gets it by assignment below.
        Camera = new SceneObject("Main Camera").AddComponent<CameraController>();

        var controller = new SceneObject("Controller");
        Controller = controller.AddComponent<InterfaceController>();
        Clip = controller.AddComponent<MeshClip>();
        controller.AddComponent<Triangulator>();
        Calculator = controller.AddComponent<Calculator>();
        Images = controller.AddComponent<SwitchButtonImage>();

        // Thin along their own x axis; the scene turns each to face its axis.
        var markers = new List<SceneObject>();
        // Markers start hidden and stay outside the canvas, which is why they are passed to Wire
        // and Bind as extra roots.
        foreach ((string name, Vector3 euler) in MarkerTurns)
        {
            var marker = new SceneObject(name);
            marker.Transform.EulerAngles = euler;
            marker.SetActive(false);
            markers.Add(marker);
        }
        markers.Add(new SceneObject(nameof(Controller.planeZNormalsOff)));

        canvas = new SceneObject("Canvas");
        Canvas c = canvas.AddComponent<Canvas>();
        c.ScaleWithScreenSize = false;
        BuildInterface();

        InterfaceController ic = Controller;
        // Neither the arrows nor the material is a named object or an on/off tool picture, so they
        // are set by hand.
        ic.leftArrow = SpriteNamed("leftArrow");
        ic.rightArrow = SpriteNamed("rightArrow");
        ic.objectMaterial = new Material("Standard");
        ic.cameraControl = Camera;
        SceneObject[] roots = [canvas, .. markers];
        // The callback turns a tool and a state into a sprite name: ("clipY", true) gives
        // "clipYOn".
        EditorBindings.Wire(ic, Images, Calculator, roots, (tool, on) => SpriteNamed(tool + (on ? "On" : "Off")));
        EditorBindings.Bind(ic, Images, roots);
        // Has to follow Wire, which fills in mainPanelHideButton. The left arrow matches the
        // toolbar's shown position.
        ic.mainPanelHideButton!.Sprite = ic.leftArrow;
        Engine.Step();
    }

    public FixedStepClock Clock { get; }
    public override Engine Engine { get; }
    public SceneObject? Model { get; }
    /// <summary>
    /// Initialised before the constructor body runs, so the renderer can already be given it there.
    /// </summary>
    public Material ModelMaterial { get; } = new("Standard");
    public CameraController Camera { get; }
    public override InterfaceController Controller { get; }
    public MeshClip Clip { get; }
    public Calculator Calculator { get; }
    public SwitchButtonImage Images { get; }

    /// <summary>
    /// Read from the holder on each access, so it is the mesh in use now, even after an operation
    /// has replaced the one passed in.
    /// </summary>
    public Mesh Mesh => Model!.GetComponent<MeshHolder>()!.Mesh!;

    /// <summary>
    /// FindAny, TextOf and PictureOf therefore search only the canvas; the markers and the model
    /// are outside their reach.
    /// </summary>
    protected override IEnumerable<SceneObject> Roots => [canvas];

    /// <summary>The one sprite object of that name ("clipYOn", "leftArrow", ...).</summary>
    public Sprite SpriteNamed(string name)
    {
        // Returning the same instance for a repeated name is what makes reference checks against
        // wired sprites work.
        if (!sprites.TryGetValue(name, out Sprite? sprite))
            sprites[name] = sprite = new Sprite(new Texture2D(1, 1)) { Name = name };
        return sprite;
    }

    /// <summary>
    /// Only creates and places objects; no control does anything until Wire and Bind have run.
    /// Names must match what the bindings look up, and panels are closed once their children exist.
    /// </summary>
    private void BuildInterface()
    {
        InterfaceController ic = Controller;
        // The toolbar down the left edge; its hide button hangs off its right side and slides with it.
        SceneObject bar = Panel(canvas, nameof(ic.mainPanel), 0, 0, 80, Height);
        // Replaces the fixed placement from Panel. Anchors from 0 to 1 in y with a size delta of 0
        // stretch the bar to the canvas height, while equal x anchors leave 80 as its width.
        RectTransform barRect = bar.GetComponent<RectTransform>()!;
        barRect.AnchorMin = Vector2.Zero;
        barRect.AnchorMax = new Vector2(0, 1);
        barRect.Pivot = new Vector2(0, 0.5f);
        barRect.SizeDelta = new Vector2(80, 0);
        barRect.AnchoredPosition = new Vector2(InterfaceController.MainPanelShownX, 0);
        // At x 82 it lies just beyond the 80 wide bar, but as a child it moves along.
        ButtonAt(bar, EditorBindings.HideButton, 82, Height - 50, 30, 40);
        float y = Height - 50;
        foreach ((string _, string button) in EditorBindings.ToolButtons)
        {
            // These five belong to the display and clip panels built below. Adding them here as
            // well would put two objects of one name on the canvas.
            if (button is EditorBindings.NormalShadedMode or EditorBindings.HighlightEdgesMode
                or nameof(ic.ClipX) or nameof(ic.ClipY) or nameof(ic.ClipZ))
                continue;
            ButtonAt(bar, button, 10, y, 60, 44);
            // Buttons are 44 high at a pitch of 56, so 12 pixels stay free between them: 750, 694,
            // 638 and so on downwards.
            y -= 56;
        }

        Label(canvas, nameof(ic.leftPanelInfoText), 130, Height - 30, 400);
        Label(canvas, nameof(ic.rightPanelInfoText), 700, Height - 30, 500);
        Text volume = Label(canvas, nameof(ic.objectVolumeText), 700, Height - 60, 500);
        // Only the text component is off; the object stays active and can still be found by name.
        volume.Enabled = false;
        Label(canvas, nameof(ic.notificationText), 700, Height - 90, 500);

        SceneObject views = Panel(canvas, nameof(ic.viewsPanel), 130, 560, 180, 150);
        views.SetActive(false);

        SceneObject display = Panel(canvas, nameof(ic.displayModePanel), 330, 560, 180, 150);
        ButtonAt(display, EditorBindings.NormalShadedMode, 10, 80, 160, 50);
        ButtonAt(display, EditorBindings.HighlightEdgesMode, 10, 20, 160, 50);
        display.SetActive(false);

        SceneObject clip = Panel(canvas, nameof(ic.clipPanel), 530, 560, 330, 150);
        ButtonAt(clip, nameof(ic.ClipX), 10, 90, 95, 50);
        ButtonAt(clip, nameof(ic.ClipY), 115, 90, 95, 50);
        ButtonAt(clip, nameof(ic.ClipZ), 220, 90, 95, 50);
        ButtonAt(clip, nameof(ic.InvertPlane), 10, 20, 95, 50);
        ButtonAt(clip, nameof(ic.Clip), 115, 20, 95, 50);
        ButtonAt(clip, nameof(ic.RestoreOriginalModel), 220, 20, 95, 50);
        clip.SetActive(false);

        // The slider along the bottom, its title on the left and the position on the right.
        SceneObject sliderObj = Panel(canvas, nameof(ic.planeSliderObj), 300, 30, 600, 30);
        sliderObj.AddComponent<Slider>();
        // Negative x places the title left of the slider, at canvas x 240. The position text
        // starts at 610, past the slider's width of 600.
        Label(sliderObj, nameof(ic.sliderTitle), -60, 0, 50);
        Label(sliderObj, nameof(ic.planePosition), 610, 0, 100);
        sliderObj.SetActive(false);

        SceneObject options = Panel(canvas, nameof(ic.optionsPanel), 880, 560, 180, 150);
        ButtonAt(options, nameof(ic.CloseOptionsPanel), 10, 10, 160, 40);
        options.SetActive(false);

        SceneObject palette = Panel(canvas, nameof(ic.colorPalette), 130, 380, 330, 150);
        for (int i = 0; i < SwatchColors.Length; i++)
        {
            // The index in the name is the index into SwatchColors. The sixth swatch starts at 10
            // + 52 * 5 = 270 and ends at 314, inside the 330 wide palette; a seventh would not
            // fit.
            Button swatch = ButtonAt(palette, EditorBindings.SwatchPrefix + " " + i, 10 + 52 * i, 80, 44, 44);
            swatch.Image!.Color = SwatchColors[i];
        }
        SceneObject indicator = Element(palette, nameof(ic.selectedColorIndicator), 10, 80, 44, 44);
        // The indicator covers the first swatch and is added after it, so it must let the pointer
        // through or that swatch could not be clicked.
        indicator.AddComponent<Image>().RaycastTarget = false;
        ButtonAt(palette, nameof(ic.CloseColorPalette), 10, 10, 160, 40);
        palette.SetActive(false);

        SceneObject properties = Panel(canvas, nameof(ic.propertiesPanel), 480, 330, 300, 200);
        Label(properties, nameof(ic.trianglesText), 10, 160, 280);
        Label(properties, nameof(ic.verticesText), 10, 130, 280);
        Label(properties, nameof(ic.surfaceText), 10, 100, 280);
        Label(properties, nameof(ic.dimensionsText), 10, 70, 280);
        ButtonAt(properties, nameof(ic.ClosePropertiesPanel), 10, 10, 160, 40);
        properties.SetActive(false);

        // High up on the right, so the material list opens below it with room for every option.
        SceneObject weight = Panel(canvas, nameof(ic.modelWeightPanel), 1000, 440, 260, 240);
        // The panel's left edge at x 1000 keeps it clear of the centre of CloseOptionsPanel, at x
        // 970, which would be covered if this panel moved much further left.
        Dropdown dropdown = Panel(weight, nameof(ic.materialDropdown), 10, 190, 240, 36).AddComponent<Dropdown>();
        dropdown.CaptionText = Label(dropdown.SceneObject, "Caption", 8, 4, 220);
        dropdown.SetOptions(Materials.Captions);
        SceneObject custom = Panel(weight, nameof(ic.specificWeightInput), 10, 140, 240, 36);
        InputField field = custom.AddComponent<InputField>();
        field.TextComponent = Label(custom, nameof(ic.inputTextSpecificWeight), 8, 4, 220);
        // Hidden at the start, on its own and not just with the panel around it.
        custom.SetActive(false);
        ButtonAt(weight, nameof(ic.CalculateWeight), 10, 70, 240, 40);
        ButtonAt(weight, nameof(ic.CloseModelWeightPanel), 10, 10, 240, 40);
        weight.SetActive(false);

        SceneObject exit = Panel(canvas, nameof(ic.exitPanel), 800, 300, 300, 120);
        ButtonAt(exit, nameof(ic.ConfirmExit), 20, 20, 120, 44);
        ButtonAt(exit, nameof(ic.RejectExit), 160, 20, 120, 44);
        exit.SetActive(false);

        // The library's and the drawing viewer's panels: present, closed, not driven here.
        SceneObject save = Panel(canvas, nameof(ic.savePanel), 800, 120, 300, 160);
        SceneObject nameField = Panel(save, "SaveName", 10, 110, 280, 36);
        // The input field sits on "SaveName", while the name the controller looks up, inputText,
        // belongs to the label inside.
        nameField.AddComponent<InputField>().TextComponent = Label(nameField, nameof(ic.inputText), 8, 4, 260);
        Label(save, nameof(ic.saveOutput), 10, 70, 280);
        ButtonAt(save, nameof(ic.Save), 10, 10, 130, 40);
        ButtonAt(save, nameof(ic.CloseSavePanel), 160, 10, 130, 40);
        save.SetActive(false);
        SceneObject open = Panel(canvas, nameof(ic.openPanel), 480, 80, 300, 230);
        Element(open, nameof(ic.savedModelsPanel), 10, 60, 280, 160);
        SceneObject template = ButtonAt(open, nameof(ic.modelButtonTemplate), 10, 60, 280, 30).SceneObject;
        Label(template, "Label", 8, 2, 260);
        // Inactive in its own right, so it takes no clicks over the list even when the panel
        // opens.
        template.SetActive(false);
        ButtonAt(open, nameof(ic.Load), 10, 10, 90, 40);
        ButtonAt(open, nameof(ic.DeleteSavedModel), 105, 10, 90, 40);
        ButtonAt(open, nameof(ic.CloseSavedModelList), 200, 10, 90, 40);
        open.SetActive(false);
        // Takes the same place as exitPanel, so a test that clicks in one needs the other closed.
        SceneObject confirm = Panel(canvas, nameof(ic.confirmPanel), 800, 300, 300, 120);
        ButtonAt(confirm, nameof(ic.ConfirmDeletion), 20, 20, 120, 44);
        ButtonAt(confirm, nameof(ic.RejectDeletion), 160, 20, 120, 44);
        confirm.SetActive(false);
        SceneObject drawing = Panel(canvas, nameof(ic.pdfImageObject), 130, 80, 300, 230);
        ButtonAt(drawing, nameof(ic.ClosePNGPanel), 10, 10, 130, 40);
        drawing.SetActive(false);
    }

    /// <summary>
    /// Both anchors are at the parent's lower left corner, so x and y are offsets from there.
    /// ConfirmExit at (20, 20) in a panel at (800, 300) lies at (820, 320) on the canvas, and with
    /// its size of 120 by 44 a click lands at (880, 342).
    /// </summary>
    private static SceneObject Element(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return obj;
    }

    /// <summary>
    /// The image gives the panel a surface that raycasts can hit, so an open panel covers whatever
    /// lies beneath it.
    /// </summary>
    private static SceneObject Panel(SceneObject parent, string name, float x, float y, float w, float h)
    {
        SceneObject obj = Element(parent, name, x, y, w, h);
        obj.AddComponent<Image>().Color = new Color(0.15f, 0.17f, 0.2f);
        return obj;
    }

    /// <summary>
    /// The image carries the sprite that PictureOf reads and the colour that marks a swatch.
    /// </summary>
    private static Button ButtonAt(SceneObject parent, string name, float x, float y, float w, float h)
    {
        SceneObject obj = Element(parent, name, x, y, w, h);
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }

    /// <summary>
    /// The height is fixed at 24, so stacked labels need at least that distance; the properties
    /// panel uses 30.
    /// </summary>
    private static Text Label(SceneObject parent, string name, float x, float y, float w)
    {
        Text text = Element(parent, name, x, y, w, 24).AddComponent<Text>();
        return text;
    }
}
