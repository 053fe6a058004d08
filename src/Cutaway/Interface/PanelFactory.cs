using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;

namespace Cutaway.Interface;

/// <summary>
/// Makes panels and what they are built of: the panel itself, its header and footer bars, dialogs,
/// section titles, dividing rules and rows of a name and its value. Each method makes a scene object
/// under <c>parent</c> and returns its main component.
/// </summary>
public static class PanelFactory
{
    /// <summary>The height of a dialog's header bar.</summary>
    public const float DialogHeaderHeight = 52;

    /// <summary>A dialog's margin at its sides.</summary>
    public const float DialogMargin = 24;

    // The room between a dialog's header and its body, and below its buttons.
    private const float DialogGap = 20;

    /// <summary>A rounded slate panel with a fine border; it takes the pointer, so the 3D view ignores presses on it.</summary>
    public static Image Panel(SceneObject parent, string name, float width = 300, float height = 200)
    {
        Image img = LayoutFactory.Element(parent, name, width, height).SceneObject.AddComponent<Image>();
        img.Color = Theme.Panel;
        img.CornerRadius = Theme.Radius;
        img.BorderColor = Theme.PanelBorder;
        img.BorderWidth = Theme.Border;
        return img;
    }

    /// <summary>A bar across the top of a panel, inside its border, in the header colour.</summary>
    public static Image Header(Image panel, float height, string name = "Header") => Bar(panel, name, height, top: true);

    /// <summary>A bar across the bottom of a panel, inside its border, in the header colour.</summary>
    public static Image Footer(Image panel, float height, string name) => Bar(panel, name, height, top: false);

    private static Image Bar(Image panel, string name, float height, bool top)
    {
        Image bar = Panel(panel.SceneObject, name, 0, height);
        bar.Color = Theme.PanelHeader;
        bar.BorderWidth = 0;
        bar.RaycastTarget = false;
        // Placed by its anchors, also in a panel that lays out its content.
        bar.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        float edge = top ? 1 : 0;
        RectTransform rt = bar.RectTransform;
        rt.AnchorMin = new Vector2(0, edge);
        rt.AnchorMax = new Vector2(1, edge);
        rt.Pivot = new Vector2(0.5f, edge);
        rt.AnchoredPosition = new Vector2(0, top ? -Theme.Border : Theme.Border);
        rt.SizeDelta = new Vector2(-2 * Theme.Border, height);
        return bar;
    }

    /// <summary>
    /// A dialog: an opaque panel centred on its parent with a header bar holding <paramref name="title"/>,
    /// a body column below the header (add its content in order) and a footer column that stacks its
    /// buttons from the lower right (a row of them, or one). Both stand <see cref="DialogMargin"/> in
    /// from the sides.
    /// </summary>
    public static (Image Panel, VerticalLayoutGroup Body, VerticalLayoutGroup Footer) Dialog(SceneObject parent, string name, string title,
        float width, float height, float spacing = 0)
    {
        Image panel = Panel(parent, name, width, height);
        panel.Color = Theme.Panel.WithAlpha(1f);
        Image header = Header(panel, DialogHeaderHeight);
        Text heading = ControlFactory.Label(header.SceneObject, title, Theme.FontTitle, true, name: "Heading");
        heading.RectTransform.Stretch(DialogMargin, 0, DialogMargin, 0);
        VerticalLayoutGroup body = LayoutFactory.Cover(LayoutFactory.Column(panel.SceneObject, "Dialog Body", spacing,
            new RectOffset(DialogMargin, DialogMargin, DialogHeaderHeight + DialogGap, 0)));
        VerticalLayoutGroup footer = LayoutFactory.Cover(LayoutFactory.Column(panel.SceneObject, "Dialog Buttons", 0,
            new RectOffset(DialogMargin, DialogMargin, 0, DialogGap), TextAnchor.LowerRight));
        return (panel, body, footer);
    }

    /// <summary>A small bold capital title over a group of controls.</summary>
    public static Text SectionTitle(SceneObject parent, string title, Color color, float width = 200) =>
        LayoutFactory.Sized(ControlFactory.Label(parent, title, Theme.FontSmall, true, color: color, name: "Section " + title), width, 20);

    /// <summary>A thin line in the border colour dividing a panel's parts.</summary>
    public static Image Rule(SceneObject parent, float width)
    {
        Image line = LayoutFactory.Element(parent, "Rule", width, Theme.Border).SceneObject.AddComponent<Image>();
        line.Color = Theme.PanelBorder;
        line.RaycastTarget = false;
        return line;
    }

    /// <summary>
    /// A row of a muted name and its value, <paramref name="nameWidth"/> and
    /// <paramref name="width"/> − <paramref name="nameWidth"/> wide; the name's text object is named
    /// after it and the value's after it with " Value". Returns the value's text.
    /// </summary>
    public static Text NameValue(SceneObject parent, string name, string value, float nameWidth, float width, float height = 24)
    {
        HorizontalLayoutGroup row = LayoutFactory.Row(parent, name + " Row");
        LayoutFactory.Sized(ControlFactory.Label(row.SceneObject, name, color: Theme.TextMuted, name: name), nameWidth, height);
        return LayoutFactory.Sized(ControlFactory.Label(row.SceneObject, value, name: name + " Value"), width - nameWidth, height);
    }
}
