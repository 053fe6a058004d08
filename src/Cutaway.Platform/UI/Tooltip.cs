using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;

namespace Cutaway.Platform.UI;

/// <summary>
/// A short text shown beside its element once the pointer has rested on it for <see cref="Delay"/>
/// seconds of real time: on a label of its own, laid over the whole canvas (the last child of the
/// canvas's object, so drawn above the rest of it), right of the element or, without room there,
/// left of it. Moving the pointer off the element, pressing it, or hiding it takes the label away;
/// after a press the label waits for the pointer to leave and come back.
/// </summary>
public sealed class Tooltip : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler
{
    /// <summary>The name of the label's object.</summary>
    public const string LabelName = "Tooltip";

    private bool hovering;
    private bool pressed;
    private float rested;
    private Vector2 lastPointer;
    private Image? label;
    private Text? text;

    /// <summary>The text shown.</summary>
    public string Content { get; set; } = "";

    /// <summary>Seconds the pointer must rest on the element, real time.</summary>
    public float Delay { get; set; } = 0.5f;

    /// <summary>The gap between the element and the label, canvas units.</summary>
    public float Gap { get; set; } = 8f;

    public float FontSize { get; set; } = 13f;
    public Color BackgroundColor { get; set; } = new(0.1f, 0.11f, 0.13f, 0.96f);
    public Color BorderColor { get; set; } = new(0.3f, 0.33f, 0.38f);
    public Color TextColor { get; set; } = Color.White;

    /// <summary>Whether the label is showing.</summary>
    public bool IsShowing => label is { IsDestroyed: false, SceneObject.ActiveSelf: true };

    /// <summary>The label's text (made on first showing), or null.</summary>
    public Text? Label => text;

    public void OnPointerEnter(PointerEventData e)
    {
        hovering = true;
        pressed = false;
        rested = 0f;
        lastPointer = e.Position;
    }

    public void OnPointerExit(PointerEventData e)
    {
        hovering = false;
        pressed = false;
        Hide();
    }

    public void OnPointerDown(PointerEventData e)
    {
        pressed = true;
        Hide();
    }

    protected internal override void Update()
    {
        base.Update();
        if (!hovering || pressed || IsShowing || Engine == null || Content.Length == 0)
            return;
        // Resting means not moving: any move starts the wait again.
        Vector2 pointer = Engine.Input.PointerPosition;
        if (pointer != lastPointer)
        {
            lastPointer = pointer;
            rested = 0f;
            return;
        }
        rested += Engine.Time.UnscaledDeltaTime;
        if (rested >= Delay)
            Show();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        hovering = false;
        Hide();
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        if (label is { IsDestroyed: false })
            SceneObject.Destroy(label.SceneObject);
    }

    /// <summary>Shows the label now, beside the element.</summary>
    public void Show()
    {
        RectTransform? target = SceneObject.GetComponent<RectTransform>();
        Canvas? canvas = target?.Canvas;
        if (target == null || canvas == null)
            return;
        SceneObject root = canvas.SceneObject;
        if (label is not { IsDestroyed: false })
            Make(root);
        label!.SceneObject.SetActive(true);
        label.Transform.SetAsLastSibling();
        text!.Content = Content;
        text.FontSize = FontSize;
        text.Color = TextColor;
        label.Color = BackgroundColor;
        label.BorderColor = BorderColor;

        // The font's letters average a little over half its size in width.
        Vector2 size = new(MathF.Ceiling(Content.Length * FontSize * 0.58f) + 20f, MathF.Ceiling(FontSize * 1.9f));
        Rect at = target.CanvasRect;
        Vector2 whole = canvas.Size;
        float x = at.X + at.Width + Gap;
        if (x + size.X > whole.X && at.X - Gap - size.X >= 0)
            x = at.X - Gap - size.X;
        float y = Math.Clamp(at.Y + (at.Height - size.Y) * 0.5f, 0f, MathF.Max(0f, whole.Y - size.Y));
        label.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), size);
    }

    /// <summary>Takes the label away.</summary>
    public void Hide()
    {
        if (label is { IsDestroyed: false })
            label.SceneObject.SetActive(false);
    }

    private void Make(SceneObject root)
    {
        var obj = new SceneObject(LabelName);
        obj.Transform.SetParent(root.Transform, false);
        obj.AddComponent<RectTransform>();
        label = obj.AddComponent<Image>();
        label.RaycastTarget = false;
        label.CornerRadius = 4f;
        label.BorderWidth = 1f;
        var textObj = new SceneObject("Text");
        textObj.Transform.SetParent(obj.Transform, false);
        textObj.AddComponent<RectTransform>().Stretch(10, 0, 10, 0);
        text = textObj.AddComponent<Text>();
        text.Alignment = TextAnchor.MiddleCenter;
    }
}
