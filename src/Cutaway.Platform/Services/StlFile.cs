using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;

namespace Cutaway.Platform.Services;

/// <summary>
/// STL files. Binary: an 80-byte header, a little-endian 32-bit triangle count, then per triangle
/// 50 bytes (facet normal, three corners, each three 32-bit floats, and a 16-bit attribute).
/// Text: <c>solid name</c>, facets of <c>facet normal</c>, <c>outer loop</c>, three <c>vertex x y z</c>,
/// <c>endloop</c>, <c>endfacet</c>, then <c>endsolid name</c>. STL is right-handed; reading and
/// writing convert with <see cref="HandedConversion"/>.
/// </summary>
public static class StlFile
{
    private const int HeaderSize = 80;
    private const int FacetSize = 50;
    private const int MaxTriangles = int.MaxValue / 3;

    /// <summary>Reads an STL file in millimetres; see <see cref="Read(Stream, ModelUnit, out MeshReport)"/>.</summary>
    /// <exception cref="InvalidDataException">The file is not a well-formed STL; the message names the file.</exception>
    public static Mesh Read(string path) => Read(path, ModelUnit.Millimetre, out _);

    /// <summary>Reads an STL file drawn in <paramref name="unit"/>; see <see cref="Read(Stream, ModelUnit, out MeshReport)"/>.</summary>
    /// <exception cref="InvalidDataException">The file is not a well-formed STL or its coordinates are refused; the message names the file.</exception>
    public static Mesh Read(string path, ModelUnit unit, out MeshReport report)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        try
        {
            return Read(stream, unit, out report, path);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    /// <summary>Reads an STL in millimetres; see <see cref="Read(Stream, ModelUnit, out MeshReport)"/>.</summary>
    /// <exception cref="InvalidDataException">As for <see cref="Read(Stream, ModelUnit, out MeshReport)"/>.</exception>
    public static Mesh Read(Stream stream) => Read(stream, ModelUnit.Millimetre, out _);

    /// <summary>
    /// Reads a binary or text STL from the stream's current position to its end. The size decides
    /// which: a file exactly as long as its declared count is binary; otherwise one that starts
    /// (after white space) with <c>solid</c> and holds only text in its first 84 bytes is text (a
    /// binary count has a zero byte under 16 million triangles); any other is binary, read by its
    /// declared count, with the bytes after it (padding some exporters add) logged and ignored.
    /// A stream without a length is told by its start alone. Corners at the same position become
    /// one vertex; the facet normals of the file are ignored. Positions are scaled from
    /// <paramref name="unit"/> to mm, repaired (<see cref="MeshRepair"/>, which
    /// <paramref name="report"/> describes) and split at creases (<see cref="CreaseNormals"/>).
    /// </summary>
    /// <exception cref="InvalidDataException">Empty, too short or truncated, text that does not
    /// parse (the message gives the line), a coordinate that is not a finite number, no triangles,
    /// or coordinates too large to measure.</exception>
    public static Mesh Read(Stream stream, ModelUnit unit, out MeshReport report) => Read(stream, unit, out report, "STL");

    // source: what the log line about padding names.
    private static Mesh Read(Stream stream, ModelUnit unit, out MeshReport report, string source)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var head = new byte[HeaderSize + 4];
        int got = ReadUpTo(stream, head);
        if (got == 0)
            throw new InvalidDataException("The file is empty.");
        bool text = LooksLikeText(head.AsSpan(0, got));
        if (got < head.Length)
        {
            if (text)
                return ReadText(stream, head.AsSpan(0, got), unit, out report);
            throw new InvalidDataException($"Too short for a binary STL: {got} bytes, but the header and triangle count alone take {head.Length}.");
        }

        uint declared = BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(HeaderSize));
        long needed = (long)declared * FacetSize;
        long padding = 0;
        if (stream.CanSeek)
        {
            long remaining = stream.Length - stream.Position;
            if (remaining != needed && text)
                return ReadText(stream, head, unit, out report);
            if (remaining < needed)
                throw new InvalidDataException($"Truncated binary STL: it declares {declared} triangles ({needed} bytes of facets) but only {remaining} bytes follow the header.");
            padding = remaining - needed;
        }
        else if (text)
        {
            return ReadText(stream, head, unit, out report);
        }
        if (declared > MaxTriangles)
            throw new InvalidDataException($"Too many triangles: {declared}; at most {MaxTriangles} can be held.");
        if (declared == 0)
        {
            throw new InvalidDataException(padding > 0
                ? $"The binary STL declares no triangles, though {padding} bytes follow its header."
                : "The binary STL holds no triangles.");
        }

