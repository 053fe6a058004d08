using System.Numerics;
using Cutaway.Content.Parts;
using Cutaway.Content.Targets;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;
using Cutaway.Platform.Webcam;

namespace Cutaway.Ar;

/// <summary>
/// The AR scene (build index 2): the simulated room as the camera picture; one target object per
/// printed sheet, tracked by the room's device, whose children are the sheet's parts (each a child
/// named after the part whose first child holds its mesh) with an <see cref="ImgTargetController"/>
/// that has them laid out when the sheet is first recognised; the <see cref="GameController"/> on
/// the scene's controller object; the AR interface over it all; and the "Download part" panel.
/// </summary>
public sealed class ArScene
{
    public const string SceneName = "ARScene";

    public const string ControllerName = "Game Controller";

    /// <summary>The part the download panel offers first.</summary>
    public const string OfferedPart = "SpurGear";

    private readonly Dictionary<string, SceneObject> targets = new();

    private ArScene(ArRoom room, GameController game, ArInterface ui, PartDownload download)
    {
        Room = room;
        Game = game;
        Interface = ui;
        Download = download;
    }

    public ArRoom Room { get; }
    public GameController Game { get; }
    public ArInterface Interface { get; }
    public PartDownload Download { get; }

    /// <summary>The target objects by sheet name.</summary>
    public IReadOnlyDictionary<string, SceneObject> Targets => targets;

    /// <summary>
    /// Builds the scene into the scene being built (or the active scene); with a <paramref name="camera"/>
    /// that opens, its picture and the targets found in it take the simulated room's place.
    /// </summary>
    public static ArScene Build(CameraChoice? camera = null)
    {
        ArRoom room = ArRoom.Build(TargetSet.All);
        if (camera != null)
            room.UseCamera(camera);
        var controller = new SceneObject(ControllerName);
        GameController game = controller.AddComponent<GameController>();
        game.objectMaterial = new Material(GameController.OutlinedShader) { Color = GameController.ModelColor };
        ArInterface ui = ArInterface.Build(game);
        PartDownload download = PartDownloadPanel.Build(ui.Canvas.SceneObject, game, room.Tracker, OfferedPart);
        var scene = new ArScene(room, game, ui, download);

        // The device help sits between the two lower buttons, level with them.
        if (room.HelpText.Transform.Parent?.SceneObject.GetComponent<RectTransform>() is { } help)
            help.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 31), new Vector2(760, 30));

        foreach (TargetInfo info in TargetSet.All)
            scene.targets[info.Name] = Target(info, game, room);
        return scene;
    }

    /// <summary>How a sheet's parts sit on it: their size (in sheet widths) and their cells, all a scene's choice.</summary>
    public static (float ScaleAdjustment, int[] Positions) Layout(int parts) => parts switch
    {
        // One part in the middle of the sheet, at the default size.
        <= 1 => (0.75f, []),
        // Up to four at the corners of the three-column grid, centred on the pattern.
        <= 4 => (0.4f, FourCorners(parts)),
        // More on the three-column grid, row by row.
        _ => (0.24f, Enumerable.Range(0, parts).ToArray()),
    };

    private static int[] FourCorners(int parts) => new[] { 0, 2, 6, 8 }[..parts];

    private static SceneObject Target(TargetInfo info, GameController game, ArRoom room)
    {
        var target = new SceneObject(info.Name);
        target.SetActive(false);
        foreach (string partName in info.PartNames)
        {
            SamplePart part = SampleParts.Find(partName)
                ?? throw new InvalidOperationException($"The sheet '{info.Name}' names a part '{partName}' that is not among the sample parts.");
            var model = new SceneObject(part.Name);
            model.Transform.SetParent(target.Transform, worldPositionStays: false);
            var holder = new SceneObject(part.Name + " Mesh");
            holder.Transform.SetParent(model.Transform, worldPositionStays: false);
            Mesh mesh = part.Make();
            mesh.Name = part.Name;
            holder.AddComponent<MeshHolder>().Mesh = mesh;
        }
        ImgTargetController placement = target.AddComponent<ImgTargetController>();
        placement.gameControl = game;
        (placement.scaleAdjustment, placement.positions) = Layout(info.PartNames.Count);
        // A sheet whose parts are still to come counts as announced: each time it is recognised it
        // says "Coming Soon..." instead of laying out nothing and retiring its controller.
        if (info.PartNames.Count == 0)
            placement.requestCount = 1;
        room.Track(target, info);
        return target;
    }
}
