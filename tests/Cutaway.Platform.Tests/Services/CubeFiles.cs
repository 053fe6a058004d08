/*
 * Generates one unit cube in memory as STL, PLY, 3MF and glTF or GLB, so that readers of different
 * formats can be tested on the same geometry. The static constructor derives the corners, quads
 * and triangles once, and the writers take their geometry from those shared arrays. PLY output
 * goes through a helper that encodes one number at a time, and 3MF output is a zip package around
 * model XML. For glTF, the buffer and the JSON are made separately, then joined by a data URI or a
 * GLB container; their offsets and counts must agree. Some optional arguments change only what a
 * header or the JSON claims, which lets a test build a file that contradicts its own data.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text;

namespace Cutaway.Platform.Tests.Services;

/// <summary>
/// The unit cube [0, 1]³ as exporters of each format write it: right-handed, each side a quad
/// counter-clockwise seen from outside, cut into the same two triangles an STL exporter writes
/// (0, 1, 2) and (0, 2, 3), over the eight corners in order of first use.
/// </summary>
public static class CubeFiles
{
    /// <summary>
    /// The arrays are shared by the writers and can be changed through their elements, so treat
    /// them as read-only: a changed corner would show up in each file built afterwards.
    /// </summary>
    public static readonly Vector3[] Corners;
    public static readonly int[][] Quads;
    public static readonly int[] Triangles;

    static CubeFiles()
    {
        var corners = new List<Vector3>();
        var quads = new List<int[]>();
        // The two sides of the x axis already use all eight corners: side 0 adds indices 0 to 3
        // and side 1 adds 4 to 7. The other four quads only refer back to them.
        for (int axis = 0; axis < 3; axis++)
            for (int side = 0; side < 2; side++)
            {
                Vector3 Corner(float u, float v)
                {
                    var p = new float[3];
                    p[axis] = side;
                    // The two free axes follow the fixed one in cyclic order, so u cross v points
                    // along the positive axis. For axis 2, u runs along x and v along y, and their
                    // cross product is +z.
                    p[(axis + 1) % 3] = u;
                    p[(axis + 2) % 3] = v;
                    return new Vector3(p[0], p[1], p[2]);
                }
                Vector3[] quad = [Corner(0, 0), Corner(1, 0), Corner(1, 1), Corner(0, 1)];
                // On the low side the outward direction is the negative axis, so the order is
                // turned round to stay counter-clockwise from outside. For x = 0 the quad becomes
                // (0,0,1), (0,1,1), (0,1,0), (0,0,0).
                if (side == 0)
                    Array.Reverse(quad);
                quads.Add(quad.Select(p =>
                {
                    // Exact comparison is enough to find a repeated corner, because each
                    // coordinate is exactly 0 or 1.
                    int i = corners.IndexOf(p);
                    if (i < 0)
                    {
                        corners.Add(p);
                        i = corners.Count - 1;
                    }
                    return i;
                }).ToArray());
            }
        Corners = corners.ToArray();
        Quads = quads.ToArray();
        // Six quads of two triangles give 36 indices. The first quad, 0 1 2 3, becomes 0 1 2 and 0
        // 2 3, both keeping the quad's winding.
        Triangles = quads.SelectMany(q => new[] { q[0], q[1], q[2], q[0], q[2], q[3] }).ToArray();
    }

    /// <summary>The cube's facets as a binary STL, the reference the other formats are read against.</summary>
    public static byte[] Stl()
    {
        int count = Triangles.Length / 3;
        // An 80-byte header and a 4-byte count come before 50 bytes per facet: a normal of 12,
        // three corners of 12 each and 2 attribute bytes. Twelve facets make 684 bytes. Header,
        // normals and attributes stay zero.
        var bytes = new byte[84 + 50 * count];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(80), (uint)count);
        // The added 12 skips the facet's normal. The z of corner 2 in facet 1 goes to 84 + 50 + 12
        // + 24 + 8 = 178.
        for (int f = 0; f < count; f++)
            for (int k = 0; k < 3; k++)
                for (int c = 0; c < 3; c++)
                    BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(84 + 50 * f + 12 + 12 * k + 4 * c), Corners[Triangles[3 * f + k]][c]);
        return bytes;
    }

    // ---- PLY ----

    /// <summary>
    /// A PLY of the cube. <paramref name="format"/>: ascii, binary_little_endian or binary_big_endian;
    /// <paramref name="coordinate"/> and <paramref name="count"/> the property types; quads or
    /// triangles; an extra colour property and an extra element to be read past.
    /// </summary>
    public static byte[] Ply(string format, string coordinate = "float", string count = "uchar", string index = "int", bool quads = true, int? claimVertices = null)
    {
        // Without quads, each run of three indices becomes a face of its own: t = 1 takes
        // Triangles[3..6], which is 0 2 3.
        int[][] faces = quads ? Quads : Enumerable.Range(0, Triangles.Length / 3).Select(t => Triangles[(3 * t)..(3 * t + 3)]).ToArray();
        var head = new StringBuilder();
        head.Append("ply\nformat ").Append(format).Append(" 1.0\ncomment made in a test\n");
        // Only the header uses claimVertices. The body still holds the eight corners, so another
        // number makes the two disagree.
        head.Append($"element vertex {claimVertices ?? Corners.Length}\n");
        head.Append($"property {coordinate} x\nproperty {coordinate} y\nproperty {coordinate} z\nproperty uchar red\n");
        head.Append($"element face {faces.Length}\nproperty list {count} {index} vertex_indices\n");
        head.Append("element note 1\nproperty list uchar short words\nend_header\n");
        var body = new MemoryStream();
        body.Write(Encoding.ASCII.GetBytes(head.ToString()));
        // In ascii the property types appear in the header alone; the values are written as plain
        // numbers whatever types were asked for.
        if (format == "ascii")
        {
            var text = new StringBuilder();
            foreach (Vector3 p in Corners)
                text.Append(CultureInfo.InvariantCulture, $"{p.X} {p.Y} {p.Z} 200\n");
            foreach (int[] f in faces)
                text.Append(f.Length).Append(' ').AppendJoin(' ', f).Append('\n');
            // The row of the extra note element: a count of 2, then its two values. The binary
            // branch writes the same row at its end.
            text.Append("2 7 -9\n");
            body.Write(Encoding.ASCII.GetBytes(text.ToString()));
            return body.ToArray();
        }
        // Any format other than ascii gets a binary body, and only this exact name makes it
        // big-endian.
        bool big = format == "binary_big_endian";
        foreach (Vector3 p in Corners)
        {
            for (int c = 0; c < 3; c++)
                Value(body, coordinate, p[c], big);
            // The extra colour follows x, y and z as a single byte. A reader that ignores its size
            // would be one byte off from the second vertex on.
            body.WriteByte(200);
        }
        foreach (int[] f in faces)
        {
            // The length prefix uses the count type and the indices use the index type, both as
            // declared in the header. A quad with uchar and int takes 1 + 4 * 4 = 17 bytes.
            Value(body, count, f.Length, big);
            foreach (int i in f)
                Value(body, index, i, big);
        }
        body.WriteByte(2);
        Value(body, "short", 7, big);
        Value(body, "short", -9, big);
        return body.ToArray();
    }

    /// <summary>
    /// Taking a double lets one method serve each property type, since the floats and ints passed
    /// in convert to it exactly. The type name selects the cast and the width, and an unknown name
    /// throws before anything is written to the stream.
    /// </summary>
    private static void Value(Stream s, string type, double v, bool big)
    {
        // Eight bytes hold the widest type, double; only the first n are written out.
        var b = new byte[8];
        int n;
        switch (type)
        {
            case "uchar": b[0] = (byte)v; n = 1; break;
            case "short":
                if (big) BinaryPrimitives.WriteInt16BigEndian(b, (short)v); else BinaryPrimitives.WriteInt16LittleEndian(b, (short)v);
                n = 2;
                break;
            case "int":
                if (big) BinaryPrimitives.WriteInt32BigEndian(b, (int)v); else BinaryPrimitives.WriteInt32LittleEndian(b, (int)v);
                n = 4;
                break;
            case "float":
                if (big) BinaryPrimitives.WriteSingleBigEndian(b, (float)v); else BinaryPrimitives.WriteSingleLittleEndian(b, (float)v);
                n = 4;
                break;
            case "double":
                if (big) BinaryPrimitives.WriteDoubleBigEndian(b, v); else BinaryPrimitives.WriteDoubleLittleEndian(b, v);
                n = 8;
                break;
            default: throw new ArgumentException(type);
        }
        s.Write(b, 0, n);
    }

    // ---- 3MF ----

    /// <summary>The cube as a 3MF mesh object: vertices and triangles in the model's XML.</summary>
    public static string MeshObject(string id, float scale = 1f)
    {
        // The scale multiplies the coordinates alone and leaves the indices as they are: with a
        // scale of 10 the cube runs from 0 to 10. Coordinates are formatted with the invariant
        // culture, so a fraction keeps its decimal point.
        var xml = new StringBuilder($"<object id=\"{id}\" type=\"model\"><mesh><vertices>");
        foreach (Vector3 p in Corners)
            xml.Append(CultureInfo.InvariantCulture, $"<vertex x=\"{p.X * scale}\" y=\"{p.Y * scale}\" z=\"{p.Z * scale}\"/>");
        xml.Append("</vertices><triangles>");
        for (int t = 0; t < Triangles.Length; t += 3)
            xml.Append($"<triangle v1=\"{Triangles[t]}\" v2=\"{Triangles[t + 1]}\" v3=\"{Triangles[t + 2]}\"/>");
        return xml.Append("</triangles></mesh></object>").ToString();
    }

    /// <summary>A 3MF package of the model XML around <paramref name="resources"/> and <paramref name="build"/>.</summary>
    public static byte[] ThreeMf(string resources, string build, string unit = "millimeter", string? model = null, string modelPath = "3D/3dmodel.model")
    {
        // A model passed in replaces the whole XML, and resources, build and unit then have no
        // effect.
        model ??= "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n"
            + $"<model unit=\"{unit}\" xml:lang=\"en-US\" xmlns=\"http://schemas.microsoft.com/3dmanufacturing/core/2015/02\">\n"
            + $"<resources>{resources}</resources>\n<build>{build}</build>\n</model>\n";
        var bytes = new MemoryStream();
        // The archive must be disposed before the bytes are taken, because the zip's central
        // directory is written at that moment.
        using (var zip = new ZipArchive(bytes, ZipArchiveMode.Create, leaveOpen: true))
        {
            Entry(zip, "[Content_Types].xml", "<?xml version=\"1.0\" encoding=\"UTF-8\"?><Types xmlns=\"http://schemas.openxmlformats.org/package/2006/content-types\">"
                + "<Default Extension=\"rels\" ContentType=\"application/vnd.openxmlformats-package.relationships+xml\"/>"
                + "<Default Extension=\"model\" ContentType=\"application/vnd.ms-package.3dmanufacturing-3dmodel+xml\"/></Types>");
            // The relationship's target and the entry below both come from modelPath, so a model
            // at another path is still found through the package. The target begins with a slash,
            // while the entry's name has none.
            Entry(zip, "_rels/.rels", "<?xml version=\"1.0\" encoding=\"UTF-8\"?><Relationships xmlns=\"http://schemas.openxmlformats.org/package/2006/relationships\">"
                + $"<Relationship Target=\"/{modelPath}\" Id=\"rel0\" Type=\"http://schemas.microsoft.com/3dmanufacturing/2013/01/3dmodel\"/></Relationships>");
            Entry(zip, modelPath, model);
        }
        return bytes.ToArray();
    }

    /// <summary>
    /// The stream is closed on return, which the next call needs: an archive in create mode allows
    /// one open entry at a time.
    /// </summary>
    private static void Entry(ZipArchive zip, string name, string text)
    {
        using Stream s = zip.CreateEntry(name, CompressionLevel.Optimal).Open();
        s.Write(Encoding.UTF8.GetBytes(text));
    }

    // ---- glTF ----

    /// <summary>The cube's buffer: eight float corners (96 bytes), then 36 unsigned int indices (144 bytes).</summary>
    public static byte[] GltfBuffer()
    {
        // The layout has to match the buffer views in GltfJson: eight corners of 12 bytes from
        // offset 0, then 36 indices of 4 bytes from offset 96. Index 5, for example, starts at
        // byte 116.
        var bytes = new byte[96 + 144];
        for (int i = 0; i < Corners.Length; i++)
            for (int c = 0; c < 3; c++)
                BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(12 * i + 4 * c), Corners[i][c]);
        for (int i = 0; i < Triangles.Length; i++)
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(96 + 4 * i), (uint)Triangles[i]);
        return bytes;
    }

    /// <summary>
    /// The glTF JSON of the cube mesh, used by <paramref name="nodes"/> (by default one node of
    /// mesh 0), its buffer at <paramref name="uri"/> (null: the GLB's own chunk).
    /// </summary>
    public static string GltfJson(string? uri, string? nodes = null, int positionCount = 8, int bufferLength = 240)
    {
        // Leaving out the uri is how glTF refers to the GLB's binary chunk. bufferLength changes
        // only this claim, as positionCount does for the accessor; the buffer views stay at 96 and
        // 144 bytes.
        string buffer = uri == null ? $"{{\"byteLength\":{bufferLength}}}" : $"{{\"byteLength\":{bufferLength},\"uri\":\"{uri}\"}}";
        nodes ??= "[{\"mesh\":0}]";
        // The scene may list only root nodes, so they are worked out from the nodes given. With
        // [{"children":[1]},{"mesh":0}] the scene lists node 0, and node 1 is reached through it.
        int[] roots = RootNodes(nodes);
        return "{\"asset\":{\"version\":\"2.0\"},\"scene\":0,"
            + $"\"scenes\":[{{\"nodes\":[{string.Join(',', roots)}]}}],\"nodes\":{nodes},"
            + "\"meshes\":[{\"primitives\":[{\"attributes\":{\"POSITION\":0},\"indices\":1,\"mode\":4}]}],"
            + $"\"buffers\":[{buffer}],"
            + "\"bufferViews\":[{\"buffer\":0,\"byteOffset\":0,\"byteLength\":96,\"byteStride\":12,\"target\":34962},"
            + "{\"buffer\":0,\"byteOffset\":96,\"byteLength\":144,\"target\":34963}],"
            + $"\"accessors\":[{{\"bufferView\":0,\"componentType\":5126,\"count\":{positionCount},\"type\":\"VEC3\",\"min\":[0,0,0],\"max\":[1,1,1]}},"
            + "{\"bufferView\":1,\"componentType\":5125,\"count\":36,\"type\":\"SCALAR\"}]}";
    }

    // The nodes that are nobody's child, found by the test's own reading of the JSON.
    private static int[] RootNodes(string nodes)
    {
        // Collects each index named in a children list, then keeps the node positions that were
        // not named, in ascending order. If every node is some other node's child, the result is
        // empty.
        using var doc = System.Text.Json.JsonDocument.Parse(nodes);
        var children = new HashSet<int>();
        int count = 0;
        foreach (var node in doc.RootElement.EnumerateArray())
        {
            count++;
            if (node.TryGetProperty("children", out var list))
                foreach (var c in list.EnumerateArray())
                    children.Add(c.GetInt32());
        }
        return Enumerable.Range(0, count).Where(i => !children.Contains(i)).ToArray();
    }

    public static string DataUri(byte[] bytes) => "data:application/octet-stream;base64," + Convert.ToBase64String(bytes);

    /// <summary>A GLB container of the JSON and the binary chunk, each padded to four bytes.</summary>
    public static byte[] Glb(string json, byte[] bin, int? declaredLength = null)
    {
        // The chunk length counts UTF-8 bytes, which can be more than the string's characters.
        byte[] j = Encoding.UTF8.GetBytes(json);
        // Rounds up to a multiple of four: 5 becomes 8, and 8 stays 8.
        int jl = (j.Length + 3) & ~3, bl = (bin.Length + 3) & ~3;
        var bytes = new byte[12 + 8 + jl + 8 + bl];
        Encoding.ASCII.GetBytes("glTF").CopyTo(bytes, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), 2);
        // Only the header's total is replaced by declaredLength; the chunk lengths and the array
        // keep their real sizes.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(8), (uint)(declaredLength ?? bytes.Length));
        // Each chunk starts with its padded length and then its type, so its data begins 8 bytes
        // further on: at 20 for the JSON and at 28 + jl for the binary chunk.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(12), (uint)jl);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(16), 0x4E4F534A);
        j.CopyTo(bytes, 20);
        // The JSON is padded with spaces, since zero bytes after it would not be valid JSON. The
        // binary chunk's padding is the zeros the array starts with.
        for (int i = j.Length; i < jl; i++)
            bytes[20 + i] = (byte)' ';
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(20 + jl), (uint)bl);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(24 + jl), 0x004E4942);
        bin.CopyTo(bytes, 28 + jl);
        return bytes;
    }
}
