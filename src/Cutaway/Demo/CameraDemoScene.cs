/*
 * Puts a sample part under the camera rig and surrounds it with a settings panel, a row of view
 * buttons and a key list. Build creates the model, canvas, rig and interface controller, then the
 * three panels, and only then connects them through CameraBindings. The panel methods just create
 * and place controls; they attach no listeners, but give the controls the object names that belong
 * to the camera's settings and actions. Those names are therefore part of the contract and not
 * mere labels.
 */
using System.Numerics;
using Cutaway.Content;
using Cutaway.Interface;
using Cutaway.Viewing;
using Cutaway.Editor;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;

namespace Cutaway.Demo;

/// <summary>
/// The editor's camera on its own: the demo part under the camera rig with the axis indicator, a
/// settings panel (four sensitivities, background, projection, defaults), the seven view buttons,
/// the info line and the key list. The mouse and keys navigate as in the editor; Escape goes back
/// to the menu.
/// </summary>
public sealed class CameraDemoScene
{
    public const string SceneName = "CameraDemo";

    /// <summary>Build index among the demonstration scenes.</summary>
    public const int BuildIndex = 102;

    /// <summary>
    /// Build is the way to get an instance; it fills the properties below, which are null until
    /// then.
    /// </summary>
    private CameraDemoScene()
    {
    }

    public CameraRig Rig { get; private set; } = null!;
    public SceneObject Model { get; private set; } = null!;
    public InterfaceController Interface { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;

    /// <summary>Builds the scene into the scene being built (or the active scene).</summary>
    public static CameraDemoScene Build()
    {
        // The rig needs the running engine, so a call without one stops here, before any object
        // has been created.
        Engine engine = Engine.Current ?? throw new InvalidOperationException("A scene is built by a running engine.");
        var d = new CameraDemoScene();
        d.Model = new SceneObject("Demo part") { Tag = InterfaceController.ModelTag };
        d.Model.AddComponent<MeshHolder>().Mesh = DemoPartMeshes.Part();
        d.Model.AddComponent<MeshRenderer>().SharedMaterial = new Material("Standard") { Color = new Color(0.64f, 0.68f, 0.74f) };

        d.Canvas = LayoutFactory.Canvas("Canvas");
        SceneObject root = d.Canvas.SceneObject;
        d.Rig = CameraRig.Build(engine, root);
        // Escape is handled by a component on the rig's camera object, so it lasts as long as that
        // object does.
        d.Rig.Camera.SceneObject.AddComponent<BackToMenuKey>();

        var controller = new SceneObject("Controller");
        d.Interface = controller.AddComponent<InterfaceController>();
        // The object takes its name from the controller's field through nameof, so renaming the
        // field renames both. The field is also assigned directly below.
        Text info = ControlFactory.Label(root, "", Theme.FontTitle, true, TextAnchor.MiddleCenter, Color.Black, nameof(InterfaceController.rightPanelInfoText));
        info.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(600, 30));
        d.Interface.rightPanelInfoText = info;

        SettingsPanel(root);
        ViewButtons(root);
        KeyList(root);
        // Both calls receive only the canvas root, so the panels and their named controls have to
        // be in place beforehand.
        CameraBindings.Wire(d.Rig.Controller, d.Interface, [root]);
        CameraBindings.Bind(d.Rig.Controller, [root]);
        return d;
    }

