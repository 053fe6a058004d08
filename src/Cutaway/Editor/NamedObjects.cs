using Cutaway.Platform.Core;

namespace Cutaway.Editor;

/// <summary>
/// The objects of one or more subtrees by name, inactive ones included (panels start hidden): the
/// first met depth first wins a name, as a script's lookup finds it.
/// </summary>
public sealed class NamedObjects
{
    private readonly Dictionary<string, SceneObject> byName = new(StringComparer.Ordinal);
    private readonly List<SceneObject> all = new();

    public NamedObjects(IEnumerable<SceneObject> roots)
    {
        foreach (SceneObject root in roots)
            root.VisitDepthFirst(o =>
            {
                all.Add(o);
                byName.TryAdd(o.Name, o);
            });
    }

    /// <summary>The first object of that name, or null.</summary>
    public SceneObject? Object(string name) => byName.GetValueOrDefault(name);

    /// <summary>The component of type <typeparamref name="T"/> on the first object of that name, or null.</summary>
    public T? Get<T>(string name) where T : class => Object(name)?.GetComponent<T>();

    /// <summary>Every object whose name starts with <paramref name="prefix"/>, depth first.</summary>
    public List<SceneObject> StartingWith(string prefix) => all.FindAll(o => o.Name.StartsWith(prefix, StringComparison.Ordinal));
}
