/*
 * Checks when a Tooltip's label appears, when it goes and on which side of the button it stands.
 * Button builds the fixture and the tooltip, and Rest holds the pointer still for a number of
 * frames, which is how time passes here: the half-second delay is 30 frames. The frame counts stay
 * well clear of 30, so rounding in the summed time cannot tip a result.
 */
using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.UI;

namespace Cutaway.Platform.Tests.UI;

public class TooltipTest
{
    /// <summary>A button at (x, y) with a tooltip whose delay is half a second; the fixture's frames are 1/60 s.</summary>
    private static (UiFixture Ui, Tooltip Tip) Button(float x, float y)
    {
        var ui = new UiFixture();
        SceneObject obj = ui.Panel("Tool", x, y, 40, 40);
        obj.AddComponent<Button>();
        Tooltip tip = obj.AddComponent<Tooltip>();
        tip.Content = "Sections";
        tip.Delay = 0.5f;
        return (ui, tip);
    }

    private static void Rest(UiFixture ui, Vector2 at, int frames)
    {
        for (int i = 0; i < frames; i++)
            ui.Frame(at, false);
    }

    [Fact]
    public void The_label_shows_once_the_pointer_has_rested_for_the_delay_and_goes_when_it_leaves()
    {
        (UiFixture ui, Tooltip tip) = Button(100, 300);
        Rest(ui, new Vector2(120, 320), 20);
        Assert.False(tip.IsShowing);
        Rest(ui, new Vector2(120, 320), 20);
        Assert.True(tip.IsShowing);
        Assert.Equal("Sections", tip.Label!.Content);
        // The text's parent is the label's box, and the box hangs directly under the canvas
        // object, not under the button.
        Rect label = tip.Label.SceneObject.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.CanvasRect;
        Assert.True(label.X >= 148 && label.Y < 320 && label.YMax > 320, $"right of the button, level with it: {label}");
        Assert.Same(ui.CanvasObject.Transform, tip.Label.SceneObject.Transform.Parent!.Parent);
        // The label must not catch the pointer; hitting nothing at all passes too.
        Assert.NotEqual(Tooltip.LabelName, ui.Events.Raycast(label.Center)?.Name);

        ui.Frame(new Vector2(600, 600), false);
        Assert.False(tip.IsShowing);
    }

    [Fact]
    public void Moving_on_the_button_starts_the_wait_again_and_a_press_hides_the_label_until_the_pointer_comes_back()
    {
        (UiFixture ui, Tooltip tip) = Button(100, 300);
        Rest(ui, new Vector2(110, 310), 20);
        // 40 frames on the button in all, but just 20 since the pointer moved, so the label is
        // still due.
        Rest(ui, new Vector2(125, 315), 20);
        Assert.False(tip.IsShowing);
        Rest(ui, new Vector2(125, 315), 15);
        Assert.True(tip.IsShowing);

        // Press and release without leaving: even 60 more frames must not bring the label back
        // until the pointer has been elsewhere.
        ui.Frame(new Vector2(125, 315), true);
        ui.Frame(new Vector2(125, 315), false);
        Rest(ui, new Vector2(125, 315), 60);
        Assert.False(tip.IsShowing);
        ui.Frame(new Vector2(600, 600), false);
        Rest(ui, new Vector2(125, 315), 40);
        Assert.True(tip.IsShowing);
    }

    [Fact]
    public void Without_room_on_the_right_the_label_stands_left_of_the_button()
    {
        (UiFixture ui, Tooltip tip) = Button(1240, 300);
        Rest(ui, new Vector2(1260, 320), 40);
        Rect label = tip.Label!.SceneObject.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.CanvasRect;
        // The button reaches the canvas's right edge at 1280, so the label has to end a gap before
        // 1240; the 0.01 allows for float rounding.
        Assert.True(label.XMax <= 1240 - tip.Gap + 0.01f, $"left of the button: {label}");
    }
}
