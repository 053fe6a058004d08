using Cutaway.Platform.Core;

namespace Cutaway.Editor;

/// <summary>
/// Opens a part file dropped on the window as the model under edit; of several files dropped at
/// once the first is opened and the rest named in the log.
/// </summary>
public sealed class PartDropTarget : Behaviour
{
    protected override void Update()
    {
        base.Update();
        if (Engine is not { } engine || engine.Input.DroppedFiles.Count == 0)
            return;
        IReadOnlyList<string> files = engine.Input.DroppedFiles;
        for (int i = 1; i < files.Count; i++)
            engine.Log.Info($"Dropped '{files[i]}' too; one part is opened at a time.");
        GetComponent<InterfaceController>()?.OpenPart(files[0]);
    }
}
