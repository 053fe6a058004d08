using System.Buffers;
using System.Globalization;
using System.Numerics;
using Cutaway.Platform.Rendering;

namespace Cutaway.Platform.Services;

/// <summary>
/// Wavefront OBJ files, read as one mesh: the positions (<c>v</c>) and faces (<c>f</c>) of every
/// object and group. A face has three or more corners, each <c>v</c>, <c>v/vt</c>, <c>v//vn</c> or
/// <c>v/vt/vn</c>, numbered from 1 among the vertices before it or, when negative, back from the
/// last of them. It is cut into a fan from its first corner, which is right for the convex faces
/// exporters write (a concave one may fold over itself).
/// <c>#</c> starts a comment and a backslash at the end of a line continues it. The file's normals
/// are not used: the crease rule gives every reader the same shading, and it stays right where
/// the repair step turns triangles. Texture coordinates, materials, smoothing groups, lines and
/// curves are skipped. OBJ is right-handed; reading converts with <see cref="HandedConversion"/>.
/// </summary>
public static class ObjFile
{
    /// <summary>Reads an OBJ file drawn in <paramref name="unit"/>; see <see cref="Read(Stream, ModelUnit, out MeshReport)"/>.</summary>
    /// <exception cref="InvalidDataException">The file is not a well-formed OBJ or its coordinates are refused; the message names the file.</exception>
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

    /// <summary>
    /// Reads an OBJ from the stream's current position to its end. Vertices at the same position
    /// become one, so faces that an exporter gave copies of a corner (at texture seams) still
    /// meet. Positions are scaled from <paramref name="unit"/> to mm, repaired
    /// (<see cref="MeshRepair"/>, which <paramref name="report"/> describes) and split at creases
    /// (<see cref="CreaseNormals"/>).
    /// </summary>
    /// <exception cref="InvalidDataException">Empty, a number that does not parse or is not finite,
    /// a vertex index out of range, a face of fewer than 3 corners (the message gives the line),
    /// no faces, or coordinates too large to measure.</exception>
    public static Mesh Read(Stream stream, ModelUnit unit, out MeshReport report)
    {
        ArgumentNullException.ThrowIfNull(stream);
        long size = stream.CanSeek ? stream.Length - stream.Position : 0;
        Vector3[] positions;
        int[] triangles;
        if (size <= 0 || size > Array.MaxLength)
        {
            ReadLines(stream, out positions, out triangles);
        }
        else
        {
            // Held whole so that its lines can be read on several cores; a file in any but the
            // plain form is read again in one pass, which words the messages.
            byte[] whole = ArrayPool<byte>.Shared.Rent((int)size);
            try
            {
                int length = stream.ReadAtLeast(whole.AsSpan(0, (int)size), (int)size, throwOnEndOfStream: false);
                if (!ObjFaces.TryRead(whole, length, out positions, out triangles))
                    ReadLines(new MemoryStream(whole, 0, length, writable: false), out positions, out triangles);
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(whole);
            }
        }
        HandedConversion.ToScene(positions, triangles);
        return MeshRepair.Finish("OBJ", PositionWeld.Weld(positions, triangles), triangles, unit, out report, distinct: true);
    }

    /// <summary>The file's positions in file order and its faces cut into fans (indices from 0), read line by line.</summary>
    /// <exception cref="InvalidDataException">Empty, a line that does not read (the message gives the line), or no faces.</exception>
    internal static void ReadLines(Stream stream, out Vector3[] positions, out int[] triangles)
    {
        var lines = new TextLines(stream, default, joinContinuations: true);
        var read = new List<Vector3>();
        var indices = new List<int>();
        var corners = new List<int>();
        bool any = false;
        while (lines.Next(out ReadOnlySpan<byte> line))
        {
            any = true;
            int comment = line.IndexOf((byte)'#');
            ReadOnlySpan<byte> rest = comment >= 0 ? line[..comment] : line;
            if (!TextLines.NextWord(ref rest, out ReadOnlySpan<byte> word))
                continue;
            int at = lines.LineNumber;
            if (word.SequenceEqual("v"u8))
            {
                Vector3 p = default;
                for (int c = 0; c < 3; c++)
                {
                    if (!TextLines.NextNumber(ref rest, at, out float value))
                        throw new InvalidDataException($"Line {at}: a vertex needs three coordinates.");
                    p[c] = value;
                }
                // A weight or a colour may follow; neither changes the shape.
                read.Add(p);
            }
            else if (word.SequenceEqual("f"u8))
            {
                corners.Clear();
                while (TextLines.NextWord(ref rest, out ReadOnlySpan<byte> corner))
                    corners.Add(Corner(corner, read.Count, at));
                if (corners.Count < 3)
                    throw new InvalidDataException($"Line {at}: a face has {corners.Count} {(corners.Count == 1 ? "corner" : "corners")}; it needs at least 3.");
                for (int k = 1; k + 1 < corners.Count; k++)
                {
                    indices.Add(corners[0]);
                    indices.Add(corners[k]);
                    indices.Add(corners[k + 1]);
                }
                if (indices.Count > int.MaxValue / 2)
                    throw new InvalidDataException($"Line {at}: too many triangles.");
            }
        }
        if (!any)
            throw new InvalidDataException("The file is empty.");
        if (indices.Count == 0)
            throw new InvalidDataException("The OBJ holds no faces.");

        positions = read.ToArray();
        triangles = indices.ToArray();
    }

