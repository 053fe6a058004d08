using Cutaway.Platform.Core;

namespace Cutaway.Editor;

/// <summary>
/// Opens a part file dropped on the window; of several files dropped at once the first is opened
/// and the rest named in the log. In the editor the part becomes the model under edit; a scene
/// without an editor controller says what opens a file in <see cref="Open"/>.
/// </summary>
public sealed class PartDropTarget : Behaviour
{
    /// <summary>Opens a dropped file; when null, the editor controller beside this target does.</summary>
    public Action<string>? Open;

    protected override void Update()
    {
        base.Update();
        if (Engine is not { } engine || engine.Input.DroppedFiles.Count == 0)
            return;
        IReadOnlyList<string> files = engine.Input.DroppedFiles;
        for (int i = 1; i < files.Count; i++)
            engine.Log.Info($"Dropped '{files[i]}' too; one part is opened at a time.");
        if (Open != null)
            Open(files[0]);
        else
            GetComponent<InterfaceController>()?.OpenPart(files[0]);
    }
}
