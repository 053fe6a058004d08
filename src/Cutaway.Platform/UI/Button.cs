using Cutaway.Platform.Core;

namespace Cutaway.Platform.UI;

/// <summary>
/// A push button. Its picture is the sprite of the image it uses as its graphic (<see cref="Image"/>),
/// so swapping that sprite swaps the button's state picture. A click (press and release over the
/// button, not taken over by a drag) runs <see cref="OnClick"/>.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; private set; } = new();

    /// <summary>The image the button uses as its graphic, or null.</summary>
    public Image? Image => TargetGraphic as Image;

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable())
            OnClick.Invoke();
    }

    /// <summary>Runs the click as if the user had pressed the button (when interactable).</summary>
    public void Press()
    {
        if (IsInteractable())
            OnClick.Invoke();
    }

    protected internal override Component CloneForCopy()
    {
        var copy = (Button)base.CloneForCopy();
        copy.OnClick = OnClick.Copy();
        return copy;
    }
}
