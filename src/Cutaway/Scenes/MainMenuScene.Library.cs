/*
 * Builds the main menu's two hidden dialogs for saved models, the list and the delete
 * confirmation, and wires them to the controller. Build calls the method here after it has made
 * the controller and the stage, because the list hangs on the stage and the finished pieces are
 * written into the controller's fields. Buttons are first made under the names of controller
 * operations, then found again by those names to get their listeners. Both dialogs are left
 * inactive, and Build lays them out at its end through HiddenPanels.
 */
using Cutaway.Editor;
using Cutaway.Interface;
using Cutaway.Platform.Core;
using Cutaway.Platform.UI;

namespace Cutaway.Scenes;

// The saved-model list of the main menu: a dialog on the stage with the scrolling list (one button
// per saved model, made from a hidden template), its close, delete and load buttons, and the delete
// confirmation as a dimmed cover over the whole window. Objects are named after the controller's
// fields, buttons after the operations they call.
public sealed partial class MainMenuScene
{
    public const string ListHint = "Models saved in the editor. Choose one, then load it into the editor or delete it.";

    /// <summary>
    /// The hint's 44 and the list's 230 take 274 of the 430 height; the other 156 has to hold the
    /// title, gaps, margins and button row, so a taller list needs a taller dialog.
    /// </summary>
    private const float ListWidth = 460, ListHeight = 430, ListRows = 230;

    public Image ListPanel { get; private set; } = null!;
    public Image ConfirmPanel { get; private set; } = null!;

    /// <summary>
    /// Needs Controller to be set already. The list goes on the stage, but the confirmation goes on
    /// the canvas root, so that its cover reaches over the side bar too.
    /// </summary>
    private void BuildSavedModelList(SceneObject stage, SceneObject root)
    {
        const float inner = ListWidth - 2 * PanelFactory.DialogMargin;
        (ListPanel, VerticalLayoutGroup body, VerticalLayoutGroup footer) =
            PanelFactory.Dialog(stage, nameof(MenuController.openPanel), "Saved models", ListWidth, ListHeight, 12);
        Text hint = LayoutFactory.Sized(ControlFactory.Label(body.SceneObject, ListHint, Theme.FontBody, color: Theme.TextMuted, name: "List Hint"), inner, 44);
        hint.Wrap = true;
        hint.Alignment = TextAnchor.UpperLeft;
        ScrollList list = ControlFactory.List(body.SceneObject, inner, ListRows, "Saved Models List");
        list.Content!.SceneObject.Name = nameof(MenuController.savedModelsPanel);
        Button template = ControlFactory.ListButton(ListPanel.SceneObject, "");
        template.SceneObject.Name = nameof(MenuController.modelButtonTemplate);
        // The template is a child of the panel, not of the list's content, so it is not among the
        // rows; ignoring layout keeps it from taking up room in the dialog.
        template.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        template.SceneObject.SetActive(false);

        SceneObject row = LayoutFactory.Row(footer.SceneObject, "List Buttons", Theme.Gap).SceneObject;
        ControlFactory.Button(row, "Close", width: 110, name: nameof(MenuController.CloseSavedModelList));
        ControlFactory.Button(row, "Delete", width: 110, name: nameof(MenuController.DeleteSavedModel));
        ControlFactory.Button(row, "Load", accent: true, width: 110, name: nameof(MenuController.Load));
        ListPanel.SceneObject.SetActive(false);

        const float width = 440, height = 200;
        // The dialog below is made as a child of this cover, so switching the cover on or off
        // shows or hides both together.
        ConfirmPanel = LayoutFactory.Element(root, nameof(MenuController.confirmPanel)).SceneObject.AddComponent<Image>();
        ConfirmPanel.Color = Theme.Overlay;
        ConfirmPanel.RectTransform.Stretch();
        (Image _, VerticalLayoutGroup cb, VerticalLayoutGroup cf) =
            PanelFactory.Dialog(ConfirmPanel.SceneObject, "confirmPanel Dialog", "Delete saved model?", width, height);
        Text t = LayoutFactory.Sized(ControlFactory.Label(cb.SceneObject, "The chosen model is deleted from the saved models for good.", Theme.FontBody,
            name: "confirmPanel Text"), width - 2 * PanelFactory.DialogMargin, 44);
        t.Wrap = true;
        t.Alignment = TextAnchor.UpperLeft;
        SceneObject buttons = LayoutFactory.Row(cf.SceneObject, "confirmPanel Buttons", Theme.Gap).SceneObject;
        ControlFactory.Button(buttons, "Cancel", width: 110, name: nameof(MenuController.RejectDeletion));
        ControlFactory.Button(buttons, "Delete", accent: true, width: 110, name: nameof(MenuController.ConfirmDeletion));
        ConfirmPanel.SceneObject.SetActive(false);

        MenuController menu = Controller;
        menu.openPanel = ListPanel.SceneObject;
        menu.savedModelsPanel = list.Content.SceneObject;
        menu.modelButtonTemplate = template.SceneObject;
        menu.confirmPanel = ConfirmPanel.SceneObject;
        menu.objectMaterial = EditorScene.ModelMaterial();
        var named = new NamedObjects([ListPanel.SceneObject, ConfirmPanel.SceneObject]);
        // Looks a button up by object name, so a name that no button carries throws while the menu
        // is being built, not at a later click. Names also tell the two buttons captioned Delete
        // apart.
        void On(string button, Action action) => named.Get<Button>(button)!.OnClick.AddListener(action);
        On(nameof(MenuController.CloseSavedModelList), menu.CloseSavedModelList);
        On(nameof(MenuController.DeleteSavedModel), menu.DeleteSavedModel);
        On(nameof(MenuController.Load), menu.Load);
        On(nameof(MenuController.RejectDeletion), menu.RejectDeletion);
        On(nameof(MenuController.ConfirmDeletion), menu.ConfirmDeletion);
    }
}
