using Cutaway.Platform.Core;
using Cutaway.Platform.UI;

namespace Cutaway.Persistence;

/// <summary>
/// The saved-model list of a panel: one copy of the template button per listed file under the
/// list container, labelled with the file's name, its click calling the controller's select
/// operation. The label is the only link from a button to its file. Each copy is named
/// <see cref="EntryPrefix"/> then the file name, so a script finds an entry without it taking the
/// name of a control.
/// </summary>
public static class SavedModelList
{
    public const string EntryPrefix = "SelectSavedModel ";

    /// <summary>Adds a button per name, in order, under <paramref name="container"/>.</summary>
    public static void Build(SceneObject? container, SceneObject? template, IEnumerable<string> names, Action select)
    {
        if (container == null || template == null)
            return;
        foreach (string name in names)
        {
            SceneObject entry = SceneObject.Instantiate(template, container.Transform, false);
            entry.Name = EntryPrefix + name;
            entry.SetActive(true);
            entry.GetComponent<Button>()?.OnClick.AddListener(select);
            if (entry.GetComponentInChildren<Text>(includeInactive: true) is { } label)
                label.Content = name;
        }
    }

    /// <summary>Destroys every child of <paramref name="container"/>.</summary>
    public static void Empty(SceneObject? container)
    {
        if (container == null)
            return;
        foreach (Transform child in container.Transform.Children.ToArray())
            SceneObject.Destroy(child.SceneObject);
    }

    /// <summary>The label of the interface's current selection (the entry just pressed), or null.</summary>
    public static string? SelectedLabel(Engine? engine)
    {
        if (engine == null || EventSystem.For(engine).CurrentSelectedObject is not { } selected)
            return null;
        return selected.GetComponentInChildren<Text>(includeInactive: true)?.Content;
    }
}
