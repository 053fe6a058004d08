using Cutaway.Viewing;
using System.Numerics;
using Cutaway.Ar;
using Cutaway.Platform.Core;
using Cutaway.Platform.Physics;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;
using Cutaway.Platform.UI;
using Cutaway.Tests.Editor;

namespace Cutaway.Tests.Ar;

/// <summary>
/// A headless AR scene (build index 2, loaded singly, with the editor at 1 and an empty loading
/// scene at 3 registered beside it): the AR camera tagged "MainCamera" at (0, 0, -3) looking along
/// +z at the image targets, which sit at the origin as the tracking layer enables them; the game
/// controller; a desk collider off to the side; one canvas (scale 1, so canvas units are pixels)
/// with the open-editor and back-to-editor buttons in the lower corners, the notification line, the
/// warning box and the progress ring, wired and bound by <see cref="ArBindings"/>. Targets are added
/// disabled by <see cref="AddTarget"/> and enabled by hand. The data folder is a fresh folder
/// "files" inside <see cref="Root"/>, so a downloaded model's temporary file lands in Root.
/// </summary>
internal sealed class ArFixture : IDisposable
{
    // A box 40 x 20 x 10 from (0, 0, 0), faces wound counter-clockwise seen from outside as OBJ has them.
    public const string BoxObj = """
        # a test box
        v 0 0 0
        v 40 0 0
        v 40 20 0
        v 0 20 0
        v 0 0 10
        v 40 0 10
        v 40 20 10
        v 0 20 10
        f 1 4 3 2
        f 5 6 7 8
        f 1 2 6 5
        f 4 8 7 3
        f 1 5 8 4
        f 2 3 7 6
        """;

    public const int Width = 1280, Height = 800;
    public const int EditorIndex = 1, ArIndex = 2, LoadingIndex = 3;

    public static readonly Vector3 CameraPosition = new(0, 0, -3);

    public ArFixture(IHttpGet? http = null)
    {
        Root = Directory.CreateTempSubdirectory("cutaway-ar-").FullName;
        Clock = new FixedStepClock(1.0 / 60.0);
        Engine = new Engine(Clock) { ScreenWidth = Width, ScreenHeight = Height };
        Engine.Log.EchoToConsole = false;
        Engine.DataFolder = new DataFolder(Path.Combine(Root, "files"));
        Events = EventSystem.For(Engine);
        Engine.Scenes.Register(EditorIndex, "Editor", _ => new SceneObject("Editor Camera"));
        Engine.Scenes.Register(ArIndex, "ARScene", _ => Build(http));
        Engine.Scenes.Register(LoadingIndex, "LoadingScene", _ => new SceneObject("Load Logo"));
        Engine.Scenes.LoadScene(ArIndex);
        Engine.Step();
    }

