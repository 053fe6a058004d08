using Cutaway.Demo;
using System.Numerics;
using Cutaway.Content.Shapes;
using Cutaway.Editor;
using Cutaway.Tests.Editor;
using Cutaway.Platform.Core;
using Cutaway.Platform.Input;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;
using Cutaway.Platform.UI;
using Cutaway.Viewing;

namespace Cutaway.Tests.Viewing;

/// <summary>
/// A headless camera scene: the camera demo (rig, settings panel, view buttons, info line) with a
/// model of the test's choice, or none, and its stored settings in a file of the test's own. The
/// first frame runs the start steps. Touches, the wheel and the pointer are fed frame by frame;
/// controls are clicked and keys pressed as in the editor's tests.
/// </summary>
internal sealed class CameraFixture : EditorDriver, IDisposable
{
    public const int Width = 1280, Height = 800;
    public const float FrameSeconds = 1f / 60f;

    private readonly string? ownFolder;

    public CameraFixture(Mesh? model, string? settingsPath = null, Action<CameraFixture>? beforeStart = null)
    {
        if (settingsPath == null)
        {
            ownFolder = Path.Combine(Path.GetTempPath(), "cutaway-camera-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(ownFolder);
            settingsPath = Path.Combine(ownFolder, StoredSettings.FileName);
        }
        SettingsPath = settingsPath;
        Clock = new FixedStepClock(FrameSeconds);
        Engine = new Engine(Clock) { ScreenWidth = Width, ScreenHeight = Height };
        Engine.Log.EchoToConsole = false;
        Engine.Settings = new StoredSettings(settingsPath, Engine.Log);
        Engine.Scenes.SetActiveScene(Engine.Scenes.CreateScene("Camera"));
        Scene = CameraDemoScene.Build();
        if (model != null)
            Scene.Model.GetComponent<MeshHolder>()!.Mesh = model;
        else
            Scene.Model.SetActive(false);
        beforeStart?.Invoke(this);
        Engine.Step();
    }

    public string SettingsPath { get; }
    public FixedStepClock Clock { get; }
    public override Engine Engine { get; }
    public override InterfaceController Controller => Interface;
    public CameraDemoScene Scene { get; }
    public CameraRig Rig => Scene.Rig;
    public CameraController Camera => Scene.Rig.Controller;
    public Camera View => Scene.Rig.Camera;
    public Transform Pivot => Scene.Rig.Pivot;
    public InterfaceController Interface => Scene.Interface;
    public string InfoLine => Interface.rightPanelInfoText!.Content;

    /// <summary>A closed box of <paramref name="size"/> centred on <paramref name="center"/>.</summary>
    public static Mesh Box(Vector3 center, Vector3 size)
    {
        Mesh box = Solids.Box(size);
        Vector3[] v = box.Vertices;
        for (int i = 0; i < v.Length; i++)
            v[i] += center;
        box.Vertices = v;
        return box;
    }

    protected override IEnumerable<SceneObject> Roots => [Scene.Canvas.SceneObject];

    public T Get<T>(string name) where T : class => FindAny(name).GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on '{name}'.");

    /// <summary>Runs one frame that sees exactly these touches.</summary>
    public void Touches(params Touch[] touches)
    {
        Engine.MakeCurrent();
        Engine.Input.Next.Touches.Clear();
        Engine.Input.Next.Touches.AddRange(touches);
        Engine.Step();
        Engine.Input.Next.Touches.Clear();
    }

    /// <summary>A one-finger or first touch.</summary>
    public static Touch T(float x, float y, TouchPhase phase, float dx = 0, float dy = 0, int id = 0) => new(id, new Vector2(x, y), new Vector2(dx, dy), phase);

    /// <summary>Runs one frame with the wheel turned by <paramref name="notches"/>.</summary>
    public void Wheel(float notches)
    {
        Engine.MakeCurrent();
        Engine.Input.Next.Wheel = notches;
        Engine.Step();
    }

    /// <summary>Runs one frame with the pointer at <paramref name="at"/> and these buttons held (bit 0 left, 1 right, 2 middle).</summary>
    public void Pointer(Vector2 at, int buttons = 0, bool control = false)
    {
        Engine.MakeCurrent();
        Engine.Input.Next.PointerPosition = at;
        Engine.Input.Next.ButtonsHeld = buttons;
        Engine.Input.Next.KeysHeld.Clear();
        if (control)
            Engine.Input.Next.KeysHeld.Add(Key.LeftControl);
        Engine.Step();
    }

    /// <summary>The settings as a new run would read them from the file.</summary>
    public StoredSettings Reread() => new(SettingsPath, new Log { EchoToConsole = false });

    public void Dispose()
    {
        if (ownFolder != null && Directory.Exists(ownFolder))
            Directory.Delete(ownFolder, true);
    }
}
