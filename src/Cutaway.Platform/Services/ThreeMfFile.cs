using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Xml;
using Cutaway.Platform.Rendering;

namespace Cutaway.Platform.Services;

/// <summary>
/// 3MF files: a zip package whose model part (found through <c>_rels/.rels</c>, else
/// <c>3D/3dmodel.model</c>) is XML of mesh objects (vertices, triangles), objects made of components
/// of other objects with transforms, and build items placing objects with transforms. Every build
/// item's meshes are merged into one model, in the model's unit (micron to metre; millimetre when
/// none is given) turned to mm: a 3MF says its own unit, so the unit a caller chooses is not used.
/// Hostile packages are refused before they cost much: the model part's declared size is bounded (and
/// inflating stops there), the XML may declare no DTD and resolves nothing outside itself, components nest
/// to a bounded depth without cycles, and the triangles the build expands to are counted before
/// any is placed. 3MF is right-handed; reading converts with <see cref="HandedConversion"/>.
/// </summary>
public static class ThreeMfFile
{
    /// <summary>The most bytes the model part may inflate to.</summary>
    public const long MaxModelBytes = 1L << 30;

    /// <summary>How deep components may nest.</summary>
    public const int MaxDepth = 32;

    /// <summary>The most triangles the build items may place in all.</summary>
    public const long MaxTriangles = 100_000_000;

    /// <summary>The most objects the build items may place in all, components counted one by one.</summary>
    public const long MaxPlacements = 1_000_000;

    private const string Core = "http://schemas.microsoft.com/3dmanufacturing/core/2015/02";
    private const string ModelRelationship = "http://schemas.microsoft.com/3dmanufacturing/2013/01/3dmodel";
    private const int MaxEntries = 10_000;

    private sealed class Item
    {
        public List<Vector3> Vertices { get; } = new();
        public List<int> Triangles { get; } = new();
        public List<(string Id, Matrix4x4 Transform)> Components { get; } = new();
        /// <summary>What placing the object puts down, its components expanded; unknown while negative.</summary>
        public long PlacedTriangles { get; set; } = -1;
        public long PlacedVertices { get; set; }
        public long Placements { get; set; }
    }

