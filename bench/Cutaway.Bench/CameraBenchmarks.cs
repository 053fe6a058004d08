using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cutaway.Content.Shapes;
using Cutaway.Platform.Core;
using Cutaway.Platform.Input;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;
using Cutaway.Viewing;

namespace Cutaway.Bench;

/// <summary>
/// The editor camera's work in one frame with a 1,000,000-triangle part: the navigation step for
/// each gesture (it ends by placing the axis indicator) and the turning of the indicator's letters.
/// Drawing is not included; a frame's navigation should cost nothing beside it and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class CameraBenchmarks
{
    private Engine engine = null!;
    private CameraRig rig = null!;
    private InputState orbit = null!, pan = null!, pinch = null!, idle = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        engine.Log.EchoToConsole = false;
        Debug.Fallback.EchoToConsole = false;
        engine.Settings = new StoredSettings(null, engine.Log);
        engine.Scenes.SetActiveScene(engine.Scenes.CreateScene("Camera"));
        var model = new SceneObject("Model") { Tag = "ScreenCenter" };
        model.AddComponent<MeshHolder>().Mesh = Solids.TorusWithTriangles(1_000_000);
        model.AddComponent<MeshRenderer>();
        rig = CameraRig.Build(engine);
        engine.Step();

        orbit = Input(new Touch(0, new Vector2(700, 420), new Vector2(2, 1), TouchPhase.Moved));
        pan = Input(new Touch(0, new Vector2(500, 400), new Vector2(3, 0), TouchPhase.Moved), new Touch(1, new Vector2(700, 400), new Vector2(3, 0), TouchPhase.Moved));
        pinch = Input(new Touch(0, new Vector2(500, 400), Vector2.Zero, TouchPhase.Stationary), new Touch(1, new Vector2(700, 400), new Vector2(0.01f, 0), TouchPhase.Moved));
        idle = Input();
        rig.Controller.initTouch = new Touch(0, new Vector2(690, 415), Vector2.Zero, TouchPhase.Began);
    }

    private static InputState Input(params Touch[] touches)
    {
        var input = new InputState();
        input.Next.Touches.AddRange(touches);
        input.BeginFrame();
        return input;
    }

    [Benchmark(Baseline = true)]
    public void Idle() => rig.Controller.Navigate(idle, 1f / 60f);

    [Benchmark]
    public void Orbit() => rig.Controller.Navigate(orbit, 1f / 60f);

    [Benchmark]
    public void Pan() => rig.Controller.Navigate(pan, 1f / 60f);

    [Benchmark]
    public void Pinch() => rig.Controller.Navigate(pinch, 1f / 60f);

    [Benchmark]
    public void AxisLetters() => rig.Axis.FaceViewer();
}