    public string Root { get; }
    public FixedStepClock Clock { get; }
    public Engine Engine { get; }
    public EventSystem Events { get; }
    public GameController Game { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public SceneObject Desk { get; private set; } = null!;
    public SceneObject Canvas { get; private set; } = null!;
    public SceneObject OpenButton { get; private set; } = null!;
    public SceneObject BackButton { get; private set; } = null!;
    public SceneObject WarningBox { get; private set; } = null!;
    public Text Notification { get; private set; } = null!;
    public RadialProgressBar Ring { get; private set; } = null!;

    /// <summary>The temporary file a download of <paramref name="name"/> writes: the data folder's path followed by the name.</summary>
    public string TemporaryFile(string name) => Engine.DataFolder.Path + name + ".obj";

    /// <summary>
    /// A disabled target at the origin with one model per mesh, in order: a child named
    /// "Part i" whose first child "Mesh" holds the mesh, as the scene lays models out.
    /// </summary>
    public ImgTargetController AddTarget(string name, IReadOnlyList<Mesh> meshes, float? scaleAdjustment = null, int[]? positions = null)
    {
        Engine.MakeCurrent();
        var target = new SceneObject(name);
        target.SetActive(false);
        ImgTargetController controller = target.AddComponent<ImgTargetController>();
        controller.gameControl = Game;
        if (scaleAdjustment is { } s)
            controller.scaleAdjustment = s;
        if (positions != null)
            controller.positions = positions;
        for (int i = 0; i < meshes.Count; i++)
        {
            var part = new SceneObject("Part " + i);
            part.Transform.SetParent(target.Transform, false);
            var holder = new SceneObject("Mesh");
            holder.Transform.SetParent(part.Transform, false);
            holder.AddComponent<MeshHolder>().Mesh = meshes[i];
        }
        return controller;
    }

    /// <summary><paramref name="count"/> boxes of different sizes and centres, none of them centred on its origin.</summary>
    public static Mesh[] Boxes(int count)
    {
        var meshes = new Mesh[count];
        for (int i = 0; i < count; i++)
            meshes[i] = EditorMeshes.Box(new Vector3(10 + i, 20 + 3 * i, 6 + 2 * i), new Vector3(4 * i, 2, -3 - i));
        return meshes;
    }

    /// <summary>The pivots of a target in order, with their model inside.</summary>
    public static List<Transform> Pivots(SceneObject target)
    {
        var pivots = new List<Transform>();
        foreach (Transform child in target.Transform.Children)
            if (!child.SceneObject.IsDestroyed && child.SceneObject.Name.StartsWith(GameController.PivotPrefix, StringComparison.Ordinal))
                pivots.Add(child);
        return pivots;
    }

    /// <summary>The pixel where the camera sees <paramref name="model"/>'s centre; the pointer ray there hits it first.</summary>
    public Vector2 ScreenOf(SceneObject model)
    {
        Engine.MakeCurrent();
        Vector3 centre = model.GetComponent<MeshRenderer>()!.WorldBounds.Center;
        Vector3 s = Camera.WorldToScreenPoint(centre);
        var at = new Vector2(s.X, s.Y);
        Assert.True(Physics.Raycast(Camera.ScreenPointToRay(at), out RaycastHit hit) && hit.SceneObject == model,
            $"The ray through '{model.Name}' hits something else first; the fixture's layout needs another tap point.");
        return at;
    }

    /// <summary>A tap: the pointer moves to <paramref name="at"/>, goes down, comes up; three frames.</summary>
    public void Tap(Vector2 at)
    {
        Pointer(at, false);
        Pointer(at, true);
        Pointer(at, false);
    }

    /// <summary>A click on an interface element's centre.</summary>
    public void Click(SceneObject element) => Tap(element.GetComponent<RectTransform>()!.ScreenRect.Center);

    public void Pointer(Vector2 at, bool held)
    {
        Engine.MakeCurrent();
        Engine.Input.Next.PointerPosition = at;
        Engine.Input.Next.ButtonsHeld = held ? 1 : 0;
        Engine.Step();
    }

    public void Frames(int count)
    {
        Engine.MakeCurrent();
        Engine.Run(count);
    }

    /// <summary>Stops every pivot's spin, so a test reads the turns the controller gave.</summary>
    public void StopSpinning()
    {
        foreach (Rotator r in Engine.FindAll<Rotator>())
            r.rotateSpeed = 0;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Build(IHttpGet? http)
    {
        var cameraObject = new SceneObject("AR Camera") { Tag = GameController.MainCameraTag };
        cameraObject.Transform.Position = CameraPosition;
        Camera = cameraObject.AddComponent<Camera>();

        Game = new SceneObject("Game Controller").AddComponent<GameController>();
        if (http != null)
            Game.http = http;

        // Something to hit that is no model: the ray through the lower right of the view meets it.
        Desk = new SceneObject("Desk");
        Desk.Transform.Position = new Vector3(1.2f, -0.7f, 0);
        Desk.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);

        Canvas = new SceneObject("Canvas");
        Canvas.AddComponent<Canvas>().ScaleWithScreenSize = false;
        OpenButton = ButtonAt(nameof(GameController.OpenEditorScene), Width - 220, 20, 200, 50);
        OpenButton.SetActive(false);
        BackButton = ButtonAt(nameof(GameController.BackToEditor), 20, 20, 200, 50);
        Notification = Element(Canvas, nameof(GameController.notificationText), 300, 740, 680, 40).AddComponent<Text>();
        WarningBox = Element(Canvas, nameof(GameController.warningBox), 400, 600, 480, 120);
        WarningBox.AddComponent<Image>();
        WarningBox.SetActive(false);

        SceneObject ring = Element(Canvas, nameof(GameController.progressBar), 590, 350, 100, 100);
        Ring = ring.AddComponent<RadialProgressBar>();
        Ring.loadingBar = Element(ring, "Fill", 0, 0, 100, 100).AddComponent<Image>();
        Ring.progressText = Element(ring, "Percent", 0, 0, 100, 100).AddComponent<Text>();
        Ring.loadingText = Element(ring, "Caption", 0, -30, 100, 24).AddComponent<Text>();
        ring.SetActive(false);

        ArBindings.Wire(Game, [Canvas]);
        ArBindings.Bind(Game, [Canvas]);
    }

    private SceneObject ButtonAt(string name, float x, float y, float w, float h)
    {
        SceneObject obj = Element(Canvas, name, x, y, w, h);
        obj.AddComponent<Image>();
        obj.AddComponent<Button>();
        return obj;
    }

    private static SceneObject Element(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return obj;
    }
}
