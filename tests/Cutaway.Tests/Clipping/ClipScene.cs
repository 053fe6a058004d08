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

    public float Cut(Vector3 normal, Vector3 position)
    {
        Engine.MakeCurrent();
        return Clip.ClipMesh(normal, position);
    }

    /// <summary>Gives the mesh the arrays back (as the volume computation does after a slice).</summary>
    public void PutBack(Vector3[] vertices, Vector3[] normals, int[] triangles)
    {
        Mesh.Clear();
        Mesh.Vertices = vertices;
        Mesh.Normals = normals;
        Mesh.Triangles = triangles;
    }

    /// <summary>A mesh of the given positions and triangles; vertex i gets the normal (0, 0, 1 + i), so copies and blends can be told apart.</summary>
    public static Mesh MeshOf(Vector3[] vertices, params int[] triangles)
    {
        var normals = new Vector3[vertices.Length];
        for (int i = 0; i < normals.Length; i++)
            normals[i] = new Vector3(0, 0, 1 + i);
        var mesh = new Mesh();
        mesh.Vertices = vertices;
        mesh.Normals = normals;
        mesh.Triangles = triangles;
        return mesh;
    }

    /// <summary>The mesh with its triangles in reverse order (each keeps its winding).</summary>
    public static Mesh WithTrianglesReversed(Mesh mesh)
    {
        int[] t = mesh.Triangles;
        var r = new int[t.Length];
        for (int i = 0; i < t.Length; i += 3)
        {
            int j = t.Length - 3 - i;
            r[j] = t[i];
            r[j + 1] = t[i + 1];
            r[j + 2] = t[i + 2];
        }
        var copy = new Mesh();
        copy.Vertices = mesh.Vertices;
        copy.Normals = mesh.Normals;
        copy.Triangles = r;
        return copy;
    }

    /// <summary>A copy of the current mesh's arrays.</summary>
    public (Vector3[] Vertices, Vector3[] Normals, int[] Triangles) Snapshot()
        => ((Vector3[])Mesh.Vertices.Clone(), (Vector3[])Mesh.Normals.Clone(), (int[])Mesh.Triangles.Clone());
}
