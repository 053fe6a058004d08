namespace Cutaway.Platform.UI;

/// <summary>The pointer left the element and its children.</summary>
/// <remarks>
/// The event system sends it to the object the pointer hit or, when that object has no handler of
/// this kind, to its nearest ancestor that has one (every handler of the kind on that object).
/// </remarks>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData e);
}
