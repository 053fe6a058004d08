/*
 * Checks how layout groups stack, size, align and fit their children, by comparing canvas
 * rectangles with hand-computed ones. Make turns a short text into a group and its children, a
 * test then sets the group's properties, and LayoutRebuilder.Rebuild on the canvas object applies
 * them before AssertRects or RectOf reads the result. The last test leaves the rebuild out,
 * because a frame of the fixture has to lay out by itself. The group spans x 100 to 400 and y 100
 * to 300, so a column aligned to the top starts at y 300 and works down.
 */
using System.Globalization;
using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.UI;

namespace Cutaway.Platform.Tests.UI;

/// <summary>
/// Layout groups in a 300 x 200 group whose lower-left corner is at (100, 100) of a canvas at
/// scale 1. Children are written "WxH", optionally with layout element values after a slash:
/// "50x20/fw1,mw30" is 50 x 20 with flexible width 1 and minimum width 30 (fw fh mw mh pw ph).
/// Expected rectangles are "x,y,w,h" in canvas units, y up.
/// </summary>
public class LayoutGroupTest
{
    /// <summary>
    /// Any kind other than "column" makes a row. Empty entries are dropped, so an empty children
    /// text gives a group with an empty list, which the nested test fills with rows of its own.
    /// </summary>
    private static (LayoutGroup Group, List<SceneObject> Children) Make(UiFixture ui, string kind, string children, SceneObject? parent = null)
    {
        SceneObject obj = ui.Element("Group", 100, 100, 300, 200, parent);
        LayoutGroup group = kind == "column" ? obj.AddComponent<VerticalLayoutGroup>() : obj.AddComponent<HorizontalLayoutGroup>();
        var list = new List<SceneObject>();
        foreach (string child in children.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            list.Add(Child(ui, obj, child));
        return (group, list);
    }

    /// <summary>
    /// Splits "50x20/fw1,mw30" at the slash, then at the x and the commas; in "mw30" the first two
    /// characters choose the property and the rest is its value. Without a slash the child gets no
    /// LayoutElement, so its own rect alone decides its size. An unknown key throws, so a typing
    /// slip in the test data fails the test.
    /// </summary>
    private static SceneObject Child(UiFixture ui, SceneObject parent, string shape)
    {
        string[] parts = shape.Split('/');
        string[] size = parts[0].Split('x');
        SceneObject child = ui.Element("Child", 0, 0, F(size[0]), F(size[1]), parent);
        if (parts.Length > 1)
        {
            LayoutElement e = child.AddComponent<LayoutElement>();
            foreach (string v in parts[1].Split(','))
            {
                float value = F(v[2..]);
                switch (v[..2])
                {
                    case "fw": e.FlexibleWidth = value; break;
                    case "fh": e.FlexibleHeight = value; break;
                    case "mw": e.MinWidth = value; break;
                    case "mh": e.MinHeight = value; break;
                    case "pw": e.PreferredWidth = value; break;
                    case "ph": e.PreferredHeight = value; break;
                    default: throw new ArgumentException(v);
                }
            }
        }
        return child;
    }

    /// <summary>
    /// The invariant culture keeps "162.5" readable on machines whose decimal separator is a comma.
    /// </summary>
    private static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    private static Rect R(string s)
    {
        float[] v = Array.ConvertAll(s.Split(','), F);
        return new Rect(v[0], v[1], v[2], v[3]);
    }

    private static Rect RectOf(SceneObject obj) => obj.GetComponent<RectTransform>()!.CanvasRect;

    /// <summary>
    /// The counts are compared first, so a missing or surplus rectangle fails before the loop pairs
    /// them by index.
    /// </summary>
    private static void AssertRects(string expected, List<SceneObject> children)
    {
        string[] want = expected.Split(' ');
        Assert.Equal(want.Length, children.Count);
        for (int i = 0; i < want.Length; i++)
            Assert.True(R(want[i]) == RectOf(children[i]), $"child {i}: {RectOf(children[i])}, expected {R(want[i])}");
    }

    /// <summary>
    /// Traced for the LowerRight column: the right edge is 400 - 20 = 380, so the 50 wide child
    /// starts at 330 and the 80 wide one at 300. The last child rests on the bottom padding at 100
    /// + 15 = 115, and the first stands at 115 + 30 + 4 = 149.
    /// </summary>
    [Theory]
    // Columns: from the top down, padding and spacing kept, each corner and the centre.
    [InlineData("column", TextAnchor.UpperLeft, "0,0,0,0", 0, "50x20 80x30", "100,280,50,20 100,250,80,30")]
    [InlineData("column", TextAnchor.UpperLeft, "10,20,5,15", 4, "50x20 80x30", "110,275,50,20 110,241,80,30")]
    [InlineData("column", TextAnchor.LowerRight, "10,20,5,15", 4, "50x20 80x30", "330,149,50,20 300,115,80,30")]
    [InlineData("column", TextAnchor.MiddleCenter, "0,0,0,0", 10, "50x20 80x30", "225,210,50,20 210,170,80,30")]
    [InlineData("column", TextAnchor.MiddleCenter, "20,0,10,0", 10, "50x20 80x30", "235,205,50,20 220,165,80,30")]
    // Rows: from left to right.
    [InlineData("row", TextAnchor.UpperLeft, "10,0,5,0", 6, "50x20 80x30", "110,275,50,20 166,265,80,30")]
    [InlineData("row", TextAnchor.LowerRight, "0,20,0,15", 6, "50x20 80x30", "244,115,50,20 300,115,80,30")]
    [InlineData("row", TextAnchor.MiddleCenter, "0,0,0,0", 0, "50x20 80x30", "185,190,50,20 235,185,80,30")]
    [InlineData("row", TextAnchor.MiddleLeft, "8,0,0,0", 2, "50x20 80x30", "108,190,50,20 160,185,80,30")]
    public void Children_are_stacked_inside_the_padding_apart_by_the_spacing_and_aligned(
        string kind, TextAnchor align, string padding, float spacing, string children, string expected)
    {
        var ui = new UiFixture();
        (LayoutGroup group, List<SceneObject> list) = Make(ui, kind, children);
        float[] p = Array.ConvertAll(padding.Split(','), F);
        // The padding text runs left, right, top, bottom.
        group.Padding = new RectOffset(p[0], p[1], p[2], p[3]);
        group.Spacing = spacing;
        group.ChildAlignment = align;
        LayoutRebuilder.Rebuild(ui.CanvasObject);
        AssertRects(expected, list);
    }

    /// <summary>
    /// Growing: 50 + 40 + 10 leaves 200 of 300, shared 1 to 3, so the widths become 40 + 50 = 90
    /// and 10 + 150 = 160. Shrinking: 200 and 400 with minimums 150 and 50 have 100 to spare above
    /// the minimums out of 400 wanted, so each child keeps a quarter of its range: 162.5 and 137.5.
    /// Two minimums of 200 exceed the room, and the second child runs past the group's edge.
    /// </summary>
    [Theory]
    // Room left over goes to the flexible children in proportion; the others keep their size.
    [InlineData("row", "50x20 40x20/fw1 10x20/fw3", "100,280,50,20 150,280,90,20 240,280,160,20")]
    [InlineData("column", "50x20/fh1 50x30", "100,130,50,170 100,100,50,30")]
    // Flexible across the axis: the child fills the group, inside the padding.
    [InlineData("column", "50x20/fw1 50x30", "100,280,300,20 100,250,50,30")]
    [InlineData("row", "50x20/fh1 50x30", "100,100,50,200 150,270,50,30")]
    // Short of room, children shrink together from preferred towards minimum; no child below its minimum.
    [InlineData("row", "200x20/mw100 200x20/mw100", "100,280,150,20 250,280,150,20")]
    [InlineData("row", "200x20/mw150 400x20/mw50", "100,280,162.5,20 262.5,280,137.5,20")]
    [InlineData("row", "250x20/mw200 250x20/mw200", "100,280,200,20 300,280,200,20")]
    // Set preferred sizes replace the size the child was made with.
    [InlineData("row", "50x20/pw70,ph10 50x20", "100,290,70,10 170,280,50,20")]
    public void Children_are_sized_from_minimum_preferred_and_flexible_sizes(string kind, string children, string expected)
    {
        var ui = new UiFixture();
        (_, List<SceneObject> list) = Make(ui, kind, children);
        // Padding, spacing and alignment stay at their defaults here; the expected rectangles
        // count on zero, zero and the upper left.
        LayoutRebuilder.Rebuild(ui.CanvasObject);
        AssertRects(expected, list);
    }

    [Fact]
    public void Inactive_and_ignored_children_take_no_room_and_come_back_when_shown()
    {
        var ui = new UiFixture();
        (LayoutGroup group, List<SceneObject> list) = Make(ui, "column", "50x20 50x30 50x40 50x10");
        group.Spacing = 5;
        list[1].SetActive(false);
        LayoutElement ignored = list[3].AddComponent<LayoutElement>();
        ignored.IgnoreLayout = true;
        // The two zero vectors make (7, 9) count from the group's lower-left corner, so the
        // ignored child must stay at (107, 109) whatever the layout does.
        list[3].GetComponent<RectTransform>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(7, 9), new Vector2(50, 10));
        LayoutRebuilder.Rebuild(ui.CanvasObject);
        Assert.Equal(new Rect(100, 235, 50, 40), RectOf(list[2]));
        Assert.Equal(new Rect(107, 109, 50, 10), RectOf(list[3]));
        // One gap, not three: hidden and ignored children bring no spacing either.
        Assert.Equal(20 + 5 + 40, group.ContentHeight.Preferred);

        // Once shown, the second child takes 30 plus a gap of 5, which pushes the third from y 235
        // down to 200.
        list[1].SetActive(true);
        LayoutRebuilder.Rebuild(ui.CanvasObject);
        Assert.Equal(new Rect(100, 245, 50, 30), RectOf(list[1]));
        Assert.Equal(new Rect(100, 200, 50, 40), RectOf(list[2]));
    }

