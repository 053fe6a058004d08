using Cutaway.Platform.Core;
using Cutaway.Platform.Scenes;
using Cutaway.Platform.UI;

namespace Cutaway.Platform.Scripting;

/// <summary>
/// Finds what a script names, and the texts a person would read. A target is the first active
/// object with the name, or the first active button with the caption, in the loaded scenes in load
/// order, each searched depth first. The visible text of an object is its own text; else the typed
/// text of an input field, the caption of a dropdown, or the first active text below it (a
/// button's caption). Line breaks in texts are written as \n, so that every text fits one line.
/// </summary>
public static class SceneTargets
{
    public static TargetStatus Find(Engine engine, ScriptTarget target, out SceneObject? found)
    {
        ArgumentNullException.ThrowIfNull(engine);
        found = null;
        bool inactive = false;
        foreach (Scene scene in engine.Scenes.LoadedScenes)
            foreach (SceneObject root in scene.RootObjects)
            {
                found = Search(root, target, true, ref inactive);
                if (found != null)
                    return TargetStatus.Found;
            }
        return inactive ? TargetStatus.Inactive : TargetStatus.Unknown;
    }

    /// <summary>The text component whose text is <paramref name="obj"/>'s visible text, or null when it shows none.</summary>
    public static Text? VisibleText(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.GetComponent<Text>() is { IsDestroyed: false } own)
            return own;
        if (obj.GetComponent<InputField>() is { TextComponent: { } typed })
            return typed;
        if (obj.GetComponent<Dropdown>() is { CaptionText: { } caption })
            return caption;
        foreach (Text t in obj.GetComponentsInChildren<Text>())
            if (t.IsActiveAndEnabled)
                return t;
        return null;
    }

    /// <summary>A text as one line: line breaks written as \n.</summary>
    public static string OneLine(string text) => text.Replace("\r\n", "\n").Replace("\n", "\\n");

    /// <summary>
    /// Every visible text (enabled, on an active object, not faded out, not empty) in the order of
    /// the search, each with a target that finds it again: its control's name or caption, else its own name.
    /// </summary>
    public static List<(string Target, string Text)> VisibleTexts(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var list = new List<(string, string)>();
        foreach (Scene scene in engine.Scenes.LoadedScenes)
            foreach (SceneObject root in scene.RootObjects)
                if (root.ActiveSelf && !root.IsDestroyed)
                    foreach (Text t in root.GetComponentsInChildren<Text>())
                        if (t.IsActiveAndEnabled && t.Content.Length > 0 && CanvasGroup.EffectiveAlpha(t.SceneObject) > 0)
                            list.Add((TargetFor(engine, t), OneLine(t.Content)));
        return list;
    }

    /// <summary>How a script names the object that shows <paramref name="text"/>.</summary>
    private static string TargetFor(Engine engine, Text text)
    {
        for (Core.Transform? tr = text.Transform; tr != null; tr = tr.Parent)
        {
            SceneObject obj = tr.SceneObject;
            if (obj.GetComponent<Selectable>() == null || VisibleText(obj) != text)
                continue;
            if (Finds(engine, ScriptTarget.Name(obj.Name), obj))
                return ScriptTarget.WriteName(obj.Name);
            if (obj.GetComponent<Button>() != null && Finds(engine, ScriptTarget.Caption(text.Content), obj))
                return ScriptTarget.Caption(text.Content).ToString();
            break;
        }
        return ScriptTarget.WriteName(text.SceneObject.Name);
    }

    private static bool Finds(Engine engine, ScriptTarget target, SceneObject obj) =>
        Find(engine, target, out SceneObject? found) == TargetStatus.Found && found == obj;

    private static SceneObject? Search(SceneObject obj, ScriptTarget target, bool active, ref bool inactiveMatch)
    {
        if (obj.IsDestroyed)
            return null;
        active &= obj.ActiveSelf;
        if (Matches(obj, target))
        {
            if (active)
                return obj;
            inactiveMatch = true;
        }
        foreach (Core.Transform child in obj.Transform.Children)
        {
            SceneObject? found = Search(child.SceneObject, target, active, ref inactiveMatch);
            if (found != null)
                return found;
        }
        return null;
    }

    private static bool Matches(SceneObject obj, ScriptTarget target)
    {
        if (!target.IsCaption)
            return obj.Name == target.Text;
        return obj.GetComponent<Button>() is { IsDestroyed: false }
            && (VisibleText(obj) ?? obj.GetComponentInChildren<Text>(includeInactive: true)) is { } caption
            && caption.Content == target.Text;
    }
}
