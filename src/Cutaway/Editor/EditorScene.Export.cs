using System.Numerics;
using Cutaway.Interface;
using Cutaway.Platform.Core;
using Cutaway.Platform.UI;

namespace Cutaway.Editor;

// The export panel at the bottom right, clear of the right column above it and the slider beside it.
public sealed partial class EditorScene
{
    private const float ExportWidth = RightWidth, ExportBottom = 80, ExportButtonWidth = 96;

    /// <summary>
    /// The export panel, as narrow as the right column and low enough to clear the weight panel
    /// above it on a wide screen, and the slider's strip below it: the file path across the panel,
    /// the format choice beside the button that writes the file, and the result line (three lines,
    /// for a writer's reason with its paths in it).
    /// </summary>
    private void BuildExport(SceneObject root)
    {
        float inner = Inner(ExportWidth);
        (Image panel, VerticalLayoutGroup body) = ToolPanel(root, nameof(ExportController.exportPanel), "EXPORT", ExportWidth,
            nameof(ExportController.CloseExportPanel));
        RectTransform rt = panel.RectTransform;
        // Held by its bottom corner, so the panel grows upwards as it fits its content.
        rt.AnchorMin = rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(1, 0);
        rt.AnchoredPosition = new Vector2(-RightMargin, ExportBottom);
        Tip(ControlFactory.InputField(body.SceneObject, "File path", width: inner, name: nameof(ExportController.exportPathInput)),
            "The file to write; a relative path starts in the home folder");
        SceneObject row = LayoutFactory.Row(body.SceneObject, "Export Format Row", Theme.Gap).SceneObject;
        Tip(ControlFactory.Dropdown(row, ExportController.FormatCaptions, inner - ExportButtonWidth - Theme.Gap, nameof(ExportController.exportFormatDropdown)),
            "The model as it stands, or the outline of the last section");
        ControlFactory.Button(row, "Export", accent: true, width: ExportButtonWidth, name: nameof(ExportController.Export));
        Text result = LayoutFactory.Sized(ControlFactory.Label(body.SceneObject, "", Theme.FontSmall, color: Theme.Success,
            name: nameof(ExportController.exportOutput)), inner, 48);
        result.Wrap = true;
        result.Alignment = TextAnchor.UpperLeft;
    }
}
