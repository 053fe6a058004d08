using Cutaway.Platform.Core;
using Cutaway.Platform.Input;
using Cutaway.Platform.UI;
using Cutaway.Viewing;

namespace Cutaway.Editor;

/// <summary>
/// The editor's own keys, beside the camera's (<see cref="CameraKeys"/>): Escape closes what is open
/// on top (an open list, the key map, a dialog, then the distance being measured, then a panel) the
/// way its close or cancel button does, one a press; F1 shows or hides the key map. While a text field is being edited the keys do
/// nothing, except that Escape ends the edit.
/// </summary>
public sealed class EditorKeys : Behaviour
{
    /// <summary>The key map's panel.</summary>
    public const string KeyMapName = "keyMapPanel";

    /// <summary>The editor's keys and what they do, in the order a key map shows them.</summary>
    public static readonly (Key Key, string Caption)[] Map =
    [
        (Key.Escape, "Close a panel or dialog, clear a distance"),
        (Key.F1, "Show or hide this key map"),
    ];

    // The first three closers are dialogs over everything; a distance being measured goes after them.
    private const int DialogCount = 3;

    // What Escape closes, from the top: each panel or dialog (by the controller's field) with the
    // button whose press closes it. The view-area panels close as their toolbar buttons do.
    private static readonly (string Panel, string Button)[] Closers =
    [
        (nameof(InterfaceController.exitPanel), nameof(InterfaceController.RejectExit)),
        (nameof(InterfaceController.confirmPanel), nameof(InterfaceController.RejectDeletion)),
        (nameof(InterfaceController.pdfImageObject), nameof(InterfaceController.ClosePNGPanel)),
        (nameof(InterfaceController.savePanel), nameof(InterfaceController.CloseSavePanel)),
        (nameof(InterfaceController.openPanel), nameof(InterfaceController.CloseSavedModelList)),
        (nameof(ExportController.exportPanel), nameof(ExportController.CloseExportPanel)),
        (nameof(InterfaceController.modelWeightPanel), nameof(InterfaceController.CloseModelWeightPanel)),
        (nameof(InterfaceController.propertiesPanel), nameof(InterfaceController.ClosePropertiesPanel)),
        (nameof(InterfaceController.colorPalette), nameof(InterfaceController.CloseColorPalette)),
        (nameof(InterfaceController.optionsPanel), nameof(InterfaceController.CloseOptionsPanel)),
        (nameof(InterfaceController.clipPanel), nameof(InterfaceController.toggleClipOperation)),
        (nameof(InterfaceController.displayModePanel), nameof(InterfaceController.toggleDisplayModePanel)),
        (nameof(InterfaceController.viewsPanel), nameof(InterfaceController.toggleViewsPanel)),
    ];

    /// <summary>The key map shown over the editor, or null.</summary>
    public SceneObject? keyMap;

    private readonly List<(SceneObject Panel, Button Close)> closers = new();

    /// <summary>A control's tooltip with its key: "Top View (2)".</summary>
    public static string WithKey(string tip, Key key) => $"{tip} ({CameraKeys.KeyText(key)})";

    /// <summary>Finds the key map and what Escape closes under <paramref name="roots"/>, by name; the key map's close button toggles it.</summary>
    public void Wire(IEnumerable<SceneObject> roots)
    {
        var o = new NamedObjects(roots);
        keyMap = o.Object(KeyMapName);
        o.Get<Button>(nameof(ToggleKeyMap))?.OnClick.AddListener(ToggleKeyMap);
        closers.Clear();
        foreach ((string panel, string button) in Closers)
            if (o.Object(panel) is { } p && o.Get<Button>(button) is { } b)
                closers.Add((p, b));
    }

    /// <summary>Shows the key map, or hides it.</summary>
    public void ToggleKeyMap() => keyMap?.SetActive(!keyMap.ActiveSelf);

    protected override void Update()
    {
        if (Engine is not { } engine)
            return;
        InputState input = engine.Input;
        EventSystem events = EventSystem.For(engine);
        if (events.IsEditingText)
        {
            if (input.GetKeyDown(Key.Escape))
                events.SetSelectedObject(null);
            return;
        }
        if (input.GetKeyDown(Key.F1))
            ToggleKeyMap();
        else if (input.GetKeyDown(Key.Escape))
            CloseTop(engine);
    }

    private void CloseTop(Engine engine)
    {
        foreach (Dropdown d in engine.FindAll<Dropdown>())
            if (d.IsExpanded)
            {
                d.Hide();
                return;
            }
        if (keyMap is { ActiveSelf: true })
        {
            keyMap.SetActive(false);
            return;
        }
        // The dialogs first, then a distance being measured, then the panels.
        for (int i = 0; i < closers.Count; i++)
        {
            (SceneObject panel, Button close) = closers[i];
            if (i == DialogCount && GetComponent<MeasureTools>()?.ClearDistance() == true)
                return;
            if (panel.ActiveSelf)
            {
                close.OnClick.Invoke();
                return;
            }
        }
        GetComponent<MeasureTools>()?.ClearDistance();
    }
}
