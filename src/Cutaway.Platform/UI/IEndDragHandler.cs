namespace Cutaway.Platform.UI;

/// <summary>The button went up after a drag.</summary>
/// <remarks>
/// The event system sends it to the object the pointer hit or, when that object has no handler of
/// this kind, to its nearest ancestor that has one (every handler of the kind on that object).
/// </remarks>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData e);
}
