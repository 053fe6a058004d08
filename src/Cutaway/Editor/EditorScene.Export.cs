using System.Numerics;
using Cutaway.Interface;
using Cutaway.Platform.Core;
using Cutaway.Platform.UI;

namespace Cutaway.Editor;

// The export panel at the bottom right, clear of the right column above it and the slider beside it.
public sealed partial class EditorScene
{
    private const float ExportWidth = 360;

    /// <summary>
    /// The export panel: the format choice, the file path, the result line (up to three lines, for
    /// a writer's reason with a long path in it) and the button that writes the file.
    /// </summary>
    private void BuildExport(SceneObject root)
    {
        float inner = Inner(ExportWidth);
        const float caption = 64;
        (Image panel, VerticalLayoutGroup body) = ToolPanel(root, nameof(ExportController.exportPanel), "EXPORT", ExportWidth,
            nameof(ExportController.CloseExportPanel));
        RectTransform rt = panel.RectTransform;
        // Held by its bottom corner, so the panel grows upwards as it fits its content.
        rt.AnchorMin = rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(1, 0);
        rt.AnchoredPosition = new Vector2(-RightMargin, LibraryBottom);
        SceneObject format = CaptionRow(body.SceneObject, "Format", caption, "Export Format Row");
        ControlFactory.Dropdown(format, ExportController.FormatCaptions, inner - caption - Theme.Gap, nameof(ExportController.exportFormatDropdown));
        SceneObject file = CaptionRow(body.SceneObject, "File", caption, "Export File Row");
        Tip(ControlFactory.InputField(file, "File path", width: inner - caption - Theme.Gap, name: nameof(ExportController.exportPathInput)),
            "A relative path starts in the home folder");
        Text result = LayoutFactory.Sized(ControlFactory.Label(body.SceneObject, "", Theme.FontSmall, color: Theme.Accent,
            name: nameof(ExportController.exportOutput)), inner, 50);
        result.Wrap = true;
        result.Alignment = TextAnchor.UpperLeft;
        ControlFactory.Button(body.SceneObject, "Export", accent: true, width: inner, name: nameof(ExportController.Export));
    }
}
