namespace Cutaway.Platform.UI;

/// <summary>The element became the current selection.</summary>
/// <remarks>
/// The event system sends it to every handler of this kind on the selected object itself.
/// </remarks>
public interface ISelectHandler
{
    void OnSelect();
}
