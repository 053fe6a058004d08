/*
 * Checks how anchors, pivot, position and size turn into a rectangle on a canvas of 1280 x 800
 * units, y up. Make attaches an element to a parent and sets the five placement values, and the
 * tests read CanvasRect, the offsets or ScreenRect back. The anchors pick a rectangle inside the
 * parent, SizeDelta is added to its size, and AnchoredPosition moves the element's pivot point
 * away from the same point of the anchor rectangle.
 */
using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.UI;

namespace Cutaway.Platform.Tests.UI;

public class RectTransformTest
{
    private static RectTransform Make(SceneObject parent, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var o = new SceneObject("e");
        o.Transform.SetParent(parent.Transform, false);
        RectTransform rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = aMin;
        rt.AnchorMax = aMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>
    /// Columns are anchor minimum, anchor maximum, pivot, position, size and expected rect. In the
    /// last row the anchors span 1280 x 200, the size makes that 1180 x 200, and the right edge
    /// lies at 1280 - 5 = 1275, so x is 95. MemberData looks the property up by name and needs it
    /// public and static.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // Centre anchor, centre pivot: a 100 x 50 box moved 10 right and 20 up from the canvas centre.
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 20), new(100, 50), new Rect(600, 395, 100, 50) },
        // Top-left anchor with the pivot at the element's top left: 20 in, 30 down.
        { new(0, 1), new(0, 1), new(0, 1), new(20, -30), new(200, 40), new Rect(20, 730, 200, 40) },
        // Stretched over the whole canvas, 10 smaller on every side.
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-20, -20), new Rect(10, 10, 1260, 780) },
        // Stretched across the bottom quarter, pivot at the right edge, shifted left by 5.
        { new(0, 0), new(1, 0.25f), new(1, 0), new(-5, 0), new(-100, 0), new Rect(95, 0, 1180, 200) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_position_and_size_place_the_rect(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        var ui = new UiFixture();
        RectTransform rt = Make(ui.CanvasObject, aMin, aMax, pivot, pos, size);
        Assert.Equal(expected, rt.CanvasRect);
    }

    /// <summary>
    /// The four values are insets, so right and top come back negated in OffsetMax. The second case
    /// has opposite signs on facing sides: it moves the rect 265 right and 125 down and keeps its
    /// 640 x 400 size.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(265f, 125f, -265f, -125f)]
    [InlineData(10f, 20f, 30f, 40f)]
    public void SetRect_sets_the_corner_offsets_from_the_anchors(float left, float top, float right, float bottom)
    {
        var ui = new UiFixture();
        // Position and size start at odd values to show that SetRect replaces both, and the uneven
        // pivot shows that it makes no difference to the edges.
        RectTransform rt = Make(ui.CanvasObject, new(0.25f, 0.25f), new(0.75f, 0.75f), new(0.3f, 0.7f), new(7, -3), new(11, 13));
        rt.SetRect(left, top, right, bottom);
        AssertNear(new Vector2(left, bottom), rt.OffsetMin);
        AssertNear(new Vector2(-right, -top), rt.OffsetMax);
        // Anchor rect is (320, 200)..(960, 600).
        Rect r = rt.CanvasRect;
        Assert.Equal(320 + left, r.XMin, 3);
        Assert.Equal(200 + bottom, r.YMin, 3);
        Assert.Equal(960 - right, r.XMax, 3);
        Assert.Equal(600 - top, r.YMax, 3);
    }

    [Fact]
    public void Offsets_and_position_are_two_views_of_one_placement()
    {
        var ui = new UiFixture();
        RectTransform rt = Make(ui.CanvasObject, new(0, 0), new(1, 1), new(0.25f, 0.75f), Vector2.Zero, Vector2.Zero);
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);
        // The size is the difference of the offsets: -30 - 10 = -40 and -40 - 20 = -60.
        AssertNear(new Vector2(-40, -60), rt.SizeDelta);
        // Pivot point of a rect spanning x 10..1250, y 20..760 sits at (320, 575); the anchor rect's pivot point at (320, 600).
        AssertNear(new Vector2(0, -25), rt.AnchoredPosition);
        // Moving the position shifts both offsets by the same 5 and leaves the size alone.
        rt.AnchoredPosition += new Vector2(5, 5);
        AssertNear(new Vector2(15, 25), rt.OffsetMin);
        AssertNear(new Vector2(-25, -35), rt.OffsetMax);
    }

    [Fact]
    public void Children_lay_out_in_their_parent_and_screen_rect_follows_the_canvas_scale()
    {
        var ui = new UiFixture(2560, 1600);
        RectTransform parent = Make(ui.CanvasObject, new(0, 0), new(0, 0), new(0, 0), new(100, 100), new(400, 200));
        RectTransform child = Make(parent.SceneObject, new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(50, 20));
        // The parent's upper-right corner is (500, 300). The child's own upper-right corner sits
        // 10 inside it at (490, 290), which puts its lower-left at (440, 270).
        Assert.Equal(new Rect(440, 270, 50, 20), child.CanvasRect);
        Assert.Equal(2f, ui.Canvas.ScaleFactor);
        Assert.Equal(new Rect(880, 540, 100, 40), child.ScreenRect);
    }

    [Theory]
    // A 1400 x 1000 picture at half scale about its centre pivot, in the canvas centre.
    [InlineData(0.5f, 0.5f, 0.5f, 290f, 150f, 700f, 500f)]
    // Pivot at the bottom left: it shrinks towards that corner.
    [InlineData(0.5f, 0f, 0f, 640f, 400f, 700f, 500f)]
    public void Local_scale_shrinks_the_rect_about_its_pivot(float scale, float pivotX, float pivotY, float x, float y, float w, float h)
    {
        var ui = new UiFixture();
        var pivot = new Vector2(pivotX, pivotY);
        RectTransform rt = Make(ui.CanvasObject, new(0.5f, 0.5f), new(0.5f, 0.5f), pivot, Vector2.Zero, new(1400, 1000));
        rt.Transform.LocalScale = new Vector3(scale, scale, 1);
        Assert.Equal(new Rect(x, y, w, h), rt.CanvasRect);
        RectTransform child = Make(rt.SceneObject, new(1, 1), new(1, 1), new(1, 1), new(-8, -8), new(30, 30));
        // The parent's scale moves the corner the child hangs on but shrinks neither the child's
        // size nor its inset: it stays 30 x 30, 8 from the scaled corner, hence 38.
        Assert.Equal(new Rect(x + w - 38, y + h - 38, 30, 30), child.CanvasRect);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"{actual} is not {expected}");
    }
}
