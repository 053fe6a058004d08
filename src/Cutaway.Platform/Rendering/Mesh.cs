using System.Numerics;
using Cutaway.Platform.Maths;

namespace Cutaway.Platform.Rendering;

/// <summary>
/// A triangle mesh: positions, one normal per position (or none), and 32-bit triangle indices,
/// three per triangle. The mesh keeps the arrays it is given rather than copying them: treat an
/// array as read-only once assigned, and assign a new array to change the mesh. Every assignment
/// bumps <see cref="Version"/>, so the renderer uploads the mesh again once.
/// Invariants: indices lie in [0, vertex count); the index count is a multiple of three; normals
/// are empty or as many as the positions; <see cref="Bounds"/> holds the positions.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private int[] triangles = Array.Empty<int>();
    private int maxIndex = -1;

    public string Name { get; set; } = "";

    /// <summary>Incremented on every change.</summary>
    public int Version { get; private set; }

    public Bounds Bounds { get; private set; }

    public int VertexCount => vertices.Length;

    /// <summary>Number of triangles (index count / 3).</summary>
    public int TriangleCount => triangles.Length / 3;

    /// <summary>
    /// Positions. Assigning recomputes the bounds. Refused (nothing stored) when the current
    /// triangles use an index the new array does not hold. Normals of another length are dropped.
    /// </summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (maxIndex >= value.Length)
                throw new ArgumentException($"The mesh's triangles use vertex {maxIndex}, but only {value.Length} positions were given.", nameof(value));
            vertices = value;
            if (normals.Length != 0 && normals.Length != value.Length)
                normals = Array.Empty<Vector3>();
            Bounds = Bounds.FromPoints(value);
            Version++;
        }
    }

    /// <summary>Normals: empty, or one per position; any other length is refused.</summary>
    public Vector3[] Normals
    {
        get => normals;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != 0 && value.Length != vertices.Length)
                throw new ArgumentException($"{value.Length} normals given for {vertices.Length} positions.", nameof(value));
            normals = value;
            Version++;
        }
    }

    /// <summary>
    /// Triangle indices, three per triangle. Refused (nothing stored) when the count is not a
    /// multiple of three or an index lies outside the positions.
    /// </summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0)
                throw new ArgumentException($"The triangle index count {value.Length} is not a multiple of 3.", nameof(value));
            int max = -1;
            int n = vertices.Length;
            for (int i = 0; i < value.Length; i++)
            {
                int v = value[i];
                if ((uint)v >= (uint)n)
                    throw new ArgumentException($"Triangle index {v} at position {i} is outside the {n} positions.", nameof(value));
                if (v > max)
                    max = v;
            }
            triangles = value;
            maxIndex = max;
            Bounds = Bounds.FromPoints(vertices);
            Version++;
        }
    }

    /// <summary>Empties positions, normals and triangles.</summary>
    public void Clear()
    {
        vertices = Array.Empty<Vector3>();
        normals = Array.Empty<Vector3>();
        triangles = Array.Empty<int>();
        maxIndex = -1;
        Bounds = default;
        Version++;
    }

    public void RecalculateBounds() => Bounds = Bounds.FromPoints(vertices);

    /// <summary>Area-weighted vertex normals; triangles wind clockwise seen from outside.</summary>
    public void RecalculateNormals() => Normals = ComputeNormals(vertices, triangles);

    /// <summary>Area-weighted vertex normals of the triangles (unit length; up where no triangle uses a vertex).</summary>
    public static Vector3[] ComputeNormals(Vector3[] positions, int[] tris)
    {
        var n = new Vector3[positions.Length];
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            // Clockwise from outside in a left-handed frame: (b − a) × (c − a) points outwards.
            Vector3 f = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            n[a] += f;
            n[b] += f;
            n[c] += f;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float l = n[i].Length();
            n[i] = l > 0f ? n[i] / l : Vector3.UnitY;
        }
        return n;
    }

    /// <summary>A mesh with copies of the arrays.</summary>
    public Mesh Copy()
    {
        var m = new Mesh { Name = Name };
        m.Vertices = (Vector3[])vertices.Clone();
        m.Normals = (Vector3[])normals.Clone();
        m.Triangles = (int[])triangles.Clone();
        return m;
    }
}
