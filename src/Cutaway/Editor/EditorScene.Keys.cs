using System.Numerics;
using Cutaway.Interface;
using Cutaway.Platform.Core;
using Cutaway.Platform.UI;
using Cutaway.Viewing;

namespace Cutaway.Editor;

// The key map that F1 shows over the editor.
public sealed partial class EditorScene
{
    // The mouse, which the key map lists after the keys.
    private static readonly (string Input, string Caption)[] MouseMap =
    [
        ("Left drag", "Orbit"),
        ("Right or middle drag", "Pan"),
        ("Wheel, Ctrl + left drag", "Zoom"),
    ];

    /// <summary>
    /// The key map, centred over the view and hidden: the camera's keys, the editor's own and the
    /// mouse, each a row of the key and what it does. Its close button hides it as F1 does.
    /// </summary>
    private static void BuildKeyMap(SceneObject root)
    {
        const float width = 460, key = 170;
        (Image panel, VerticalLayoutGroup body) = ToolPanel(root, EditorKeys.KeyMapName, "KEYS", width, nameof(EditorKeys.ToggleKeyMap));
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 100));
        body.Spacing = 2;
        float caption = Inner(width) - key - Theme.Gap;
        foreach ((var k, string what) in CameraKeys.Map)
            KeyRow(body.SceneObject, CameraKeys.KeyText(k), what, key, caption);
        foreach ((var k, string what) in EditorKeys.Map)
            KeyRow(body.SceneObject, CameraKeys.KeyText(k), what, key, caption);
        foreach ((string input, string what) in MouseMap)
            KeyRow(body.SceneObject, input, what, key, caption);
    }

    private static void KeyRow(SceneObject parent, string key, string caption, float keyWidth, float captionWidth)
    {
        SceneObject row = LayoutFactory.Row(parent, "Key " + key, Theme.Gap).SceneObject;
        LayoutFactory.Sized(ControlFactory.Label(row, key, bold: true, name: "Key"), keyWidth, 22);
        LayoutFactory.Sized(ControlFactory.Label(row, caption, color: Theme.TextMuted, name: "Does"), captionWidth, 22);
    }
}
