using System.Numerics;
using Cutaway.Clipping;
using Cutaway.Geometry;
using Cutaway.Measurement;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;

namespace Cutaway.Bench;

/// <summary>
/// The editor's arrangement without its panels: a model tagged "ScreenCenter" at the origin with a
/// mesh holder and a renderer, and a controller object carrying the clipper, the triangulator and
/// the calculator. Keeps the model's original arrays so every cut can start from the same mesh.
/// </summary>
internal sealed class EditorRig
{
    private readonly Vector3[] vertices;
    private readonly Vector3[] normals;
    private readonly int[] triangles;

    public EditorRig(Mesh mesh)
    {
        Engine = new Engine();
        // One result line is the contract of the command line; the log stays in memory.
        Engine.Log.EchoToConsole = false;
        Debug.Fallback.EchoToConsole = false;

        Model = new SceneObject("Model") { Tag = "ScreenCenter" };
        Model.AddComponent<MeshHolder>().Mesh = mesh;
        Model.AddComponent<MeshRenderer>();
        Mesh = mesh;
        vertices = mesh.Vertices;
        normals = mesh.Normals;
        triangles = mesh.Triangles;

        var controller = new SceneObject("Controller");
        Clip = controller.AddComponent<MeshClip>();
        Triangulator = controller.AddComponent<Triangulator>();
        Calculator = controller.AddComponent<Calculator>();
        // Runs the start steps, which wire the components to each other.
        Engine.Step();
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
