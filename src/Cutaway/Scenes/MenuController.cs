using Cutaway.Platform.Core;

namespace Cutaway.Scenes;

/// <summary>
/// The main menu's controller. Its operations take no argument and are bound to the menu's buttons;
/// it has no start or per-frame step of its own. The about panel is set in the menu scene.
/// </summary>
public sealed class MenuController : Behaviour
{
    /// <summary>The about panel; shown and hidden on its own, whatever else is open.</summary>
    public SceneObject? aboutPanel;

    /// <summary>Shows the about panel.</summary>
    public void OpenAboutPanel() => aboutPanel?.SetActive(true);

    /// <summary>Hides the about panel.</summary>
    public void CloseAboutPanel() => aboutPanel?.SetActive(false);

    /// <summary>Ends the application at once; there is nothing to save and no confirmation step.</summary>
    public void ConfirmExit() => Engine?.Quit();
}
