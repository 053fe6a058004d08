/*
 * Drives a dropdown of four options by its Value and by clicks on its opened list, checking the
 * caption, the change events and where the list is placed. Make gives it rows of 30 without
 * spacing, so that a test can work out the y of a row, which falls from the first option to the
 * last.
 */
using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.UI;

namespace Cutaway.Platform.Tests.UI;

public class DropdownTest
{
    private static (Dropdown Dropdown, Text Caption, List<int> Changes) Make(UiFixture ui, float y = 400)
    {
        SceneObject obj = ui.Panel("Material", 100, y, 200, 30);
        Dropdown d = obj.AddComponent<Dropdown>();
        SceneObject label = ui.Element("Caption", 0, 0, 200, 30, obj);
        d.CaptionText = label.AddComponent<Text>();
        d.Style.ItemHeight = 30;
        d.Style.Spacing = 0;
        d.SetOptions(new[] { "Aluminium", "Brass", "Steel", "Custom" });
        // The listener is added after SetOptions, so changes holds just what the test itself
        // causes.
        var changes = new List<int>();
        d.OnValueChanged.AddListener(changes.Add);
        return (d, d.CaptionText, changes);
    }

    [Fact]
    public void The_caption_shows_the_chosen_option()
    {
        var ui = new UiFixture();
        (Dropdown d, Text caption, List<int> changes) = Make(ui);
        Assert.Equal("Aluminium", caption.Content);
        d.Value = 2;
        Assert.Equal("Steel", caption.Content);
        // An index past the end is held at the last one, 3; setting 3 once more then raises no
        // event.
        d.Value = 99;
        Assert.Equal(3, d.Value);
        Assert.Equal("Custom", caption.Content);
        d.Value = 3;
        Assert.Equal(new[] { 2, 3 }, changes);
    }

    [Fact]
    public void Choosing_from_the_opened_list_sets_the_value_and_closes_it()
    {
        var ui = new UiFixture();
        (Dropdown d, Text caption, List<int> changes) = Make(ui);
        ui.Click(new Vector2(150, 415));
        Assert.True(d.IsExpanded);
        // The list opens below the dropdown: items of 30 from y 398 down.
        ui.Click(new Vector2(150, 398 - 2 * 30 - 15));
        Assert.False(d.IsExpanded);
        Assert.Equal(2, d.Value);
        Assert.Equal("Steel", caption.Content);
        Assert.Equal(new[] { 2 }, changes);
    }

    [Fact]
    public void The_open_list_lies_over_other_elements_and_a_press_outside_closes_it()
    {
        var ui = new UiFixture();
        (Dropdown d, _, List<int> changes) = Make(ui);
        int below = 0;
        SceneObject other = ui.Panel("Later", 100, 300, 200, 90);
        other.AddComponent<Button>().OnClick.AddListener(() => below++);
        ui.Click(new Vector2(150, 415));
        // At 353 the press is in the second row, 368 down to 338, and also inside Later, 300 to
        // 390, which was added after the dropdown; the open list has to win.
        ui.Click(new Vector2(150, 353));
        Assert.Equal(0, below);
        Assert.Equal(new[] { 1 }, changes);

        ui.Click(new Vector2(150, 415));
        ui.Click(new Vector2(900, 100));
        Assert.False(d.IsExpanded);
        Assert.Single(changes);
    }

    [Fact]
    public void Near_the_bottom_the_list_opens_upwards()
    {
        var ui = new UiFixture();
        (Dropdown d, _, _) = Make(ui, y: 20);
        d.Show();
        Rect list = d.OpenList!.Transform.Find("Options")!.SceneObject.GetComponent<RectTransform>()!.CanvasRect;
        // Below y 20 there is no room for four rows, 120 high, so the list has to start at or
        // above the dropdown's top, 20 + 30 = 50.
        Assert.True(list.YMin >= 50, $"list at {list}");
    }
}
