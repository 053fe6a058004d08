using System.Collections;
using Cutaway.Editor;
using Cutaway.Platform.Core;
using Cutaway.Platform.Services;

namespace Cutaway.Scenes;

/// <summary>
/// The road of a part file named on the command line: it is read in the main menu, its model built
/// there and carried into the editor as the menu's load of a saved model carries one (build it, load
/// the editor, move it in). A file that cannot be used still opens the editor, empty, with the reason
/// in its info line and on the console; a note about the part (an open mesh, an unlikely size) shows
/// in the info line too.
/// </summary>
public static class PartAtStart
{
    /// <summary>
    /// Starts the road from the main menu that <paramref name="engine"/> has loaded. With
    /// <paramref name="unit"/> the file is read in that unit, which is remembered for its file type
    /// once the part opens; without, in the unit remembered for the type.
    /// </summary>
    /// <exception cref="InvalidOperationException">The main menu is not loaded.</exception>
    public static void Begin(Engine engine, string path, ModelUnit? unit)
    {
        MenuController menu = engine.FindAll<MenuController>().FirstOrDefault()
            ?? throw new InvalidOperationException("The main menu must be loaded to open a part from it.");
        ModelUnit chosen = unit ?? ModelUnits.Remembered(engine.Settings, path);
        OpenedPart? part = PartOpener.TryRead(path, chosen, out string? error);
        SceneObject? model = null;
        string? message = error;
        if (part == null)
            engine.Log.Error(error!);
        else
        {
            if (unit is { } given)
                ModelUnits.Remember(engine.Settings, path, given);
            model = PartOpener.BuildModel(part, EditorScene.ModelMaterial());
            engine.Log.Info($"Opened '{path}' as '{part.Name}': {part.Mesh.TriangleCount} triangles, {part.Mesh.VertexCount} vertices.");
            message = part.Note;
            if (message != null)
                engine.Log.Info(message);
        }
        menu.StartTask(Road(menu, model, message));
    }

    private static IEnumerator Road(MenuController menu, SceneObject? model, string? message)
    {
        Engine? engine = menu.Engine;
        yield return menu.LoadEditorAsync(model);
        if (message != null && engine?.FindAll<InterfaceController>() is [InterfaceController editor, ..])
            editor.ShowMessagePermanent(message);
    }
}
