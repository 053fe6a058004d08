using System.Numerics;

namespace Cutaway.Content.Shapes;

/// <summary>
/// A planar region in the x-y plane pushed along z from z0 to z1: two flat caps and the walls of
/// its boundary loops. Layout: <see cref="Points"/> holds every loop's points, one loop after the
/// other, then any interior points of the cap triangulation. Outline loops run counter-clockwise
/// (x right, y up), hole loops clockwise, so the region lies to the left of every loop edge.
/// <see cref="CapTriangles"/> index <see cref="Points"/>, counter-clockwise.
/// </summary>
internal sealed class ExtrudedProfile
{
    private readonly List<(int Start, int Count, bool Smooth, float CreaseCos)> loops = new();

    public List<Vector2> Points { get; } = new();

    public List<int> CapTriangles { get; } = new();

    /// <summary>
    /// Marks the last <paramref name="count"/> points added as one loop. A smooth loop shares each
    /// wall vertex between its two edges (a round bore); otherwise only edges that run straight on share.
    /// </summary>
    public void AddLoop(int start, int count, bool smooth) => loops.Add((start, count, smooth, 0.9999f));

    /// <summary>
    /// Marks a loop whose wall is smooth where it turns by less than <paramref name="creaseDegrees"/>
    /// (a round arc) and creased at sharper corners.
    /// </summary>
    public void AddLoop(int start, int count, float creaseDegrees)
        => loops.Add((start, count, false, MathF.Cos(creaseDegrees * MathF.PI / 180f)));

    public void AddCapTriangle(int a, int b, int c)
    {
        CapTriangles.Add(a);
        CapTriangles.Add(b);
        CapTriangles.Add(c);
    }

    /// <summary>Counter-clockwise quad a-b-c-d as two cap triangles.</summary>
    public void AddCapQuad(int a, int b, int c, int d)
    {
        AddCapTriangle(a, b, c);
        AddCapTriangle(a, c, d);
    }

    public void Build(MeshBuilder builder, float z0, float z1)
    {
        // Back cap faces +z: counter-clockwise in x-y is clockwise seen from +z in a left-handed frame.
        int back = builder.VertexCount;
        foreach (Vector2 p in Points)
            builder.AddVertex(new Vector3(p, z1), Vector3.UnitZ);
        for (int t = 0; t < CapTriangles.Count; t += 3)
            builder.AddTriangle(back + CapTriangles[t], back + CapTriangles[t + 1], back + CapTriangles[t + 2]);

        int front = builder.VertexCount;
        foreach (Vector2 p in Points)
            builder.AddVertex(new Vector3(p, z0), -Vector3.UnitZ);
        for (int t = 0; t < CapTriangles.Count; t += 3)
            builder.AddTriangle(front + CapTriangles[t], front + CapTriangles[t + 2], front + CapTriangles[t + 1]);

        foreach (var loop in loops)
            BuildWall(builder, loop.Start, loop.Count, loop.Smooth, loop.CreaseCos, z0, z1);
    }

    private void BuildWall(MeshBuilder builder, int start, int n, bool smooth, float creaseCos, float z0, float z1)
    {
        // Outward normal of edge i (p_i → p_i+1): its right side, away from the region.
        var edgeNormal = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            Vector2 d = Points[start + (i + 1) % n] - Points[start + i];
            edgeNormal[i] = Vector2.Normalize(new Vector2(d.Y, -d.X));
        }

        // Each point gets a column (bottom vertex, top vertex) for its incoming and its outgoing edge;
        // the two are one column where the wall is smooth there.
        var columnIn = new int[n];
        var columnOut = new int[n];
        for (int i = 0; i < n; i++)
        {
            Vector2 p = Points[start + i];
            Vector2 nIn = edgeNormal[(i + n - 1) % n], nOut = edgeNormal[i];
            float turn = Vector2.Dot(nIn, nOut);
            if (smooth || turn > creaseCos)
            {
                Vector2 nm = smooth || turn <= 0.9999f ? Vector2.Normalize(nIn + nOut) : nOut;
                columnIn[i] = columnOut[i] = AddColumn(builder, p, nm, z0, z1);
            }
            else
            {
                columnIn[i] = AddColumn(builder, p, nIn, z0, z1);
                columnOut[i] = AddColumn(builder, p, nOut, z0, z1);
            }
        }

        for (int i = 0; i < n; i++)
        {
            int a = columnOut[i], b = columnIn[(i + 1) % n];
            // (p_i, z0) → (p_i+1, z0) → (p_i+1, z1) → (p_i, z1): its normal is the edge's outward side.
            builder.AddQuad(a, b, b + 1, a + 1);
        }
    }

    private static int AddColumn(MeshBuilder builder, Vector2 p, Vector2 normal, float z0, float z1)
    {
        var n3 = new Vector3(normal, 0f);
        int bottom = builder.AddVertex(new Vector3(p, z0), n3);
        builder.AddVertex(new Vector3(p, z1), n3);
        return bottom;
    }
}