    /// <summary>
    /// Builds the panel from the top down with a running y. The controls begin with neutral states
    /// (sliders at their minimum, empty value texts, the toggle off), which are not the camera's
    /// settings. The last row ends at −356 in a panel 384 high, so a further slider row of 58 needs
    /// a taller panel.
    /// </summary>
    private static void SettingsPanel(SceneObject root)
    {
        const float w = 300, x = Theme.Padding;
        Image panel = PanelFactory.Panel(root, "optionsPanel", w, 384);
        panel.RectTransform.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-12, -56), new Vector2(w, 384));
        SceneObject p = panel.SceneObject;
        float y = -14;
        Text title = ControlFactory.Label(p, "Settings", Theme.FontTitle, true);
        TopLeft(title.RectTransform, x, y, w - 2 * x, 26);
        y -= 40;
        // Each row gives the caption, the object names of the slider and its value text, and the
        // slider's range.
        foreach ((string label, string slider, string value, float min, float max) in new[]
        {
            ("Zoom sensitivity", "zoomSensitivitySlider", "zoomSliderValue", 0.1f, 5f),
            ("Pan sensitivity", "moveSensitivitySlider", "moveSliderValue", 0.1f, 5f),
            ("Orbit sensitivity", "rotateSensitivitySlider", "rotateSliderValue", 0.5f, 10f),
            ("Edge sensitivity", "edgeSensitivitySlider", "edgeSliderValue", 1f, 100f),
        })
        {
            Text name = ControlFactory.Label(p, label, Theme.FontSmall, color: Theme.TextMuted);
            TopLeft(name.RectTransform, x, y, 200, 18);
            Text shown = ControlFactory.Label(p, "", Theme.FontSmall, align: TextAnchor.MiddleRight, name: value);
            TopLeft(shown.RectTransform, w - x - 80, y, 80, 18);
            Slider s = ControlFactory.Slider(p, min, max, min, w - 2 * x);
            s.SceneObject.Name = slider;
            TopLeft(s.RectTransform, x, y - 20, w - 2 * x, 24);
            // A row takes 58: the slider starts 20 below the caption and is 24 high, which leaves
            // a gap of 14.
            y -= 58;
        }
        Text bg = ControlFactory.Label(p, "Background", Theme.FontSmall, color: Theme.TextMuted);
        TopLeft(bg.RectTransform, x, y, 120, 18);
        Dropdown dropdown = ControlFactory.Dropdown(p, CameraController.BackgroundOptions, 150);
        dropdown.SceneObject.Name = "backgroundDropdown";
        TopLeft(dropdown.RectTransform, w - x - 150, y + 7, 150, Theme.ControlHeight);
        y -= 44;
        Toggle toggle = ControlFactory.Toggle(p, "Perspective", false, 160);
        toggle.SceneObject.Name = "perspectiveToggle";
        TopLeft(toggle.RectTransform, x, y, 160, 26);
        Button restore = ControlFactory.Button(p, "Defaults", width: 110);
        // Named after the controller method that restores the defaults, with nameof keeping the
        // two in step.
        restore.SceneObject.Name = nameof(CameraController.RestoreDefaultOptions);
        TopLeft(restore.RectTransform, w - x - 110, y + 3, 110, Theme.ControlHeight);
    }

    private static void ViewButtons(SceneObject root)
    {
        const float bw = 104, gap = 6;
        // There is one gap fewer than there are buttons, hence the − gap, plus 8 of padding at
        // each end. Seven views give 7 × 110 − 6 + 16 = 780.
        float total = CameraController.Views.Length * (bw + gap) - gap + 2 * 8;
        Image bar = PanelFactory.Panel(root, "viewsPanel", total, Theme.ControlHeight + 16);
        bar.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-90, 12), new Vector2(total, Theme.ControlHeight + 16));
        for (int i = 0; i < CameraController.Views.Length; i++)
        {
            // Shortens the caption to fit the button: a label such as "Front View" becomes
            // "Front".
            string caption = CameraController.Views[i].Label.Replace(" View", "");
            Button b = ControlFactory.Button(bar.SceneObject, caption, width: bw);
            // The names are taken by index from a second array, which must have an entry for each
            // view, in the same order.
            b.SceneObject.Name = CameraBindings.ViewButtons[i];
            TopLeft(b.RectTransform, 8 + i * (bw + gap), -8, bw, Theme.ControlHeight);
        }
    }

    /// <summary>
    /// Lists the keys from CameraKeys.Map, so a changed key shows up here by itself; the two mouse
    /// lines are fixed text and need changing by hand.
    /// </summary>
    private static void KeyList(SceneObject root)
    {
        var lines = new List<string>();
        foreach ((var key, string caption) in CameraKeys.Map)
            lines.Add(CameraKeys.KeyText(key) + "  " + caption);
        lines.Add("Left drag  orbit · right drag  pan");
        lines.Add("Ctrl + left drag, wheel  zoom · Esc  menu");
        Text keys = ControlFactory.Label(root, string.Join("\n", lines), Theme.FontSmall, color: Theme.Text, name: "Keys");
        keys.Alignment = TextAnchor.UpperLeft;
        // The height follows the number of lines, at 15.5 units each plus 22: ten lines give 177.
        // A different font size or line spacing calls for a different factor.
        Image back = PanelFactory.Panel(root, "keysPanel", 280, lines.Count * 15.5f + 22);
        back.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(12, -56), new Vector2(280, lines.Count * 15.5f + 22));
        // The label was created on the root before its panel, so it is moved into the panel first;
        // Stretch then measures its margins from that new parent.
        keys.SceneObject.Transform.SetParent(back.SceneObject.Transform, false);
        keys.RectTransform.Stretch(12, 10, 8, 10);
        keys.LineSpacing = 1.15f;
    }

    /// <summary>
    /// Places a rect by its top-left corner relative to the parent's, with y negative downwards.
    /// </summary>
    private static void TopLeft(RectTransform rt, float x, float y, float w, float h)
        => rt.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, y), new Vector2(w, h));
}
