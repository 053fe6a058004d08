using Cutaway.Platform.Core;

namespace Cutaway.Platform.Scenes;

/// <summary>A scene: a named list of root objects. Its objects get lifecycle steps once it is loaded.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in the scene registry, −1 for a scene made at run time.</summary>
    public int BuildIndex { get; }

    /// <summary>True once activated and until unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => roots;

    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    internal void AddRoot(SceneObject obj)
    {
        if (!roots.Contains(obj))
            roots.Add(obj);
        obj.AttachToScene(this);
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    public override string ToString() => Name;
}
