using System.Numerics;
using Cutaway.Interface;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;

namespace Cutaway.Scenes;

/// <summary>
/// A stand-in for the AR scene (build index 2) until the AR viewer is built, which replaces it: a
/// dark screen saying so, with the viewer's two ways out, back to the editor and into the editor
/// with a model, each button named after the operation it calls.
/// </summary>
public static class ArStandInScene
{
    public const string SceneName = "ARScene";

    public const string Notice = "The AR viewer is not built yet.";

    /// <summary>Builds the stand-in into the scene being built (or the active scene).</summary>
    public static ArStandIn Build()
    {
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObj.AddComponent<Camera>().BackgroundColor = Theme.MenuBackdrop;
        var controller = new SceneObject("Game Controller");
        ArStandIn stand = controller.AddComponent<ArStandIn>();

        Canvas canvas = LayoutFactory.Canvas("Canvas");
        VerticalLayoutGroup column = LayoutFactory.Column(canvas.SceneObject, "AR Column", 16, align: TextAnchor.UpperCenter);
        column.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 150));
        LayoutFactory.Sized(ControlFactory.Label(column.SceneObject, "AR viewer", Theme.FontTitle, true, TextAnchor.MiddleCenter, name: "Heading"), 420, 28);
        LayoutFactory.Sized(ControlFactory.Label(column.SceneObject, Notice, Theme.FontBody, align: TextAnchor.MiddleCenter,
            color: Theme.TextMuted, name: "notificationText"), 420, 22);
        HorizontalLayoutGroup row = LayoutFactory.Row(column.SceneObject, "AR Buttons", Theme.Gap, align: TextAnchor.MiddleCenter);
        ControlFactory.Button(row.SceneObject, "Back to editor", width: 170, name: nameof(ArStandIn.BackToEditor))
            .OnClick.AddListener(stand.BackToEditor);
        ControlFactory.Button(row.SceneObject, "Open demo part", accent: true, width: 170, name: nameof(ArStandIn.OpenEditorScene))
            .OnClick.AddListener(stand.OpenEditorScene);
        LayoutRebuilder.Rebuild(canvas);
        return stand;
    }
}
