using System.Numerics;
using Cutaway.Ar;
using Cutaway.Content.Shapes;
using Cutaway.Content.Targets;
using Cutaway.Interface;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;

namespace Cutaway.Demo;

/// <summary>
/// The simulated AR room on its own: the sheets on the desk and, over each sheet the device
/// recognises, a marker cube and a frame round the sheet's edge, posed by the tracker. A line at
/// the top names the recognised targets. Escape goes back to the menu.
/// </summary>
public static class ArRoomDemoScene
{
    public const string Name = "ArRoom";

    /// <summary>Build index among the demonstration scenes.</summary>
    public const int BuildIndex = 104;

    public static ArRoom Build()
    {
        ArRoom room = ArRoom.Build(TargetSet.All);
        room.Device.AddComponent<BackToMenuKey>();
        Color[] colors = [new(0.95f, 0.35f, 0.20f), new(0.20f, 0.75f, 0.95f), new(0.55f, 0.90f, 0.30f), new(0.95f, 0.80f, 0.20f)];
        for (int i = 0; i < TargetSet.All.Count; i++)
        {
            TargetInfo info = TargetSet.All[i];
            var target = new SceneObject(info.Name);
            Color c = colors[i % colors.Length];
            // In the target's frame one unit is the sheet's width; −z is up from the sheet.
            Part(target, "Marker", new Vector3(0, 0, -0.14f), new Vector3(0.28f, 0.28f, 0.28f), c);
            float h = TargetSet.HeightMm / TargetSet.WidthMm, t = 0.025f;
            Part(target, "Frame", new Vector3(0, h / 2, -t / 2), new Vector3(1 + t, t, t), c);
            Part(target, "Frame", new Vector3(0, -h / 2, -t / 2), new Vector3(1 + t, t, t), c);
            Part(target, "Frame", new Vector3(0.5f, 0, -t / 2), new Vector3(t, h + t, t), c);
            Part(target, "Frame", new Vector3(-0.5f, 0, -t / 2), new Vector3(t, h + t, t), c);
            room.Track(target, info);
        }

        Canvas canvas = LayoutFactory.Canvas("Status");
        Image backing = PanelFactory.Panel(canvas.SceneObject, "Status Panel", 760, 30);
        backing.RaycastTarget = false;
        backing.Color = Theme.Panel.WithAlpha(0.82f);
        backing.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(12, -12), new Vector2(760, 30));
        Text status = ControlFactory.Label(backing.SceneObject, "", Theme.FontSmall, color: Theme.Text, name: "Recognised");
        status.RectTransform.Stretch(12, 0, 8, 0);
        room.Device.AddComponent<RecognisedLine>().Setup(room, status);
        return room;
    }

    private static void Part(SceneObject target, string name, Vector3 position, Vector3 size, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(target.Transform, worldPositionStays: false);
        o.Transform.LocalPosition = position;
        o.AddComponent<MeshHolder>().Mesh = Solids.Box(size);
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material("Standard") { Color = color };
    }
}
