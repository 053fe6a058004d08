/*
 * Runs one of three jobs in a single window: pictures of the demo scene, the AR frame rates, or
 * the spinning torus timing when neither of the others is asked for. The arguments are read first,
 * because antialiasing is fixed when the window is created. Each picture and each torus size then
 * gets a new engine, which is attached to the shared window before its scene is built. Bad
 * arguments end with exit code 2.
 */
using System.Diagnostics;
using System.Numerics;
using Cutaway.Demo;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Rendering.Raylib;
using Cutaway.Platform.Services;
using Cutaway.RenderBench;

// Render benchmark: draws generated tori of 100,000 and 1,000,000 triangles in the window for a
// few seconds each and prints frames per second. With --shots DIR it writes pictures of the demo
// part in each look instead. Run under xvfb-run where there is no display.
string? shots = null;
string? arVideo = null;
double seconds = 4;
bool edges = false;
bool antialias = true;
for (int i = 0; i < args.Length; i++)
{
    // An option that needs a value only matches when another argument follows, so a trailing
    // --seconds falls through to the usage message.
    if (args[i] == "--shots" && i + 1 < args.Length)
        shots = args[++i];
    else if (args[i] == "--ar" && i + 1 < args.Length)
        arVideo = args[++i];
    else if (args[i] == "--seconds" && i + 1 < args.Length)
        seconds = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
    else if (args[i] == "--edges")
        edges = true;
    else if (args[i] == "--no-msaa")
        antialias = false;
    else
    {
        Console.Error.WriteLine("Usage: Cutaway.RenderBench [--seconds S] [--edges] [--no-msaa] | --shots DIR | --ar VIDEO [--seconds S]");
        return 2;
    }
}

// VSync is off so that the display's refresh rate does not cap the frame rates being measured.
using var window = new WindowRunner(new WindowOptions
{
    Title = "Cutaway render benchmark",
    VSync = false,
    TargetFps = 0,
    Resizable = false,
    Antialias = antialias,
});

if (shots != null)
{
    Directory.CreateDirectory(shots);
    var looks = new (string Name, RenderDemoLook Look)[]
    {
        ("shaded-perspective", new RenderDemoLook()),
        ("shaded-orthographic", new RenderDemoLook { Orthographic = true }),
        ("edges-perspective", new RenderDemoLook { Edges = true }),
        ("edges-orthographic", new RenderDemoLook { Edges = true, Orthographic = true }),
        ("shaded-from-below-behind", new RenderDemoLook { ViewAngles = new Vector3(-30, 215, 0) }),
        ("outline-alpha-0", new RenderDemoLook { OutlineAlpha = 0f }),
        ("outline-alpha-1", new RenderDemoLook { OutlineAlpha = 1f }),
    };
    foreach (var (name, look) in looks)
    {
        var engine = new Engine();
        window.Attach(engine);
        RenderDemoScene.Build(look);
        // One frame runs before the capture call and one after it, both before the next look's
        // engine takes over the window.
        window.Frame(engine);
        ScreenCapture.CaptureScreenshot(Path.Combine(shots, name + ".png"));
        window.Frame(engine);
    }
    return 0;
}

// Here seconds is the length of each measurement, and there are nine of them: the default of 4
// takes 36 seconds plus setup. With --shots also given, this point is not reached.
if (arVideo != null)
    return ArFrames.Run(window, arVideo, seconds);

foreach (int triangles in new[] { 100_000, 1_000_000 })
{
    var engine = new Engine(new StopwatchClock());
    engine.Log.EchoToConsole = false;
    window.Attach(engine);
    // The count is rounded to the torus grid: 100,000 becomes 112 × 446 quads, or 99,904
    // triangles, which is the figure printed.
    Mesh torus = TorusMesh.Create(triangles, 60f, 22f);
    var obj = new SceneObject("Torus");
    obj.AddComponent<MeshHolder>().Mesh = torus;
    obj.AddComponent<MeshRenderer>().SharedMaterial = new Material("Standard") { Color = new Color(0.64f, 0.68f, 0.74f) };
    var camObj = new SceneObject("Camera");
    camObj.Transform.Rotation = Rotations.Euler(new Vector3(35, 20, 0));
    // Backing off 260 along the camera's own z axis keeps the origin on that axis at any rotation.
    // The torus reaches 60 + 22 = 82 from the origin, so it lies 178 to 342 away, well between the
    // clip planes.
    camObj.Transform.Position = -Vector3.Transform(Vector3.UnitZ, camObj.Transform.Rotation) * 260f;
    Camera cam = camObj.AddComponent<Camera>();
    cam.FieldOfView = 40f;
    cam.NearClipPlane = 1f;
    cam.FarClipPlane = 2000f;
    if (edges)
        camObj.AddComponent<EdgeDetection>();

    // The first frame uploads the mesh; time the rest.
    var upload = Stopwatch.StartNew();
    window.Frame(engine);
    upload.Stop();
    int frames = 0;
    var watch = Stopwatch.StartNew();
    while (watch.Elapsed.TotalSeconds < seconds)
    {
        // The angle follows elapsed time, not the frame count, so a 4 second run turns the torus
        // by about 160 at any frame rate.
        obj.Transform.Rotation = Rotations.Euler(new Vector3(0, (float)watch.Elapsed.TotalSeconds * 40f, 0));
        window.Frame(engine);
        frames++;
    }
    // The time is read again because the last frame ends after the limit: 400 frames in 4.01
    // seconds give 99.8, not 100.
    double fps = frames / watch.Elapsed.TotalSeconds;
    Console.WriteLine($"{torus.TriangleCount,9:N0} triangles: {fps,7:F1} frames per second over {frames} frames at {window.Width}x{window.Height}{(edges ? " with edges" : "")}{(antialias ? "" : " without MSAA")} (upload {upload.Elapsed.TotalMilliseconds:F0} ms)");
}
return 0;