    [Fact]
    public void Nested_groups_take_their_content_size_and_a_fitted_group_takes_it_itself()
    {
        var ui = new UiFixture();
        (LayoutGroup column, List<SceneObject> rows) = Make(ui, "column", "");
        column.Padding = new RectOffset(10, 10, 10, 10);
        column.Spacing = 4;
        column.FitWidthToContent = column.FitHeightToContent = true;
        var cells = new List<SceneObject>();
        foreach (string sizes in new[] { "30x20 40x24", "50x16" })
        {
            // The 1 x 1 size is of no account: the row is a group itself, so the column must size
            // it from its cells.
            SceneObject row = ui.Element("Row", 0, 0, 1, 1, column.SceneObject);
            HorizontalLayoutGroup h = row.AddComponent<HorizontalLayoutGroup>();
            h.Spacing = 6;
            h.Padding = new RectOffset(2, 2, 1, 1);
            h.ChildAlignment = TextAnchor.MiddleLeft;
            foreach (string cell in sizes.Split(' '))
                cells.Add(Child(ui, row, cell));
            rows.Add(row);
        }
        LayoutRebuilder.Rebuild(ui.CanvasObject);

        // Rows: 2 + 30 + 6 + 40 + 2 = 80 by 1 + 24 + 1 = 26; 2 + 50 + 2 = 54 by 18. Column: 100 by 10 + 26 + 4 + 18 + 10 = 68.
        Assert.Equal(new LayoutSize(80, 80, 0), LayoutGroup.SizeOf(rows[0].GetComponent<RectTransform>()!, 0));
        Assert.Equal(new Vector2(100, 68), column.RectTransform.SizeDelta);
        // The column's rect was placed by its lower-left corner, which fitting keeps.
        Assert.Equal(new Rect(100, 100, 100, 68), column.RectTransform.CanvasRect);
        // The fitted column's top is 168, so the first row ends at 158 and starts at 158 - 26 =
        // 132; the second follows 4 lower, at 132 - 4 - 18 = 110.
        Assert.Equal(new Rect(110, 132, 80, 26), RectOf(rows[0]));
        Assert.Equal(new Rect(110, 110, 54, 18), RectOf(rows[1]));
        // Middle alignment centres the 20 high cell in the row's 24 of inner height, 2 above the
        // padding: 132 + 1 + 2 = 135.
        Assert.Equal(new Rect(112, 135, 30, 20), RectOf(cells[0]));
        Assert.Equal(new Rect(148, 133, 40, 24), RectOf(cells[1]));
        Assert.Equal(new Rect(112, 111, 50, 16), RectOf(cells[2]));
    }

