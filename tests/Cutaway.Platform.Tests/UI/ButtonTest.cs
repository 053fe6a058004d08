/*
 * Checks a button copied from a template and the tint a button gives its picture, both driven by
 * pointer frames from UiFixture. A copy starts with the template's listeners but has a list of its
 * own from then on; the tint depends on the pointer, the selection and Interactable.
 */
using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;

namespace Cutaway.Platform.Tests.UI;

public class ButtonTest
{
    [Fact]
    public void A_copied_list_button_gets_its_own_listeners_and_label()
    {
        var ui = new UiFixture();
        SceneObject container = ui.Element("Saved Models", 0, 0, 300, 300);
        SceneObject template = ui.Panel("Template", 0, 0, 200, 30);
        Button original = template.AddComponent<Button>();
        int templateClicks = 0;
        original.OnClick.AddListener(() => templateClicks++);
        ui.Element("Text", 0, 0, 200, 30, template).AddComponent<Text>().Content = "template";

        Button copy = SceneObject.Instantiate(original, container.Transform, false);
        int copyClicks = 0;
        copy.OnClick.AddListener(() => copyClicks++);
        copy.SceneObject.GetComponentInChildren<Text>()!.Content = "Bracket";
        // With the template off, the click reaches the copy. Both counters still become 1, because
        // the copy carries over the listener added before Instantiate, while the one added to the
        // copy stays out of the original's list.
        template.SetActive(false);

        ui.Click(new Vector2(10, 10));
        Assert.Equal((1, 1), (templateClicks, copyClicks));
        Assert.Equal(1, original.OnClick.ListenerCount);
        Assert.Equal("template", template.GetComponentInChildren<Text>(true)!.Content);
        Assert.Same(copy.Image, copy.SceneObject.GetComponent<Image>());
    }

    [Fact]
    public void The_picture_is_the_sprite_of_the_button_image_and_states_tint_it()
    {
        var ui = new UiFixture();
        SceneObject obj = ui.Panel("Tool", 0, 0, 40, 40);
        Button b = obj.AddComponent<Button>();
        var on = new Sprite(new Texture2D(2, 2));
        b.Image!.Sprite = on;
        Assert.Same(on, obj.GetComponent<Image>()!.Sprite);

        ui.Frame(new Vector2(20, 20), false);
        Assert.Equal(b.Colors.Highlighted, b.Image.StateTint);
        ui.Frame(new Vector2(20, 20), true);
        Assert.Equal(b.Colors.Pressed, b.Image.StateTint);
        // The button was pressed and the pointer released elsewhere, so it is still the selected
        // object; the click on empty space below ends that and brings back Normal.
        ui.Frame(new Vector2(200, 200), false);
        Assert.Equal(b.Colors.Selected, b.Image.StateTint);
        ui.Click(new Vector2(300, 300));
        Assert.Equal(b.Colors.Normal, b.Image.StateTint);
        b.Interactable = false;
        ui.Frame(new Vector2(200, 200), false);
        Assert.Equal(b.Colors.Disabled, b.Image.StateTint);
    }
}