    /// <summary>Reads a 3MF file; see <see cref="Read(Stream, out MeshReport)"/>.</summary>
    /// <exception cref="InvalidDataException">The file is not a readable 3MF or its coordinates are refused; the message names the file.</exception>
    public static Mesh Read(string path, out MeshReport report)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        try
        {
            return Read(stream, out report);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    /// <summary>
    /// Reads a 3MF package from a seekable stream: the build's meshes placed by their transforms,
    /// scaled to mm, repaired (<see cref="MeshRepair"/>, which <paramref name="report"/> describes)
    /// and split at creases (<see cref="CreaseNormals"/>).
    /// </summary>
    /// <exception cref="InvalidDataException">Not a zip, no model part, XML that does not parse or
    /// has a DTD, a missing or cyclic object, components nested too deep, too many triangles, an
    /// index out of range, no build items, or coordinates that are not finite or too large.</exception>
    public static Mesh Read(Stream stream, out MeshReport report) => Read(stream, out report, MaxModelBytes);

    internal static Mesh Read(Stream stream, out MeshReport report, long maxModelBytes)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ZipArchive zip;
        try
        {
            zip = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true);
        }
        catch (InvalidDataException)
        {
            throw new InvalidDataException("This is not a 3MF file: it is not a zip package.");
        }
        using (zip)
        {
            if (zip.Entries.Count > MaxEntries)
                throw new InvalidDataException($"The package has {zip.Entries.Count} parts; at most {MaxEntries} are read.");
            ZipArchiveEntry entry = ModelEntry(zip)
                ?? throw new InvalidDataException("The package has no 3D model part (3D/3dmodel.model).");
            var objects = new Dictionary<string, Item>(StringComparer.Ordinal);
            var build = new List<(string Id, Matrix4x4 Transform)>();
            if (!QuickParse(entry, maxModelBytes, stream.CanSeek ? stream.Length : long.MaxValue, objects, build, out float scale))
            {
                objects.Clear();
                build.Clear();
                try
                {
                    using Stream part = Bounded(entry, maxModelBytes);
                    using XmlReader xml = XmlReader.Create(part, Settings());
                    scale = Parse(xml, objects, build, null);
                }
                catch (XmlException e)
                {
                    throw new InvalidDataException($"The model XML is not well-formed: {OneLine(e.Message)}");
                }
            }
            return Place(objects, build, scale, out report);
        }
    }

    private static XmlReaderSettings Settings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreWhitespace = true,
        IgnoreProcessingInstructions = true,
        MaxCharactersFromEntities = 0,
    };

    private static ZipArchiveEntry? ModelEntry(ZipArchive zip)
    {
        string target = "3D/3dmodel.model";
        ZipArchiveEntry? rels = Find(zip, "_rels/.rels");
        if (rels != null && rels.Length <= 1 << 20)
        {
            try
            {
                using Stream s = Bounded(rels, 1 << 20);
                using XmlReader xml = XmlReader.Create(s, Settings());
                while (xml.Read())
                {
                    if (xml.NodeType == XmlNodeType.Element && xml.LocalName == "Relationship"
                        && xml.GetAttribute("Type") == ModelRelationship && xml.GetAttribute("Target") is { Length: > 0 } t)
                    {
                        target = t.TrimStart('/');
                        break;
                    }
                }
            }
            catch (XmlException)
            {
                // A broken relationships part leaves the usual name to try.
            }
        }
        return Find(zip, target);
    }

    private static ZipArchiveEntry? Find(ZipArchive zip, string name)
    {
        foreach (ZipArchiveEntry e in zip.Entries)
        {
            if (string.Equals(e.FullName, name, StringComparison.OrdinalIgnoreCase))
                return e;
        }
        return null;
    }

    // The zip reader stops inflating at the size an entry declares, so bounding that bounds the bytes.
    private static Stream Bounded(ZipArchiveEntry entry, long limit)
    {
        if (entry.Length > limit)
            throw new InvalidDataException($"The part '{entry.FullName}' inflates to {entry.Length} bytes; at most {limit} are read.");
        return entry.Open();
    }

    /// <summary>
    /// The model read with its plain vertex and triangle runs taken from the bytes
    /// (<see cref="ThreeMfRuns"/>); false when there is none, or on anything the streaming way
    /// must read or refuse itself, so that its results and messages stay the only ones.
    /// </summary>
    private static bool QuickParse(ZipArchiveEntry entry, long maxModelBytes, long packageBytes, Dictionary<string, Item> objects,
        List<(string, Matrix4x4)> build, out float scale)
    {
        scale = 1f;
        ThreeMfRuns? runs = ThreeMfRuns.Read(entry, maxModelBytes, packageBytes);
        if (runs == null)
            return false;
        try
        {
            using Stream part = runs.Document();
            using XmlReader xml = XmlReader.Create(part, Settings());
            scale = Parse(xml, objects, build, runs);
            return runs.AllTaken;
        }
        catch (XmlException)
        {
            return false;
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    private static float Parse(XmlReader xml, Dictionary<string, Item> objects, List<(string, Matrix4x4)> build, ThreeMfRuns? runs)
    {
        bool inVertices = false, inTriangles = false;
        float scale = 1f;
        Item? current = null;
        bool sawModel = false;
        var names = new AttributeNames(xml.NameTable);
        var chars = new char[ValueChars];
        while (xml.Read())
        {
            // A run's marker counts only as the first thing inside the vertices or triangles it was taken from.
            bool wasVertices = inVertices, wasTriangles = inTriangles;
            inVertices = inTriangles = false;
            if (runs != null && xml.NodeType == XmlNodeType.Element && xml.NamespaceURI == runs.Namespace)
            {
                if (!runs.Take(xml.GetAttribute("n"), wasVertices, wasTriangles, current?.Vertices, current?.Triangles, MaxTriangles))
                    throw new InvalidDataException("A run is not where it was taken from.");
                continue;
            }
            if (xml.NodeType != XmlNodeType.Element || xml.NamespaceURI != Core)
                continue;
            switch (xml.LocalName)
            {
                case "vertices":
                    inVertices = !xml.IsEmptyElement;
                    break;
                case "triangles":
                    inTriangles = !xml.IsEmptyElement;
                    break;
                case "model":
                    sawModel = true;
                    scale = Scale(xml.GetAttribute("unit"));
                    break;
                case "object":
                    string id = xml.GetAttribute("id") ?? throw Line(xml, "an object without an id");
                    current = new Item();
                    if (!objects.TryAdd(id, current))
                        throw Line(xml, $"a second object with id {Show(id)}");
                    break;
                case "vertex" when current != null:
                    if (!QuickVertex(xml, names, chars, out Vector3 p))
                        p = new Vector3(Number(xml, "x"), Number(xml, "y"), Number(xml, "z"));
                    current.Vertices.Add(p);
                    break;
                case "triangle" when current != null:
                    if (QuickTriangle(xml, names, chars, current.Vertices.Count, out int v1, out int v2, out int v3))
                    {
                        current.Triangles.Add(v1);
                        current.Triangles.Add(v2);
                        current.Triangles.Add(v3);
                    }
                    else
                    {
                        for (int k = 0; k < 3; k++)
                    {
                            string name = k == 0 ? "v1" : k == 1 ? "v2" : "v3";
                            if (!int.TryParse(xml.GetAttribute(name), NumberStyles.None, CultureInfo.InvariantCulture, out int v) || v >= current.Vertices.Count)
                                throw Line(xml, $"triangle corner {name}={Show(xml.GetAttribute(name))} is not one of the object's {current.Vertices.Count} vertices");
                            current.Triangles.Add(v);
                        }
                    }
                    if (current.Triangles.Count / 3 > MaxTriangles)
                        throw Line(xml, $"more than {MaxTriangles} triangles");
                    break;
                case "component" when current != null:
                    if (xml.GetAttribute("path", "http://schemas.microsoft.com/3dmanufacturing/production/2015/06") != null)
                        throw Line(xml, "a component in another model part, which is not read");
                    current.Components.Add((xml.GetAttribute("objectid") ?? throw Line(xml, "a component without an objectid"), Transform(xml)));
                    break;
                case "item":
                    build.Add((xml.GetAttribute("objectid") ?? throw Line(xml, "a build item without an objectid"), Transform(xml)));
                    break;
            }
        }
        if (!sawModel)
            throw new InvalidDataException("The model part has no 3MF <model> element.");
        if (build.Count == 0)
            throw new InvalidDataException("The 3MF has no build items: nothing is placed.");
        return scale;
    }

    // Most of a model is vertices and triangles, millions of them: their attribute values are
    // parsed from the reader's characters rather than from a string each. Values longer than
    // this, a missing attribute or one that does not parse take the string way, which reads the
    // same numbers and gives the same messages.
    private const int ValueChars = 64;

    /// <summary>The attribute names of vertices and triangles in the reader's name table, compared by reference.</summary>
    private sealed class AttributeNames(XmlNameTable table)
    {
        public readonly string X = table.Add("x"), Y = table.Add("y"), Z = table.Add("z");
        public readonly string V1 = table.Add("v1"), V2 = table.Add("v2"), V3 = table.Add("v3");
    }

    private static bool QuickVertex(XmlReader xml, AttributeNames names, char[] chars, out Vector3 p)
    {
        p = default;
        int found = 0;
        for (bool more = xml.MoveToFirstAttribute(); more; more = xml.MoveToNextAttribute())
        {
            string name = xml.Name;
            int k = ReferenceEquals(name, names.X) ? 0 : ReferenceEquals(name, names.Y) ? 1 : ReferenceEquals(name, names.Z) ? 2 : -1;
            if (k < 0)
                continue;
            if (!Value(xml, chars, out int length) || !float.TryParse(chars.AsSpan(0, length), NumberStyles.Float, CultureInfo.InvariantCulture, out float value)
                || !float.IsFinite(value))
            {
                break;
            }
            p[k] = value;
            found |= 1 << k;
        }
        xml.MoveToElement();
        return found == 7;
    }

    private static bool QuickTriangle(XmlReader xml, AttributeNames names, char[] chars, int vertexCount, out int v1, out int v2, out int v3)
    {
        v1 = v2 = v3 = 0;
        int found = 0;
        for (bool more = xml.MoveToFirstAttribute(); more; more = xml.MoveToNextAttribute())
        {
            string name = xml.Name;
            int k = ReferenceEquals(name, names.V1) ? 0 : ReferenceEquals(name, names.V2) ? 1 : ReferenceEquals(name, names.V3) ? 2 : -1;
            if (k < 0)
                continue;
            if (!Value(xml, chars, out int length) || !int.TryParse(chars.AsSpan(0, length), NumberStyles.None, CultureInfo.InvariantCulture, out int v)
                || v >= vertexCount)
            {
                break;
            }
            if (k == 0)
                v1 = v;
            else if (k == 1)
                v2 = v;
            else
                v3 = v;
            found |= 1 << k;
        }
        xml.MoveToElement();
        return found == 7;
    }

    // The current attribute's value into chars; false when it is longer than they hold.
    private static bool Value(XmlReader xml, char[] chars, out int length)
    {
        length = 0;
        int n;
        while (length < chars.Length && (n = xml.ReadValueChunk(chars, length, chars.Length - length)) > 0)
            length += n;
        return length < chars.Length || xml.ReadValueChunk(chars, 0, 1) == 0;
    }

    /// <summary>Millimetres per unit of the model.</summary>
    private static float Scale(string? unit) => unit switch
    {
        null or "millimeter" => 1f,
        "micron" => 0.001f,
        "centimeter" => 10f,
        "inch" => 25.4f,
        "foot" => 304.8f,
        "meter" => 1000f,
        _ => throw new InvalidDataException($"The model's unit '{Show(unit)}' is not a 3MF unit."),
    };

    private static float Number(XmlReader xml, string name)
    {
        string? text = xml.GetAttribute(name);
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
            throw Line(xml, $"vertex {name}={Show(text)} is not a finite number");
        return value;
    }

    // Twelve numbers m00 m01 m02 m10 ... m32: a point (x, y, z, 1) as a row times the 4 × 3 matrix.
    private static Matrix4x4 Transform(XmlReader xml)
    {
        string? text = xml.GetAttribute("transform");
        if (text == null)
            return Matrix4x4.Identity;
        string[] words = text.Split([' ', '\t', '\r', '\n'], StringSplitOptions.RemoveEmptyEntries);
        var m = new float[12];
        if (words.Length != 12)
            throw Line(xml, $"a transform of {words.Length} numbers; it needs 12");
        for (int i = 0; i < 12; i++)
        {
            if (!float.TryParse(words[i], NumberStyles.Float, CultureInfo.InvariantCulture, out m[i]) || !float.IsFinite(m[i]))
                throw Line(xml, $"the transform number {Show(words[i])} is not a finite number");
        }
        return new Matrix4x4(m[0], m[1], m[2], 0, m[3], m[4], m[5], 0, m[6], m[7], m[8], 0, m[9], m[10], m[11], 1);
    }

    private static Mesh Place(Dictionary<string, Item> objects, List<(string Id, Matrix4x4 Transform)> build, float scale, out MeshReport report)
    {
        long total = 0, placedVertices = 0, placements = 0;
        foreach ((string id, _) in build)
        {
            Item item = Count(objects, id);
            total += item.PlacedTriangles;
            placedVertices += item.PlacedVertices;
            placements += item.Placements;
            Check(total, placedVertices, placements);
        }
        if (total == 0)
            throw new InvalidDataException("The 3MF's build holds no triangles.");

        var positions = new Vector3[placedVertices];
        var triangles = new int[3 * total];
        int vertices = 0, corners = 0;
        var stack = new Stack<(Item Item, Matrix4x4 Transform)>();
        foreach ((string id, Matrix4x4 transform) in build)
        {
            stack.Push((objects[id], transform));
            while (stack.Count > 0)
            {
                (Item item, Matrix4x4 m) = stack.Pop();
                // Child transforms come first: a component's points are placed in its parent's frame.
                foreach ((string child, Matrix4x4 local) in item.Components)
                    stack.Push((objects[child], local * m));
                if (item.Triangles.Count == 0)
                    continue;
                int first = vertices;
                foreach (Vector3 p in item.Vertices)
                    positions[vertices++] = Vector3.Transform(p, m) * scale + Vector3.Zero;
                // A mirroring transform turns the triangles inside out; swapping two corners turns them back.
                bool mirrored = m.GetDeterminant() < 0;
                List<int> t = item.Triangles;
                for (int i = 0; i < t.Count; i += 3)
                {
                    triangles[corners++] = first + t[i];
                    triangles[corners++] = first + t[mirrored ? i + 2 : i + 1];
                    triangles[corners++] = first + t[mirrored ? i + 1 : i + 2];
                }
            }
        }
        HandedConversion.ToScene(positions, triangles);
        for (int i = 0; i < positions.Length; i++)
        {
            if (!float.IsFinite(positions[i].X) || !float.IsFinite(positions[i].Y) || !float.IsFinite(positions[i].Z))
                throw new InvalidDataException("A placed vertex has a coordinate that is not a finite number (a transform too large?).");
        }
        return MeshRepair.Finish("3MF", PositionWeld.Weld(positions, triangles), triangles, ModelUnit.Millimetre, out report, distinct: true);
    }

    /// <summary>
    /// The triangles that placing <paramref name="root"/> puts down, its components expanded:
    /// depth first on a stack of its own, so the file's nesting costs no call depth; an object met
    /// again on the way down is a cycle.
    /// </summary>
    private static Item Count(Dictionary<string, Item> objects, string root)
    {
        Item start = Lookup(objects, root);
        if (start.PlacedTriangles >= 0)
            return start;
        var path = new Stack<(Item Item, int Next)>();
        var onPath = new HashSet<Item>();
        path.Push((start, 0));
        onPath.Add(start);
        while (path.Count > 0)
        {
            (Item item, int next) = path.Pop();
            if (next < item.Components.Count)
            {
                path.Push((item, next + 1));
                Item child = Lookup(objects, item.Components[next].Id);
                if (child.PlacedTriangles >= 0)
                    continue;
                if (onPath.Contains(child))
                    throw new InvalidDataException($"Object {Show(item.Components[next].Id)} is a component of itself.");
                if (path.Count >= MaxDepth)
                    throw new InvalidDataException($"Components nest deeper than {MaxDepth} levels.");
                path.Push((child, 0));
                onPath.Add(child);
                continue;
            }
            long triangles = item.Triangles.Count / 3, vertices = item.Triangles.Count > 0 ? item.Vertices.Count : 0, placements = 1;
            foreach ((string id, _) in item.Components)
            {
                Item child = objects[id];
                triangles += child.PlacedTriangles;
                vertices += child.PlacedVertices;
                placements += child.Placements;
                Check(triangles, vertices, placements);
            }
            item.PlacedTriangles = triangles;
            item.PlacedVertices = vertices;
            item.Placements = placements;
            onPath.Remove(item);
        }
        return start;
    }

    private static void Check(long triangles, long vertices, long placements)
    {
        if (triangles > MaxTriangles || vertices > 3 * MaxTriangles)
            throw new InvalidDataException($"The build places more than {MaxTriangles} triangles.");
        if (placements > MaxPlacements)
            throw new InvalidDataException($"The build places more than {MaxPlacements} objects and components.");
    }

    private static Item Lookup(Dictionary<string, Item> objects, string id)
        => objects.TryGetValue(id, out Item? item) ? item : throw new InvalidDataException($"No object with id {Show(id)}, which is placed or used as a component.");

    private static InvalidDataException Line(XmlReader xml, string what)
    {
        int line = xml is IXmlLineInfo info ? info.LineNumber : 0;
        return new InvalidDataException($"Model line {line}: {what}.");
    }

    private static string Show(string? text) => text == null ? "(none)" : text.Length > 40 ? $"'{text[..40]}…'" : $"'{text}'";

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
