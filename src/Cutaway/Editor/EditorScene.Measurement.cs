using System.Numerics;
using Cutaway.Interface;
using Cutaway.Measurement;
using Cutaway.Platform.Core;
using Cutaway.Platform.UI;

namespace Cutaway.Editor;

// The properties and weight panels in the right column, under the readout.
public sealed partial class EditorScene
{
    private const float RightWidth = 300, RightMargin = 22, PropertiesTop = 128;

    /// <summary>
    /// The properties panel (triangles, vertices, surface, dimensions as rows of a caption and its
    /// value text) and below it the weight panel: the material choice in the table's order with
    /// "Custom" last, the custom specific weight (shown for "Custom" only) and the button that weighs.
    /// </summary>
    private void BuildMeasurement(SceneObject root)
    {
        float inner = Inner(RightWidth);
        const float caption = 96;
        (Image props, VerticalLayoutGroup pb) = ToolPanel(root, nameof(InterfaceController.propertiesPanel), "PROPERTIES", RightWidth,
            nameof(InterfaceController.ClosePropertiesPanel));
        TopRight(props.RectTransform, RightMargin, PropertiesTop);
        pb.Spacing = 4;
        Property(pb.SceneObject, "Triangles", nameof(InterfaceController.trianglesText), caption, inner);
        Property(pb.SceneObject, "Vertices", nameof(InterfaceController.verticesText), caption, inner);
        Property(pb.SceneObject, "Surface", nameof(InterfaceController.surfaceText), caption, inner);
        Property(pb.SceneObject, "Dimensions", nameof(InterfaceController.dimensionsText), caption, inner);
        LayoutFactory.Sized(ControlFactory.Toggle(pb.SceneObject, "Dimension lines in the view", false, inner, MeasureTools.BoundsToggle), inner, 24);

        (Image weight, VerticalLayoutGroup wb) = ToolPanel(root, nameof(InterfaceController.modelWeightPanel), "WEIGHT", RightWidth,
            nameof(InterfaceController.CloseModelWeightPanel));
        // Below the properties panel: header, padding and five rows of 24 with 4 between.
        TopRight(weight.RectTransform, RightMargin, PropertiesTop + HeaderHeight + 12 + 5 * 24 + 4 * 4 + Inset + 12);
        SceneObject material = CaptionRow(wb.SceneObject, "Material", caption);
        ControlFactory.Dropdown(material, Materials.Captions, inner - caption - Theme.Gap, nameof(InterfaceController.materialDropdown));

        SceneObject custom = CaptionRow(wb.SceneObject, "kg/m³", caption, nameof(InterfaceController.specificWeightInput));
        InputField field = ControlFactory.InputField(custom, "Specific weight", ContentType.DecimalNumber, inner - caption - Theme.Gap, "Specific Weight Field");
        field.TextComponent!.SceneObject.Name = nameof(InterfaceController.inputTextSpecificWeight);
        custom.SetActive(false);
        ControlFactory.Button(wb.SceneObject, "Calculate weight", accent: true, width: inner, name: nameof(InterfaceController.CalculateWeight));
    }

    private static void Property(SceneObject parent, string caption, string field, float captionWidth, float width)
    {
        SceneObject row = LayoutFactory.Row(parent, caption + " Row").SceneObject;
        LayoutFactory.Sized(ControlFactory.Label(row, caption, color: Theme.TextMuted, name: caption), captionWidth, 24);
        LayoutFactory.Sized(ControlFactory.Label(row, "", bold: true, name: field), width - captionWidth, 24);
    }
}
