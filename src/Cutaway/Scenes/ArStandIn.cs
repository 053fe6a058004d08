using System.Collections;
using Cutaway.Content;
using Cutaway.Editor;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Scenes;

namespace Cutaway.Scenes;

/// <summary>
/// Stands in for the AR viewer's controller until the viewer is built, and is replaced with it: it
/// leaves the AR scene by the viewer's two roads, back to the editor empty and into the editor with
/// a model (here the demo part, for the viewer's picked model), both through the loading scene.
/// </summary>
public sealed class ArStandIn : Behaviour
{
    /// <summary>The name of the model it sends to the editor.</summary>
    public const string ModelName = "Demo part";

    /// <summary>Back to the editor without a model, through the loading scene.</summary>
    public void BackToEditor()
    {
        LoadingData.sceneToLoad = AppScenes.Editor;
        LoadingData.moveObject = false;
        Engine?.Scenes.LoadSceneAsync(AppScenes.LoadingSceneName, LoadSceneMode.Single);
    }

    /// <summary>
    /// Makes the model to send, tagged "ScreenCenter" with its renderer off as the viewer's copy
    /// comes, and carries it into the editor through the loading scene.
    /// </summary>
    public void OpenEditorScene()
    {
        var model = new SceneObject(ModelName) { Tag = InterfaceController.ModelTag };
        model.AddComponent<MeshHolder>().Mesh = DemoPartMeshes.Part();
        model.AddComponent<MeshRenderer>().SharedMaterial = EditorScene.ModelMaterial();
        model.GetComponent<MeshRenderer>()!.Enabled = false;
        LoadingData.sceneToLoad = AppScenes.Editor;
        LoadingData.moveObject = true;
        StartTask(LoadEditorAsync(model));
    }

    /// <summary>
    /// Loads the loading scene beside this one, moves <paramref name="objectToMove"/> into it once it
    /// is there, then starts unloading the active scene, this one, without waiting.
    /// </summary>
    public IEnumerator LoadEditorAsync(SceneObject objectToMove)
    {
        SceneManager scenes = Engine!.Scenes;
        AsyncOperation load = scenes.LoadSceneAsync(AppScenes.Loading, LoadSceneMode.Additive);
        while (!load.IsDone)
            yield return null;
        scenes.MoveGameObjectToScene(objectToMove, scenes.GetSceneByBuildIndex(AppScenes.Loading)!);
        scenes.UnloadSceneAsync(scenes.ActiveScene);
    }
}
