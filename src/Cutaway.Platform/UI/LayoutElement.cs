using System.Numerics;
using Cutaway.Platform.Core;

namespace Cutaway.Platform.UI;

/// <summary>
/// Tells the layout group above its object how big the object wants to be. A value left negative
/// (the default) is taken from the object: a layout group's content size, otherwise the size it was
/// made with (its <see cref="RectTransform.SizeDelta"/> before a group resized it). An object without
/// this component keeps its size in a group, neither shrinking nor stretching.
/// </summary>
public sealed class LayoutElement : Component
{
    private Vector2 natural;
    private Vector2 assigned;
    private bool hasAssigned;

    public float MinWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;

    /// <summary>Share of the width left over in a row, or whether to fill a column's width (above 0).</summary>
    public float FlexibleWidth { get; set; } = -1;

    /// <summary>Share of the height left over in a column, or whether to fill a row's height (above 0).</summary>
    public float FlexibleHeight { get; set; } = -1;

    /// <summary>True: groups pass the object over and leave it where it is placed.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>
    /// The object's own size, unchanged by the sizes groups gave it: a size set from outside after
    /// the last layout counts as the new own size.
    /// </summary>
    internal Vector2 NaturalSize(RectTransform rt)
    {
        if (!hasAssigned || rt.SizeDelta != assigned)
            natural = rt.SizeDelta;
        return natural;
    }

    /// <summary>Notes the size a group gave the object, so the next measure does not take it for the object's own.</summary>
    internal void NoteAssigned(Vector2 sizeDelta)
    {
        assigned = sizeDelta;
        hasAssigned = true;
    }

    /// <summary>Overrides the measured size along one axis with the values set here.</summary>
    internal LayoutSize Apply(LayoutSize measured, int axis)
    {
        float min = axis == 0 ? MinWidth : MinHeight;
        float preferred = axis == 0 ? PreferredWidth : PreferredHeight;
        float flexible = axis == 0 ? FlexibleWidth : FlexibleHeight;
        // An unset minimum follows a preferred size set below it; a minimum above the preferred size raises it.
        float m = min >= 0 ? min : preferred >= 0 ? MathF.Min(measured.Min, preferred) : measured.Min;
        float p = MathF.Max(m, preferred >= 0 ? preferred : measured.Preferred);
        return new LayoutSize(m, p, flexible >= 0 ? flexible : measured.Flexible);
    }
}
