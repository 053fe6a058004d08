using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Cutaway.Platform.Rendering;

namespace Cutaway.Platform.Services;

/// <summary>
/// Binary STL files: an 80-byte header, a little-endian 32-bit triangle count, then per triangle
/// 50 bytes (facet normal, three corners, each three 32-bit floats, and a 16-bit attribute).
/// STL is right-handed with counter-clockwise facets seen from outside; our frame is left-handed
/// with clockwise triangles. Reading negates x and swaps the second and third corner, which keeps
/// the part's true shape and its outward side; writing undoes both. A mirror alone would turn
/// every triangle inside out, and keeping the corners without the mirror would mirror the part.
/// </summary>
public static class StlFile
{
    private const int HeaderSize = 80;
    private const int FacetSize = 50;
    private const int MaxTriangles = int.MaxValue / 3;

    /// <summary>Reads a binary STL file in millimetres; see <see cref="Read(Stream, ModelUnit, out MeshReport)"/>.</summary>
    /// <exception cref="InvalidDataException">The file is not a well-formed binary STL; the message names the file.</exception>
    public static Mesh Read(string path) => Read(path, ModelUnit.Millimetre, out _);

    /// <summary>Reads a binary STL file drawn in <paramref name="unit"/>; see <see cref="Read(Stream, ModelUnit, out MeshReport)"/>.</summary>
    /// <exception cref="InvalidDataException">The file is not a well-formed binary STL or its coordinates are refused; the message names the file.</exception>
    public static Mesh Read(string path, ModelUnit unit, out MeshReport report)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        try
        {
            return Read(stream, unit, out report);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    /// <summary>Reads a binary STL in millimetres; see <see cref="Read(Stream, ModelUnit, out MeshReport)"/>.</summary>
    /// <exception cref="InvalidDataException">As for <see cref="Read(Stream, ModelUnit, out MeshReport)"/>.</exception>
    public static Mesh Read(Stream stream) => Read(stream, ModelUnit.Millimetre, out _);

    /// <summary>
    /// Reads a binary STL from the stream's current position to its end. Corners at the same
    /// position (after mirroring) become one vertex; the facet normals of the file are ignored and
    /// each vertex gets the area-weighted normal of the triangles around it. Positions are scaled
    /// from <paramref name="unit"/> to mm and repaired (<see cref="MeshRepair"/>), which
    /// <paramref name="report"/> describes.
    /// </summary>
    /// <exception cref="InvalidDataException">Too short, truncated, a count that does not match the
    /// length, an ASCII STL, a coordinate that is not a finite number, or coordinates too large to measure.</exception>
    public static Mesh Read(Stream stream, ModelUnit unit, out MeshReport report)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var head = new byte[HeaderSize + 4];
        int got = ReadUpTo(stream, head);
        bool looksAscii = got >= 5 && Encoding.ASCII.GetString(head, 0, 5) == "solid";
        if (got < head.Length)
        {
            throw new InvalidDataException(looksAscii
                ? "This is a text (ASCII) STL; only binary STL files can be read."
                : $"Too short for a binary STL: {got} bytes, but the header and triangle count alone take {head.Length}.");
        }

        // Without a length to check the count against, the start must tell: text is refused first,
        // or its words would be read as a triangle count.
        if (!stream.CanSeek && looksAscii && LooksLikeText(head))
            throw new InvalidDataException("This is a text (ASCII) STL; only binary STL files can be read.");

        uint declared = BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(HeaderSize));
        long needed = (long)declared * FacetSize;
        if (stream.CanSeek)
        {
            long remaining = stream.Length - stream.Position;
            if (remaining != needed)
            {
                if (looksAscii)
                    throw new InvalidDataException("This is a text (ASCII) STL; only binary STL files can be read.");
                throw new InvalidDataException(remaining < needed
                    ? $"Truncated binary STL: it declares {declared} triangles ({needed} bytes of facets) but only {remaining} bytes follow the header."
                    : $"The triangle count does not match the file: {declared} triangles declared ({needed} bytes of facets) but {remaining} bytes follow the header.");
            }
        }
        if (declared > MaxTriangles)
            throw new InvalidDataException($"Too many triangles: {declared}; at most {MaxTriangles} can be held.");

