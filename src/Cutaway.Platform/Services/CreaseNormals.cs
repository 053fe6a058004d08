using System.Buffers;
using System.Numerics;

namespace Cutaway.Platform.Services;

/// <summary>
/// Vertex normals that keep sharp edges crisp. Around each vertex the triangles fall into smooth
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
public static class CreaseNormals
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
        Parallel.For(0, WorkBlocks.Count(triangleCount), block =>
        {
            for (int t = block * WorkBlocks.Size, end = Math.Min(triangleCount, t + WorkBlocks.Size); t < end; t++)
            {
                Vector3 a = positions[triangles[3 * t]];
                Vector3 f = Vector3.Cross(positions[triangles[3 * t + 1]] - a, positions[triangles[3 * t + 2]] - a);
                float length = f.Length();
                bool normal = length > 0f && float.IsFinite(length);
                faces[t] = normal ? f / length : Vector3.Zero;
                lengths[t] = normal ? length : 0f;
            }
        });

        // The corners at each position: first[v] .. first[v + 1] in around, in corner order. Filed
        // on several cores, each position's few corners then sorted back into order.
        var first = new int[positions.Length + 1];
        Parallel.For(0, WorkBlocks.Count(triangles.Length), block =>
        {
            for (int i = block * WorkBlocks.Size, end = Math.Min(triangles.Length, i + WorkBlocks.Size); i < end; i++)
                Interlocked.Increment(ref first[triangles[i] + 1]);
        });
        int largest = 0;
        for (int v = 0; v < positions.Length; v++)
        {
            largest = Math.Max(largest, first[v + 1]);
            first[v + 1] += first[v];
        }
        int[] around = ArrayPool<int>.Shared.Rent(triangles.Length);
        int[] fanOf = ArrayPool<int>.Shared.Rent(triangles.Length);
        var fill = new int[positions.Length];
        Array.Copy(first, fill, positions.Length);
        Parallel.For(0, WorkBlocks.Count(triangles.Length), block =>
        {
            for (int i = block * WorkBlocks.Size, end = Math.Min(triangles.Length, i + WorkBlocks.Size); i < end; i++)
                around[Interlocked.Increment(ref fill[triangles[i]]) - 1] = i;
        });

        // The fans of each position, on several cores: fanOf[first[v] + k] is the fan of
        // position v's k-th corner among its fans[v], numbered in the order of their first corner.
        var fans = new int[positions.Length + 1];
        Parallel.For(0, WorkBlocks.Count(positions.Length), () => new Scratch(largest), (block, _, scratch) =>
        {
            for (int v = block * WorkBlocks.Size, end = Math.Min(positions.Length, v + WorkBlocks.Size); v < end; v++)
            {
                int from = first[v], degree = first[v + 1] - from;
                if (degree > SmallDegree)
                    Array.Sort(around, from, degree);
                else
                    InsertionSort(around, from, from + degree);
                fans[v + 1] = FindFans(from, degree, around, triangles, faces, lengths, fanOf, scratch);
            }
            return scratch;
        }, _ => { });
        for (int v = 0; v < positions.Length; v++)
            fans[v + 1] += fans[v];

        // A vertex per fan, its normal the sum of its faces' in corner order.
        int count = fans[positions.Length];
        var outPositions = new Vector3[count];
        var outNormals = new Vector3[count];
        int[] result = new int[triangles.Length];
        Parallel.For(0, WorkBlocks.Count(positions.Length), block =>
        {
            for (int v = block * WorkBlocks.Size, end = Math.Min(positions.Length, v + WorkBlocks.Size); v < end; v++)
            {
                int own = fans[v];
                for (int f = own; f < fans[v + 1]; f++)
                    outPositions[f] = positions[v];
                for (int i = first[v]; i < first[v + 1]; i++)
                {
                    int corner = around[i], f = own + fanOf[i], t = corner / 3;
                    result[corner] = f;
                    if (lengths[t] > 0f)
                        outNormals[f] += faces[t] * lengths[t];
                }
            }
        });

        Parallel.For(0, WorkBlocks.Count(count), block =>
        {
            for (int i = block * WorkBlocks.Size, end = Math.Min(count, i + WorkBlocks.Size); i < end; i++)
            {
                float length = outNormals[i].Length();
                outNormals[i] = length > 0f && float.IsFinite(length) ? outNormals[i] / length : Vector3.UnitY;
            }
        });
        ArrayPool<int>.Shared.Return(around);
        ArrayPool<int>.Shared.Return(fanOf);
        vertices = outPositions;
        normals = outNormals;
        corners = result;
    }

    private static void InsertionSort(int[] items, int from, int to)
    {
        for (int i = from + 1; i < to; i++)
        {
            int item = items[i], j = i - 1;
            while (j >= from && items[j] > item)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }


    // Numbers the fans of the degree corners around[start ..] into fanOf[start ..]; returns how many.
    private static int FindFans(int start, int degree, int[] around, int[] triangles, Vector3[] faces, float[] lengths, int[] fanOf, Scratch s)
    {
        if (degree == 0)
            return 0;
        int[] parent = s.Parent, fan = s.Fan, keys = s.Keys, items = s.Items;
        Vector3[] unit = s.Unit;
        float[] weight = s.Weight;
        bool close = true;
        for (int k = 0; k < degree; k++)
        {
            int t = around[start + k] / 3;
            unit[k] = faces[t];
            weight[k] = lengths[t];
            close &= weight[k] > 0f && Vector3.Dot(unit[k], unit[0]) >= HalfCosine;
        }
        if (close)
        {
            // Every face within half the angle of the first, so within the angle of each other
            // (most vertices of a smooth or flat surface): one fan.
            fanOf.AsSpan(start, degree).Clear();
            return 1;
        }

        // Each corner names the two other corners of its triangle (the next and the one before):
        // triangles naming the same position share that edge.
        for (int k = 0; k < degree; k++)
        {
            parent[k] = k;
            int corner = around[start + k], own = corner - corner % 3;
            keys[2 * k] = triangles[own + (corner - own + 1) % 3];
            keys[2 * k + 1] = triangles[own + (corner - own + 2) % 3];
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
        int next = 0, firstFan = -1;
        for (int k = 0; k < degree; k++)
            fan[k] = -1;
        for (int k = 0; k < degree; k++)
        {
            if (weight[k] == 0f)
                continue;
            int root = Root(parent, k);
            if (fan[root] < 0)
            {
                fan[root] = next++;
                if (firstFan < 0)
                    firstFan = fan[root];
            }
            fanOf[start + k] = fan[root];
        }
        for (int k = 0; k < degree; k++)
        {
            if (weight[k] != 0f)
                continue;
            if (firstFan < 0)
                firstFan = next++;
            fanOf[start + k] = firstFan;
        }
        return next;
    }

    /// <summary>One core's working arrays, as long as the most corners at one position.</summary>
    private sealed class Scratch(int largest)
    {
        public int[] Parent { get; } = new int[largest];
        public int[] Fan { get; } = new int[largest];
        public int[] Keys { get; } = new int[2 * largest];
        public int[] Items { get; } = new int[2 * largest];
        public Vector3[] Unit { get; } = new Vector3[largest];
        public float[] Weight { get; } = new float[largest];
    }

    // Both faces have a normal and they differ by at most the crease angle.
    private static bool Smooth(Vector3[] unit, float[] weight, int a, int b)
        => weight[a] > 0f && weight[b] > 0f && Vector3.Dot(unit[a], unit[b]) >= SmoothCosine;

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
