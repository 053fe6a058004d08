namespace Cutaway.Platform.Scenes;

public sealed partial class SceneManager
{
    /// <summary>Advances the scene loads and unloads in progress by one frame.</summary>
    internal void Advance()
    {
    }
}