    // The vertex index of a face corner "v", "v/vt", "v//vn" or "v/vt/vn", from 0.
    private static int Corner(ReadOnlySpan<byte> word, int vertices, int line)
    {
        int slash = word.IndexOf((byte)'/');
        ReadOnlySpan<byte> number = slash >= 0 ? word[..slash] : word;
        if (!int.TryParse(number, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int index))
            throw new InvalidDataException($"Line {line}: '{TextLines.Show(word)}' is not a vertex index.");
        int at = index < 0 ? vertices + index : index - 1;
        if (index == 0 || at < 0 || at >= vertices)
        {
            throw new InvalidDataException(
                $"Line {line}: vertex index {index} is out of range: {vertices} {(vertices == 1 ? "vertex is" : "vertices are")} defined before it.");
        }
        return at;
    }

    /// <summary>Writes the mesh as an OBJ file, replacing it only once the whole file is written.</summary>
    /// <exception cref="IOException">The file cannot be written; the message is one line naming it.</exception>
    public static void Write(string path, Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        OutputFile.Write(path, stream => Write(stream, mesh));
    }

    /// <summary>
    /// Writes the mesh as OBJ text in millimetres: its positions (<c>v</c>), its normals (<c>vn</c>,
    /// when it has one per position) and its triangles (<c>f</c>, each corner <c>v//vn</c>), in the
    /// file's frame (<see cref="HandedConversion"/>), numbers in shortest round-trip form.
    /// </summary>
    public static void Write(Stream stream, Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(mesh);
        Vector3[] v = mesh.Vertices, n = mesh.Normals;
        int[] t = mesh.Triangles;
        bool normals = n.Length == v.Length && v.Length > 0;
        using var text = new StreamWriter(stream, new System.Text.UTF8Encoding(false), 1 << 16, leaveOpen: true) { NewLine = "\n" };
        text.WriteLine("# Cutaway OBJ, millimetres");
        if (mesh.Name.Length > 0 && mesh.Name.IndexOfAny(['\n', '\r']) < 0)
            text.WriteLine("o " + mesh.Name);
        Span<char> number = stackalloc char[32];
        foreach (Vector3 p in v)
            Line(text, "v ", HandedConversion.ToFile(p), number);
        if (normals)
        {
            foreach (Vector3 p in n)
                Line(text, "vn ", HandedConversion.ToFile(p), number);
        }
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            (int a, int b, int c) = HandedConversion.FileCorners(t, i);
            text.Write(normals
                ? string.Create(CultureInfo.InvariantCulture, $"f {a + 1}//{a + 1} {b + 1}//{b + 1} {c + 1}//{c + 1}\n")
                : string.Create(CultureInfo.InvariantCulture, $"f {a + 1} {b + 1} {c + 1}\n"));
        }
    }

    private static void Line(StreamWriter text, string key, Vector3 p, Span<char> number)
    {
        text.Write(key);
        for (int c = 0; c < 3; c++)
        {
            if (c > 0)
                text.Write(' ');
            // Adding 0 writes −0 as 0.
            (p[c] + 0f).TryFormat(number, out int written, "R", CultureInfo.InvariantCulture);
            text.Write(number[..written]);
        }
        text.Write('\n');
    }
}
