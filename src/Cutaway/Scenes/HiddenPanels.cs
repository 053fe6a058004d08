using Cutaway.Platform.Core;
using Cutaway.Platform.UI;

namespace Cutaway.Scenes;

/// <summary>
/// Lays out panels that are built hidden: a canvas lays out only what is shown, so without this a
/// panel's controls take their places only in the frame after it opens, and a click in the frame
/// it opened would miss them.
/// </summary>
internal static class HiddenPanels
{
    public static void LayOut(Canvas canvas, params SceneObject[] panels)
    {
        bool[] shown = Array.ConvertAll(panels, p => p.ActiveSelf);
        foreach (SceneObject panel in panels)
            panel.SetActive(true);
        LayoutRebuilder.Rebuild(canvas);
        for (int i = 0; i < panels.Length; i++)
            panels[i].SetActive(shown[i]);
    }
}
