using Cutaway.Demo;
using Cutaway.Editor;
using Cutaway.Platform.Scenes;
using Cutaway.Platform.Webcam;

namespace Cutaway.Scenes;

/// <summary>
/// The application's scenes in build order. Indices 0 to 3 are the application's own (main menu,
/// editor, AR scene, loading scene); demonstration scenes take indices from 100 up.
/// </summary>
public static class AppScenes
{
    /// <summary>Build index of the scene the application starts in.</summary>
    public const int MainMenu = 0;

    /// <summary>Build index of the editor.</summary>
    public const int Editor = 1;

    /// <summary>Build index of the AR scene.</summary>
    public const int ArScene = 2;

    /// <summary>Build index of the loading scene, which carries every hand-off into and out of the AR scene.</summary>
    public const int Loading = 3;

    /// <summary>The loading scene's name; the scans and the AR scene's back-to-editor load it by name.</summary>
    public const string LoadingSceneName = "LoadingScene";

    /// <summary>Build index of the interface demo (every widget on one themed panel).</summary>
    public const int UiDemo = 101;

    /// <summary>
    /// Registers every scene with its builder; one line per scene, in build order. The AR scene
    /// looks through <paramref name="camera"/> when one is chosen.
    /// </summary>
    public static void Register(SceneManager scenes, CameraChoice? camera = null)
    {
        scenes.Register(MainMenu, MainMenuScene.SceneName, _ => MainMenuScene.Build());
        scenes.Register(Editor, EditorScene.SceneName, _ => EditorMenuRoad.Add(EditorScene.Build()));
        scenes.Register(ArScene, Ar.ArScene.SceneName, _ => Ar.ArScene.Build(camera));
        scenes.Register(Loading, LoadingSceneName, _ => LoadingScene.Build());
        scenes.Register(RenderDemoScene.BuildIndex, RenderDemoScene.Name, RenderDemoScene.Build);
        scenes.Register(UiDemo, UiDemoScene.SceneName, _ => UiDemoScene.Build());
        scenes.Register(CameraDemoScene.BuildIndex, CameraDemoScene.SceneName, _ => CameraDemoScene.Build());
        scenes.Register(TouchCameraScene.BuildIndex, TouchCameraScene.SceneName, _ => TouchCameraScene.Build());
        scenes.Register(ArRoomDemoScene.BuildIndex, ArRoomDemoScene.Name, _ => ArRoomDemoScene.Build());
    }
}
