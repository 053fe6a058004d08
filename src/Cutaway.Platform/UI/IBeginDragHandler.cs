namespace Cutaway.Platform.UI;

/// <summary>The pointer moved past the drag threshold with the button held.</summary>
/// <remarks>
/// The event system sends it to the object the pointer hit or, when that object has no handler of
/// this kind, to its nearest ancestor that has one (every handler of the kind on that object).
/// </remarks>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData e);
}
