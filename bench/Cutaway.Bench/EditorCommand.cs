using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Cutaway.Editor;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;
using Cutaway.Platform.UI;
using Cutaway.Scenes;

namespace Cutaway.Bench;

/// <summary>
/// <c>editor FILE.stl</c>: the application headless at 1280 x 800 and 60 frames a second of game
/// time, opening the file by the start road and used through its controls by the pointer: open
/// the properties panel, take a Y section at the middle, then weigh the cut part (Steel). Prints
/// the work of the frames of each step: the open (the read before the first frame, then the
/// frames until the editor shows it), the properties click, the section click (the cut is applied
/// in the frame of the release) and the weight task's frames.
/// </summary>
internal static class EditorCommand
{
    public const string Usage = "editor FILE.stl";

    public static int Run(string[] args)
    {
        if (args.Length != 2)
            return Program.Fail($"Usage: {Usage}");
        if (!File.Exists(args[1]))
            return Program.Fail($"There is no file '{args[1]}'.");
        // The first run is the one a person meets (code not yet compiled); the second shows the settled figures.
        int code = Measure(args[1], "first");
        return code != 0 ? code : Measure(args[1], "second");
    }

    private static int Measure(string path, string run)
    {
        var engine = new Engine(new FixedStepClock(1.0 / 60.0)) { ScreenWidth = 1280, ScreenHeight = 800 };
        engine.Log.EchoToConsole = false;
        Platform.Core.Debug.Fallback.EchoToConsole = false;
        engine.Settings = new StoredSettings(null, engine.Log);
        AppScenes.Register(engine.Scenes);
        engine.Scenes.LoadScene(AppScenes.MainMenu);

        long start = Stopwatch.GetTimestamp();
        PartAtStart.Begin(engine, path, ModelUnit.Millimetre);
        double readMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        double openFramesMs = Max(Frames(engine, 4));
        InterfaceController? ic = engine.FindAll<InterfaceController>().FirstOrDefault();
        if (ic?.objectInCenter?.GetComponent<MeshHolder>()?.Mesh is not { } mesh)
            return Program.Fail(engine.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).LastOrDefault() ?? "The part did not open.");

        int triangles = mesh.TriangleCount;
        double propertiesMs = Max(Click(engine, nameof(ic.togglePropertiesPanel)));
        Click(engine, nameof(ic.toggleClipOperation));
        Click(engine, nameof(ic.ClipY));
        ic.slider!.Value = mesh.Bounds.Center.Y + 0.1234f;
        int before = mesh.Triangles.Length;
        List<double> clip = Click(engine, nameof(ic.Clip));
        bool cut = mesh.Triangles.Length != before;

        Click(engine, nameof(ic.toggleModelWeightPanel));
        Click(engine, nameof(ic.materialDropdown));
        int steel = ic.materialDropdown!.Options.IndexOf("Steel");
        // Choosing the option starts the task, which runs up to its first wait in the frame of the choice.
        start = Stopwatch.GetTimestamp();
        ic.materialDropdown.Value = steel;
        double weightStartMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        ic.materialDropdown.Hide();
        var task = new List<double>();
        for (int i = 0; i < 400 && !ic.canCalculateVolume; i++)
            task.Add(Frames(engine, 1)[0]);
        double[] sorted = task.ToArray();
        Array.Sort(sorted);
        CultureInfo c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c,
            $"run={run} triangles={triangles} cut_triangles={mesh.TriangleCount} read_ms={readMs:F0} open_frame_max_ms={openFramesMs:F1} properties_click_max_ms={propertiesMs:F1} " +
            $"cut={cut} clip_press_to_cut_ms={clip.Sum():F1} clip_frame_max_ms={Max(clip):F1} " +
            $"weight_start_ms={weightStartMs:F1} weight_frames={task.Count} weight_frame_median_ms={(sorted.Length > 0 ? sorted[sorted.Length / 2] : 0):F2} weight_frame_max_ms={Max(task):F2} weight_max_at={task.IndexOf(Max(task))} gc2={GC.CollectionCount(2)} weight={ic.objectVolumeText!.Content}"));
        return 0;
    }

    private static double Max(List<double> frames) => frames.Count == 0 ? 0 : frames.Max();

    private static List<double> Frames(Engine engine, int count)
    {
        var times = new List<double>(count);
        for (int i = 0; i < count; i++)
        {
            long start = Stopwatch.GetTimestamp();
            engine.Step();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return times;
    }

    /// <summary>Moves the pointer onto the named control, presses and lets go: three frames, timed.</summary>
    private static List<double> Click(Engine engine, string name)
    {
        foreach (Canvas canvas in EventSystem.For(engine).Canvases)
            LayoutRebuilder.Rebuild(canvas);
        SceneObject target = engine.FindByName(name) ?? throw new InvalidOperationException($"No active '{name}'.");
        Vector2 at = target.GetComponent<RectTransform>()!.ScreenRect.Center;
        var times = new List<double>();
        foreach (int held in new[] { 0, 1, 0 })
        {
            engine.Input.Next.PointerPosition = at;
            engine.Input.Next.ButtonsHeld = held;
            times.AddRange(Frames(engine, 1));
        }
        return times;
    }
}
