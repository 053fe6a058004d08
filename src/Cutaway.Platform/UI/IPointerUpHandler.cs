namespace Cutaway.Platform.UI;

/// <summary>The primary button that went down over the element went up (anywhere).</summary>
/// <remarks>
/// The event system sends it to the object the pointer hit or, when that object has no handler of
/// this kind, to its nearest ancestor that has one (every handler of the kind on that object).
/// </remarks>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}
