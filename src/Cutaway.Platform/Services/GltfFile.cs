using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Cutaway.Platform.Rendering;
using SharpGLTF.Schema2;
using SharpGLTF.Validation;
using GltfMesh = SharpGLTF.Schema2.Mesh;
using Mesh = Cutaway.Platform.Rendering.Mesh;

namespace Cutaway.Platform.Services;

/// <summary>
/// glTF 2.0 files, read and written through SharpGLTF: a .gltf (JSON) with its buffers in files
/// beside it or in <c>data:</c> addresses, or a .glb (one binary container). Reading merges the
/// triangles of every mesh in the default scene, each placed by its node's world matrix (a
/// mirroring one has its triangles turned back). glTF is in metres and right-handed; reading turns
/// it to mm and converts with <see cref="HandedConversion"/>, writing undoes both. A file is
/// checked before the library walks it: its nodes nest to a bounded depth, the buffers it names
/// are files inside its own folder, all bytes read are bounded, and the triangles it places are
/// counted before any is copied.
/// </summary>
public static class GltfFile
{
    /// <summary>The most bytes read, the file and its buffers together.</summary>
    public const int MaxBytes = 1 << 30;

    /// <summary>The most nodes read, and how deep they may nest.</summary>
    public const int MaxNodes = 100_000, MaxDepth = 64;

    /// <summary>The most triangles the scene may place in all.</summary>
    public const long MaxTriangles = 100_000_000;

    private static readonly byte[] GlbMagic = "glTF"u8.ToArray();

