/*
 * Encodes one mesh as a complete file in memory, with Make choosing the writer by name. Binary STL
 * and GLB are left to StlFile and GltfFile, while the other forms are put together here from the
 * mesh's vertex and triangle arrays. Those writers pass each position through
 * HandedConversion.ToFile and each triangle through HandedConversion.FileCorners; the two belong
 * together, since changing the frame without the corner order would turn the faces inside out.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.Bench;

/// <summary>
/// A mesh as the bytes of each file type the readers take, in the file's frame: binary and text
/// STL, OBJ, binary PLY, 3MF and GLB. The text forms write what exporters commonly do (six-digit
/// exponents in STL, shortest round-trip numbers in OBJ and 3MF).
/// </summary>
internal static class PartFiles
{
    /// <summary>The file types by name, as <c>gen</c> takes them.</summary>
    public static readonly string[] Kinds = ["stl", "text-stl", "obj", "ply", "3mf", "glb"];

    /// <summary>
    /// The names must match Kinds. GenCommand checks only against that list, so a name added there
    /// but not here would throw an exception its catch does not take.
    /// </summary>
    public static byte[] Make(string kind, Mesh mesh) => kind switch
    {
        "stl" => BinaryStl(mesh),
        "text-stl" => TextStl(mesh),
        "obj" => Obj(mesh),
        "ply" => Ply(mesh),
        "3mf" => ThreeMf(mesh),
        "glb" => Glb(mesh),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a part file type."),
    };

    public static byte[] BinaryStl(Mesh mesh)
    {
        var bytes = new MemoryStream();
        StlFile.Write(bytes, mesh);
        return bytes.ToArray();
    }

    /// <summary>
    /// STL has no vertex list, so each triangle spells out its three positions and a shared vertex
    /// is repeated for every triangle that uses it.
    /// </summary>
    public static byte[] TextStl(Mesh mesh)
    {
        var text = new StringBuilder("solid bench\n");
        Vector3[] v = mesh.Vertices;
        int[] t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The normal is written as zero, which leaves the facing to be worked out from the
            // order of the corners.
            text.Append("  facet normal 0 0 0\n    outer loop\n");
            (int a, int b, int c) = HandedConversion.FileCorners(t, i);
            foreach (int k in new[] { a, b, c })
            {
                Vector3 p = HandedConversion.ToFile(v[k]);
                // Seven significant digits are kept, so 0.1234 becomes 1.234000e-001. Rounding
                // cannot part shared corners, because the same vertex gives the same text each
                // time.
                text.Append(CultureInfo.InvariantCulture, $"      vertex {p.X:e6} {p.Y:e6} {p.Z:e6}\n");
            }
            text.Append("    endloop\n  endfacet\n");
        }
        return Encoding.ASCII.GetBytes(text.Append("endsolid bench\n").ToString());
    }

    public static byte[] Obj(Mesh mesh)
    {
        var text = new StringBuilder("o bench\n");
        foreach (Vector3 v in mesh.Vertices)
        {
            Vector3 p = HandedConversion.ToFile(v);
            text.Append(CultureInfo.InvariantCulture, $"v {p.X:R} {p.Y:R} {p.Z:R}\n");
        }
        int[] t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            (int a, int b, int c) = HandedConversion.FileCorners(t, i);
            // OBJ counts vertices from 1, so corners 0, 2, 1 are written as "f 1 3 2".
            text.Append(CultureInfo.InvariantCulture, $"f {a + 1} {b + 1} {c + 1}\n");
        }
        return Encoding.ASCII.GetBytes(text.ToString());
    }

    /// <summary>Binary little-endian PLY: float x, y, z per vertex, a uchar-counted int list per face.</summary>
    public static byte[] Ply(Mesh mesh)
    {
        Vector3[] v = mesh.Vertices;
        int[] t = mesh.Triangles;
        string header = $"ply\nformat binary_little_endian 1.0\nelement vertex {v.Length}\nproperty float x\nproperty float y\nproperty float z\n" +
            $"element face {t.Length / 3}\nproperty list uchar int vertex_indices\nend_header\n";
        // A vertex takes 12 bytes (three 4-byte floats) and a face 13 (a count byte and three
        // 4-byte ints), so 8 vertices and 12 triangles need 96 + 156 = 252 bytes after the header.
        // The header is plain ASCII, so its length in characters is its length in bytes.
        var bytes = new byte[header.Length + 12 * v.Length + 13 * (t.Length / 3)];
        // GetBytes returns the number of bytes it wrote, which puts the first vertex straight
        // after the header's last newline.
        int at = Encoding.ASCII.GetBytes(header, bytes);
        foreach (Vector3 q in v)
        {
            Vector3 p = HandedConversion.ToFile(q);
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(at), p.X);
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(at + 4), p.Y);
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(at + 8), p.Z);
            at += 12;
        }
        for (int i = 0; i < t.Length; i += 3)
        {
            (int a, int b, int c) = HandedConversion.FileCorners(t, i);
            // The uchar count the header declares for each list: three corners follow.
            bytes[at] = 3;
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at + 1), a);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at + 5), b);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at + 9), c);
            at += 13;
        }
        return bytes;
    }

    /// <summary>A 3MF package of one object in millimetres, placed once.</summary>
    public static byte[] ThreeMf(Mesh mesh)
    {
        var model = new StringBuilder("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<model unit=\"millimeter\" xmlns=\"http://schemas.microsoft.com/3dmanufacturing/core/2015/02\">\n<resources>\n<object id=\"1\" type=\"model\">\n<mesh>\n<vertices>\n");
        foreach (Vector3 v in mesh.Vertices)
        {
            Vector3 p = HandedConversion.ToFile(v);
            model.Append(CultureInfo.InvariantCulture, $"<vertex x=\"{p.X:R}\" y=\"{p.Y:R}\" z=\"{p.Z:R}\"/>\n");
        }
        model.Append("</vertices>\n<triangles>\n");
        int[] t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            (int a, int b, int c) = HandedConversion.FileCorners(t, i);
            // Indices count from 0 here, unlike OBJ, and refer to the order in which the vertices
            // were written above.
            model.Append(CultureInfo.InvariantCulture, $"<triangle v1=\"{a}\" v2=\"{b}\" v3=\"{c}\"/>\n");
        }
        model.Append("</triangles>\n</mesh>\n</object>\n</resources>\n<build>\n<item objectid=\"1\"/>\n</build>\n</model>\n");
        var bytes = new MemoryStream();
        // The archive writes its central directory when disposed, so this block has to end before
        // the bytes are taken; without that directory the package could not be opened as a zip.
        using (var zip = new ZipArchive(bytes, ZipArchiveMode.Create, leaveOpen: true))
        {
            Put(zip, "[Content_Types].xml", "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<Types xmlns=\"http://schemas.openxmlformats.org/package/2006/content-types\"><Default Extension=\"rels\" ContentType=\"application/vnd.openxmlformats-package.relationships+xml\"/><Default Extension=\"model\" ContentType=\"application/vnd.ms-package.3dmanufacturing-3dmodel+xml\"/></Types>");
            // The Target must name the entry written next, as a reader finds the model through
            // this relationship.
            Put(zip, "_rels/.rels", "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<Relationships xmlns=\"http://schemas.openxmlformats.org/package/2006/relationships\"><Relationship Target=\"/3D/3dmodel.model\" Id=\"rel0\" Type=\"http://schemas.microsoft.com/3dmanufacturing/2013/01/3dmodel\"/></Relationships>");
            Put(zip, "3D/3dmodel.model", model.ToString());
        }
        return bytes.ToArray();
    }

    public static byte[] Glb(Mesh mesh)
    {
        var bytes = new MemoryStream();
        GltfFile.WriteGlb(bytes, mesh);
        return bytes.ToArray();
    }

    /// <summary>
    /// Closes the entry before returning, which the next call relies on: an archive being created
    /// allows one open entry at a time.
    /// </summary>
    private static void Put(ZipArchive zip, string name, string text)
    {
        using Stream s = zip.CreateEntry(name, CompressionLevel.Fastest).Open();
        s.Write(Encoding.UTF8.GetBytes(text));
    }
}
