using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Cutaway.Platform.Services;

/// <summary>
/// The positions and triangles of an OBJ held whole in memory, read on several cores: the bytes
/// are cut into stretches at line starts; each stretch's vertex lines are counted first, so that
/// every face knows how many vertices come before it, then its vertex and face lines are read.
/// Only what the one-pass reader reads without a message is taken: vertex lines of three numbers,
/// faces of three or more corners in range, lines of a sane length, no continued lines; lines of
/// other keywords are skipped as it skips them. Anything else gives false, so that the one-pass
/// reader reads the file and words its message itself.
/// </summary>
internal static class ObjFaces
{
    // Below this a stretch is not worth a core of its own.
    private const int StretchBytes = 1 << 18;

    // Lines longer than this are left to the one-pass reader.
    private const int LongLine = 1 << 16;

    // The one-pass reader's limit on the triangles' indices.
    private const long MaxIndices = int.MaxValue / 2;

    /// <summary>
    /// The file's positions in file order and its faces cut into fans from their first corner
    /// (indices from 0), when the file is in the form read here.
    /// </summary>
    public static bool TryRead(byte[] bytes, int length, out Vector3[] positions, out int[] triangles)
        => TryRead(bytes, length, (int)Math.Clamp(length / StretchBytes, 1, 4L * Environment.ProcessorCount), out positions, out triangles);

    /// <summary>As <see cref="TryRead(byte[], int, out Vector3[], out int[])"/>, cut into about <paramref name="stretches"/> stretches.</summary>
    public static bool TryRead(byte[] bytes, int length, int stretches, out Vector3[] positions, out int[] triangles)
    {
        positions = [];
        triangles = [];
        int at = bytes.AsSpan(0, length).StartsWith("\uFEFF"u8) ? 3 : 0;
        stretches = Math.Max(1, stretches);
        var cuts = new int[stretches + 1];
        cuts[0] = at;
        cuts[stretches] = length;
        long size = (long)(length - at) / stretches;
        for (int s = 1; s < stretches; s++)
            cuts[s] = Math.Max(TextLines.LineStartAt(bytes, length, (int)(at + s * size)), cuts[s - 1]);

        var vertexCounts = new int[stretches];
        bool plain = true;
        Parallel.For(0, stretches, s =>
        {
            if (!CountVertices(bytes, cuts[s], cuts[s + 1], out vertexCounts[s]))
                Volatile.Write(ref plain, false);
        });
        if (!plain)
            return false;
        var before = new int[stretches];
        long vertices = 0;
        for (int s = 0; s < stretches; s++)
        {
            before[s] = (int)vertices;
            vertices += vertexCounts[s];
        }
        if (vertices > Array.MaxLength)
            return false;

        Vector3[] all = GC.AllocateUninitializedArray<Vector3>((int)vertices);
        var parts = new int[stretches][];
        var indexCounts = new int[stretches];
        Parallel.For(0, stretches, s =>
        {
            if (!Read(bytes, cuts[s], cuts[s + 1], all, before[s], vertexCounts[s], out parts[s], out indexCounts[s]))
                Volatile.Write(ref plain, false);
        });
        try
        {
            long total = 0;
            var starts = new int[stretches];
            for (int s = 0; s < stretches; s++)
            {
                starts[s] = (int)Math.Min(total, int.MaxValue);
                total += indexCounts[s];
            }
            if (!plain || total == 0 || total > MaxIndices)
                return false;
            int[] t = GC.AllocateUninitializedArray<int>((int)total);
            Parallel.For(0, stretches, s => parts[s].AsSpan(0, indexCounts[s]).CopyTo(t.AsSpan(starts[s])));
            positions = all;
            triangles = t;
            return true;
        }
        finally
        {
            foreach (int[] part in parts)
            {
                if (part != null)
                    ArrayPool<int>.Shared.Return(part);
            }
        }
    }