        int count = (int)declared;
        // A non-seekable stream may still be lying about its count: grow as the facets arrive.
        int capacity = stream.CanSeek ? count : Math.Min(count, 1 << 16);
        // Every corner first, in the scene's frame (x mirrored, second and third corner swapped),
        // so corner k is corner k of the scene's triangles; then all are welded at once.
        var corners = new Vector3[capacity * 3];

        // Read a few batches at a time and decoded on several cores; a batch is what one read
        // took before, so a short file fails at the same triangle with the same message.
        int batches = Math.Min(BatchesPerRead, (count + Batch - 1) / Batch);
        var buffer = new byte[FacetSize * Batch * batches];
        var firstBad = new int[batches];
        int done = 0;
        while (done < count)
        {
            int facets = Math.Min(Batch * batches, count - done);
            int bytes = facets * FacetSize;
            int read = ReadUpTo(stream, buffer.AsSpan(0, bytes));
            // Only whole batches are decoded when the file ends inside this read.
            int whole = read < bytes ? read / (FacetSize * Batch) * Batch : facets;
            if (corners.Length < 3 * (done + whole))
                Array.Resize(ref corners, (int)Math.Min(3L * count, Math.Max(6L * done, 3L * (done + whole))));
            int bad = Decode(buffer, whole, done, corners, firstBad);
            if (bad >= 0)
                throw new InvalidDataException($"Triangle {bad + 1} has a corner coordinate that is not a finite number.");
            if (read < bytes)
            {
                throw new InvalidDataException(
                    $"Truncated binary STL: it declares {declared} triangles but ends inside triangle {done + read / FacetSize + 1}.");
            }
            done += facets;
        }
        if (!stream.CanSeek)
        {
            int n;
            while ((n = stream.Read(buffer)) > 0)
                padding += n;
        }
        if (padding > 0)
            Debug.Log($"{source}: {padding} bytes after the {declared} declared triangles ignored (padding).");

