/*
 * Checks how a ScrollList stacks its items and how the wheel moves them, in a view 200 wide and
 * 100 tall. Make puts the items under a content element, which the list arranges when Layout is
 * called, so a test that hides an item has to call it again.
 */
using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.UI;

namespace Cutaway.Platform.Tests.UI;

public class ScrollListTest
{
    private static (ScrollList List, List<SceneObject> Items) Make(UiFixture ui, int count)
    {
        SceneObject view = ui.Panel("View", 0, 0, 200, 100);
        ScrollList list = view.AddComponent<ScrollList>();
        list.Padding = 5;
        list.Spacing = 10;
        list.WheelStep = 20;
        SceneObject content = ui.Element("Content", 0, 0, 0, 0, view);
        list.Content = content.GetComponent<RectTransform>();
        var items = new List<SceneObject>();
        // Items are made with no width, so the 190 seen later, 200 less 5 on both sides, comes
        // from the list.
        for (int i = 0; i < count; i++)
            items.Add(ui.Panel("Item" + i, 0, 0, 0, 30, content));
        list.Layout();
        return (list, items);
    }

    [Fact]
    public void Items_stack_from_the_top_at_full_width()
    {
        var ui = new UiFixture();
        (ScrollList list, List<SceneObject> items) = Make(ui, 4);
        items[1].SetActive(false);
        list.Layout();
        Assert.Equal(new Rect(5, 65, 190, 30), items[0].GetComponent<RectTransform>()!.CanvasRect);
        // The hidden item leaves no gap: 65 - 10 - 30 = 25.
        Assert.Equal(new Rect(5, 25, 190, 30), items[2].GetComponent<RectTransform>()!.CanvasRect);
        Assert.Equal(5 + 30 + 10 + 30 + 10 + 30 + 5, list.ContentHeight);
    }

    [Fact]
    public void The_wheel_scrolls_within_the_overflow()
    {
        var ui = new UiFixture();
        (ScrollList list, List<SceneObject> items) = Make(ui, 5);
        // 5 + 5 x 30 + 4 x 10 + 5 = 200 tall in a 100 tall view.
        Assert.Equal(100f, list.MaxScrollOffset);
        // Two notches down at 20 each scroll by 40, which moves the items up. Ten more would reach
        // 240 and stop at 100.
        ui.Engine.Input.Next.Wheel = -2;
        ui.Frame(new Vector2(100, 50), false);
        Assert.Equal(40f, list.ScrollOffset);
        Assert.Equal(65 + 40, items[0].GetComponent<RectTransform>()!.CanvasRect.Y);
        ui.Engine.Input.Next.Wheel = -10;
        ui.Frame(new Vector2(100, 50), false);
        Assert.Equal(100f, list.ScrollOffset);
        ui.Engine.Input.Next.Wheel = 1;
        ui.Frame(new Vector2(100, 50), false);
        Assert.Equal(80f, list.ScrollOffset);
    }
}
