using System.Numerics;
using Cutaway.Interface;
using Cutaway.Platform.Core;
using Cutaway.Platform.Input;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;
using Cutaway.Viewing;

namespace Cutaway.Editor;

// The tool panels of the view area (views, display mode, sections), the settings panel and the
// colour palette, and the frame every tool panel shares.
public sealed partial class EditorScene
{
    private const float HeaderHeight = 36, Inset = Theme.Padding;

    // The view buttons' captions, in the order of the camera's views; the buttons carry its operations' names.
    private static readonly string[] ViewCaptions = ["Perspective", "Top", "Bottom", "Left", "Right", "Front", "Back"];

    /// <summary>
    /// A tool panel: a slate panel with a header bar holding its title and, with
    /// <paramref name="close"/>, a close button named after that operation; below it a body column
    /// <see cref="Theme.Gap"/> spaced inside the panel's padding. The panel's height follows its body.
    /// Placed by the caller; starts hidden.
    /// </summary>
    private static (Image Panel, VerticalLayoutGroup Body) ToolPanel(SceneObject parent, string name, string title, float width, string? close = null)
    {
        Image panel = PanelFactory.Panel(parent, name, width, 100);
        Image header = PanelFactory.Header(panel, HeaderHeight);
        Text heading = ControlFactory.Label(header.SceneObject, title, Theme.FontSmall, true, color: Theme.TextMuted, name: "Heading");
        heading.RectTransform.Stretch(Inset, 0, 44, 0);
        if (close != null)
        {
            Button x = ControlFactory.Button(header.SceneObject, "×", width: 26, height: 26, name: close);
            x.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-6, 0), new Vector2(26, 26));
            Tip(x, EditorKeys.WithKey("Close", Key.Escape));
        }
        VerticalLayoutGroup body = LayoutFactory.MakeColumn(panel, Theme.Gap, new RectOffset(Inset, Inset, HeaderHeight + 12, Inset));
        body.FitHeightToContent = true;
        panel.SceneObject.SetActive(false);
        return (panel, body);
    }

    /// <summary>The width inside a tool panel's padding.</summary>
    private static float Inner(float width) => width - 2 * Inset;

    /// <summary>A row of a muted caption, <paramref name="captionWidth"/> wide, then what the caller adds.</summary>
    private static SceneObject CaptionRow(SceneObject parent, string caption, float captionWidth, string? name = null, float height = Theme.ControlHeight)
    {
        SceneObject row = LayoutFactory.Row(parent, name ?? caption + " Row", Theme.Gap).SceneObject;
        LayoutFactory.Sized(ControlFactory.Label(row, caption, color: Theme.TextMuted, name: caption), captionWidth, height);
        return row;
    }

    /// <summary>The views, display-mode and sections panels, one at a time in the view area below the left info line.</summary>
    private void BuildViewArea(SceneObject root)
    {
        const float viewsWidth = 236;
        (Image views, VerticalLayoutGroup vb) = ToolPanel(root, nameof(InterfaceController.viewsPanel), "VIEWS", viewsWidth);
        TopLeft(views.RectTransform, ViewLeft, PanelTop);
        float inner = Inner(viewsWidth), half = (inner - Theme.Gap) / 2;
        ViewButton(vb.SceneObject, 0, inner);
        for (int i = 1; i < ViewCaptions.Length; i += 2)
        {
            SceneObject row = LayoutFactory.Row(vb.SceneObject, "Views Row " + (i / 2 + 1), Theme.Gap).SceneObject;
            ViewButton(row, i, half);
            ViewButton(row, i + 1, half);
        }
        Tip(ControlFactory.Button(vb.SceneObject, "Frame the part", width: inner, name: nameof(CameraController.FitObjectInCameraView)),
            EditorKeys.WithKey("Frame the part", Key.F));

        const float displayWidth = 250;
        (Image display, VerticalLayoutGroup db) = ToolPanel(root, nameof(InterfaceController.displayModePanel), "DISPLAY MODE", displayWidth);
        TopLeft(display.RectTransform, ViewLeft, PanelTop);
        ModeRow(db.SceneObject, "normalMode", "Normal shaded", Inner(displayWidth));
        ModeRow(db.SceneObject, "highlightMode", "Highlight edges", Inner(displayWidth));
        float displayInner = Inner(displayWidth);
        LayoutFactory.Sized(ControlFactory.Toggle(db.SceneObject, "Coloured section caps", true, displayInner, CapDisplay.ColourToggle), displayInner, 24);
        SceneObject hatching = CaptionRow(db.SceneObject, "Hatching", 76, "Hatching Row");
        ControlFactory.Dropdown(hatching, CapDisplay.HatchingOptions, displayInner - 76 - Theme.Gap, CapDisplay.HatchingDropdown);

        const float clipWidth = 300;
        inner = Inner(clipWidth);
        (Image clip, VerticalLayoutGroup cb) = ToolPanel(root, nameof(InterfaceController.clipPanel), "SECTIONS", clipWidth);
        TopLeft(clip.RectTransform, ViewLeft, PanelTop);
        SceneObject axes = CaptionRow(cb.SceneObject, "Plane", 84, "Axes Row");
        axes.GetComponent<HorizontalLayoutGroup>()!.Spacing = 10;
        ToolButton(axes, "clipX", "Section X");
        ToolButton(axes, "clipY", "Section Y");
        ToolButton(axes, "clipZ", "Section Z");
        SceneObject act = LayoutFactory.Row(cb.SceneObject, "Section Actions", Theme.Gap).SceneObject;
        ControlFactory.Button(act, "Invert", width: 90, name: nameof(InterfaceController.InvertPlane));
        ControlFactory.Button(act, "Perform Section", accent: true, width: inner - 90 - Theme.Gap, name: nameof(InterfaceController.Clip));
        ControlFactory.Button(cb.SceneObject, "Restore original model", width: inner, name: nameof(InterfaceController.RestoreOriginalModel));
    }

    /// <summary>A view button, named after the camera's operation, its tooltip the view and its key.</summary>
    private static void ViewButton(SceneObject parent, int view, float width)
    {
        Button b = ControlFactory.Button(parent, ViewCaptions[view], width: width, name: CameraBindings.ViewButtons[view]);
        (Key key, string caption) = CameraKeys.Map[view];
        Tip(b, EditorKeys.WithKey(caption, key));
    }

    /// <summary>A display mode: its picture button and its name beside it; E switches between the two.</summary>
    private void ModeRow(SceneObject parent, string tool, string caption, float width)
    {
        SceneObject row = LayoutFactory.Row(parent, caption + " Row", 12).SceneObject;
        ToolButton(row, tool, EditorKeys.WithKey(caption, Key.E));
        LayoutFactory.Sized(ControlFactory.Label(row, caption, name: caption), width - ToolSize - 12, ToolSize);
    }

    /// <summary>
    /// The settings panel beside the view area: the camera's four sensitivities as sliders with their
    /// labels, the background scheme, the projection, a button restoring the defaults and the
    /// screenshot button.
    /// </summary>
    private void BuildSettings(SceneObject root)
    {
        const float width = 340;
        float inner = Inner(width);
        (Image panel, VerticalLayoutGroup body) = ToolPanel(root, nameof(InterfaceController.optionsPanel), "SETTINGS", width,
            nameof(InterfaceController.CloseOptionsPanel));
        TopLeft(panel.RectTransform, ViewLeft + 300 + 16, PanelTop);
        const float caption = 96, value = 44;
        float track = inner - caption - value - 2 * Theme.Gap;
        SettingRow(body.SceneObject, "Zoom", "zoomSensitivitySlider", "zoomSliderValue", 0.1f, 5f, 1f, caption, track, value);
        SettingRow(body.SceneObject, "Pan", "moveSensitivitySlider", "moveSliderValue", 0.1f, 5f, 1f, caption, track, value);
        SettingRow(body.SceneObject, "Orbit", "rotateSensitivitySlider", "rotateSliderValue", 0.1f, 10f, 2f, caption, track, value);
        SettingRow(body.SceneObject, "Edges", "edgeSensitivitySlider", "edgeSliderValue", 1f, 100f, 30f, caption, track, value);
        SceneObject bg = CaptionRow(body.SceneObject, "Background", caption);
        ControlFactory.Dropdown(bg, CameraController.BackgroundOptions, inner - caption - Theme.Gap, "backgroundDropdown");
        Tip(ControlFactory.Toggle(body.SceneObject, "Perspective projection", false, inner, "perspectiveToggle"),
            EditorKeys.WithKey("Perspective or orthographic", Key.P));
        ControlFactory.Button(body.SceneObject, "Restore defaults", width: inner, name: nameof(CameraController.RestoreDefaultOptions));
        // The gallery screenshot: the window as it is, moved into the pictures folder.
        Tip(ControlFactory.Button(body.SceneObject, "Save screenshot", width: inner, name: nameof(InterfaceController.CRSaveScreenshot)),
            "Save a screenshot to the pictures folder");
        LayoutFactory.Sized(ControlFactory.Label(body.SceneObject, "F1 shows every key.", Theme.FontSmall, color: Theme.TextMuted, name: "Key Map Hint"), inner, 18);
    }

    private static void SettingRow(SceneObject parent, string caption, string slider, string label, float min, float max, float start,
        float captionWidth, float trackWidth, float valueWidth)
    {
        SceneObject row = CaptionRow(parent, caption, captionWidth, height: 24);
        ControlFactory.Slider(row, min, max, start, trackWidth, slider);
        LayoutFactory.Sized(ControlFactory.Label(row, start.ToString(System.Globalization.CultureInfo.CurrentCulture), align: TextAnchor.MiddleRight, name: label), valueWidth, 24);
    }

    /// <summary>
    /// The colour palette at the bottom left: two rows of swatch buttons in one container, each
    /// named "ChangeObjectColor n", with the ring marking the chosen one laid over them in the same
    /// container (it moves by the swatches' anchored positions). The first swatch is the model's colour.
    /// </summary>
    private void BuildPalette(SceneObject root)
    {
        const float width = 240, swatch = 34, step = 42;
        const int perRow = 5;
        (Image panel, VerticalLayoutGroup body) = ToolPanel(root, nameof(InterfaceController.colorPalette), "COLOUR", width,
            nameof(InterfaceController.CloseColorPalette));
        // Held by its bottom corner, so the panel grows upwards as it fits its content.
        BottomLeft(panel.RectTransform, ViewLeft, 96);
        int rows = (Theme.Swatches.Length + perRow - 1) / perRow;
        RectTransform grid = LayoutFactory.Element(body.SceneObject, "Swatches", Inner(width), rows * step - (step - swatch));
        for (int i = 0; i < Theme.Swatches.Length; i++)
        {
            Image img = LayoutFactory.Element(grid.SceneObject, EditorBindings.SwatchPrefix + " " + i).SceneObject.AddComponent<Image>();
            img.Color = Theme.Swatches[i];
            img.CornerRadius = 6;
            img.BorderColor = Theme.ControlBorder;
            img.BorderWidth = Theme.Border;
            img.RectTransform.Place(new Vector2(0, 1), new Vector2(0.5f, 0.5f), SwatchCentre(i, perRow, swatch, step), new Vector2(swatch, swatch));
            Button b = img.SceneObject.AddComponent<Button>();
            b.Colors = Theme.ControlTints;
        }
        Image ring = LayoutFactory.Element(grid.SceneObject, nameof(InterfaceController.selectedColorIndicator)).SceneObject.AddComponent<Image>();
        ring.Color = Color.Clear;
        ring.BorderColor = Theme.SwatchIndicator;
        ring.BorderWidth = 2.5f;
        ring.CornerRadius = 8;
        ring.RaycastTarget = false;
        ring.RectTransform.Place(new Vector2(0, 1), new Vector2(0.5f, 0.5f), SwatchCentre(0, perRow, swatch, step), new Vector2(swatch + 6, swatch + 6));
    }

    private static Vector2 SwatchCentre(int i, int perRow, float swatch, float step) =>
        new(swatch / 2 + 3 + i % perRow * step, -(swatch / 2 + i / perRow * step));
}
