using Cutaway.Platform.Scenes;

namespace Cutaway.Content;

/// <summary>The application's scenes in build order; the build index is the scene's place here.</summary>
public static class AppScenes
{
    /// <summary>Build index of the scene the application starts in.</summary>
    public const int MainMenu = 0;

    /// <summary>Build index of the interface demo, a tool scene after the application's own.</summary>
    public const int UiDemo = 10;

    /// <summary>Registers every scene with its builder; add one line per scene, in build order.</summary>
    public static void Register(SceneManager scenes)
    {
        scenes.Register(MainMenu, "MainMenu", _ => { });
        scenes.Register(UiDemo, UiDemoScene.SceneName, _ => UiDemoScene.Build());
    }
}
