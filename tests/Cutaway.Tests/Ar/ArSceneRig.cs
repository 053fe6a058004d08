using System.Numerics;
using Cutaway.Ar;
using Cutaway.Platform.Core;
using Cutaway.Platform.Input;
using Cutaway.Platform.Physics;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;
using Cutaway.Platform.UI;
using Cutaway.Scenes;

namespace Cutaway.Tests.Ar;

/// <summary>
/// The application's AR scene, loaded headless (1280 x 800, 60 frames a second) through the
/// application's scene registry, with a fresh data folder "files" inside <see cref="Root"/>. Input
/// goes in frame by frame through the engine's input, as the window's does.
/// </summary>
internal sealed class ArSceneRig : IDisposable
{
    public const int Width = 1280, Height = 800;

    public ArSceneRig(Platform.Webcam.CameraChoice? camera = null)
    {
        Root = Directory.CreateTempSubdirectory("cutaway-arscene-").FullName;
        Engine = new Engine(new FixedStepClock(1.0 / 60.0)) { ScreenWidth = Width, ScreenHeight = Height };
        Engine.Log.EchoToConsole = false;
        Engine.DataFolder = new DataFolder(Path.Combine(Root, "files"));
        Events = EventSystem.For(Engine);
        AppScenes.Register(Engine.Scenes, camera);
        Engine.Scenes.LoadScene(AppScenes.ArScene);
        Engine.Step();
        Game = Engine.FindAll<GameController>().Single();
        Download = Engine.FindAll<PartDownload>().Single();
        Camera = Engine.FindWithTag(GameController.MainCameraTag)!.GetComponent<Camera>()!;
    }

    public string Root { get; }
    public Engine Engine { get; }
    public EventSystem Events { get; }
    public GameController Game { get; }
    public PartDownload Download { get; }
    public Camera Camera { get; }

    public SceneObject Target(string name) => Download.tracker!.Images.Single(i => i.Target.TargetName == name).Target.SceneObject;

    public string[] Enabled() => Download.tracker!.Images.Where(i => i.Target.SceneObject.ActiveSelf).Select(i => i.Target.TargetName).ToArray();

    /// <summary>One frame with these keys held (held keys last only while a frame names them).</summary>
    public void Step(Action<InputFrame>? input = null, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.MakeCurrent();
            Engine.Input.Next.KeysHeld.Clear();
            Engine.Input.Next.ButtonsHeld = 0;
            input?.Invoke(Engine.Input.Next);
            Engine.Step();
        }
    }

    /// <summary>
    /// Walks from the start sideways (A or D) until level with the sheet, then wheels towards the
    /// desk until the sheet fills much of the view, as a user would.
    /// </summary>
    public void WalkTo(string sheet)
    {
        float dx = Download.tracker!.Images.Single(i => i.Target.TargetName == sheet).Print.Position.X - Camera.Transform.Position.X;
        var control = Camera.SceneObject.GetComponent<DeviceCameraControl>()!;
        int frames = (int)MathF.Round(MathF.Abs(dx) / (control.Speed / 60f));
        Key key = dx < 0 ? Key.A : Key.D;
        Step(f => f.KeysHeld.Add(key), frames);
        Step(f => f.Wheel = 9);
        Step(frames: 2);
    }

    /// <summary>The pixel where the device sees <paramref name="model"/>'s centre; the pointer ray there hits it first.</summary>
    public Vector2 ScreenOf(SceneObject model)
    {
        Engine.MakeCurrent();
        Vector3 s = Camera.WorldToScreenPoint(model.GetComponent<MeshRenderer>()!.WorldBounds.Center);
        var at = new Vector2(s.X, s.Y);
        Assert.True(Physics.Raycast(Camera.ScreenPointToRay(at), out RaycastHit hit) && hit.SceneObject == model,
            $"The ray through '{model.Name}' hits something else first.");
        return at;
    }

    /// <summary>A tap: the pointer moves to <paramref name="at"/>, goes down, comes up; three frames.</summary>
    public void Tap(Vector2 at)
    {
        Step(f => f.PointerPosition = at);
        Step(f => { f.PointerPosition = at; f.ButtonsHeld = 1; });
        Step(f => f.PointerPosition = at);
    }

    /// <summary>A click on an interface element's centre.</summary>
    public void Click(SceneObject element) => Tap(element.GetComponent<RectTransform>()!.ScreenRect.Center);

    /// <summary>Frames until <paramref name="done"/> holds, giving a real server real time; fails after 10 s.</summary>
    public void RunUntil(Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "Timed out.");
            Thread.Sleep(5);
            Step();
        }
    }

    public string[] Errors() => Engine.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();

    public void Dispose()
    {
        // A webcam's worker and source stop with their tracker.
        foreach (Platform.Tracking.WebcamImageTracker webcam in Engine.FindAll<Platform.Tracking.WebcamImageTracker>())
            SceneObject.DestroyImmediate(webcam.SceneObject);
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
