using Cutaway.Viewing;
using Cutaway.Editor;
using Cutaway.Platform.Core;
using Cutaway.Platform.UI;

namespace Cutaway.Ar;

/// <summary>
/// Connects the AR scene's interface to its <see cref="GameController"/> by name, so the scene and a
/// test build the same bindings. Texts and panels are named after the field that holds them
/// ("notificationText", "warningBox", "progressBar"), buttons after the operation they call
/// ("OpenEditorScene", "BackToEditor"); the open-editor button's object is also
/// <see cref="GameController.openEditorButton"/>. Every button of the interface turns picking off
/// while the pointer is over it and on again when it leaves, so a press on a button never picks
/// or drops a model behind it.
/// </summary>
public static class ArBindings
{
    /// <summary>Fills the controller's interface references from the objects under <paramref name="roots"/>; missing ones stay empty.</summary>
    public static void Wire(GameController game, IEnumerable<SceneObject> roots)
    {
        var o = new NamedObjects(roots);
        game.openEditorButton = o.Object(nameof(GameController.OpenEditorScene));
        game.notificationText = o.Get<Text>(nameof(game.notificationText));
        game.warningBox = o.Object(nameof(game.warningBox));
        game.progressBar = o.Get<RadialProgressBar>(nameof(game.progressBar));
    }

    /// <summary>
    /// Binds the two buttons to their operations and every button under <paramref name="roots"/> to
    /// <see cref="GameController.RaycastOff"/> on pointer enter and <see cref="GameController.RaycastOn"/> on exit.
    /// </summary>
    public static void Bind(GameController game, IEnumerable<SceneObject> roots)
    {
        SceneObject[] all = roots.ToArray();
        var o = new NamedObjects(all);
        o.Get<Button>(nameof(GameController.OpenEditorScene))?.OnClick.AddListener(game.OpenEditorScene);
        o.Get<Button>(nameof(GameController.BackToEditor))?.OnClick.AddListener(game.BackToEditor);
        foreach (SceneObject root in all)
        {
            foreach (Button button in root.GetComponentsInChildren<Button>(includeInactive: true))
            {
                EventTrigger trigger = button.GetComponent<EventTrigger>() ?? button.SceneObject.AddComponent<EventTrigger>();
                trigger.PointerEnter.AddListener(game.RaycastOff);
                trigger.PointerExit.AddListener(game.RaycastOn);
            }
        }
    }
}
