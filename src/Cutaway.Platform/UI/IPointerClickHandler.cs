namespace Cutaway.Platform.UI;

/// <summary>Pressed and released over the same element without a drag taking over.</summary>
/// <remarks>
/// The event system sends it to the object the pointer hit or, when that object has no handler of
/// this kind, to its nearest ancestor that has one (every handler of the kind on that object).
/// </remarks>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}
