using System.Numerics;
using Cutaway.Content.Shapes;
using Cutaway.Content.Targets;
using Cutaway.Interface;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Tracking;
using Cutaway.Platform.UI;

namespace Cutaway.Ar;

/// <summary>
/// The simulated surroundings of the AR scene: a room with a desk on which the printed targets lie,
/// and the device the user moves through it. The device carries two cameras with one view: the
/// room camera draws the room (layer <see cref="RoomLayer"/>) first, as a real device shows its
/// camera picture, and the AR camera (the scene's main camera, tagged "MainCamera") then draws
/// everything else over it, clearing only depth. The device's <see cref="ImageTracker"/> enables
/// and poses the targets whose sheets the AR camera sees well.
/// One room unit is <see cref="MillimetresPerUnit"/> mm, so an A4 sheet is about a unit wide.
/// </summary>
public sealed class ArRoom
{
    public const float MillimetresPerUnit = 200f;

    /// <summary>The layer of the room's objects: drawn by the room camera only.</summary>
    public const int RoomLayer = 8;

    public const string DeviceName = "AR Camera";
    public const string MainCameraTag = "MainCamera";

    /// <summary>Height of the desk's top, room units (75 cm).</summary>
    public const float DeskHeight = 3.75f;

    /// <summary>Where the desk's centre lies on the floor.</summary>
    public static readonly Vector3 DeskCentre = new(0, 0, 3f);

    /// <summary>Where the device starts: standing at the desk, looking down at the sheets in its middle.</summary>
    public static readonly Vector3 StartPosition = new(0, 7.4f, -1.6f);
    public const float StartPitch = 40f;

    private static readonly float[] SheetTurns = [-6f, 4f, -3f, 7f, 5f, -4f, 2f, -7f];

    private readonly Dictionary<string, Transform> prints = new();

    private ArRoom(SceneObject device, Camera arCamera, Camera roomCamera, DeviceCameraControl control, ImageTracker tracker, Text help)
    {
        Device = device;
        DeviceCamera = arCamera;
        RoomCamera = roomCamera;
        Control = control;
        Tracker = tracker;
        HelpText = help;
    }

    public SceneObject Device { get; }

    /// <summary>The AR camera: the device's view, drawing the AR content over the room.</summary>
    public Camera DeviceCamera { get; }

    public Camera RoomCamera { get; }
    public DeviceCameraControl Control { get; }
    public ImageTracker Tracker { get; }
    public Text HelpText { get; }

    /// <summary>The real camera's tracker when one is used instead of the room (see <see cref="UseCamera"/>).</summary>
    public WebcamImageTracker? Webcam { get; private set; }

    /// <summary>Shows and tracks through the chosen camera instead of the room, when it opens; call before <see cref="Track"/>.</summary>
    public bool UseCamera(Cutaway.Platform.Webcam.CameraChoice choice)
    {
        Webcam ??= ArWebcam.Attach(this, choice);
        return Webcam != null;
    }

    /// <summary>The sheets on the desk by target name: centre, printed side facing the transform's −z (up).</summary>
    public IReadOnlyDictionary<string, Transform> Prints => prints;

