/*
 * Builds the hidden dialog that takes a part file's path, typed or picked from the recent files,
 * and hands its pieces to the controller, whose operations the two buttons call. Build runs it
 * once the controller and the stage exist, and lays the panel out before it is first shown. The
 * panel shares its place with the saved-model list, so the menu's button for that list closes this
 * panel first.
 */
using Cutaway.Interface;
using Cutaway.Platform.Core;
using Cutaway.Platform.UI;

namespace Cutaway.Scenes;

// "Open part file" of the main menu: a dialog on the stage with the path field, the recent files
// (one button per file, made from a hidden template; pressing one puts its path in the field), the
// result line, and its close and open buttons.
public sealed partial class MainMenuScene
{
    public const string PartFileHint = "The path of an STL or OBJ part file, in millimetres unless another unit was used for its type.";

    /// <summary>
    /// The hint (44), the recent files (150) and the message (40) take 234 of the 430 height,
    /// leaving 196 for the title, path field, section title, gaps, margins and buttons.
    /// </summary>
    private const float PartWidth = 520, PartHeight = 430, RecentRows = 150;

    public Image PartFilePanel { get; private set; } = null!;

    private void BuildPartFilePanel(SceneObject stage)
    {
        const float inner = PartWidth - 2 * PanelFactory.DialogMargin;
        (PartFilePanel, VerticalLayoutGroup body, VerticalLayoutGroup footer) =
            PanelFactory.Dialog(stage, nameof(MenuController.partFilePanel), "Open part file", PartWidth, PartHeight, 10);
        Text hint = LayoutFactory.Sized(ControlFactory.Label(body.SceneObject, PartFileHint, Theme.FontBody, color: Theme.TextMuted, name: "Part File Hint"), inner, 44);
        hint.Wrap = true;
        hint.Alignment = TextAnchor.UpperLeft;
        InputField path = ControlFactory.InputField(body.SceneObject, "/path/to/part.stl", width: inner, name: nameof(MenuController.partFilePath));
        PanelFactory.SectionTitle(body.SceneObject, "RECENT FILES", Theme.TextMuted, inner);
        ScrollList list = ControlFactory.List(body.SceneObject, inner, RecentRows, "Recent Files List");
        // The controller gets this inner content object, not the scroll list around it, so that
        // rows placed in it scroll.
        list.Content!.SceneObject.Name = nameof(MenuController.recentFilesPanel);
        Button template = ControlFactory.ListButton(PartFilePanel.SceneObject, "");
        template.SceneObject.Name = nameof(MenuController.recentFileTemplate);
        template.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        template.SceneObject.SetActive(false);
        // Starts empty but keeps its 40 of height, so a message that appears later does not need
        // the dialog laid out anew.
        Text message = LayoutFactory.Sized(ControlFactory.Label(body.SceneObject, "", Theme.FontBody, color: Theme.Danger,
            name: nameof(MenuController.partFileMessage)), inner, 40);
        message.Wrap = true;
        message.Alignment = TextAnchor.UpperLeft;

        SceneObject row = LayoutFactory.Row(footer.SceneObject, "Part File Buttons", Theme.Gap).SceneObject;
        Button close = ControlFactory.Button(row, "Close", width: 110, name: nameof(MenuController.ClosePartFilePanel));
        Button open = ControlFactory.Button(row, "Open", accent: true, width: 110, name: nameof(MenuController.OpenPartFile));
        PartFilePanel.SceneObject.SetActive(false);

        MenuController menu = Controller;
        menu.partFilePanel = PartFilePanel.SceneObject;
        menu.partFilePath = path;
        menu.recentFilesPanel = list.Content.SceneObject;
        menu.recentFileTemplate = template.SceneObject;
        menu.partFileMessage = message;
        // Both buttons are still at hand as locals, so they are bound directly, without a search
        // by name.
        close.OnClick.AddListener(menu.ClosePartFilePanel);
        open.OnClick.AddListener(menu.OpenPartFile);
    }
}
