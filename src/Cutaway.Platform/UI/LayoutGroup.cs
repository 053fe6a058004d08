using System.Numerics;
using Cutaway.Platform.Core;

namespace Cutaway.Platform.UI;

/// <summary>
/// Places the active children of its object one after another along one axis (a column or a row),
/// inside <see cref="Padding"/> and <see cref="Spacing"/> apart, and sizes them from what each asks
/// (<see cref="LayoutElement"/>): preferred sizes when they fit, shrunk towards their minimum when
/// they do not, the room left over shared by the flexible ones. Across the axis a child keeps its
/// preferred size, or fills the group when it is flexible that way. <see cref="ChildAlignment"/>
/// places the children as a block along the axis and each one across it; each child is anchored at
/// the corner, edge or centre it is aligned to, so its place does not depend on the group's size.
/// Children whose <see cref="LayoutElement.IgnoreLayout"/> is set are left alone. A group measures
/// its content (padding included), which a group above it uses as this group's size; with
/// <see cref="FitWidthToContent"/> or <see cref="FitHeightToContent"/> it also takes that size itself.
/// <see cref="LayoutRebuilder"/> runs the groups.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    /// <summary>Space between the group's edges and its children, canvas units.</summary>
    public RectOffset Padding { get; set; }

    /// <summary>Space between neighbouring children along the axis, canvas units.</summary>
    public float Spacing { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The group's width follows its content's preferred width (meaningful while its horizontal anchors meet).</summary>
    public bool FitWidthToContent { get; set; }

    /// <summary>The group's height follows its content's preferred height (meaningful while its vertical anchors meet).</summary>
    public bool FitHeightToContent { get; set; }

    /// <summary>The content's width, padding included, as last measured.</summary>
    public LayoutSize ContentWidth { get; private set; }

    /// <summary>The content's height, padding included, as last measured.</summary>
    public LayoutSize ContentHeight { get; private set; }

    /// <summary>0 for a row (children left to right), 1 for a column (top to bottom).</summary>
    protected abstract int Axis { get; }

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>()!;

    protected internal override void OnAttached()
    {
        base.OnAttached();
        if (SceneObject.GetComponent<RectTransform>() == null)
            SceneObject.AddComponent<RectTransform>();
    }

    /// <summary>Measures the content from the children's sizes (measured already) and fits the group to it where asked.</summary>
    internal void Measure()
    {
        ContentWidth = MeasureAxis(0);
        ContentHeight = MeasureAxis(1);
        RectTransform rt = RectTransform;
        if (FitWidthToContent || FitHeightToContent)
        {
            Vector2 size = rt.SizeDelta;
            rt.SizeDelta = new Vector2(FitWidthToContent ? ContentWidth.Preferred : size.X, FitHeightToContent ? ContentHeight.Preferred : size.Y);
        }
    }

    private LayoutSize MeasureAxis(int axis)
    {
        float min = 0, preferred = 0, flexible = 0;
        int count = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (LaidOutChild(i) is not { } child)
                continue;
            LayoutSize s = SizeOf(child, axis);
            if (axis == Axis)
            {
                min += s.Min;
                preferred += s.Preferred;
                flexible += s.Flexible;
            }
            else
            {
                min = MathF.Max(min, s.Min);
                preferred = MathF.Max(preferred, s.Preferred);
                flexible = MathF.Max(flexible, s.Flexible);
            }
            count++;
        }
        float extra = PaddingAlong(axis) + (axis == Axis && count > 1 ? Spacing * (count - 1) : 0);
        return new LayoutSize(min + extra, preferred + extra, flexible);
    }

    /// <summary>Sizes and places the children in a rectangle of the group's size.</summary>
    internal void Arrange(Vector2 size)
    {
        int along = Axis, across = 1 - Axis;
        float alignAlong = Alignment(along), alignAcross = Alignment(across);
        float innerAlong = size[along] - PaddingAlong(along), innerAcross = size[across] - PaddingAlong(across);

        float min = 0, preferred = 0, flexible = 0;
        int count = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (LaidOutChild(i) is not { } child)
                continue;
            LayoutSize s = SizeOf(child, along);
            min += s.Min;
            preferred += s.Preferred;
            flexible += s.Flexible;
            count++;
        }
        if (count == 0)
            return;
        float gaps = Spacing * (count - 1);
        float room = innerAlong - gaps;
        // Short of room the children shrink together towards their minimum; with room to spare the flexible ones share it.
        float shrink = room < preferred ? (preferred > min ? Math.Clamp((room - min) / (preferred - min), 0f, 1f) : 0f) : 1f;
        float spare = room > preferred && flexible > 0 ? room - preferred : 0f;
        float used = (shrink < 1f ? float.Lerp(min, preferred, shrink) : preferred + spare) + gaps;

        float before = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (LaidOutChild(i) is not { } child)
                continue;
            LayoutSize a = SizeOf(child, along), c = SizeOf(child, across);
            float s = shrink < 1f ? float.Lerp(a.Min, a.Preferred, shrink) : a.Preferred + (spare > 0 ? spare * a.Flexible / flexible : 0f);
            Place(child, along, alignAlong, before, s, used);
            if (c.Flexible > 0)
                Fill(child, across);
            else
            {
                float t = MathF.Max(c.Min, MathF.Min(innerAcross, c.Preferred));
                Place(child, across, alignAcross, 0, t, t);
            }
            child.SceneObject.GetComponent<LayoutElement>()?.NoteAssigned(child.SizeDelta);
            before += s + Spacing;
        }
    }

    /// <summary>
    /// Places a child along one axis: <paramref name="before"/> is the room taken by the children
    /// ahead of it and <paramref name="used"/> the whole block's size, both from the reading start
    /// (left, top). The child is anchored at the side it is aligned to.
    /// </summary>
    private void Place(RectTransform child, int axis, float align, float before, float size, float used)
    {
        float start = axis == 0 ? Padding.Left : Padding.Top, end = axis == 0 ? Padding.Right : Padding.Bottom;
        // Distance of the child's near edge from the group's edge it is anchored to, towards the inside.
        float anchor, offset;
        if (align == 0f)
            (anchor, offset) = (0f, start + before);
        else if (align == 1f)
            (anchor, offset) = (1f, end + used - before - size);
        else
            (anchor, offset) = (0.5f, (start - end) * 0.5f - used * 0.5f + before + size * 0.5f);
        if (axis == 1)
            anchor = 1f - anchor; // y runs up, reading runs down
        float position = align == 0.5f
            ? (axis == 0 ? offset : -offset)
            : (anchor == 0f ? offset : -offset);
        SetAxis(child, axis, anchor, anchor, anchor, position, size);
    }

    /// <summary>Stretches a child across one axis, inside the padding.</summary>
    private void Fill(RectTransform child, int axis)
    {
        float low = axis == 0 ? Padding.Left : Padding.Bottom, high = axis == 0 ? Padding.Right : Padding.Top;
        // Pivot 0: the offsets from the lower anchor and from the upper one are low and -high.
        SetAxis(child, axis, 0f, 1f, 0f, low, -high - low);
    }

    private static void SetAxis(RectTransform rt, int axis, float anchorMin, float anchorMax, float pivot, float position, float sizeDelta)
    {
        rt.AnchorMin = With(rt.AnchorMin, axis, anchorMin);
        rt.AnchorMax = With(rt.AnchorMax, axis, anchorMax);
        rt.Pivot = With(rt.Pivot, axis, pivot);
        rt.AnchoredPosition = With(rt.AnchoredPosition, axis, position);
        rt.SizeDelta = With(rt.SizeDelta, axis, sizeDelta);
    }

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    /// <summary>0 for left or top, 0.5 for the centre, 1 for right or bottom.</summary>
    private float Alignment(int axis)
    {
        int index = (int)ChildAlignment;
        return (axis == 0 ? index % 3 : index / 3) * 0.5f;
    }

    private float PaddingAlong(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    /// <summary>The i-th child's rectangle when the group lays it out, else null.</summary>
    private RectTransform? LaidOutChild(int i)
    {
        SceneObject obj = Transform.GetChild(i).SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed || obj.DestroyPending)
            return null;
        if (obj.GetComponent<LayoutElement>() is { IgnoreLayout: true })
            return null;
        return obj.GetComponent<RectTransform>();
    }

    /// <summary>What an element asks along one axis: its group's content, or its own size, with its layout element's values over them.</summary>
    public static LayoutSize SizeOf(RectTransform rt, int axis)
    {
        LayoutElement? element = rt.SceneObject.GetComponent<LayoutElement>();
        LayoutSize s;
        if (rt.SceneObject.GetComponent<LayoutGroup>() is { Enabled: true, IsDestroyed: false } group)
            s = axis == 0 ? group.ContentWidth : group.ContentHeight;
        else
        {
            float own = (element != null ? element.NaturalSize(rt) : rt.SizeDelta)[axis];
            s = new LayoutSize(own, own, 0);
        }
        return element != null ? element.Apply(s, axis) : s;
    }
}
