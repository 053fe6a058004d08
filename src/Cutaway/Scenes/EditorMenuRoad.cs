using Cutaway.Editor;
using Cutaway.Interface;
using Cutaway.Platform.Core;
using Cutaway.Platform.UI;

namespace Cutaway.Scenes;

/// <summary>
/// The desktop's way from the editor back to the main menu: a "Main menu" button in the editor's
/// exit dialog, between its cancel and exit buttons, named after <see cref="InterfaceController.BackToMenu"/>.
/// </summary>
public static class EditorMenuRoad
{
    public const string Caption = "Main menu";

    public const string DialogText = "Exit closes Cutaway at once, Main menu leaves the editor; a model that is not saved is lost.";

    /// <summary>Adds the button to the exit dialog of <paramref name="editor"/>; an editor without one is left as it is.</summary>
    public static EditorScene Add(EditorScene editor)
    {
        var named = new NamedObjects(editor.Roots);
        if (named.Object(nameof(InterfaceController.ConfirmExit)) is not { } exit || exit.Transform.Parent is not { } row)
            return editor;
        Button menu = ControlFactory.Button(row.SceneObject, Caption, width: 120, name: nameof(InterfaceController.BackToMenu));
        menu.OnClick.AddListener(editor.Controller.BackToMenu);
        exit.Transform.SetAsLastSibling();
        if (named.Get<Text>(nameof(InterfaceController.exitPanel) + " Text") is { } text)
            text.Content = DialogText;
        if (named.Object(nameof(InterfaceController.exitPanel)) is { } dialog)
            HiddenPanels.LayOut(editor.Canvas, dialog);
        return editor;
    }
}
