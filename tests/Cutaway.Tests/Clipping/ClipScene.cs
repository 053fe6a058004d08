using System.Numerics;
using Cutaway.Clipping;
using Cutaway.Editor;
using Cutaway.Geometry;
using Cutaway.Measurement;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;

namespace Cutaway.Tests.Clipping;

/// <summary>
/// A headless engine with the model under edit (tagged "ScreenCenter", holding <see cref="Mesh"/>)
/// and the editor's controller object carrying the clipper, triangulator, calculator and
/// interface controller, started by one frame.
/// </summary>
internal sealed class ClipScene
{
    public ClipScene(Mesh mesh)
    {
        Engine = new Engine();
        Engine.Log.EchoToConsole = false;
        Engine.Scenes.CreateScene("Editor");
        Model = new SceneObject("Model") { Tag = MeshClip.ModelTag };
        Holder = Model.AddComponent<MeshHolder>();
        Holder.Mesh = mesh;
        Model.AddComponent<MeshRenderer>();
        Controller = new SceneObject("Controller");
        Interface = Controller.AddComponent<InterfaceController>();
        Clip = Controller.AddComponent<MeshClip>();
        Triangulator = Controller.AddComponent<Triangulator>();
        Calculator = Controller.AddComponent<Calculator>();
        Engine.Step();
    }

    public Engine Engine { get; }
    public SceneObject Model { get; }
    public MeshHolder Holder { get; }
    public SceneObject Controller { get; }
    public InterfaceController Interface { get; }
    public MeshClip Clip { get; }
    public Triangulator Triangulator { get; }
    public Calculator Calculator { get; }

    public Mesh Mesh => Holder.Mesh!;

    public List<LogLine> Log => Engine.Log.Lines.ToList();

    public float Cut(Vector3 normal, Vector3 position) => Clip.ClipMesh(normal, position);

    /// <summary>A copy of the current mesh's arrays.</summary>
    public (Vector3[] Vertices, Vector3[] Normals, int[] Triangles) Snapshot()
        => ((Vector3[])Mesh.Vertices.Clone(), (Vector3[])Mesh.Normals.Clone(), (int[])Mesh.Triangles.Clone());
}