    /// <summary>Builds the room into the scene being built, with a sheet on the desk for each target (up to eight).</summary>
    public static ArRoom Build(IReadOnlyList<TargetInfo> targets)
    {
        if (targets.Count > SheetTurns.Length)
            throw new ArgumentException($"The desk holds at most {SheetTurns.Length} sheets.", nameof(targets));
        var light = new SceneObject("Room Light");
        light.Transform.Rotation = Rotations.Euler(new Vector3(58, -35, 0));
        light.AddComponent<Light>().Intensity = 1.05f;

        BuildRoom();

        var device = new SceneObject(DeviceName) { Tag = MainCameraTag };
        Camera ar = device.AddComponent<Camera>();
        ar.FieldOfView = 60f;
        ar.NearClipPlane = 0.05f;
        ar.FarClipPlane = 200f;
        ar.Depth = 1f;
        ar.ClearFlags = CameraClearFlags.Depth;
        ar.CullingMask = ~(1 << RoomLayer);

        var roomView = new SceneObject("Room Camera");
        roomView.Transform.SetParent(device.Transform, worldPositionStays: false);
        Camera room = roomView.AddComponent<Camera>();
        room.FieldOfView = ar.FieldOfView;
        room.NearClipPlane = ar.NearClipPlane;
        room.FarClipPlane = ar.FarClipPlane;
        room.Depth = 0f;
        room.CullingMask = 1 << RoomLayer;
        room.BackgroundColor = new Color(0.12f, 0.13f, 0.15f);

        DeviceCameraControl control = device.AddComponent<DeviceCameraControl>();
        control.Min = new Vector3(-9.5f, 0.5f, -11.5f);
        control.Max = new Vector3(9.5f, 12.5f, 7.5f);
        control.Place(StartPosition, 0f, StartPitch);

        ImageTracker tracker = device.AddComponent<ImageTracker>();
        tracker.DeviceCamera = ar;
        tracker.MillimetresPerUnit = MillimetresPerUnit;

        Canvas canvas = LayoutFactory.Canvas("Room Help", sortOrder: -1);
        Image backing = PanelFactory.Panel(canvas.SceneObject, "Device Help Panel", 760, 30);
        backing.RaycastTarget = false;
        backing.Color = Theme.Panel.WithAlpha(0.82f);
        backing.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(12, 12), new Vector2(760, 30));
        Text help = ControlFactory.Label(backing.SceneObject, DeviceCameraControl.Help, Theme.FontSmall, color: Theme.Text, name: "Device Help");
        help.RectTransform.Stretch(12, 0, 8, 0);

