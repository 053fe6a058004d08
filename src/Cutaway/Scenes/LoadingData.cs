namespace Cutaway.Scenes;

/// <summary>
/// The hand-off between scenes: what the loading scene loads next and whether the model object
/// tagged "ScreenCenter" goes with it. The leaving scene writes both fields just before it loads
/// the loading scene, which reads them when it starts. Never reset: the values stay from one
/// hand-off to the next for the life of the process.
/// </summary>
public static class LoadingData
{
    /// <summary>Build index the loading scene loads next: 1 (editor) or 2 (AR scene); any other value loads nothing.</summary>
    public static int sceneToLoad = 0;

    /// <summary>Whether the model object tagged "ScreenCenter" moves with the load into the target scene.</summary>
    public static bool moveObject = false;
}