    // The line before any comment; false for a line too long or continued in the next.
    private static bool Uncommented(byte[] bytes, int from, int to, out ReadOnlySpan<byte> rest)
    {
        ReadOnlySpan<byte> line = bytes.AsSpan(from, to - from);
        rest = default;
        if (line.Length > LongLine)
            return false;
        if (TextLines.EndsWithBackslash(line))
            return false;
        int comment = line.IndexOf((byte)'#');
        rest = comment >= 0 ? line[..comment] : line;
        return true;
    }

    // Counted in a local, not through the caller's array, which the other cores write next to.
    private static bool CountVertices(byte[] bytes, int start, int end, out int count)
    {
        count = 0;
        int vertices = 0;
        int at = start;
        while (TextLines.LineIn(bytes, end, ref at, out int from, out int to))
        {
            if (!Uncommented(bytes, from, to, out ReadOnlySpan<byte> rest))
                return false;
            TextLines.NextWord(ref rest, out ReadOnlySpan<byte> word);
            if (word.Length == 1 && word[0] == (byte)'v')
                vertices++;
        }
        count = vertices;
        return true;
    }

    // One stretch: its vertices into `positions` from `first`, its faces' triangles into a pooled array.
    private static bool Read(byte[] bytes, int start, int end, Vector3[] positions, int first, int count, out int[] triangles, out int used)
    {
        int[] t = ArrayPool<int>.Shared.Rent(Math.Max(64, (end - start) / 8));
        int n = 0;
        bool plain = ReadLines(bytes, start, end, positions, first, first + count, ref t, ref n);
        triangles = t;
        used = n;
        return plain;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool ReadLines(byte[] bytes, int start, int end, Vector3[] positions, int vertices, int last, ref int[] triangles, ref int used)
    {
        int[] t = triangles;
        int n = used;
        bool plain = true;
        int at = start;
        while (TextLines.LineIn(bytes, end, ref at, out int from, out int to))
        {
            if (!Uncommented(bytes, from, to, out ReadOnlySpan<byte> rest))
            {
                plain = false;
                break;
            }
            TextLines.NextWord(ref rest, out ReadOnlySpan<byte> word);
            if (word.Length != 1)
                continue;
            if (word[0] == (byte)'v')
            {
                if (vertices == last || !Vertex(rest, out positions[vertices]))
                {
                    plain = false;
                    break;
                }
                vertices++;
            }
            else if (word[0] == (byte)'f')
            {
                int a = 0, b = 0, corners = 0;
                while (TextLines.NextWord(ref rest, out ReadOnlySpan<byte> corner))
                {
                    if (!Corner(corner, vertices, out int c))
                    {
                        plain = false;
                        break;
                    }
                    if (corners >= 2)
                    {
                        if (n + 3 > t.Length)
                            PooledArray.Grow(ref t, n);
                        t[n] = a;
                        t[n + 1] = b;
                        t[n + 2] = c;
                        n += 3;
                    }
                    else if (corners == 0)
                    {
                        a = c;
                    }
                    b = c;
                    corners++;
                }
                if (!plain || corners < 3)
                {
                    plain = false;
                    break;
                }
            }
        }
        triangles = t;
        used = n;
        return plain && vertices == last;
    }

    // A corner "v", "v/vt", "v//vn" or "v/vt/vn" whose vertex index the one-pass reader takes, from 0.
    private static bool Corner(ReadOnlySpan<byte> word, int vertices, out int at)
    {
        at = 0;
        int i = 0;
        bool negative = false;
        if (word[0] == (byte)'-' || word[0] == (byte)'+')
            negative = word[i++] == (byte)'-';
        int index = 0, digits = 0;
        for (; i < word.Length && (uint)(word[i] - '0') <= 9; i++, digits++)
            index = 10 * index + (word[i] - '0');
        // More digits than an int surely holds are left to the one-pass reader.
        if (digits == 0 || digits > 9 || (i < word.Length && word[i] != (byte)'/') || index == 0)
            return false;
        at = negative ? vertices - index : index - 1;
        return at >= 0 && at < vertices;
    }

    // Three coordinates as the one-pass reader reads them; words after them are not read.
    private static bool Vertex(ReadOnlySpan<byte> rest, out Vector3 p)
        => TextLines.Coordinates(ref rest, out p);
}
