using System.Numerics;
using Cutaway.Interface;
using Cutaway.Platform.Core;
using Cutaway.Platform.Input;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;

namespace Cutaway.Editor;

// The save panel, the saved-model list, the drawing viewer and the two dialogs.
public sealed partial class EditorScene
{
    private const float LibraryWidth = 320, LibraryBottom = 96;

    /// <summary>
    /// The save panel (a name field whose text is <c>inputText</c>, the result line, the save button)
    /// and, in the same place since they exclude each other, the saved-model list: a scrolling list
    /// whose content holds the entries, the entry template (hidden) and the load and delete buttons.
    /// </summary>
    private void BuildLibrary(SceneObject root)
    {
        float inner = Inner(LibraryWidth);
        float x = ViewLeft + 300 + 16;
        (Image save, VerticalLayoutGroup sb) = ToolPanel(root, nameof(InterfaceController.savePanel), "SAVE MODEL", LibraryWidth,
            nameof(InterfaceController.CloseSavePanel));
        BottomLeft(save.RectTransform, x, LibraryBottom);
        InputField name = ControlFactory.InputField(sb.SceneObject, "Model name", width: inner, name: "Save Name Field");
        name.TextComponent!.SceneObject.Name = nameof(InterfaceController.inputText);
        LayoutFactory.Sized(ControlFactory.Label(sb.SceneObject, "", color: Theme.Accent, name: nameof(InterfaceController.saveOutput)), inner, 22);
        ControlFactory.Button(sb.SceneObject, "Save", accent: true, width: inner, name: nameof(InterfaceController.Save));

        (Image open, VerticalLayoutGroup ob) = ToolPanel(root, nameof(InterfaceController.openPanel), "SAVED MODELS", LibraryWidth,
            nameof(InterfaceController.CloseSavedModelList));
        BottomLeft(open.RectTransform, x, LibraryBottom);
        ScrollList list = ControlFactory.List(ob.SceneObject, inner, 150, "Saved Models List");
        list.Content!.SceneObject.Name = nameof(InterfaceController.savedModelsPanel);
        Button template = ControlFactory.ListButton(open.SceneObject, "");
        template.SceneObject.Name = nameof(InterfaceController.modelButtonTemplate);
        template.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        template.SceneObject.SetActive(false);
        SceneObject buttons = LayoutFactory.Row(ob.SceneObject, "List Buttons", Theme.Gap).SceneObject;
        float half = (inner - Theme.Gap) / 2;
        ControlFactory.Button(buttons, "Load", accent: true, width: half, name: nameof(InterfaceController.Load));
        ControlFactory.Button(buttons, "Delete", width: half, name: nameof(InterfaceController.DeleteSavedModel));
    }

    /// <summary>
    /// The drawing viewer: the image that shows the model's drawing, centred (the viewer sizes it to
    /// the drawing), with its close button on its corner and the open-file button below it.
    /// </summary>
    private const float DrawingScale = 0.7f;

    private void BuildDrawing(SceneObject root)
    {
        Image drawing = LayoutFactory.Element(root, nameof(InterfaceController.pdfImageObject), 640, 440).SceneObject.AddComponent<Image>();
        drawing.Color = Color.White;
        drawing.PreserveAspect = true;
        // The viewer sizes the image to the drawing's pixels (1414 x 1000 from the server): shown at
        // this scale it fits beside the toolbar at the reference size, title block included.
        drawing.Transform.LocalScale = new Vector3(DrawingScale, DrawingScale, 1f);
        Button close = ControlFactory.Button(drawing.SceneObject, "×", width: 30, height: 30, name: nameof(InterfaceController.ClosePNGPanel));
        close.RectTransform.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-8, -8), new Vector2(30, 30));
        Tip(close, EditorKeys.WithKey("Close", Key.Escape));
        Button file = ControlFactory.Button(drawing.SceneObject, "Open file", width: 120, name: nameof(InterfaceController.OpenPngFile));
        // Just below the sheet's corner, clear of its title block.
        file.RectTransform.Place(new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, -6), new Vector2(120, Theme.ControlHeight));
        drawing.SceneObject.SetActive(false);
    }

    /// <summary>The delete confirmation and the exit dialog: each a dimmed cover over the window with its dialog in the middle.</summary>
    private void BuildDialogs(SceneObject root)
    {
        Dialog(root, nameof(InterfaceController.confirmPanel), "Delete saved model?", "The chosen model is deleted from the saved models for good.",
            (nameof(InterfaceController.RejectDeletion), "Cancel", false), (nameof(InterfaceController.ConfirmDeletion), "Delete", true));
        Dialog(root, nameof(InterfaceController.exitPanel), "Exit Cutaway?", "Cutaway closes at once; a model that is not saved is lost.",
            (nameof(InterfaceController.RejectExit), "Cancel", false), (nameof(InterfaceController.ConfirmExit), "Exit", true));
    }

    private static void Dialog(SceneObject root, string name, string title, string text, (string Name, string Caption, bool Accent) no,
        (string Name, string Caption, bool Accent) yes)
    {
        const float width = 440, height = 200;
        Image cover = LayoutFactory.Element(root, name).SceneObject.AddComponent<Image>();
        cover.Color = Theme.Overlay;
        cover.RectTransform.Stretch();
        (Image _, VerticalLayoutGroup body, VerticalLayoutGroup footer) = PanelFactory.Dialog(cover.SceneObject, name + " Dialog", title, width, height);
        Text t = LayoutFactory.Sized(ControlFactory.Label(body.SceneObject, text, Theme.FontBody, name: name + " Text"), width - 2 * PanelFactory.DialogMargin, 44);
        t.Wrap = true;
        t.Alignment = TextAnchor.UpperLeft;
        SceneObject row = LayoutFactory.Row(footer.SceneObject, name + " Buttons", Theme.Gap).SceneObject;
        Tip(ControlFactory.Button(row, no.Caption, accent: no.Accent, width: 110, name: no.Name), EditorKeys.WithKey(no.Caption, Key.Escape));
        ControlFactory.Button(row, yes.Caption, accent: yes.Accent, width: 110, name: yes.Name);
        cover.SceneObject.SetActive(false);
    }
}