    /// <summary>Reads a .gltf or .glb file; buffers it names are read from its own folder only. See <see cref="Read(byte[], Func{string, byte[]}?, out MeshReport)"/>.</summary>
    /// <exception cref="InvalidDataException">The file is not a readable glTF or its coordinates are refused; the message names the file.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static Mesh Read(string path, out MeshReport report)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? "/";
        long budget = MaxBytes;
        try
        {
            byte[] bytes = Load(full, ref budget);
            return Read(bytes, name => Neighbour(folder, name, ref budget), out report);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    /// <summary>
    /// Reads glTF JSON or a GLB container from <paramref name="bytes"/>, with <paramref name="neighbour"/>
    /// giving the bytes of a buffer it names by a relative address (null: such a buffer is refused).
    /// The scene's triangles are placed, scaled from metres to mm, repaired
    /// (<see cref="MeshRepair"/>, which <paramref name="report"/> describes) and split at creases.
    /// </summary>
    /// <exception cref="InvalidDataException">Not glTF, invalid in the library's strict checks, nodes
    /// nested too deep, a buffer outside the folder, too many triangles, no triangles, or
    /// coordinates that are not finite or too large.</exception>
    public static Mesh Read(byte[] bytes, Func<string, byte[]>? neighbour, out MeshReport report)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length == 0)
            throw new InvalidDataException("The file is empty.");
        bool binary = bytes.AsSpan().StartsWith(GlbMagic);
        CheckNodes(binary ? GlbJson(bytes) : bytes);
        ModelRoot model;
        try
        {
            var settings = new ReadSettings { Validation = ValidationMode.Strict };
            ReadContext context = ReadContext.Create(name => neighbour != null
                ? new ArraySegment<byte>(neighbour(name))
                : throw new InvalidDataException($"The buffer '{Show(name)}' is in another file, which is not read here."))
                .WithSettingsFrom(settings);
            using var stream = new MemoryStream(bytes, writable: false);
            model = binary ? context.ReadBinarySchema2(stream) : context.ReadTextSchema2(stream);
        }
        catch (Exception e) when (e is ModelException or JsonException or ArgumentException or InvalidOperationException
            or FormatException or IndexOutOfRangeException or NotSupportedException or OverflowException
            or KeyNotFoundException or EndOfStreamException or NullReferenceException)
        {
            throw new InvalidDataException($"The glTF cannot be read: {OneLine(e.Message)}");
        }
        return Place(model, out report);
    }

    /// <summary>Writes the mesh as a GLB file in metres, replacing it only once the whole file is written.</summary>
    /// <exception cref="IOException">The file cannot be written; the message is one line naming it.</exception>
    public static void WriteGlb(string path, Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        OutputFile.Write(path, stream => WriteGlb(stream, mesh));
    }

    /// <summary>
    /// Writes the mesh as one GLB: positions (in metres), normals when every one is of unit length,
    /// and 32-bit indices, in the file's frame (<see cref="HandedConversion"/>).
    /// </summary>
    public static void WriteGlb(Stream stream, Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(mesh);
        Vector3[] v = mesh.Vertices;
        Vector3[] n = mesh.Normals;
        int[] t = mesh.Triangles;
        var positions = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
            positions[i] = HandedConversion.ToFile(v[i]) / 1000f;
        bool normals = n.Length == v.Length && v.Length > 0;
        var fileNormals = new Vector3[normals ? n.Length : 0];
        for (int i = 0; normals && i < n.Length; i++)
        {
            fileNormals[i] = HandedConversion.ToFile(n[i]);
            normals = MathF.Abs(n[i].LengthSquared() - 1f) < 1e-3f;
        }
        var indices = new int[t.Length];
        for (int i = 0; i + 2 < t.Length; i += 3)
            (indices[i], indices[i + 1], indices[i + 2]) = HandedConversion.FileCorners(t, i);

        ModelRoot root = ModelRoot.CreateModel();
        GltfMesh gltf = root.CreateMesh(mesh.Name);
        MeshPrimitive primitive = gltf.CreatePrimitive();
        primitive.DrawPrimitiveType = PrimitiveType.TRIANGLES;
        primitive.SetVertexAccessor("POSITION", Vectors(root, positions));
        if (normals)
            primitive.SetVertexAccessor("NORMAL", Vectors(root, fileNormals));
        BufferView indexView = root.UseBufferView(MemoryMarshal.AsBytes(indices.AsSpan()).ToArray(), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        Accessor indexAccessor = root.CreateAccessor("indices");
        indexAccessor.SetIndexData(indexView, 0, indices.Length, IndexEncodingType.UNSIGNED_INT);
        primitive.SetIndexAccessor(indexAccessor);
        root.UseScene(0).CreateNode(mesh.Name).Mesh = gltf;
        root.WriteGLB(stream, new WriteSettings { Validation = ValidationMode.Strict });
    }

    private static Accessor Vectors(ModelRoot root, Vector3[] values)
    {
        BufferView view = root.UseBufferView(MemoryMarshal.AsBytes(values.AsSpan()).ToArray(), 0, null, 12, BufferMode.ARRAY_BUFFER);
        Accessor accessor = root.CreateAccessor();
        accessor.SetVertexData(view, 0, values.Length, DimensionType.VEC3, EncodingType.FLOAT, false);
        return accessor;
    }

    private static Mesh Place(ModelRoot model, out MeshReport report)
    {
        IEnumerable<Node> nodes = (model.DefaultScene ?? (model.LogicalScenes.Count > 0 ? model.LogicalScenes[0] : null)) is { } scene
            ? Node.Flatten(scene)
            : model.LogicalNodes.Where(node => node.VisualParent == null).SelectMany(Node.Flatten);
        var placed = new List<(Node Node, MeshPrimitive Primitive)>();
        long triangles = 0, vertices = 0;
        foreach (Node node in nodes)
        {
            if (node.Mesh == null)
                continue;
            foreach (MeshPrimitive primitive in node.Mesh.Primitives)
            {
                if (primitive.DrawPrimitiveType is not (PrimitiveType.TRIANGLES or PrimitiveType.TRIANGLE_STRIP or PrimitiveType.TRIANGLE_FAN))
                    continue;
                Accessor? position = primitive.GetVertexAccessor("POSITION");
                if (position == null)
                    continue;
                long count = primitive.IndexAccessor?.Count ?? position.Count;
                triangles += primitive.DrawPrimitiveType == PrimitiveType.TRIANGLES ? count / 3 : Math.Max(0, count - 2);
                vertices += position.Count;
                if (triangles > MaxTriangles || vertices > 3 * MaxTriangles)
                    throw new InvalidDataException($"The scene places more than {MaxTriangles} triangles.");
                placed.Add((node, primitive));
            }
        }
        if (triangles == 0)
            throw new InvalidDataException("The glTF's scene holds no triangles.");

        var positions = new Vector3[vertices];
        var corners = new List<int>((int)Math.Min(3 * triangles, 1 << 24));
        int first = 0;
        foreach ((Node node, MeshPrimitive primitive) in placed)
        {
            Matrix4x4 world = node.WorldMatrix;
            IList<Vector3> points = primitive.GetVertexAccessor("POSITION").AsVector3Array();
            for (int i = 0; i < points.Count; i++)
                positions[first + i] = Vector3.Transform(points[i], world) + Vector3.Zero;
            // A mirroring matrix turns the triangles inside out; swapping two corners turns them back.
            bool mirrored = world.GetDeterminant() < 0;
            foreach ((int a, int b, int c) in primitive.GetTriangleIndices())
            {
                if ((uint)a >= (uint)points.Count || (uint)b >= (uint)points.Count || (uint)c >= (uint)points.Count)
                    throw new InvalidDataException($"A triangle of mesh '{Show(primitive.LogicalParent.Name ?? "")}' uses a vertex it does not have.");
                corners.Add(first + a);
                corners.Add(first + (mirrored ? c : b));
                corners.Add(first + (mirrored ? b : c));
            }
            first += points.Count;
        }
        for (int i = 0; i < positions.Length; i++)
        {
            Vector3 p = positions[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new InvalidDataException("A placed vertex has a coordinate that is not a finite number.");
        }
        int[] t = corners.ToArray();
        HandedConversion.ToScene(positions, t);
        return MeshRepair.Finish("glTF", PositionWeld.Weld(positions, t), t, ModelUnit.Metre, out report);
    }

    // Before the library walks the node tree (by recursion), its depth and size are bounded here:
    // each node has at most one parent, and the chain up from any node is short.
    private static void CheckNodes(ReadOnlySpan<byte> json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { MaxDepth = 64 });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The glTF's JSON does not parse: {OneLine(e.Message)}");
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException("This is not a glTF file: its JSON is not an object.");
            if (!document.RootElement.TryGetProperty("nodes", out JsonElement nodes) || nodes.ValueKind != JsonValueKind.Array)
                return;
            int count = nodes.GetArrayLength();
            if (count > MaxNodes)
                throw new InvalidDataException($"The glTF has {count} nodes; at most {MaxNodes} are read.");
            var parent = new int[count];
            Array.Fill(parent, -1);
            int index = 0;
            foreach (JsonElement node in nodes.EnumerateArray())
            {
                if (node.ValueKind == JsonValueKind.Object && node.TryGetProperty("children", out JsonElement children) && children.ValueKind == JsonValueKind.Array)
                {
                    foreach (JsonElement child in children.EnumerateArray())
                    {
                        if (!child.TryGetInt32(out int c) || c < 0 || c >= count)
                            throw new InvalidDataException($"Node {index} has a child that is not one of the {count} nodes.");
                        if (parent[c] >= 0 || c == index)
                            throw new InvalidDataException($"Node {c} has more than one parent.");
                        parent[c] = index;
                    }
                }
                index++;
            }
            for (int i = 0; i < count; i++)
            {
                int depth = 0;
                for (int p = parent[i]; p >= 0; p = parent[p])
                {
                    if (++depth > MaxDepth)
                        throw new InvalidDataException($"The glTF's nodes nest deeper than {MaxDepth} levels (or in a cycle).");
                }
            }
        }
    }

    // A GLB: a 12-byte header, then chunks of a length, a type and the bytes; the first is the JSON.
    private static ReadOnlySpan<byte> GlbJson(byte[] bytes)
    {
        if (bytes.Length < 20)
            throw new InvalidDataException($"Too short for a GLB: {bytes.Length} bytes.");
        uint declared = BitConverter.ToUInt32(bytes, 8);
        uint length = BitConverter.ToUInt32(bytes, 12);
        if (declared > bytes.Length)
            throw new InvalidDataException($"Truncated GLB: it declares {declared} bytes but the file holds {bytes.Length}.");
        if (length > bytes.Length - 20 || BitConverter.ToUInt32(bytes, 16) != 0x4E4F534A)
            throw new InvalidDataException("The GLB's first chunk is not JSON that fits in the file.");
        return bytes.AsSpan(20, (int)length);
    }

    private static byte[] Neighbour(string folder, string name, ref long budget)
    {
        string relative = Uri.UnescapeDataString(name);
        string full;
        try
        {
            full = Path.GetFullPath(Path.Combine(folder, relative));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new InvalidDataException($"The buffer '{Show(name)}' is not a file name.");
        }
        if (relative.Contains(':') || Path.IsPathRooted(relative) || !Inside(folder, full))
            throw new InvalidDataException($"The buffer '{Show(name)}' is outside the glTF's folder, where no file is read.");
        try
        {
            if (File.ResolveLinkTarget(full, returnFinalTarget: true) is { } target && !Inside(folder, Path.GetFullPath(target.FullName)))
                throw new InvalidDataException($"The buffer '{Show(name)}' leads outside the glTF's folder, where no file is read.");
        }
        catch (IOException)
        {
            // A link that cannot be followed is reported when the file is read.
        }
        return Load(full, ref budget);
    }

    private static bool Inside(string folder, string full)
        => full.StartsWith(Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private static byte[] Load(string path, ref long budget)
    {
        SmallFileRead read = SmallFile.Read(path, (int)Math.Min(budget, MaxBytes));
        switch (read.Status)
        {
            case SmallFileStatus.Read:
                budget -= read.Bytes.Length;
                return read.Bytes;
            case SmallFileStatus.TooLarge:
                throw new InvalidDataException($"'{Path.GetFileName(path)}' makes the glTF larger than {MaxBytes} bytes.");
            case SmallFileStatus.Missing:
                throw new InvalidDataException($"The file '{Path.GetFileName(path)}' it names is missing.");
            default:
                throw new InvalidDataException($"'{Path.GetFileName(path)}' cannot be read: {OneLine(read.Problem)}");
        }
    }

    private static string Show(string text) => text.Length > 60 ? text[..60] + "…" : text;

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
