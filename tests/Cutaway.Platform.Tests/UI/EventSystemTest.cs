/*
 * Feeds pointer positions and button states through UiFixture and checks which element the event
 * system picks and what that element is told. A press goes to the topmost graphic that can be hit
 * and on to the control it belongs to, and a click also needs the release over that control. The
 * selected object and the place where a press began last from frame to frame, so the order of
 * calls within a test matters.
 */
using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.UI;

namespace Cutaway.Platform.Tests.UI;

public class EventSystemTest
{
    /// <summary>
    /// The log takes names in the order of the clicks, so one comparison shows who was clicked and
    /// that nobody else was.
    /// </summary>
    private static Button AddButton(SceneObject obj, List<string> log)
    {
        Button b = obj.AddComponent<Button>();
        b.OnClick.AddListener(() => log.Add(obj.Name));
        return b;
    }

    [Fact]
    public void The_topmost_element_takes_the_press()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        SceneObject back = ui.Panel("Back", 100, 100, 300, 300);
        AddButton(back, log);
        SceneObject front = ui.Panel("Front", 200, 200, 100, 100);
        AddButton(front, log);
        // A child draws after its parent, so it is above it.
        SceneObject child = ui.Panel("Child", 10, 10, 50, 50, back);
        AddButton(child, log);

