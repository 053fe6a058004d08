namespace Cutaway.Platform.UI;

/// <summary>The element stopped being the current selection.</summary>
/// <remarks>
/// The event system sends it to every handler of this kind on the selected object itself.
/// </remarks>
public interface IDeselectHandler
{
    void OnDeselect();
}