    [Fact]
    public void A_stretched_child_keeps_its_own_size_between_layouts_until_it_is_resized_from_outside()
    {
        var ui = new UiFixture();
        (LayoutGroup row, List<SceneObject> list) = Make(ui, "row", "40x20/fw1 60x20");
        // Repeated on purpose: if a pass took the stretched 240 for the child's own width, the
        // next would report 240 + 60 = 300 as content.
        for (int i = 0; i < 3; i++)
            LayoutRebuilder.Rebuild(ui.CanvasObject);
        // The stretched width never feeds back as the child's own: the content stays 40 + 60 wide.
        Assert.Equal(240, RectOf(list[0]).Width);
        Assert.Equal(100, row.ContentWidth.Preferred);

        // A size set by other code counts as the child's new own width: content becomes 90 + 60 =
        // 150, while the stretched width is still 300 - 60 = 240.
        list[0].GetComponent<RectTransform>()!.SizeDelta = new Vector2(90, 20);
        LayoutRebuilder.Rebuild(ui.CanvasObject);
        Assert.Equal(150, row.ContentWidth.Preferred);
        Assert.Equal(240, RectOf(list[0]).Width);
        // Fitted to its content the row is 150 wide, so nothing is left to stretch into and the
        // child falls back to 90.
        row.FitWidthToContent = true;
        LayoutRebuilder.Rebuild(ui.CanvasObject);
        Assert.Equal(150, row.RectTransform.SizeDelta.X);
        Assert.Equal(90, RectOf(list[0]).Width);
    }

    [Fact]
    public void Each_frame_lays_out_before_the_pointer_is_routed_so_a_control_shown_by_a_handler_is_where_it_is_drawn()
    {
        var ui = new UiFixture();
        (_, List<SceneObject> list) = Make(ui, "column", "300x50 300x50");
        list[0].SetActive(false);
        Button button = list[1].AddComponent<Button>();
        list[1].AddComponent<Image>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Frame(new Vector2(-10, -10), false);
        Assert.Equal(new Rect(100, 250, 300, 50), RectOf(list[1]));

        // Shown between frames: the button moves down a row, and a click there reaches it in the very next frame.
        list[0].SetActive(true);
        // At y 225 the pointer is inside the button's new place, 200 to 250, and outside the old
        // one, 250 to 300. The click therefore counts only if layout runs before the pointer is
        // routed.
        ui.Click(new Vector2(250, 225));
        Assert.Equal(1, clicks);
        Assert.Equal(new Rect(100, 200, 300, 50), RectOf(list[1]));
    }
}
