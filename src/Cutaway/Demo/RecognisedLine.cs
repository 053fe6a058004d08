/*
 * Rebuilds one text line each frame from the tracker's images, keeping those with Tracked set and
 * joining their target names in the tracker's order. Setup must supply both the room and the text;
 * until then LateUpdate returns without touching anything.
 */
using Cutaway.Ar;
using Cutaway.Platform.Core;
using Cutaway.Platform.Tracking;
using Cutaway.Platform.UI;

namespace Cutaway.Demo;

/// <summary>Names the targets the room's tracker recognises now, after the tracker has run.</summary>
internal sealed class RecognisedLine : Behaviour
{
    private ArRoom? room;
    private Text? text;
    private readonly List<string> names = new();

    public void Setup(ArRoom arRoom, Text line)
    {
        room = arRoom;
        text = line;
    }

    protected override void LateUpdate()
    {
        if (room == null || text == null)
            return;
        names.Clear();
        foreach (TrackedImage image in room.Tracker.Images)
            if (image.Tracked)
                names.Add(image.Target.TargetName);
        text.Content = names.Count == 0 ? "No target in view: walk up to a sheet" : "Recognised: " + string.Join(", ", names);
    }
}
