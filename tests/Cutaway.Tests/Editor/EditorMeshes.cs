using System.Numerics;
using Cutaway.Content.Shapes;
using Cutaway.Platform.Rendering;

namespace Cutaway.Tests.Editor;

/// <summary>Models for the editor's tests.</summary>
internal static class EditorMeshes
{
    /// <summary>A box of the given size (24 vertices, 12 triangles) whose centre is at <paramref name="centre"/>.</summary>
    public static Mesh Box(Vector3 size, Vector3 centre = default)
    {
        Mesh box = Solids.Box(size);
        Vector3[] v = box.Vertices;
        var moved = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
            moved[i] = v[i] + centre;
        var mesh = new Mesh();
        mesh.Vertices = moved;
        mesh.Normals = box.Normals;
        mesh.Triangles = box.Triangles;
        return mesh;
    }

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));
}
