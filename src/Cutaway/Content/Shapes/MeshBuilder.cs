using System.Numerics;
using Cutaway.Platform.Rendering;

namespace Cutaway.Content.Shapes;

/// <summary>
/// Collects positions, normals and triangles for the shape generators. Triangles are stored as
/// given: the callers pass them clockwise seen from outside, so (b − a) × (c − a) points outwards.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> positions;
    private readonly List<Vector3> normals;
    private readonly List<int> triangles;

    public MeshBuilder(int vertexCapacity = 16, int triangleCapacity = 16)
    {
        positions = new List<Vector3>(vertexCapacity);
        normals = new List<Vector3>(vertexCapacity);
        triangles = new List<int>(triangleCapacity * 3);
    }

    public int VertexCount => positions.Count;

    public Vector3 Position(int index) => positions[index];

    /// <summary>Adds the quad a-b-c-d (a ring, either way round) wound so that it faces <paramref name="outward"/>.</summary>
    public void AddQuadFacing(int a, int b, int c, int d, Vector3 outward)
    {
        Vector3 f = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a])
                  + Vector3.Cross(positions[c] - positions[a], positions[d] - positions[a]);
        if (Vector3.Dot(f, outward) < 0f)
            AddQuad(a, d, c, b);
        else
            AddQuad(a, b, c, d);
    }

    /// <summary>Adds a vertex and returns its index. −0 is folded to 0 so equal positions hash alike.</summary>
    public int AddVertex(Vector3 position, Vector3 normal)
    {
        positions.Add(position + Vector3.Zero);
        normals.Add(normal);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle unless two of its corners are the same vertex (a collapsed quad at a pole).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        if (a == b || b == c || c == a)
            return;
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    /// <summary>Adds the quad a-b-c-d (clockwise from outside) as the triangles a-b-c and a-c-d.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Appends every vertex and triangle of another mesh.</summary>
    public void Append(Mesh mesh)
    {
        int offset = positions.Count;
        Vector3[] v = mesh.Vertices, n = mesh.Normals;
        for (int i = 0; i < v.Length; i++)
            AddVertex(v[i], n[i]);
        int[] t = mesh.Triangles;
        for (int i = 0; i < t.Length; i++)
            triangles.Add(t[i] + offset);
    }

    /// <summary>Turns every vertex and normal added so far (a rotation keeps the winding).</summary>
    public void Rotate(Quaternion rotation)
    {
        for (int i = 0; i < positions.Count; i++)
        {
            positions[i] = Vector3.Transform(positions[i], rotation) + Vector3.Zero;
            normals[i] = Vector3.Transform(normals[i], rotation);
        }
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh { Name = name };
        mesh.Vertices = positions.ToArray();
        mesh.Normals = normals.ToArray();
        mesh.Triangles = triangles.ToArray();
        return mesh;
    }
}
