using System.Numerics;
using Cutaway.Content;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;

namespace Cutaway.Interface;

/// <summary>
/// Makes the themed controls and texts. Each method makes a scene object (with its children) under
/// <c>parent</c> and returns its main component, at a size that suits it; a layout group places it
/// (<see cref="LayoutFactory"/>), or the caller through its <see cref="RectTransform"/>. The control
/// keeps its inner parts (icon, caption, track, handle) in place with anchors.
/// </summary>
public static class ControlFactory
{
    /// <summary>A text; by default body size, light, left aligned and vertically centred.</summary>
    public static Text Label(SceneObject parent, string text, float size = Theme.FontBody, bool bold = false,
        TextAnchor align = TextAnchor.MiddleLeft, Color? color = null, string name = "Label")
    {
        Text t = LayoutFactory.Element(parent, name, 200, size * 1.6f).SceneObject.AddComponent<Text>();
        t.Content = text;
        t.FontSize = size;
        t.Bold = bold;
        t.Alignment = align;
        t.Color = color ?? Theme.Text;
        return t;
    }

    /// <summary>
    /// A text button: a rounded control with a centred caption, or with <paramref name="accent"/> the
    /// filled accent look of a main action. With a <paramref name="sprite"/> an icon sits left of the
    /// caption (<see cref="PlaceIcon"/> moves it). Its object is named <paramref name="name"/>, by
    /// default the caption followed by " Button".
    /// </summary>
    public static Button Button(SceneObject parent, string text, Sprite? sprite = null, bool accent = false, float width = 140,
        float height = Theme.ControlHeight, string? name = null)
    {
        RectTransform rt = LayoutFactory.Element(parent, name ?? text + " Button", width, height);
        Image bg = rt.SceneObject.AddComponent<Image>();
        bg.Color = accent ? Theme.Accent : Theme.Control;
        bg.CornerRadius = Theme.ControlRadius;
        bg.BorderColor = accent ? Color.Clear : Theme.ControlBorder;
        bg.BorderWidth = accent ? 0 : Theme.Border;
        Button b = rt.SceneObject.AddComponent<Button>();
        b.Colors = Theme.ControlTints;
        if (sprite != null)
        {
            Image icon = LayoutFactory.Element(rt.SceneObject, "Icon", 20, 20).SceneObject.AddComponent<Image>();
            icon.Sprite = sprite;
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
        }
        Text label = Label(rt.SceneObject, text, Theme.FontBody, accent, sprite != null ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter,
            accent ? Theme.TextOnAccent : Theme.Text);
        label.RectTransform.Stretch(8, 0, 8, 0);
        if (sprite != null)
            PlaceIcon(b, 10, 20, 4);
        return b;
    }

