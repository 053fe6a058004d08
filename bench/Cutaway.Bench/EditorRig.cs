using System.Numerics;
using Cutaway.Clipping;
using Cutaway.Commands;
using Cutaway.Geometry;
using Cutaway.Measurement;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;

namespace Cutaway.Bench;

/// <summary>
/// The editor's arrangement without a window (<see cref="MeasureRig"/>), keeping the model's
/// original arrays so every timed cut can start from the same mesh.
/// </summary>
internal sealed class EditorRig
{
    private readonly MeasureRig rig;
    private readonly Vector3[] vertices;
    private readonly Vector3[] normals;
    private readonly int[] triangles;

    public EditorRig(Mesh mesh)
    {
        // One result line is the contract of the command line; diagnostics stay in memory.
        Debug.Fallback.EchoToConsole = false;
        rig = new MeasureRig(mesh);
        vertices = mesh.Vertices;
        normals = mesh.Normals;
        triangles = mesh.Triangles;
    }

    public Engine Engine => rig.Engine;
    public SceneObject Model => rig.Model;
    public Mesh Mesh => rig.Mesh;
    public MeshClip Clip => rig.Clip;
    public Triangulator Triangulator => rig.Triangulator;
    public Calculator Calculator => rig.Calculator;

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