        var result = new ArRoom(device, ar, room, control, tracker, help);
        for (int i = 0; i < targets.Count; i++)
            result.AddSheet(targets[i], i, targets.Count);
        return result;
    }

    /// <summary>
    /// Makes <paramref name="target"/> the scene object of the sheet of <paramref name="info"/>: it
    /// gets the <see cref="ImageTarget"/> and the tracker enables and poses it while the sheet is seen.
    /// </summary>
    public ImageTarget Track(SceneObject target, TargetInfo info)
    {
        if (!prints.TryGetValue(info.Name, out Transform? print))
            throw new ArgumentException($"No sheet of '{info.Name}' lies on the desk.", nameof(info));
        ImageTarget image = target.GetComponent<ImageTarget>() ?? target.AddComponent<ImageTarget>();
        image.TargetName = info.Name;
        image.WidthMm = TargetSet.WidthMm;
        image.HeightMm = TargetSet.HeightMm;
        image.Image = TargetTextures.Get(info);
        Tracker.Add(image, print);
        Webcam?.Add(image);
        return image;
    }

    private void AddSheet(TargetInfo info, int index, int count)
    {
        int perRow = Math.Min(count, 4);
        int row = index / 4, column = index % 4;
        int inRow = row == count / 4 && count % 4 != 0 ? count % 4 : perRow;
        float w = TargetSet.WidthMm / MillimetresPerUnit, h = TargetSet.HeightMm / MillimetresPerUnit;
        float x = (column - (inRow - 1) * 0.5f) * 1.8f;
        float z = DeskCentre.Z + (count > 4 ? (row == 0 ? -0.85f : 0.85f) : 0f);
        var sheet = new SceneObject(info.Name + " Print") { Layer = RoomLayer };
        sheet.Transform.Position = new Vector3(x, DeskHeight + 0.004f, z);
        // Lying face up, its top away from the user, each a little askew as laid down by hand.
        sheet.Transform.Rotation = Rotations.Euler(new Vector3(90, SheetTurns[index], 0));
        sheet.AddComponent<MeshHolder>().Mesh = Sheet(w, h);
        var material = new Material("Standard") { Name = info.Name, MainTexture = TargetTextures.Get(info) };
        sheet.AddComponent<MeshRenderer>().SharedMaterial = material;
        prints[info.Name] = sheet.Transform;
    }

    /// <summary>A flat rectangle in the x-y plane facing −z, as the tracker expects a sheet.</summary>
    internal static Mesh Sheet(float width, float height)
    {
        float x = width * 0.5f, y = height * 0.5f;
        var mesh = new Mesh { Name = "Sheet" };
        mesh.Vertices = [new(-x, -y, 0), new(-x, y, 0), new(x, y, 0), new(x, -y, 0)];
        mesh.Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        return mesh;
    }

    private static void BuildRoom()
    {
        var floor = new Color(0.52f, 0.40f, 0.29f);
        var wall = new Color(0.84f, 0.82f, 0.77f);
        var backWall = new Color(0.62f, 0.70f, 0.76f);
        var wood = new Color(0.36f, 0.25f, 0.17f);
        var metal = new Color(0.22f, 0.23f, 0.25f);

        Block("Floor", new Vector3(0, -0.1f, -2), new Vector3(20, 0.2f, 20), floor);
        Block("Ceiling", new Vector3(0, 13.1f, -2), new Vector3(20, 0.2f, 20), new Color(0.93f, 0.93f, 0.92f));
        Block("Back Wall", new Vector3(0, 6.5f, 8.1f), new Vector3(20, 13, 0.2f), backWall);
        Block("Front Wall", new Vector3(0, 6.5f, -12.1f), new Vector3(20, 13, 0.2f), wall);
        Block("Left Wall", new Vector3(-10.1f, 6.5f, -2), new Vector3(0.2f, 13, 20), wall);
        Block("Right Wall", new Vector3(10.1f, 6.5f, -2), new Vector3(0.2f, 13, 20), wall);
        Block("Skirting", new Vector3(0, 0.25f, 7.97f), new Vector3(20, 0.5f, 0.06f), new Color(0.95f, 0.95f, 0.93f));
        Block("Window", new Vector3(-9.98f, 7.5f, 0), new Vector3(0.06f, 5, 7), new Color(0.70f, 0.84f, 0.98f));
        Block("Window Bar", new Vector3(-9.94f, 7.5f, 0), new Vector3(0.06f, 5, 0.15f), new Color(0.95f, 0.95f, 0.95f));
        Block("Poster", new Vector3(4.5f, 8.5f, 7.97f), new Vector3(3.5f, 2.5f, 0.04f), new Color(0.85f, 0.45f, 0.20f));

        Vector3 c = DeskCentre;
        Block("Desk Top", new Vector3(c.X, DeskHeight - 0.1f, c.Z), new Vector3(8.4f, 0.2f, 4), wood);
        foreach (float sx in new[] { -3.9f, 3.9f })
            foreach (float sz in new[] { -1.7f, 1.7f })
                Block("Desk Leg", new Vector3(c.X + sx, (DeskHeight - 0.2f) * 0.5f, c.Z + sz), new Vector3(0.25f, DeskHeight - 0.2f, 0.25f), metal);
        Block("Desk Mat", new Vector3(c.X, DeskHeight + 0.001f, c.Z), new Vector3(7.8f, 0.002f, 3.4f), new Color(0.18f, 0.32f, 0.30f));

        var mug = new SceneObject("Mug") { Layer = RoomLayer };
        mug.Transform.Position = new Vector3(c.X + 3.6f, DeskHeight + 0.25f, c.Z + 1.5f);
        mug.AddComponent<MeshHolder>().Mesh = Solids.Tube(0.22f, 0.19f, 0.5f, 32, 1);
        mug.AddComponent<MeshRenderer>().SharedMaterial = new Material("Standard") { Color = new Color(0.80f, 0.18f, 0.16f) };
        Block("Book", new Vector3(c.X - 3.5f, DeskHeight + 0.09f, c.Z + 1.45f), new Vector3(1.0f, 0.18f, 0.75f), new Color(0.18f, 0.30f, 0.62f));
    }

    private static void Block(string name, Vector3 centre, Vector3 size, Color color)
    {
        var o = new SceneObject(name) { Layer = RoomLayer };
        o.Transform.Position = centre;
        o.AddComponent<MeshHolder>().Mesh = Solids.Box(size);
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material("Standard") { Color = color };
    }
}
