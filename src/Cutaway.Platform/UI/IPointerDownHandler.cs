namespace Cutaway.Platform.UI;

/// <summary>The primary button went down over the element.</summary>
/// <remarks>
/// The event system sends it to the object the pointer hit or, when that object has no handler of
/// this kind, to its nearest ancestor that has one (every handler of the kind on that object).
/// </remarks>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}
