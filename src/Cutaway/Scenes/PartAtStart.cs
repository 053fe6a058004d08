using System.Collections;
using System.Diagnostics;
using System.Globalization;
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
        long start = Stopwatch.GetTimestamp();
        SceneObject? model = Read(engine, path, unit, out string? message);
        double readMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (model != null)
            engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Read '{path}' in {readMs:F0} ms."));
        menu.StartTask(Road(menu, model, message, model != null ? start : null));
    }

    /// <summary>
    /// The main menu's "Open part file": the same road, in the unit remembered for the file's type,
    /// but a file that cannot be used leaves the menu as it is. Returns why the file was not
    /// opened, or null when the road has started.
    /// </summary>
    public static string? Open(MenuController menu, string path)
    {
        if (menu.Engine is not { } engine)
            return null;
        SceneObject? model = Read(engine, path, null, out string? message);
        if (model == null)
            return message;
        menu.StartTask(Road(menu, model, message, null));
        return null;
    }

    // The part's model object built in the menu, or null with the reason in the message; a part
    // that opens is remembered among the recent files, and its note, if any, is the message.
    private static SceneObject? Read(Engine engine, string path, ModelUnit? unit, out string? message)
    {
        ModelUnit chosen = unit ?? ModelUnits.Remembered(engine.Settings, path);
        OpenedPart? part = PartOpener.TryRead(path, chosen, out string? error);
        if (part == null)
        {
            engine.Log.Error(error!);
            message = error;
            return null;
        }
        if (unit is { } given && !part.IsSavedModel)
            ModelUnits.Remember(engine.Settings, path, given);
        RecentPartFiles.Remember(engine.Settings, path);
        SceneObject model = PartOpener.BuildModel(part, EditorScene.ModelMaterial());
        engine.Log.Info($"Opened '{path}' as '{part.Name}': {part.Mesh.TriangleCount} triangles, {part.Mesh.VertexCount} vertices.");
        message = part.Note;
        if (message != null)
            engine.Log.Info(message);
        return model;
    }

    // readStart: when the read of a part named on the command line began, for the line saying
    // how long until the first frame that drew it (the frame before the task resumes).
    private static IEnumerator Road(MenuController menu, SceneObject? model, string? message, long? readStart)
    {
        Engine? engine = menu.Engine;
        yield return menu.LoadEditorAsync(model);
        if (engine?.FindAll<InterfaceController>() is not [InterfaceController editor, ..])
            yield break;
        if (message != null)
            editor.ShowMessagePermanent(message);
        // The menu and its tasks go with this frame; the editor waits out the frame that draws the part.
        if (readStart is { } start && model != null)
            editor.StartTask(FirstFrame(engine, model.Name, start));
    }

    private static IEnumerator FirstFrame(Engine engine, string name, long readStart)
    {
        yield return null;
        engine.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"First frame with '{name}' drawn {Stopwatch.GetElapsedTime(readStart).TotalMilliseconds:F0} ms after its read began."));
    }
}