        // Numbered in the order the scene's corners run, so that vertices come out as they always have.
        int[] triangles = CornerWelder.Weld(corners, 3 * count, out Vector3[] positions);
        return MeshRepair.Finish("STL", positions, triangles, unit, out report, distinct: true);
    }

    // A vertex line and its share of its facet's other lines, as exporters write them (about 75).
    private const int TextBytesPerVertex = 64;

    // The text form: keywords checked in order, names ignored (endsolid may name another solid or
    // none), several solids read as one mesh. A facet of more than three corners is cut into a fan.
    private static Mesh ReadText(Stream stream, ReadOnlySpan<byte> head, ModelUnit unit, out MeshReport report)
    {
        long size = stream.CanSeek ? stream.Length - stream.Position + head.Length : 0;
        if (size == 0 || size > Array.MaxLength)
            return ReadText(new TextLines(stream, head), size, unit, out report);
        // Held whole so that its facets can be read on several cores; a file in any but the
        // plain form is read again in one pass, which words the messages.
        var whole = new byte[size];
        head.CopyTo(whole);
        int length = head.Length + ReadUpTo(stream, whole.AsSpan(head.Length));
        if (!TextStlFacets.TryRead(whole, length, 3 * MaxTriangles, out Vector3[] corners, out int count))
            return ReadText(new TextLines(new MemoryStream(whole, 0, length, writable: false), default), size, unit, out report);
        int[] t = CornerWelder.Weld(corners, count, out Vector3[] positions);
        HandedConversion.ToScene(positions, t);
        return MeshRepair.Finish("STL", positions, t, unit, out report, distinct: true);
    }

    private static Mesh ReadText(TextLines lines, long bytes, ModelUnit unit, out MeshReport report)
    {
        // Every vertex line's position, numbered in file order, welded at once at the end. Room
        // for as many as exporters' files of this size hold, so that the arrays seldom grow.
        int room = (int)Math.Clamp(bytes / TextBytesPerVertex, 1 << 12, 1 << 28);
        var triangles = new List<int>(room);
        var vertices = new Vector3[room];
        int vertexCount = 0;
        var corners = new List<int>();
        // 0: outside a solid, 1: in a solid, 2: in a facet, 3: in its loop.
        int state = 0;
        bool sawSolid = false;
        while (lines.Next(out ReadOnlySpan<byte> line))
        {
            ReadOnlySpan<byte> rest = line;
            if (!TextLines.NextWord(ref rest, out ReadOnlySpan<byte> word))
                continue;
            int at = lines.LineNumber;
            if (state == 3 && Is(word, "vertex"u8))
            {
                if (vertexCount == vertices.Length)
                    Array.Resize(ref vertices, (int)Math.Min(2L * vertexCount, Array.MaxLength));
                vertices[vertexCount] = Vertex(rest, at);
                corners.Add(vertexCount++);
            }
            else if (state == 0 && Is(word, "solid"u8))
            {
                state = 1;
                sawSolid = true;
            }
            else if (state == 1 && Is(word, "facet"u8))
            {
                state = 2;
                corners.Clear();
            }
            else if (state == 1 && Is(word, "endsolid"u8))
            {
                state = 0;
            }
            else if (state == 2 && Is(word, "outer"u8))
            {
                state = 3;
            }
            else if (state == 3 && Is(word, "endloop"u8))
            {
                state = 2;
            }
            else if (state == 2 && Is(word, "endfacet"u8))
            {
                if (corners.Count < 3)
                    throw new InvalidDataException($"Line {at}: a facet has {corners.Count} {(corners.Count == 1 ? "corner" : "corners")}; it needs 3.");
                for (int k = 1; k + 1 < corners.Count; k++)
                {
                    triangles.Add(corners[0]);
                    triangles.Add(corners[k]);
                    triangles.Add(corners[k + 1]);
                }
                state = 1;
            }
            else
            {
                string expected = state switch
                {
                    0 => sawSolid ? "'solid' or the end" : "'solid'",
                    1 => "'facet' or 'endsolid'",
                    2 => "'outer loop' or 'endfacet'",
                    _ => "'vertex' or 'endloop'",
                };
                throw new InvalidDataException($"Line {at}: '{TextLines.Show(word)}' where {expected} should be.");
            }
            if (triangles.Count > 3L * MaxTriangles)
                throw new InvalidDataException($"Too many triangles: at most {MaxTriangles} can be held.");
        }
        if (state != 0)
            throw new InvalidDataException($"The text STL ends at line {lines.LineNumber} before its 'endsolid' (truncated?).");
        if (triangles.Count == 0)
            throw new InvalidDataException("The text STL holds no facets.");
        int[] numbers = CornerWelder.Weld(vertices, vertexCount, out Vector3[] positions);
        int[] t = triangles.ToArray();
        for (int i = 0; i < t.Length; i++)
            t[i] = numbers[t[i]];
        HandedConversion.ToScene(positions, t);
        return MeshRepair.Finish("STL", positions, t, unit, out report, distinct: true);
    }

    private static bool Is(ReadOnlySpan<byte> word, ReadOnlySpan<byte> keyword) => Ascii.EqualsIgnoreCase(word, keyword);

    private static Vector3 Vertex(ReadOnlySpan<byte> rest, int line)
    {
        Vector3 p = default;
        for (int c = 0; c < 3; c++)
        {
            if (!TextLines.NextNumber(ref rest, line, out float value))
                throw new InvalidDataException($"Line {line}: a vertex needs three coordinates.");
            p[c] = value;
        }
        if (TextLines.NextWord(ref rest, out ReadOnlySpan<byte> extra))
            throw new InvalidDataException($"Line {line}: '{TextLines.Show(extra)}' after a vertex's three coordinates.");
        return p + Vector3.Zero;
    }

    /// <summary>Writes the mesh as a binary STL file, replacing it only once the whole file is written.</summary>
    /// <exception cref="IOException">The file cannot be written; the message is one line naming it.</exception>
    public static void Write(string path, Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        OutputFile.Write(path, stream => Write(stream, mesh));
    }

    /// <summary>
    /// Writes the mesh as a binary STL, in the file's frame (<see cref="HandedConversion"/>); each facet normal is its unit face normal in the file's frame
    /// (zero for a degenerate triangle).
    /// </summary>
    public static void Write(Stream stream, Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(mesh);
        Vector3[] v = mesh.Vertices;
        int[] t = mesh.Triangles;
        var head = new byte[HeaderSize + 4];
        Encoding.ASCII.GetBytes("Cutaway binary STL, millimetres").CopyTo(head, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(HeaderSize), (uint)(t.Length / 3));
        stream.Write(head);

        var buffer = new byte[FacetSize * 4096];
        int used = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            (int ia, int ib, int ic) = HandedConversion.FileCorners(t, i);
            Vector3 a = HandedConversion.ToFile(v[ia]), b = HandedConversion.ToFile(v[ib]), c = HandedConversion.ToFile(v[ic]);
            Vector3 n = Vector3.Cross(b - a, c - a);
            float length = n.Length();
            n = length > 0f ? n / length : Vector3.Zero;
            Span<byte> facet = buffer.AsSpan(used, FacetSize);
            Put(facet, 0, n);
            Put(facet, 12, a);
            Put(facet, 24, b);
            Put(facet, 36, c);
            facet[48] = 0;
            facet[49] = 0;
            used += FacetSize;
            if (used == buffer.Length)
            {
                stream.Write(buffer, 0, used);
                used = 0;
            }
        }
        stream.Write(buffer, 0, used);
    }

    // Text has no control bytes but tabs and line breaks (UTF-8 names allowed) and starts, after
    // white space, with "solid". A binary header that starts with "solid", as some exporters write,
    // fails on its triangle count, whose top byte is below 0x20 under 536 million triangles (a tab
    // or line break only beyond 150 million).
    private static bool LooksLikeText(ReadOnlySpan<byte> head)
    {
        foreach (byte b in head)
        {
            if ((b < 0x20 && b is not ((byte)'\t' or (byte)'\n' or (byte)'\r')) || b == 0x7F)
                return false;
        }
        ReadOnlySpan<byte> start = head.StartsWith("\uFEFF"u8) ? head[3..] : head;
        start = start.TrimStart(" \t\r\n"u8);
        // A head of white space alone may still lead to "solid" further on.
        return start.IsEmpty || (start.Length >= 5 && Ascii.EqualsIgnoreCase(start[..5], "solid"u8))
            || (start.Length < 5 && Ascii.EqualsIgnoreCase(start, "solid"u8[..start.Length]));
    }

    // Facets decoded together on one core, and read at once.
    private const int Batch = 4096;
    private const int BatchesPerRead = 16;

    // Decodes the buffer's first facets (triangles first .. first + facets) into their corners;
    // returns the first triangle with a coordinate that is not a finite number, or −1.
    private static int Decode(byte[] buffer, int facets, int first, Vector3[] corners, int[] firstBad)
    {
        int batches = (facets + Batch - 1) / Batch;
        if (batches < 2)
            return Decode(buffer, 0, facets, first, corners);
        Parallel.For(0, batches, b => firstBad[b] = Decode(buffer, b * Batch, Math.Min(facets, (b + 1) * Batch), first, corners));
        for (int b = 0; b < batches; b++)
        {
            if (firstBad[b] >= 0)
                return firstBad[b];
        }
        return -1;
    }

    // Run once per read over every facet: compiled for speed at once rather than first for a quick start.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Decode(byte[] buffer, int from, int to, int first, Vector3[] corners)
    {
        for (int f = from; f < to; f++)
        {
            ReadOnlySpan<byte> facet = buffer.AsSpan(f * FacetSize, FacetSize);
            int k = 3 * (first + f);
            if (!SceneCorner(facet, 12, out corners[k]) | !SceneCorner(facet, 36, out corners[k + 1]) | !SceneCorner(facet, 24, out corners[k + 2]))
                return first + f;
        }
        return -1;
    }

    // The corner in the scene's frame (see HandedConversion.ToScene), −0 folded into 0; false when
    // a coordinate is not a finite number.
    private static bool SceneCorner(ReadOnlySpan<byte> facet, int offset, out Vector3 corner)
    {
        float x = BinaryPrimitives.ReadSingleLittleEndian(facet[offset..]);
        float y = BinaryPrimitives.ReadSingleLittleEndian(facet[(offset + 4)..]);
        float z = BinaryPrimitives.ReadSingleLittleEndian(facet[(offset + 8)..]);
        corner = new Vector3(-x + 0f, y + 0f, z + 0f);
        return float.IsFinite(x) && float.IsFinite(y) && float.IsFinite(z);
    }

    private static void Put(Span<byte> facet, int offset, Vector3 p)
    {
        BinaryPrimitives.WriteSingleLittleEndian(facet[offset..], p.X);
        BinaryPrimitives.WriteSingleLittleEndian(facet[(offset + 4)..], p.Y);
        BinaryPrimitives.WriteSingleLittleEndian(facet[(offset + 8)..], p.Z);
    }

    private static int ReadUpTo(Stream stream, Span<byte> target)
    {
        int total = 0;
        while (total < target.Length)
        {
            int n = stream.Read(target[total..]);
            if (n == 0)
                break;
            total += n;
        }
        return total;
    }
}
