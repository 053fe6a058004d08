using System.Numerics;
using Cutaway.Interface;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;

namespace Cutaway.Editor;

/// <summary>
/// A label over the view pinned to a screen point: a rounded dark plate (named
/// <paramref name="name"/> + " Label") with its text (named <paramref name="name"/>), or a dot
/// without text. It lets the pointer through, so the camera still turns over it.
/// </summary>
internal sealed class ViewLabel
{
    private const float CharWidth = 0.56f, Padding = 14f;

    private readonly Image plate;
    private readonly float fontSize;

    public ViewLabel(SceneObject parent, string name, float fontSize, Color back, Color ink)
    {
        this.fontSize = fontSize;
        plate = LayoutFactory.Element(parent, name + " Label", 40, fontSize * 1.6f).SceneObject.AddComponent<Image>();
        plate.Color = back;
        plate.CornerRadius = 5;
        plate.RaycastTarget = false;
        Place(plate.RectTransform);
        Text = ControlFactory.Label(plate.SceneObject, "", fontSize, true, TextAnchor.MiddleCenter, ink, name);
        Text.RectTransform.Stretch();
        plate.SceneObject.SetActive(false);
    }

    /// <summary>A dot of <paramref name="size"/> units.</summary>
    public ViewLabel(SceneObject parent, string name, float size, Color color)
    {
        plate = LayoutFactory.Element(parent, name, size, size).SceneObject.AddComponent<Image>();
        plate.Color = color;
        plate.CornerRadius = size / 2;
        plate.BorderColor = Color.White;
        plate.BorderWidth = 1.5f;
        plate.RaycastTarget = false;
        Place(plate.RectTransform);
        plate.SceneObject.SetActive(false);
    }

    public Text? Text { get; }

    public SceneObject Plate => plate.SceneObject;

    /// <summary>
    /// Shows the label at <paramref name="screen"/> (pixels, bottom left origin) moved by
    /// <paramref name="shift"/> canvas units; a point that is not finite (behind the camera) hides it.
    /// </summary>
    public void Show(string? text, Vector2 screen, Canvas canvas, Vector2 shift = default)
    {
        if (!float.IsFinite(screen.X) || !float.IsFinite(screen.Y))
        {
            Hide();
            return;
        }
        if (Text != null && text != null)
        {
            Text.Content = text;
            int longest = 0;
            foreach (string line in text.Split('\n'))
                longest = Math.Max(longest, line.Length);
            int lines = text.Split('\n').Length;
            plate.RectTransform.SizeDelta = new Vector2(longest * fontSize * CharWidth + Padding, lines * fontSize * 1.35f + 8f);
        }
        plate.RectTransform.AnchoredPosition = canvas.ScreenToCanvas(screen) + shift;
        if (!plate.SceneObject.ActiveSelf)
            plate.SceneObject.SetActive(true);
    }

    public void Hide()
    {
        if (plate.SceneObject.ActiveSelf)
            plate.SceneObject.SetActive(false);
    }

    public bool Shown => plate.SceneObject.ActiveSelf;

    private static void Place(RectTransform rt)
    {
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
    }
}
