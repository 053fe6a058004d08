/*
 * Checks a Slider's value, its change events and the parts that follow it. Make returns the slider
 * with a list that its listener fills, so the tests can see which assignments raised an event and
 * with what value.
 */
using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.UI;

namespace Cutaway.Platform.Tests.UI;

public class SliderTest
{
    private static (Slider Slider, List<float> Changes) Make(UiFixture ui)
    {
        // Track from x 100 to 300 at y 0..20.
        SceneObject obj = ui.Panel("Slider", 100, 0, 200, 20);
        Slider s = obj.AddComponent<Slider>();
        var changes = new List<float>();
        s.OnValueChanged.AddListener(changes.Add);
        return (s, changes);
    }

    [Fact]
    public void A_click_sets_the_value_under_the_pointer_and_a_drag_follows_it()
    {
        var ui = new UiFixture();
        (Slider s, List<float> changes) = Make(ui);
        s.MinValue = -10;
        s.MaxValue = 10;
        // Leaves the list to the changes made by the pointer.
        changes.Clear();

        ui.Click(new Vector2(150, 10));
        // The pointer is 50 along a track of 200, a quarter of the way: -10 + 0.25 x 20 = -5.
        Assert.Equal(-5f, s.Value, 4);
        ui.Drag(new Vector2(150, 10), new Vector2(400, 10));
        // Past the right end the value stays at the maximum.
        Assert.Equal(10f, s.Value, 4);
        Assert.Equal(-5f, changes[0], 4);
        Assert.Equal(10f, changes[^1], 4);
    }

    [Fact]
    public void Bounds_clamp_the_value_and_raise_the_event_only_on_change()
    {
        var ui = new UiFixture();
        (Slider s, List<float> changes) = Make(ui);
        s.MaxValue = 100;
        s.Value = 50;
        s.Value = 50;
        // Lowering the maximum pulls 50 down to 20, and the minimum above it then lifts the value
        // to 25. Both -3 and 21 end at 25 as well: the first is no change, so no event, and the
        // second is silent anyway.
        s.MaxValue = 20;
        s.MinValue = 25;
        s.Value = -3;
        s.SetValueWithoutNotify(21);
        Assert.Equal(new[] { 50f, 20f, 25f }, changes);
        // Min above max keeps the value at the minimum and does not throw.
        Assert.Equal(25f, s.Value);
    }

    [Fact]
    public void Fill_and_handle_follow_the_value()
    {
        var ui = new UiFixture();
        (Slider s, _) = Make(ui);
        SceneObject area = ui.Element("Area", 0, 0, 0, 0, s.SceneObject);
        area.GetComponent<RectTransform>()!.Stretch(10, 0, 10, 0);
        SceneObject fill = ui.Panel("Fill", 0, 0, 0, 0, area);
        SceneObject handle = ui.Panel("Handle", 0, 0, 0, 0, area);
        s.FillRect = fill.GetComponent<RectTransform>();
        s.HandleRect = handle.GetComponent<RectTransform>();
        s.FillRect!.SizeDelta = Vector2.Zero;
        s.HandleRect!.SizeDelta = new Vector2(16, 0);
        s.HandleRect.Pivot = new Vector2(0.5f, 0.5f);
        s.Value = 0.25f;
        // The area is inset by 10 at both ends, so it runs from 110 to 290. A quarter of its 180
        // is 45, which ends the fill and centres the handle at 155.
        Assert.Equal(new Rect(110, 0, 45, 20), s.FillRect.CanvasRect);
        Assert.Equal(155f, s.HandleRect.CanvasRect.Center.X, 3);
        // The handle's area is the track: a click at its right end gives the maximum.
        ui.Click(new Vector2(289.9f, 10));
        Assert.Equal(1f, s.Value, 2);
    }
}
