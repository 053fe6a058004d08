using Cutaway.Platform.Core;
using Cutaway.Platform.UI;

namespace Cutaway.Scenes;

// "Open part file": a panel with a path field, the part files opened last and an open button. A
// part that opens goes into the editor by the road of a part named at the start; one that cannot
// be used leaves the menu as it is, with the reason in the panel.
public sealed partial class MenuController
{
    /// <summary>The open-part-file panel.</summary>
    public SceneObject? partFilePanel;

    /// <summary>The path typed or chosen.</summary>
    public InputField? partFilePath;

    /// <summary>The container of the recent files' buttons.</summary>
    public SceneObject? recentFilesPanel;

    /// <summary>One recent-file button: a button with a child text.</summary>
    public SceneObject? recentFileTemplate;

    /// <summary>The panel's result line: why a file was not opened.</summary>
    public Text? partFileMessage;

    /// <summary>Each recent file's button is named this, then the file's full path.</summary>
    public const string RecentEntryPrefix = "SelectRecentFile ";

    /// <summary>Shows the panel with an empty field and result line and lists the recent files; the saved-model list closes.</summary>
    public void OpenPartFilePanel()
    {
        if (openPanel is { ActiveSelf: true })
            CloseSavedModelList();
        partFilePanel?.SetActive(true);
        partFilePath?.SetTextWithoutNotify("");
        if (partFileMessage != null)
            partFileMessage.Content = "";
        BuildRecentList();
    }

    public void ClosePartFilePanel()
    {
        EmptyRecentList();
        partFilePanel?.SetActive(false);
    }

    /// <summary>Puts the recent file just pressed (the interface's current selection) into the path field.</summary>
    public void SelectRecentFile()
    {
        if (Engine == null || EventSystem.For(Engine).CurrentSelectedObject is not { } selected
            || !selected.Name.StartsWith(RecentEntryPrefix, StringComparison.Ordinal))
            return;
        partFilePath?.SetTextWithoutNotify(selected.Name[RecentEntryPrefix.Length..]);
    }

    /// <summary>Opens the part at the typed path in the editor; an empty field or a file that cannot be used says why in the panel.</summary>
    public void OpenPartFile()
    {
        string path = (partFilePath?.Text ?? "").Trim();
        string? problem = path.Length == 0 ? "Type the path of an STL or OBJ part file, or choose a recent one." : PartAtStart.Open(this, path);
        if (partFileMessage != null)
            partFileMessage.Content = problem ?? "";
    }

    private void BuildRecentList()
    {
        EmptyRecentList();
        if (Engine is not { } engine || recentFilesPanel == null || recentFileTemplate == null)
            return;
        foreach (string path in RecentPartFiles.List(engine.Settings))
        {
            SceneObject entry = SceneObject.Instantiate(recentFileTemplate, recentFilesPanel.Transform, false);
            entry.Name = RecentEntryPrefix + path;
            entry.SetActive(true);
            entry.GetComponent<Button>()?.OnClick.AddListener(SelectRecentFile);
            if (entry.GetComponentInChildren<Text>(includeInactive: true) is { } label)
                label.Content = Path.GetFileName(path) + "   " + Path.GetDirectoryName(path);
        }
    }

    private void EmptyRecentList()
    {
        if (recentFilesPanel == null)
            return;
        foreach (Transform child in recentFilesPanel.Transform.Children.ToArray())
            SceneObject.Destroy(child.SceneObject);
    }
}