        int count = (int)declared;
        // A non-seekable stream may still be lying about its count: grow as the facets arrive.
        int capacity = stream.CanSeek ? count : Math.Min(count, 1 << 16);
        var triangles = new List<int>(capacity * 3);
        var positions = new List<Vector3>(capacity / 2 + 3);
        var index = new Dictionary<Vector3, int>(capacity / 2 + 3);

        var buffer = new byte[FacetSize * 4096];
        int done = 0;
        while (done < count)
        {
            int batch = Math.Min(4096, count - done);
            int bytes = batch * FacetSize;
            int read = ReadUpTo(stream, buffer.AsSpan(0, bytes));
            if (read < bytes)
            {
                throw new InvalidDataException(
                    $"Truncated binary STL: it declares {declared} triangles but ends inside triangle {done + read / FacetSize + 1}.");
            }
            for (int f = 0; f < batch; f++)
            {
                ReadOnlySpan<byte> facet = buffer.AsSpan(f * FacetSize, FacetSize);
                Vector3 a = Corner(facet, 12, done + f), b = Corner(facet, 24, done + f), c = Corner(facet, 36, done + f);
                triangles.Add(IndexOf(a, positions, index));
                triangles.Add(IndexOf(c, positions, index));
                triangles.Add(IndexOf(b, positions, index));
            }
            done += batch;
        }
        if (!stream.CanSeek && ReadUpTo(stream, buffer.AsSpan(0, 1)) != 0)
            throw new InvalidDataException($"The triangle count does not match the file: more than the {declared} declared triangles follow the header.");

        return MeshRepair.Finish("STL", positions.ToArray(), triangles.ToArray(), unit, out report);
    }

    /// <summary>Writes the mesh as a binary STL file, replacing it only once the whole file is written.</summary>
    /// <exception cref="IOException">The file cannot be written; the message is one line naming it.</exception>
    public static void Write(string path, Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        OutputFile.Write(path, stream => Write(stream, mesh));
    }

    /// <summary>
    /// Writes the mesh as a binary STL: x negated and the corner order turned back to the file's
    /// counter-clockwise convention; each facet normal is its unit face normal in the file's frame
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
            Vector3 a = Mirror(v[t[i]]), b = Mirror(v[t[i + 2]]), c = Mirror(v[t[i + 1]]);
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

    // Text has no control bytes but tabs and line breaks (UTF-8 names allowed). A binary header that
    // starts with "solid", as some exporters write, fails on its triangle count, whose top byte is
    // below 0x20 under 536 million triangles (a tab or line break only beyond 150 million).
    private static bool LooksLikeText(ReadOnlySpan<byte> head)
    {
        foreach (byte b in head)
        {
            if ((b < 0x20 && b is not ((byte)'\t' or (byte)'\n' or (byte)'\r')) || b == 0x7F)
                return false;
        }
        return true;
    }

    private static Vector3 Mirror(Vector3 p) => new(-p.X, p.Y, p.Z);

    private static Vector3 Corner(ReadOnlySpan<byte> facet, int offset, int facetIndex)
    {
        float x = BinaryPrimitives.ReadSingleLittleEndian(facet[offset..]);
        float y = BinaryPrimitives.ReadSingleLittleEndian(facet[(offset + 4)..]);
        float z = BinaryPrimitives.ReadSingleLittleEndian(facet[(offset + 8)..]);
        if (!float.IsFinite(x) || !float.IsFinite(y) || !float.IsFinite(z))
            throw new InvalidDataException($"Triangle {facetIndex + 1} has a corner coordinate that is not a finite number.");
        // Adding 0 folds −0 into 0, so both land on the same vertex.
        return new Vector3(-x + 0f, y + 0f, z + 0f);
    }

    private static int IndexOf(Vector3 p, List<Vector3> positions, Dictionary<Vector3, int> index)
    {
        ref int slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(index, p, out bool exists);
        if (!exists)
        {
            slot = positions.Count;
            positions.Add(p);
        }
        return slot;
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
