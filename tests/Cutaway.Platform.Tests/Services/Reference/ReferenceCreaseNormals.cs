using System.Numerics;

namespace Cutaway.Platform.Tests.Services.Reference;

/// <summary>
/// The crease split as it was before it ran on several cores, kept to show that the fast form
/// splits alike. Vertex normals that keep sharp edges crisp. Around each vertex the triangles fall into smooth
/// fans: two triangles that share an edge at the vertex are in one fan when their face normals
/// differ by at most <see cref="CreaseAngle"/>, and fans joined by such an edge are one. Each fan
/// gets its own copy of the vertex with the area-weighted normal of the fan's triangles, so a box
/// has three copies of each corner (24 vertices) while a finely divided cylinder side keeps one
/// vertex per corner and only its rims are split.
/// Triangles meet at a vertex only through the same index: readers weld equal positions first.
/// A triangle of no area has no normal to compare; it joins the vertex's first fan. Where every
/// face at a vertex lies within half the angle of the first (most vertices), they share one copy
/// without looking at their edges, even faces that meet only at the point.
/// </summary>
public static class ReferenceCreaseNormals
{
    /// <summary>Faces meeting at more than this angle, in degrees, meet at a crease.</summary>
    public const float CreaseAngle = 30f;

    // cos 30° in single precision: face normals at most 30° apart have at least this dot product.
    private static readonly float SmoothCosine = MathF.Cos(CreaseAngle * MathF.PI / 180f);

    // cos 15°: faces within 15° of one face are within 30° of each other.
    private static readonly float HalfCosine = MathF.Cos(CreaseAngle * MathF.PI / 360f);

    // Up to this many faces at a vertex, pairs are compared directly rather than sorted.
    private const int SmallDegree = 16;

    /// <summary>
    /// Splits the vertices of <paramref name="triangles"/> (wound clockwise seen from outside) at
    /// creases. The new vertices run in the order of the positions they copy, the fans of one
    /// position in the order of their first corner; positions no triangle uses are left out.
    /// <paramref name="corners"/> has the triangles in their order over the new vertices.
    /// Normals are unit length (up where a fan has no area).
    /// </summary>
    public static void Split(Vector3[] positions, int[] triangles, out Vector3[] vertices, out Vector3[] normals, out int[] corners)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(triangles);
        int triangleCount = triangles.Length / 3;

        // The unit normal of each face and twice its area (0 for a face without a normal).
        var faces = new Vector3[triangleCount];
        var lengths = new float[triangleCount];
        for (int t = 0; t < triangleCount; t++)
        {
            Vector3 a = positions[triangles[3 * t]];
            Vector3 f = Vector3.Cross(positions[triangles[3 * t + 1]] - a, positions[triangles[3 * t + 2]] - a);
            float length = f.Length();
            bool normal = length > 0f && float.IsFinite(length);
            faces[t] = normal ? f / length : Vector3.Zero;
            lengths[t] = normal ? length : 0f;
        }

        // The corners at each position: first[v] .. first[v + 1] in around.
        var first = new int[positions.Length + 1];
        for (int i = 0; i < triangles.Length; i++)
            first[triangles[i] + 1]++;
        int largest = 0;
        for (int v = 0; v < positions.Length; v++)
        {
            largest = Math.Max(largest, first[v + 1]);
            first[v + 1] += first[v];
        }
        // With the other two corners of the triangle, so the loop below reads them in order.
        var around = new Corner[triangles.Length];
        var fill = new int[positions.Length];
        for (int t = 0; t < triangleCount; t++)
        {
            int a = triangles[3 * t], b = triangles[3 * t + 1], c = triangles[3 * t + 2];
            around[first[a] + fill[a]++] = new Corner(3 * t, b, c);
            around[first[b] + fill[b]++] = new Corner(3 * t + 1, c, a);
            around[first[c] + fill[c]++] = new Corner(3 * t + 2, a, b);
        }

        var parent = new int[largest];
        var fan = new int[largest];
        var keys = new int[2 * largest];
        var items = new int[2 * largest];
        var unit = new Vector3[largest];
        var weight = new float[largest];
        corners = new int[triangles.Length];
        var outPositions = new Vector3[Math.Max(positions.Length + positions.Length / 8, 4)];
        var outNormals = new Vector3[outPositions.Length];
        int count = 0;

