using System.Collections;
using Cutaway.Platform.Core;
using Cutaway.Platform.Scenes;
using Cutaway.Scenes;

namespace Cutaway.Editor;

// The editor's roads out: to the AR scene through the loading scene, and on the desktop back to
// the main menu. The model under edit stays behind on both and is lost with the editor.
public sealed partial class InterfaceController
{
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

    /// <summary>Leaves the editor for the main menu, loaded singly.</summary>
    public void BackToMenu() => Engine?.Scenes.LoadSceneAsync(AppScenes.MainMenu, LoadSceneMode.Single);
}