        // Front covers 200 to 300 and wins at 250. Child sits at 10 within Back, so from 110 to
        // 160, and takes 120. At (150, 350) there is just Back, and at (50, 50) nothing, which
        // adds no entry.
        ui.Click(new Vector2(250, 250));
        ui.Click(new Vector2(120, 120));
        ui.Click(new Vector2(150, 350));
        ui.Click(new Vector2(50, 50));
        Assert.Equal(new[] { "Front", "Child", "Back" }, log);
    }

    [Fact]
    public void A_higher_sort_order_canvas_is_above_a_later_child_of_a_lower_one()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var overlayObj = new SceneObject("Overlay");
        overlayObj.AddComponent<Canvas>().SortOrder = 5;
        AddButton(ui.Panel("OnOverlay", 0, 0, 200, 200, overlayObj), log);
        // OnBase is added last and covers the same area, so the order of creation alone would put
        // it on top.
        AddButton(ui.Panel("OnBase", 0, 0, 200, 200), log);
        ui.Click(new Vector2(100, 100));
        Assert.Equal(new[] { "OnOverlay" }, log);
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("disabled graphic")]
    [InlineData("no raycast target")]
    [InlineData("group lets through")]
    [InlineData("outside the viewport")]
    public void Elements_that_cannot_be_hit_pass_the_press_down(string why)
    {
        var ui = new UiFixture();
        var log = new List<string>();
        AddButton(ui.Panel("Below", 0, 0, 400, 400), log);
        SceneObject host = ui.Element("Host", 0, 0, 400, 400);
        SceneObject above = ui.Panel("Above", 0, 0, 200, 200, host);
        AddButton(above, log);
        switch (why)
        {
            case "inactive": above.SetActive(false); break;
            case "disabled graphic": above.GetComponent<Image>()!.Enabled = false; break;
            case "no raycast target": above.GetComponent<Image>()!.RaycastTarget = false; break;
            case "group lets through": host.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case "outside the viewport":
                // Host shrinks to 50 × 50 while Above keeps its 200 × 200, so the press at (100,
                // 100) is inside Above but outside the viewport that the scroll list makes of
                // Host.
                host.GetComponent<RectTransform>()!.SizeDelta = new Vector2(50, 50);
                host.AddComponent<ScrollList>();
                break;
        }
        ui.Click(new Vector2(100, 100));
        Assert.Equal(new[] { "Below" }, log);
        Assert.Equal("Below", ui.Events.HoveredObject?.Name);
    }

    [Fact]
    public void Clicks_reach_a_button_through_its_label_and_need_release_over_it()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        SceneObject button = ui.Panel("Button", 0, 0, 100, 40);
        AddButton(button, log);
        SceneObject label = ui.Element("Label", 0, 0, 100, 40, button);
        // As a raycast target the label takes the hit in place of the button below it, so the
        // click has to be passed up to its parent.
        label.AddComponent<Text>().RaycastTarget = true;

        ui.Click(new Vector2(50, 20));
        Assert.Equal(new[] { "Button" }, log);
        // Pressed on the button, released outside: no click.
        ui.Frame(new Vector2(50, 20), true);
        ui.Frame(new Vector2(500, 500), true);
        ui.Frame(new Vector2(500, 500), false);
        Assert.Single(log);
    }

    [Fact]
    public void Listeners_are_added_and_removed_at_run_time()
    {
        var ui = new UiFixture();
        SceneObject obj = ui.Panel("Button", 0, 0, 100, 40);
        Button b = obj.AddComponent<Button>();
        int count = 0;
        // Delegates made from this local function are equal, so the one given to RemoveListener
        // matches the one added; a second lambda with the same body would not.
        void Handler() => count++;
        b.OnClick.AddListener(Handler);
        ui.Click(new Vector2(10, 10));
        b.OnClick.RemoveListener(Handler);
        ui.Click(new Vector2(10, 10));
        Assert.Equal(1, count);
        // The listener added next is in place, yet the click does not call it while the button is
        // not interactable.
        b.Interactable = false;
        b.OnClick.AddListener(Handler);
        ui.Click(new Vector2(10, 10));
        Assert.Equal(1, count);
    }

    [Fact]
    public void The_selected_object_is_the_control_last_pressed()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        SceneObject swatchA = ui.Panel("SwatchA", 0, 0, 50, 50);
        AddButton(swatchA, log);
        SceneObject swatchB = ui.Panel("SwatchB", 100, 0, 50, 50);
        AddButton(swatchB, log);
        SceneObject? seenInHandler = null;
        // The handler reads the selection during its own click, so the test passes only if the
        // selection is set before OnClick is raised.
        swatchB.GetComponent<Button>()!.OnClick.AddListener(() => seenInHandler = ui.Events.CurrentSelectedObject);
        ui.Panel("Background", 0, 200, 100, 100);

        ui.Click(new Vector2(10, 10));
        Assert.Same(swatchA, ui.Events.CurrentSelectedObject);
        ui.Frame(new Vector2(700, 700), false);
        Assert.Same(swatchA, ui.Events.CurrentSelectedObject);
        ui.Click(new Vector2(110, 10));
        Assert.Same(swatchB, seenInHandler);
        // A press on something that is no control selects nothing.
        ui.Click(new Vector2(10, 210));
        Assert.Null(ui.Events.CurrentSelectedObject);
    }

    [Fact]
    public void Pointer_over_the_interface_is_reported_for_the_camera()
    {
        var ui = new UiFixture();
        ui.Panel("Panel", 0, 0, 100, 100);
        ui.Frame(new Vector2(50, 50), false);
        Assert.True(ui.Events.IsPointerOverUI());
        ui.Frame(new Vector2(500, 500), false);
        Assert.False(ui.Events.IsPointerOverUI());
        ui.Frame(new Vector2(50, 50), true);
        // The pointer has left the panel with the button still held. IsPressStartedOverUI goes by
        // where the press began, not by where the pointer is, and ends with the release.
        ui.Frame(new Vector2(500, 500), true);
        Assert.True(ui.Events.IsPressStartedOverUI);
        ui.Frame(new Vector2(500, 500), false);
        Assert.False(ui.Events.IsPressStartedOverUI);
    }

    [Fact]
    public void Bound_events_report_enter_leave_and_drags()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        SceneObject panel = ui.Panel("Slider", 0, 0, 200, 40);
        EventTrigger trigger = panel.AddComponent<EventTrigger>();
        trigger.PointerEnter.AddListener(() => log.Add("enter"));
        trigger.PointerExit.AddListener(() => log.Add("exit"));
        trigger.BeginDrag.AddListener(() => log.Add("SwipeOff"));
        trigger.EndDrag.AddListener(() => log.Add("SwipeOn"));

        ui.Frame(new Vector2(10, 10), false);
        // The whole drag stays within the 200 × 40 panel, so no exit comes between its begin and
        // end; the last frame causes that.
        ui.Drag(new Vector2(10, 10), new Vector2(150, 20));
        ui.Frame(new Vector2(600, 600), false);
        Assert.Equal(new[] { "enter", "SwipeOff", "SwipeOn", "exit" }, log);
    }

    [Fact]
    public void A_drag_taken_by_a_list_cancels_the_item_click()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        SceneObject view = ui.Panel("List", 0, 0, 200, 100);
        ScrollList list = view.AddComponent<ScrollList>();
        SceneObject content = ui.Element("Content", 0, 0, 0, 0, view);
        list.Content = content.GetComponent<RectTransform>();
        // Five items of 40 make at least 200 of content for a viewport 100 high, which leaves room
        // to scroll by 40.
        for (int i = 0; i < 5; i++)
        {
            SceneObject item = ui.Panel("Item" + i, 0, 0, 0, 40, content);
            AddButton(item, log);
        }
        ui.Frame(new Vector2(100, 80), false);
        // The press lands in the list's area and moves up by 40; the list takes the drag and
        // scrolls by the same 40, and no item gets a click.
        ui.Drag(new Vector2(100, 80), new Vector2(100, 120));
        Assert.Empty(log);
        Assert.Equal(40f, list.ScrollOffset, 3);
    }
}
