using Cutaway.Platform.Core;

namespace Cutaway.Platform.UI;

/// <summary>
/// Pointer events of an element that a scene binds handlers to: the pointer entering or leaving it,
/// a press going down or up on it, a click, a drag beginning or ending on it (for instance, stopping
/// the camera's swipe while a finger is on a slider).
/// </summary>
public sealed class EventTrigger : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public UiEvent PointerEnter { get; private set; } = new();
    public UiEvent PointerExit { get; private set; } = new();
    public UiEvent PointerDown { get; private set; } = new();
    public UiEvent PointerUp { get; private set; } = new();
    public UiEvent PointerClick { get; private set; } = new();
    public UiEvent BeginDrag { get; private set; } = new();
    public UiEvent EndDrag { get; private set; } = new();

    public void OnPointerEnter(PointerEventData e) => PointerEnter.Invoke();
    public void OnPointerExit(PointerEventData e) => PointerExit.Invoke();
    public void OnPointerDown(PointerEventData e) => PointerDown.Invoke();
    public void OnPointerUp(PointerEventData e) => PointerUp.Invoke();
    public void OnPointerClick(PointerEventData e) => PointerClick.Invoke();
    public void OnBeginDrag(PointerEventData e) => BeginDrag.Invoke();

    public void OnDrag(PointerEventData e)
    {
    }

    public void OnEndDrag(PointerEventData e) => EndDrag.Invoke();

    protected internal override Component CloneForCopy()
    {
        var copy = (EventTrigger)base.CloneForCopy();
        copy.PointerEnter = PointerEnter.Copy();
        copy.PointerExit = PointerExit.Copy();
        copy.PointerDown = PointerDown.Copy();
        copy.PointerUp = PointerUp.Copy();
        copy.PointerClick = PointerClick.Copy();
        copy.BeginDrag = BeginDrag.Copy();
        copy.EndDrag = EndDrag.Copy();
        return copy;
    }
}
