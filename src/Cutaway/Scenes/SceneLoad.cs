using System.Collections;
using System.Numerics;
using Cutaway.Editor;
using Cutaway.Platform.Core;
using Cutaway.Platform.Scenes;
using Cutaway.Platform.UI;

namespace Cutaway.Scenes;

/// <summary>
/// The loading scene's controller. At its start it reads <see cref="LoadingData"/> and loads the
/// scene named there: the AR scene singly, or the editor beside itself, carrying the model object
/// tagged "ScreenCenter" into it when asked to and unloading itself once the editor is there.
/// While it waits the logo spins and the bar shows the load's progress.
/// </summary>
public sealed class SceneLoad : Behaviour
{
    /// <summary>The logo's spin, degrees per second.</summary>
    public float rotateSpeed;

    /// <summary>Load progress, 0 to 1.</summary>
    public Slider? progressBar;

    /// <summary>The loading screen's fade group; <see cref="FadeLoadingScreen"/> fades it in.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>The scene load under way; null before it starts.</summary>
    public AsyncOperation? asyncLoad;

    /// <summary>The model found by its tag and moved into the target scene.</summary>
    public SceneObject? objectToMove;

    /// <summary>The logo that spins while the loading screen shows.</summary>
    public SceneObject? loadLogo;

    /// <summary>The engine reports this progress once a scene's data is loaded and only its activation is left.</summary>
    public const float LoadedProgress = 0.9f;

    protected override void Start()
    {
        if (LoadingData.sceneToLoad == AppScenes.ArScene)
            StartTask(LoadARScene());
        else if (LoadingData.sceneToLoad == AppScenes.Editor)
            StartTask(LoadEditorAsync());
    }

    protected override void Update()
    {
        if (Engine is not { } engine)
            return;
        loadLogo?.Transform.Rotate(Vector3.UnitZ, rotateSpeed * engine.Time.DeltaTime);
        if (asyncLoad != null && progressBar != null)
            progressBar.Value = Math.Clamp(asyncLoad.Progress / LoadedProgress, 0f, 1f);
    }

    /// <summary>
    /// After a second, loads the scene <see cref="LoadingData.sceneToLoad"/> names beside this one,
    /// moves the model into it when <see cref="LoadingData.moveObject"/> says so (nothing to move
    /// when there is none), then starts unloading this scene.
    /// </summary>
    public IEnumerator LoadEditorAsync()
    {
        yield return new WaitForSeconds(1f);
        SceneManager scenes = Engine!.Scenes;
        Scene current = scenes.ActiveScene;
        int target = LoadingData.sceneToLoad;
        asyncLoad = scenes.LoadSceneAsync(target, LoadSceneMode.Additive);
        while (!asyncLoad.IsDone)
            yield return null;
        if (LoadingData.moveObject)
        {
            objectToMove = Engine.FindWithTag(InterfaceController.ModelTag);
            if (objectToMove is { Transform.Parent: null } && scenes.GetSceneByBuildIndex(target) is { } scene)
                scenes.MoveGameObjectToScene(objectToMove, scene);
        }
        scenes.UnloadSceneAsync(current);
    }

    /// <summary>After a second, loads the AR scene singly, which replaces this scene and ends this task with it.</summary>
    public IEnumerator LoadARScene()
    {
        yield return new WaitForSeconds(1f);
        asyncLoad = Engine!.Scenes.LoadSceneAsync(AppScenes.ArScene, LoadSceneMode.Single);
        while (!asyncLoad.IsDone)
            yield return null;
    }

    /// <summary>Fades the loading screen from its current opacity to fully opaque over <paramref name="duration"/> seconds.</summary>
    public IEnumerator FadeLoadingScreen(float duration)
    {
        if (canvasGroup == null)
            yield break;
        float start = canvasGroup.Alpha;
        float t = 0f;
        while (t < duration)
        {
            canvasGroup.Alpha = start + Math.Clamp(t / duration, 0f, 1f) * (1f - start);
            yield return null;
            t += Engine?.Time.DeltaTime ?? 0f;
        }
        canvasGroup.Alpha = 1f;
    }
}
