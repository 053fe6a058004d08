using System.Numerics;
using Cutaway.Clipping;
using Cutaway.Geometry;
using Cutaway.Measurement;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;

namespace Cutaway.Bench;

/// <summary>
/// The editor's arrangement without a window or panels, on an engine of its own: the model tagged
/// "ScreenCenter" at the origin holding the mesh, and a controller object with the clipper, the
/// triangulator and the calculator, so cuts and volumes run through the editor's own components.
/// The model's original arrays are kept so every timed cut can start from the same mesh. The
/// engine is current on the thread that made the rig; one rig per thread.
/// </summary>
internal sealed class EditorRig
{
    private readonly Vector3[] vertices;
    private readonly Vector3[] normals;
    private readonly int[] triangles;

    public EditorRig(Mesh mesh)
    {
        // One result line is the contract of the command line; diagnostics stay in memory.
        Debug.Fallback.EchoToConsole = false;
        Engine = new Engine();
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
        vertices = mesh.Vertices;
        normals = mesh.Normals;
        triangles = mesh.Triangles;
    }

    public Engine Engine { get; }
    public SceneObject Model { get; }
    public Mesh Mesh { get; }
    public MeshClip Clip { get; }
    public Triangulator Triangulator { get; }
    public Calculator Calculator { get; }

    /// <summary>Puts the original mesh back and forgets the remembered cut positions.</summary>
    public void Reset()
    {
        Engine.MakeCurrent();
        Mesh.Clear();
        Mesh.Vertices = vertices;
        Mesh.Normals = normals;
        Mesh.Triangles = triangles;
        Clip.InitializePlanePositions();
    }
}
