using System.Collections;
using Cutaway.Platform.Core;
using Cutaway.Platform.Scenes;

namespace Cutaway.Scenes;

/// <summary>
/// The main menu's controller. Its operations take no argument and are bound to the menu's buttons;
/// it has no start or per-frame step of its own. The about panel is set in the menu scene.
/// </summary>
public sealed partial class MenuController : Behaviour
{
    /// <summary>The about panel; shown and hidden on its own, whatever else is open.</summary>
    public SceneObject? aboutPanel;

    /// <summary>Shows the about panel.</summary>
    public void OpenAboutPanel() => aboutPanel?.SetActive(true);

    /// <summary>Hides the about panel.</summary>
    public void CloseAboutPanel() => aboutPanel?.SetActive(false);

    /// <summary>Ends the application at once; there is nothing to save and no confirmation step.</summary>
    public void ConfirmExit() => Engine?.Quit();

    /// <summary>Hands off to the AR scene (no model goes with it) and loads the loading scene singly.</summary>
    public void ScanModel()
    {
        LoadingData.sceneToLoad = AppScenes.ArScene;
        LoadingData.moveObject = false;
        Engine?.Scenes.LoadSceneAsync(AppScenes.LoadingSceneName, LoadSceneMode.Single);
    }

    /// <summary>A frame task loading the AR scene singly, straight, without the loading scene; no operation starts it.</summary>
    public IEnumerator LoadARScene()
    {
        if (Engine is not { } engine)
            yield break;
        AsyncOperation load = engine.Scenes.LoadSceneAsync(AppScenes.ArScene, LoadSceneMode.Single);
        while (!load.IsDone)
            yield return null;
    }

    /// <summary>
    /// A frame task carrying a model built in the menu into the editor: loads the editor beside the
    /// menu, looking once a frame until it is done (the first look in the step that starts it), moves
    /// <paramref name="objectToMove"/> into it (nothing to move when null) and starts unloading the
    /// menu, the active scene, without waiting.
    /// </summary>
    public IEnumerator LoadEditorAsync(SceneObject? objectToMove)
    {
        if (Engine is not { } engine)
            yield break;
        AsyncOperation load = engine.Scenes.LoadSceneAsync(AppScenes.Editor, LoadSceneMode.Additive);
        while (!load.IsDone)
            yield return null;
        if (objectToMove is { IsDestroyed: false } && engine.Scenes.GetSceneByBuildIndex(AppScenes.Editor) is { } editor)
            engine.Scenes.MoveGameObjectToScene(objectToMove, editor);
        engine.Scenes.UnloadSceneAsync(engine.Scenes.ActiveScene);
    }
}
