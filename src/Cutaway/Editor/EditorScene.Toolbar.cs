using System.Numerics;
using Cutaway.Interface;
using Cutaway.Platform.Core;
using Cutaway.Platform.UI;

namespace Cutaway.Editor;

// The toolbar, the texts over the view and the section slider.
public sealed partial class EditorScene
{
    private const float ToolSize = 40, ToolGap = 3;

    /// <summary>The left info line begins here, right of the hide button.</summary>
    private const float ViewLeft = 128;

    /// <summary>The panels below the left info line start this far down.</summary>
    private const float PanelTop = 56;

    // The toolbar's buttons from the top in groups (view area, measurements, looks, files), each
    // with its tooltip; the exit button stands alone at the bottom.
    private static readonly (string Tool, string Tip)[][] ToolGroups =
    [
        [("views", "Views"), ("display", "Display mode"), ("clip", "Sections")],
        [("properties", "Properties"), ("modelVolume", "Volume"), ("modelWeight", "Weight"),
            ("distance", "Measure distance"), ("sectionDimensions", "Section dimensions")],
        [("color", "Colour"), ("setting", "Settings")],
        [("open", "Open saved model"), ("save", "Save model"), (ExportController.Tool, "Export model or section"), ("png", "Drawing"), ("scan", "Scan (AR viewer)")],
    ];

    /// <summary>
    /// The toolbar down the left edge, anchored to it with its pivot on its left side, so that its
    /// anchored x of −0.5 shows it and −80 slides it out of the window; the hide button hangs beside
    /// its top right corner and slides with it, staying in the window while the toolbar is out.
    /// </summary>
    private void BuildToolbar(SceneObject root)
    {
        Image bar = PanelFactory.Panel(root, nameof(InterfaceController.mainPanel), ToolbarWidth, 0);
        bar.CornerRadius = 0;
        bar.BorderWidth = 0;
        RectTransform rt = bar.RectTransform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 0.5f);
        rt.SizeDelta = new Vector2(ToolbarWidth, 0);
        rt.AnchoredPosition = new Vector2(InterfaceController.MainPanelShownX, 0);

        Image edge = LayoutFactory.Element(bar.SceneObject, "Edge").SceneObject.AddComponent<Image>();
        edge.Color = Theme.PanelBorder;
        edge.RaycastTarget = false;
        edge.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(Theme.Border, 0));
        edge.RectTransform.AnchorMin = new Vector2(1, 0);
        edge.RectTransform.AnchorMax = new Vector2(1, 1);

        VerticalLayoutGroup tools = LayoutFactory.Cover(LayoutFactory.Column(bar.SceneObject, "Tools", ToolGap, new RectOffset(0, 0, 14, 14), TextAnchor.UpperCenter));
        for (int g = 0; g < ToolGroups.Length; g++)
        {
            if (g > 0)
            {
                LayoutFactory.Space(tools, 2);
                PanelFactory.Rule(tools.SceneObject, ToolSize);
                LayoutFactory.Space(tools, 2);
            }
            foreach ((string tool, string tip) in ToolGroups[g])
                OutsideBar(ToolButton(tools.SceneObject, tool, tip));
        }
        VerticalLayoutGroup bottom = LayoutFactory.Cover(LayoutFactory.Column(bar.SceneObject, "Exit Tools", 0, new RectOffset(0, 0, 0, 14), TextAnchor.LowerCenter));
        OutsideBar(ToolButton(bottom.SceneObject, "exit", "Exit"));

        Button hide = ControlFactory.IconButton(bar.SceneObject, EditorBindings.HideButton, Icons.ArrowLeft, 28);
        hide.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        hide.RectTransform.Place(new Vector2(1, 1), new Vector2(0, 1), new Vector2(8, -14), new Vector2(28, 28));
        Tip(hide, "Hide or show the toolbar");
    }

    /// <summary>Sets a toolbar button's tooltip beyond the toolbar's edge, clear of it.</summary>
    private static void OutsideBar(Button button) =>
        button.SceneObject.GetComponent<Tooltip>()!.Gap = (ToolbarWidth - ToolSize) / 2 + Theme.Gap;

    /// <summary>A tool button named after the operation it calls, showing its off picture, with its tooltip.</summary>
    private Button ToolButton(SceneObject parent, string tool, string tip, float size = ToolSize)
    {
        string name = tool == ExportController.Tool ? ExportController.ToolButton : EditorBindings.ToolButtons.Concat(MeasureTools.Buttons).First(t => t.Tool == tool).Button;
        Button b = ControlFactory.IconButton(parent, name, Icons.Get(tool, false), size);
        Tip(b, tip);
        return b;
    }

    /// <summary>
    /// The texts over the view, in the view's text colour: the left info line at the top left, and at
    /// the top right the right info line (two lines for a long message), the volume readout (off
    /// until a volume or weight is counted) and the drawing viewer's notice.
    /// </summary>
    private void BuildViewTexts(SceneObject root)
    {
        Text left = ControlFactory.Label(root, "", Theme.FontTitle + 2, true, color: Theme.ViewText, name: nameof(InterfaceController.leftPanelInfoText));
        left.RectTransform.SizeDelta = new Vector2(420, 32);
        TopLeft(left.RectTransform, ViewLeft, 14);

        Text right = ControlFactory.Label(root, "", Theme.FontTitle - 1, align: TextAnchor.UpperRight, color: Theme.ViewText, name: nameof(InterfaceController.rightPanelInfoText));
        right.Wrap = true;
        right.RectTransform.SizeDelta = new Vector2(640, 46);
        TopRight(right.RectTransform, 22, 16);

        Text volume = ControlFactory.Label(root, "", Theme.FontHeading, true, TextAnchor.MiddleRight, Theme.ViewText, nameof(InterfaceController.objectVolumeText));
        volume.RectTransform.SizeDelta = new Vector2(420, 34);
        TopRight(volume.RectTransform, 22, 60);
        volume.Enabled = false;

        Text notice = ControlFactory.Label(root, "", Theme.FontBody, align: TextAnchor.MiddleRight, color: Theme.ViewText, name: nameof(InterfaceController.notificationText));
        notice.RectTransform.SizeDelta = new Vector2(420, 22);
        TopRight(notice.RectTransform, 22, 96);
    }

    /// <summary>
    /// The section slider at the bottom centre, hidden until an axis is chosen: its title ("Y :") on
    /// its left and the plane's position on its right, both children of the slider so they hide with
    /// it, on a faint strip that keeps them readable over the model.
    /// </summary>
    private void BuildSlider(SceneObject root)
    {
        const float width = 440;
        Slider s = ControlFactory.Slider(root, -1, 1, 0, width, nameof(InterfaceController.planeSliderObj));
        s.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(width, 24));

        Image strip = LayoutFactory.Element(s.SceneObject, "Slider Strip").SceneObject.AddComponent<Image>();
        strip.Color = Theme.ViewStrip;
        strip.CornerRadius = 18;
        strip.RaycastTarget = false;
        strip.RectTransform.Stretch(-76, -10, -104, -10);
        strip.Transform.SetAsFirstSibling();

        Text title = ControlFactory.Label(s.SceneObject, "", Theme.FontTitle, true, TextAnchor.MiddleRight, Theme.ViewText, nameof(InterfaceController.sliderTitle));
        title.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(56, 28));
        Text position = ControlFactory.Label(s.SceneObject, "", Theme.FontTitle, true, color: Theme.ViewText, name: nameof(InterfaceController.planePosition));
        position.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(84, 28));
        s.SceneObject.SetActive(false);
    }
}
