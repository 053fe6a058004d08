using Cutaway.Platform.Input;

namespace Cutaway.Platform.UI;

/// <summary>Called every frame while the element is the current selection (keyboard input).</summary>
/// <remarks>
/// The event system sends it to every handler of this kind on the selected object itself.
/// </remarks>
public interface IUpdateSelectedHandler
{
    void OnUpdateSelected(InputState input);
}
