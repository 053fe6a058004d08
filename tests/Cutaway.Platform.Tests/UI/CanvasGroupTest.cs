/*
 * Checks what a CanvasGroup does to the elements beneath it in the tree: its Alpha multiplies into
 * their colour, and turning Interactable off stops their controls without letting clicks through
 * to what lies behind.
 */
using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;

namespace Cutaway.Platform.Tests.UI;

public class CanvasGroupTest
{
    [Fact]
    public void Nested_groups_multiply_their_alpha_into_every_graphic()
    {
        var ui = new UiFixture();
        SceneObject outer = ui.Element("Outer", 0, 0, 100, 100);
        CanvasGroup a = outer.AddComponent<CanvasGroup>();
        SceneObject inner = ui.Element("Inner", 0, 0, 100, 100, outer);
        CanvasGroup b = inner.AddComponent<CanvasGroup>();
        Image img = ui.Panel("Image", 0, 0, 10, 10, inner).GetComponent<Image>()!;
        img.Color = new Color(1, 1, 1, 0.8f);
        a.Alpha = 0.5f;
        b.Alpha = 0.5f;
        // 0.8 × 0.5 × 0.5 = 0.2, read without a frame in between.
        Assert.Equal(0.2f, img.EffectiveColor.A, 5);
        // An Alpha above 1 is held at 1, which leaves 0.8 × 1 × 0.5 = 0.4.
        a.Alpha = 7f;
        Assert.Equal(1f, a.Alpha);
        Assert.Equal(0.4f, img.EffectiveColor.A, 5);
    }

    [Fact]
    public void A_group_that_is_not_interactable_stops_its_controls_but_still_blocks()
    {
        var ui = new UiFixture();
        int below = 0, inside = 0;
        ui.Panel("Below", 0, 0, 100, 100).AddComponent<Button>().OnClick.AddListener(() => below++);
        SceneObject group = ui.Element("Group", 0, 0, 100, 100);
        CanvasGroup g = group.AddComponent<CanvasGroup>();
        ui.Panel("Inside", 0, 0, 100, 100, group).AddComponent<Button>().OnClick.AddListener(() => inside++);
        g.Interactable = false;
        ui.Click(new Vector2(50, 50));
        // Inside lies over Below and takes the press although it may not act on it, so neither
        // counts.
        Assert.Equal((0, 0), (below, inside));
        g.Interactable = true;
        ui.Click(new Vector2(50, 50));
        Assert.Equal((0, 1), (below, inside));
    }
}
