using System.Numerics;
using Cutaway.Content.Shapes;
using Cutaway.Interface;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;

namespace Cutaway.Scenes;

/// <summary>
/// The loading scene (build index 3, "LoadingScene"): a dark screen with the application's logo, a
/// gear spinning about its axis over the middle of the window, the word "Loading", what
/// is being loaded, and a progress bar below; the interface sits in one fade group. Its controller
/// <see cref="SceneLoad"/> reads the hand-off at its start.
/// </summary>
public sealed class LoadingScene
{
    public const string SceneName = AppScenes.LoadingSceneName;

    /// <summary>The gear's spin, degrees per second (a turn in three seconds).</summary>
    public const float RotateSpeed = 120f;

    public const string Heading = "Loading";

    private const float BarWidth = 360;

    // The gear sits a little above the window's middle, the texts and the bar under it.
    private static readonly Vector3 LogoPosition = new(0, 18, 0);
    private const float ViewDistance = 560f;

    // The gear's face turned a little away from the viewer, so its teeth show their depth as it spins.
    private static readonly Vector3 LogoTilt = new(-22, 28, 0);

    private LoadingScene()
    {
    }

    public SceneLoad Controller { get; private set; } = null!;
    public SceneObject Logo { get; private set; } = null!;
    public Slider ProgressBar { get; private set; } = null!;
    public CanvasGroup Group { get; private set; } = null!;
    public Text Caption { get; private set; } = null!;

    /// <summary>Builds the loading screen into the scene being built (or the active scene).</summary>
    public static LoadingScene Build()
    {
        var l = new LoadingScene();
        var camObj = new SceneObject("Loading Camera");
        camObj.Transform.Position = new Vector3(0, 0, -ViewDistance);
        Camera camera = camObj.AddComponent<Camera>();
        camera.BackgroundColor = Theme.MenuBackdrop;
        camera.FieldOfView = 30f;
        camera.NearClipPlane = 1f;
        camera.FarClipPlane = 2000f;
        var lightObj = new SceneObject("Key light");
        lightObj.Transform.SetParent(camObj.Transform, worldPositionStays: false);
        lightObj.Transform.LocalRotation = Rotations.Euler(new Vector3(30, 25, 0));
        lightObj.AddComponent<Light>();

        var holder = new SceneObject("Logo Holder");
        holder.Transform.Position = LogoPosition;
        holder.Transform.Rotation = Rotations.Euler(LogoTilt);
        l.Logo = new SceneObject(nameof(SceneLoad.loadLogo));
        l.Logo.Transform.SetParent(holder.Transform, worldPositionStays: false);
        l.Logo.AddComponent<MeshHolder>().Mesh = Gear.Make(12, 30f, 38f, 14f, 12f);
        l.Logo.AddComponent<MeshRenderer>().SharedMaterial = new Material("Standard") { Color = Theme.Accent };

        Canvas canvas = LayoutFactory.Canvas("Canvas");
        l.Group = canvas.SceneObject.AddComponent<CanvasGroup>();
        l.Group.BlocksRaycasts = false;
        VerticalLayoutGroup column = LayoutFactory.Column(canvas.SceneObject, "Loading Column", 10, align: TextAnchor.UpperCenter);
        column.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(BarWidth, 120));
        LayoutFactory.Sized(ControlFactory.Label(column.SceneObject, Heading, Theme.FontTitle, true, TextAnchor.MiddleCenter, name: "Heading"), BarWidth, 28);
        l.Caption = LayoutFactory.Sized(ControlFactory.Label(column.SceneObject, CaptionFor(LoadingData.sceneToLoad), Theme.FontBody,
            align: TextAnchor.MiddleCenter, color: Theme.TextMuted, name: "Caption"), BarWidth, 22);
        LayoutFactory.Space(column, 6);
        l.ProgressBar = ControlFactory.Slider(column.SceneObject, 0, 1, 0, BarWidth, nameof(SceneLoad.progressBar));
        l.ProgressBar.Interactable = false;
        // A bar, not a control: no knob, and a thicker track.
        l.ProgressBar.HandleRect!.SceneObject.SetActive(false);
        if (l.ProgressBar.Transform.Find("Track")?.SceneObject.GetComponent<RectTransform>() is { } track)
            track.SetRect(0, -4, 0, -4);

        var controller = new SceneObject("Scene Load");
        l.Controller = controller.AddComponent<SceneLoad>();
        l.Controller.rotateSpeed = RotateSpeed;
        l.Controller.progressBar = l.ProgressBar;
        l.Controller.canvasGroup = l.Group;
        l.Controller.loadLogo = l.Logo;
        LayoutRebuilder.Rebuild(canvas);
        return l;
    }

    /// <summary>What the screen says it loads, from the hand-off.</summary>
    public static string CaptionFor(int sceneToLoad) => sceneToLoad switch
    {
        AppScenes.ArScene => "Starting the AR viewer",
        AppScenes.Editor => "Opening the editor",
        _ => "",
    };
}
