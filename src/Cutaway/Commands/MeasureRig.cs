using Cutaway.Clipping;
using Cutaway.Geometry;
using Cutaway.Measurement;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;

namespace Cutaway.Commands;

/// <summary>
/// The editor's arrangement without a window or panels, on an engine of its own: the model tagged
/// "ScreenCenter" at the origin holding the mesh, and a controller object with the clipper, the
/// triangulator and the calculator, so cuts and volumes run through the editor's own components
/// (the benchmarks time them so). The engine is current on the thread that made the rig; one rig
/// per thread.
/// </summary>
internal sealed class MeasureRig
{
    public MeasureRig(Mesh mesh)
    {
        Engine = new Engine();
        // The clipper's and calculator's log lines stay in memory: the command prints its own results.
        Engine.Log.EchoToConsole = false;
        Model = new SceneObject(mesh.Name) { Tag = MeshClip.ModelTag };
        Model.AddComponent<MeshHolder>().Mesh = mesh;
        Model.AddComponent<MeshRenderer>();
        Mesh = mesh;
        var controller = new SceneObject("Controller");
        Clip = controller.AddComponent<MeshClip>();
        Triangulator = controller.AddComponent<Triangulator>();
        Calculator = controller.AddComponent<Calculator>();
        // The start steps wire the components to each other.
        Engine.Step();
    }

    public Engine Engine { get; }
    public SceneObject Model { get; }
    public Mesh Mesh { get; }
    public MeshClip Clip { get; }
    public Triangulator Triangulator { get; }
    public Calculator Calculator { get; }
}
