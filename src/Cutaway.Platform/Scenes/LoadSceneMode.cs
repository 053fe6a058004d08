namespace Cutaway.Platform.Scenes;

/// <summary>How a loaded scene joins the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>The new scene replaces every loaded scene and becomes the active one.</summary>
    Single,

    /// <summary>The new scene is added next to the loaded ones; the active scene stays.</summary>
    Additive,
}
