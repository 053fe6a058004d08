namespace Cutaway.Platform.UI;

/// <summary>The pointer came over the element (or one of its children).</summary>
/// <remarks>
/// The event system sends it to the object the pointer hit or, when that object has no handler of
/// this kind, to its nearest ancestor that has one (every handler of the kind on that object).
/// </remarks>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData e);
}