        for (int v = 0; v < positions.Length; v++)
        {
            int start = first[v], degree = first[v + 1] - start;
            if (degree == 0)
                continue;
            bool close = true;
            for (int k = 0; k < degree; k++)
            {
                int t = around[start + k].Index / 3;
                unit[k] = faces[t];
                weight[k] = lengths[t];
                close &= weight[k] > 0f && Vector3.Dot(unit[k], unit[0]) >= HalfCosine;
            }
            if (close)
            {
                // Every face within half the angle of the first, so within the angle of each other
                // (most vertices of a smooth or flat surface): one fan.
                int only = Add(ref outPositions, ref outNormals, ref count, positions[v]);
                Vector3 sum = Vector3.Zero;
                for (int k = 0; k < degree; k++)
                {
                    sum += unit[k] * weight[k];
                    corners[around[start + k].Index] = only;
                }
                outNormals[only] = sum;
                continue;
            }

            // Each corner names the two other corners of its triangle: triangles naming the same
            // position share that edge.
            for (int k = 0; k < degree; k++)
            {
                parent[k] = k;
                keys[2 * k] = around[start + k].Next;
                keys[2 * k + 1] = around[start + k].Previous;
            }
            if (degree <= SmallDegree)
            {
                // Few faces, as at most vertices: compare each pair.
                for (int x = 0; x < degree; x++)
                {
                    int xNext = keys[2 * x], xPrevious = keys[2 * x + 1];
                    for (int y = x + 1; y < degree; y++)
                    {
                        int yNext = keys[2 * y], yPrevious = keys[2 * y + 1];
                        if ((xNext == yPrevious || xPrevious == yNext || xNext == yNext || xPrevious == yPrevious)
                            && Smooth(unit, weight, x, y))
                        {
                            Join(parent, x, y);
                        }
                    }
                }
            }
            else
            {
                // Many faces (the centre of a fan): sort the other ends of the edges, then compare within each run.
                for (int k = 0; k < degree; k++)
                {
                    items[2 * k] = k;
                    items[2 * k + 1] = k;
                }
                Span<int> k2 = keys.AsSpan(0, 2 * degree), i2 = items.AsSpan(0, 2 * degree);
                k2.Sort(i2);
                for (int run = 0; run < k2.Length;)
                {
                    int end = run + 1;
                    while (end < k2.Length && k2[end] == k2[run])
                        end++;
                    for (int p = run; p < end; p++)
                        for (int q = p + 1; q < end; q++)
                        {
                            int x = i2[p], y = i2[q];
                            if (x != y && Smooth(unit, weight, x, y))
                                Join(parent, x, y);
                        }
                    run = end;
                }
            }

            // Number the fans in the order of their first corner; flat corners join the first fan.
            int firstFan = -1;
            for (int k = 0; k < degree; k++)
                fan[k] = -1;
            for (int k = 0; k < degree; k++)
            {
                if (weight[k] == 0f)
                    continue;
                int root = Root(parent, k);
                if (fan[root] < 0)
                {
                    fan[root] = Add(ref outPositions, ref outNormals, ref count, positions[v]);
                    if (firstFan < 0)
                        firstFan = fan[root];
                }
                outNormals[fan[root]] += unit[k] * weight[k];
                corners[around[start + k].Index] = fan[root];
            }
            for (int k = 0; k < degree; k++)
            {
                if (weight[k] != 0f)
                    continue;
                if (firstFan < 0)
                    firstFan = Add(ref outPositions, ref outNormals, ref count, positions[v]);
                corners[around[start + k].Index] = firstFan;
            }
        }

        for (int i = 0; i < count; i++)
        {
            float length = outNormals[i].Length();
            outNormals[i] = length > 0f && float.IsFinite(length) ? outNormals[i] / length : Vector3.UnitY;
        }
        Array.Resize(ref outPositions, count);
        Array.Resize(ref outNormals, count);
        vertices = outPositions;
        normals = outNormals;
    }

    // Both faces have a normal and they differ by at most the crease angle.
    private static bool Smooth(Vector3[] unit, float[] weight, int a, int b)
        => weight[a] > 0f && weight[b] > 0f && Vector3.Dot(unit[a], unit[b]) >= SmoothCosine;

    /// <summary>A triangle corner (its index in the triangle array) and the two corners after it.</summary>
    private readonly record struct Corner(int Index, int Next, int Previous);

    private static int Add(ref Vector3[] positions, ref Vector3[] normals, ref int count, Vector3 p)
    {
        if (count == positions.Length)
        {
            Array.Resize(ref positions, count * 2);
            Array.Resize(ref normals, count * 2);
        }
        positions[count] = p;
        normals[count] = Vector3.Zero;
        return count++;
    }

    private static int Root(int[] parent, int k)
    {
        while (parent[k] != k)
        {
            parent[k] = parent[parent[k]];
            k = parent[k];
        }
        return k;
    }

    private static void Join(int[] parent, int x, int y)
    {
        int a = Root(parent, x), b = Root(parent, y);
        if (a != b)
            parent[Math.Max(a, b)] = Math.Min(a, b);
    }
}
