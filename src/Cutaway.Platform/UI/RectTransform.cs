using System.Numerics;
using Cutaway.Platform.Core;

namespace Cutaway.Platform.UI;

/// <summary>
/// The rectangle of an interface element, laid out in its parent's rectangle (canvas units, origin
/// bottom left, y up). The anchors are fractions of the parent rectangle; the element's rectangle is
/// the anchor rectangle grown by <see cref="SizeDelta"/> and moved so that its <see cref="Pivot"/>
/// (a fraction of its own size) sits <see cref="AnchoredPosition"/> away from the pivot's point of the
/// anchor rectangle. <see cref="OffsetMin"/> and <see cref="OffsetMax"/> are the same placement told
/// as the distances of the lower-left and upper-right corners from the lower-left and upper-right
/// anchors. It sits beside the object's <see cref="Transform"/>, whose hierarchy it follows.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle that the anchored position places, as a fraction of its size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Distance of the pivot from its point in the anchor rectangle, canvas units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>How much bigger the rectangle is than its anchor rectangle, canvas units.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The lower-left corner's distance from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set => SetOffsets(value, OffsetMax);
    }

    /// <summary>The upper-right corner's distance from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set => SetOffsets(OffsetMin, value);
    }

    /// <summary>Places both corners at once: lower-left at <paramref name="min"/> from the lower-left anchor, upper-right at <paramref name="max"/> from the upper-right one.</summary>
    public void SetOffsets(Vector2 min, Vector2 max)
    {
        SizeDelta = max - min;
        AnchoredPosition = min * (Vector2.One - Pivot) + max * Pivot;
    }

    /// <summary>
    /// Sets the offsets from the anchors: lower-left = (<paramref name="left"/>, <paramref name="bottom"/>),
    /// upper-right = (−<paramref name="right"/>, −<paramref name="top"/>), so positive values inset the rectangle.
    /// </summary>
    public void SetRect(float left, float top, float right, float bottom)
    {
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
    }

    /// <summary>Anchors at the parent's corners, inset by the given margins (canvas units).</summary>
    public void Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SetRect(left, top, right, bottom);
    }

    /// <summary>Anchors and pivot at one point of the parent (fractions), with a fixed size and position.</summary>
    public void Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>The parent's rectangle transform, or null at the top of an interface tree.</summary>
    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>
    /// The rectangle inside a parent rectangle, both in the same units. The object's local x and y
    /// scale shrink or grow it about its pivot (a picture of a given pixel size shown smaller).
    /// </summary>
    public Rect ComputeRect(Rect parent)
    {
        Vector2 a0 = parent.Min + AnchorMin * parent.Size;
        Vector2 a1 = parent.Min + AnchorMax * parent.Size;
        Rect rect = Rect.FromMinMax(a0 + OffsetMin, a1 + OffsetMax);
        Vector3 scale = Transform.LocalScale;
        if (scale.X == 1f && scale.Y == 1f)
            return rect;
        Vector2 pivot = rect.Min + Pivot * rect.Size;
        Vector2 size = rect.Size * new Vector2(scale.X, scale.Y);
        return Rect.FromMinMax(pivot - Pivot * size, pivot + (Vector2.One - Pivot) * size);
    }

    /// <summary>The canvas that lays this element out: the nearest on this object or an ancestor.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (Transform? t = Transform; t != null; t = t.Parent)
            {
                Canvas? c = t.SceneObject.GetComponent<Canvas>();
                if (c != null)
                    return c;
            }
            return null;
        }
    }

    /// <summary>
    /// The rectangle in canvas units. The object that carries the canvas covers the whole canvas;
    /// an element outside any canvas is placed in a parent rectangle of zero size at the origin.
    /// </summary>
    public Rect CanvasRect
    {
        get
        {
            Canvas? own = SceneObject.GetComponent<Canvas>();
            if (own != null)
                return new Rect(0, 0, own.Size.X, own.Size.Y);
            RectTransform? parent = ParentRect;
            return ComputeRect(parent != null ? parent.CanvasRect : default);
        }
    }

    /// <summary>The rectangle in screen pixels, origin bottom left, y up, as input reports the pointer.</summary>
    public Rect ScreenRect => CanvasRect.Scaled(Canvas?.ScaleFactor ?? 1f);
}
