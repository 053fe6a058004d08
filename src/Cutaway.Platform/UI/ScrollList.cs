using System.Numerics;
using Cutaway.Platform.Core;

namespace Cutaway.Platform.UI;

/// <summary>
/// A vertical list that scrolls: the object's rectangle is the viewport, which clips what is drawn
/// and hit below it; <see cref="Content"/> is a child whose active children are stacked from the
/// top, each as tall as its own height (<see cref="RectTransform.SizeDelta"/>.Y) and as wide as the
/// content less the padding. The wheel and a drag scroll it; <see cref="ScrollOffset"/> (canvas
/// units, 0 at the top) stays within the content's overflow. The items are placed by
/// <see cref="Layout"/>, which runs every frame before the pointer is routed and again before
/// drawing; call it to read item rectangles before the first frame.
/// </summary>
public sealed class ScrollList : Behaviour, IScrollHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private float scrollOffset;

    /// <summary>The child that holds the items.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>Space between items, canvas units.</summary>
    public float Spacing { get; set; } = 4;

    /// <summary>Space around the items, canvas units.</summary>
    public float Padding { get; set; } = 4;

    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public float WheelStep { get; set; } = 40;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>()!;

    /// <summary>The height of the stacked items with padding, canvas units.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>How far the content is scrolled up, canvas units (0 shows the first item at the top).</summary>
    public float ScrollOffset
    {
        get => scrollOffset;
        set => scrollOffset = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, MaxScrollOffset);
    }

    /// <summary>The largest offset: the part of the content that does not fit the viewport.</summary>
    public float MaxScrollOffset => MathF.Max(0f, ContentHeight - RectTransform.CanvasRect.Height);

    /// <summary>Stacks the items and places the content at the scroll offset.</summary>
    public void Layout()
    {
        if (Content == null)
            return;
        float y = Padding;
        bool first = true;
        // By index: the layout runs every frame and enumerating the children through their interface would allocate.
        Transform content = Content.Transform;
        for (int i = 0; i < content.ChildCount; i++)
        {
            SceneObject obj = content.GetChild(i).SceneObject;
            RectTransform? item = obj.GetComponent<RectTransform>();
            if (item == null || !obj.ActiveSelf || obj.IsDestroyed || obj.DestroyPending)
                continue;
            if (!first)
                y += Spacing;
            first = false;
            float h = item.SizeDelta.Y;
            item.AnchorMin = new Vector2(0, 1);
            item.AnchorMax = new Vector2(1, 1);
            item.Pivot = new Vector2(0.5f, 1);
            item.SizeDelta = new Vector2(-2 * Padding, h);
            item.AnchoredPosition = new Vector2(0, -y);
            y += h;
        }
        ContentHeight = y + Padding;
        ScrollOffset = scrollOffset;
        Content.AnchorMin = new Vector2(0, 1);
        Content.AnchorMax = new Vector2(1, 1);
        Content.Pivot = new Vector2(0.5f, 1);
        Content.SizeDelta = new Vector2(0, ContentHeight);
        Content.AnchoredPosition = new Vector2(0, scrollOffset);
    }

    public void OnScroll(PointerEventData e)
    {
        // A turn away from the user shows what is above.
        ScrollOffset -= e.ScrollDelta * WheelStep;
        Layout();
    }

    public void OnBeginDrag(PointerEventData e)
    {
    }

    public void OnDrag(PointerEventData e)
    {
        float scale = RectTransform.Canvas?.ScaleFactor ?? 1f;
        ScrollOffset += e.Delta.Y / scale;
        Layout();
    }

    public void OnEndDrag(PointerEventData e)
    {
    }

    protected internal override void OnAttached()
    {
        base.OnAttached();
        if (SceneObject.GetComponent<RectTransform>() == null)
            SceneObject.AddComponent<RectTransform>();
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        Layout();
    }
}