    /// <summary>
    /// Places a button's icon <paramref name="left"/> in from its left edge, <paramref name="size"/>
    /// square and vertically centred, with the caption starting <paramref name="gap"/> after it.
    /// </summary>
    public static void PlaceIcon(Button button, float left, float size, float gap)
    {
        RectTransform icon = button.Transform.Find("Icon")!.SceneObject.GetComponent<RectTransform>()!;
        icon.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(left, 0), new Vector2(size, size));
        button.SceneObject.GetComponentInChildren<Text>()!.RectTransform.Stretch(left + size + gap, 0, 8, 0);
    }

    /// <summary>
    /// A tool button whose graphic is the picture itself: the image's sprite is the button's state
    /// picture, swapped between its on and off sprites.
    /// </summary>
    public static Button IconButton(SceneObject parent, string name, Sprite picture, float size = Theme.IconButtonSize)
    {
        Image img = LayoutFactory.Element(parent, name, size, size).SceneObject.AddComponent<Image>();
        img.Sprite = picture;
        img.PreserveAspect = true;
        Button b = img.SceneObject.AddComponent<Button>();
        b.Colors = Theme.ControlTints;
        return b;
    }

    /// <summary>A slider with a thin track, an accent fill and a round handle.</summary>
    public static Slider Slider(SceneObject parent, float min, float max, float value, float width = 240, string name = "Slider")
    {
        const float handle = 18, inset = handle * 0.5f;
        RectTransform rt = LayoutFactory.Element(parent, name, width, 24);
        // A clear hit area the height of the handle, so presses near the thin track count.
        Image hit = rt.SceneObject.AddComponent<Image>();
        hit.Color = Color.Clear;

        Image track = LayoutFactory.Element(rt.SceneObject, "Track", 0, 0).SceneObject.AddComponent<Image>();
        track.Color = Theme.Track;
        track.CornerRadius = 3;
        track.RaycastTarget = false;
        track.RectTransform.AnchorMin = new Vector2(0, 0.5f);
        track.RectTransform.AnchorMax = new Vector2(1, 0.5f);
        track.RectTransform.SetRect(inset, -3, inset, -3);

        RectTransform fillArea = LayoutFactory.Element(track.SceneObject, "Fill Area", 0, 0);
        fillArea.Stretch();
        Image fill = LayoutFactory.Element(fillArea.SceneObject, "Fill", 0, 0).SceneObject.AddComponent<Image>();
        fill.Color = Theme.Accent;
        fill.CornerRadius = 3;
        fill.RaycastTarget = false;
        fill.RectTransform.SizeDelta = Vector2.Zero;

        RectTransform handleArea = LayoutFactory.Element(rt.SceneObject, "Handle Area", 0, 0);
        handleArea.Stretch(inset, 0, inset, 0);
        Image knob = LayoutFactory.Element(handleArea.SceneObject, "Handle", handle, 0).SceneObject.AddComponent<Image>();
        knob.Sprite = UiSprites.Disc;
        knob.Color = Theme.Text;
        knob.PreserveAspect = true;
        knob.RectTransform.SizeDelta = new Vector2(handle, 0);

        Slider s = rt.SceneObject.AddComponent<Slider>();
        s.FillRect = fill.RectTransform;
        s.HandleRect = knob.RectTransform;
        s.TargetGraphic = knob;
        s.Colors = Theme.ControlTints;
        s.MinValue = min;
        s.MaxValue = max;
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>A dropdown: a rounded control with the chosen option and an arrow; its list takes the theme's style.</summary>
    public static Dropdown Dropdown(SceneObject parent, IEnumerable<string> options, float width = 200, string name = "Dropdown")
    {
        RectTransform rt = LayoutFactory.Element(parent, name, width, Theme.ControlHeight);
        Image bg = rt.SceneObject.AddComponent<Image>();
        bg.Color = Theme.Control;
        bg.CornerRadius = Theme.ControlRadius;
        bg.BorderColor = Theme.ControlBorder;
        bg.BorderWidth = Theme.Border;
        Dropdown d = rt.SceneObject.AddComponent<Dropdown>();
        d.Colors = Theme.ControlTints;
        d.Style = Theme.DropdownStyle();
        Text caption = Label(rt.SceneObject, "", Theme.FontBody, name: "Caption");
        caption.RectTransform.Stretch(10, 0, 28, 0);
        d.CaptionText = caption;
        Text arrow = Label(rt.SceneObject, "▾", Theme.FontTitle, align: TextAnchor.MiddleCenter, color: Theme.TextMuted, name: "Arrow");
        arrow.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-6, 1), new Vector2(20, 24));
        d.SetOptions(options);
        return d;
    }

    /// <summary>A toggle: a rounded box, filled with the accent while on, and a label to its right.</summary>
    public static Toggle Toggle(SceneObject parent, string label, bool isOn, float width = 200, string? name = null)
    {
        RectTransform rt = LayoutFactory.Element(parent, name ?? label + " Toggle", width, 26);
        Image hit = rt.SceneObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        Image box = LayoutFactory.Element(rt.SceneObject, "Box", 20, 20).SceneObject.AddComponent<Image>();
        box.Color = Theme.Control;
        box.CornerRadius = 4;
        box.BorderColor = Theme.ControlBorder;
        box.BorderWidth = Theme.Border;
        box.RaycastTarget = false;
        box.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(2, 0), new Vector2(20, 20));
        Image mark = LayoutFactory.Element(box.SceneObject, "Checkmark", 0, 0).SceneObject.AddComponent<Image>();
        mark.Color = Theme.Accent;
        mark.CornerRadius = 2.5f;
        mark.RaycastTarget = false;
        mark.RectTransform.Stretch(4, 4, 4, 4);
        Text text = Label(rt.SceneObject, label);
        text.RectTransform.Stretch(30, 0, 0, 0);

        Toggle t = rt.SceneObject.AddComponent<Toggle>();
        t.TargetGraphic = box;
        t.Colors = Theme.ControlTints;
        t.Checkmark = mark;
        t.SetIsOnWithoutNotify(isOn);
        mark.Enabled = isOn;
        return t;
    }

    /// <summary>A one-line input field with a muted placeholder.</summary>
    public static InputField InputField(SceneObject parent, string placeholder, ContentType type = ContentType.Standard, float width = 200,
        string name = "Input Field")
    {
        RectTransform rt = LayoutFactory.Element(parent, name, width, Theme.ControlHeight);
        Image bg = rt.SceneObject.AddComponent<Image>();
        bg.Color = Theme.FieldBackground;
        bg.CornerRadius = Theme.ControlRadius;
        bg.BorderColor = Theme.ControlBorder;
        bg.BorderWidth = Theme.Border;
        InputField f = rt.SceneObject.AddComponent<InputField>();
        f.Colors = Theme.ControlTints;
        f.ContentType = type;
        f.FocusBorderColor = Theme.Accent;
        Text ph = Label(rt.SceneObject, placeholder, Theme.FontBody, color: Theme.Placeholder, name: "Placeholder");
        ph.RectTransform.Stretch(10, 0, 10, 0);
        Text text = Label(rt.SceneObject, "", Theme.FontBody, name: "Text");
        text.RectTransform.Stretch(10, 0, 10, 0);
        f.Placeholder = ph;
        f.TextComponent = text;
        return f;
    }

    /// <summary>A scrolling list on a recessed background; add items under <see cref="ScrollList.Content"/>.</summary>
    public static ScrollList List(SceneObject parent, float width = 260, float height = 200, string name = "List")
    {
        RectTransform rt = LayoutFactory.Element(parent, name, width, height);
        Image bg = rt.SceneObject.AddComponent<Image>();
        bg.Color = Theme.ListBackground;
        bg.CornerRadius = Theme.ControlRadius;
        bg.BorderColor = Theme.ControlBorder;
        bg.BorderWidth = Theme.Border;
        ScrollList list = rt.SceneObject.AddComponent<ScrollList>();
        list.Padding = 6;
        list.Spacing = 4;
        list.WheelStep = Theme.RowHeight;
        list.Content = LayoutFactory.Element(rt.SceneObject, "Content", 0, 0);
        return list;
    }

    /// <summary>One entry of a list: a flat button with a left-aligned child text (the saved-model list's template).</summary>
    public static Button ListButton(SceneObject parent, string label)
    {
        RectTransform rt = LayoutFactory.Element(parent, "Entry", 200, Theme.RowHeight - 4);
        Image bg = rt.SceneObject.AddComponent<Image>();
        bg.Color = Theme.Control;
        bg.CornerRadius = 4;
        Button b = rt.SceneObject.AddComponent<Button>();
        b.Colors = Theme.ListTints;
        Text text = Label(rt.SceneObject, label, name: "Text");
        text.RectTransform.Stretch(12, 0, 8, 0);
        return b;
    }

    /// <summary>A progress ring: a dim full ring under an accent ring filled radially; returns the filled image and its centred percentage text.</summary>
    public static (Image Fill, Text Percent) ProgressRing(SceneObject parent, float size = 96)
    {
        RectTransform rt = LayoutFactory.Element(parent, "Progress", size, size);
        Image back = LayoutFactory.Element(rt.SceneObject, "Ring", 0, 0).SceneObject.AddComponent<Image>();
        back.Sprite = UiSprites.Ring;
        back.Color = Theme.Track;
        back.RaycastTarget = false;
        back.RectTransform.Stretch();
        Image fill = LayoutFactory.Element(rt.SceneObject, "Fill", 0, 0).SceneObject.AddComponent<Image>();
        fill.Sprite = UiSprites.Ring;
        fill.Color = Theme.Accent;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        Text percent = Label(rt.SceneObject, "0%", Theme.FontTitle, true, TextAnchor.MiddleCenter, name: "Percent");
        percent.RectTransform.Stretch();
        return (fill, percent);
    }

    /// <summary>An image showing a texture, for instance a camera's render texture.</summary>
    public static RawImage RawImage(SceneObject parent, Texture texture, float width = 128, float height = 128)
    {
        RawImage raw = LayoutFactory.Element(parent, "Raw Image", width, height).SceneObject.AddComponent<RawImage>();
        raw.Texture = texture;
        return raw;
    }
}
