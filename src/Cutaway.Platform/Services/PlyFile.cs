/*
 * Reads a PLY model into a Mesh in one forward pass over the stream. Read has Header parse the
 * text into Element and Property records, lets CheckClaims weigh their counts against the bytes
 * left, then takes the records value by value from a Body, filling the vertex array while Face
 * adds triangles. Header and Body share one ByteSource, so the header has to be read first and
 * exactly to its end, where the body begins. Body gives each value as a double, whatever the
 * format, so the code above it need not know whether the file is text or binary.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Text;
using Cutaway.Platform.Rendering;

namespace Cutaway.Platform.Services;

/// <summary>
/// PLY files, ASCII or binary (little or big endian): a text header of elements and their
/// properties, then the elements' records in that order. The <c>vertex</c> element's x, y and z
/// (of any number type) are the positions; the <c>face</c> element's list <c>vertex_indices</c>
/// (or <c>vertex_index</c>) are polygons, cut into fans from their first corner. Other elements and
/// properties (colours, normals, edges) are read past. The header's counts are checked against the
/// bytes that follow it before anything is allocated. PLY is right-handed; reading converts with
/// <see cref="HandedConversion"/>.
/// </summary>
public static class PlyFile
{
    /// <summary>The longest header read; a longer one is refused.</summary>
    public const int MaxHeaderBytes = 1 << 20;

    /// <summary>The most corners one face may have.</summary>
    public const int MaxFaceCorners = 1 << 16;

    /// <summary>
    /// Keeps three indices per triangle within an int count: 715,827,882 triangles make
    /// 2,147,483,646 indices.
    /// </summary>
    private const int MaxTriangles = int.MaxValue / 3;

    private enum Format { Ascii, LittleEndian, BigEndian }

    private enum Kind { Int8, UInt8, Int16, UInt16, Int32, UInt32, Float32, Float64 }

    /// <summary>
    /// CountType has a meaning only when IsList is true; a scalar carries the default there, and
    /// nothing reads it.
    /// </summary>
    private sealed record Property(string Name, Kind Type, bool IsList, Kind CountType);

    /// <summary>
    /// Header creates the element with an empty list and adds properties as their lines come.
    /// Record equality compares that list by reference, so two elements with the same name and
    /// count are still unequal, which the comparisons with vertex and face in Read rely on.
    /// </summary>
    private sealed record Element(string Name, int Count, List<Property> Properties);

    /// <summary>Reads a PLY file drawn in <paramref name="unit"/>; see <see cref="Read(Stream, ModelUnit, out MeshReport)"/>.</summary>
    /// <exception cref="InvalidDataException">The file is not a well-formed PLY or its coordinates are refused; the message names the file.</exception>
    public static Mesh Read(string path, ModelUnit unit, out MeshReport report)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        // Only format errors gain the path here; an I/O error from opening or reading passes
        // through unchanged.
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
    /// Reads a PLY from the stream's current position. Vertices at the same position become one;
    /// positions are scaled from <paramref name="unit"/> to mm, repaired (<see cref="MeshRepair"/>,
    /// which <paramref name="report"/> describes) and split at creases (<see cref="CreaseNormals"/>).
    /// </summary>
    /// <exception cref="InvalidDataException">Not a PLY header, counts that the file cannot hold,
    /// a truncated body, a corner index out of range, a face of fewer than 3 corners, no faces, or
    /// coordinates that are not finite or too large to measure.</exception>
    public static Mesh Read(Stream stream, ModelUnit unit, out MeshReport report)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var source = new ByteSource(stream);
        (Format format, List<Element> elements) = Header(source);
        // The source may have buffered bytes beyond the header, which moves the stream's position
        // past them, so its unread bytes are added back. A stream without a length gets
        // long.MaxValue, which in effect switches the size check off.
        long remaining = stream.CanSeek ? stream.Length - stream.Position + source.Unread.Length : long.MaxValue;
        CheckClaims(elements, format, remaining);

        // Find gives the first element of each name; a later one with the same name is read past
        // like any unknown element.
        Element? vertex = elements.Find(e => e.Name == "vertex");
        Element? face = elements.Find(e => e.Name == "face");
        if (vertex == null)
            throw new InvalidDataException("The PLY has no 'vertex' element.");
        if (face == null || face.Count == 0)
            throw new InvalidDataException("The PLY holds no faces.");
        // xyz[c] becomes the index of coordinate c among the vertex properties, so they may stand
        // in any order with others between them. For properties nx, x, y, z it is 1, 2, 3.
        int[] xyz = new int[3];
        for (int c = 0; c < 3; c++)
        {
            string name = "xyz"[c].ToString();
            xyz[c] = vertex.Properties.FindIndex(p => p.Name == name);
            if (xyz[c] < 0 || vertex.Properties[xyz[c]].IsList)
                throw new InvalidDataException($"The PLY's vertices have no number property '{name}'.");
        }
        // The 'or' belongs to the name pattern, so IsList is required for both names. The first
        // match is used.
        int corners = face.Properties.FindIndex(p => p.IsList && p.Name is "vertex_indices" or "vertex_index");
        if (corners < 0)
            throw new InvalidDataException("The PLY's faces have no list property 'vertex_indices'.");
        // Only the corner type needs a check here, since Header has already refused floating-point
        // list counts.
        if (face.Properties[corners].Type is Kind.Float32 or Kind.Float64)
            throw new InvalidDataException("The PLY's face corners are not integers.");

        var body = new Body(stream, source, format);
        var positions = new Vector3[vertex.Count];
        // The starting capacity is capped at 1,048,576 faces, because a stream of unknown length
        // leaves the claimed count unchecked and face.Count * 3 could overflow an int. The list
        // grows as real faces arrive.
        var triangles = new List<int>(Math.Min(face.Count, 1 << 20) * 3);
        var polygon = new List<int>();
        // Records have to be consumed in header order, as nothing in the body marks where an
        // element starts. Faces may come before vertices: corners are checked against the declared
        // count, not against positions already read.
        foreach (Element element in elements)
        {
            for (int r = 0; r < element.Count; r++)
            {
                body.Record = (element.Name, r);
                if (element == vertex)
                {
                    Vector3 p = default;
                    for (int k = 0; k < element.Properties.Count; k++)
                    {
                        // Each property is read, wanted or not, since that is what moves the body
                        // to the next one.
                        double value = body.Skip(element.Properties[k]);
                        int c = Array.IndexOf(xyz, k);
                        if (c >= 0)
                            p[c] = (float)value;
                    }
                    // Tested after the narrowing to float, so a double such as 1e300, which
                    // becomes infinity, is refused along with NaN.
                    if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                        throw new InvalidDataException($"Vertex {r + 1} has a coordinate that is not a finite number.");
                    // Adding zero turns -0 into +0, so equal coordinates also have equal bits from
                    // here on.
                    positions[r] = p + Vector3.Zero;
                }
                else if (element == face)
                {
                    for (int k = 0; k < element.Properties.Count; k++)
                    {
                        if (k == corners)
                            Face(body, element.Properties[k], r, vertex.Count, polygon, triangles);
                        else
                            body.Skip(element.Properties[k]);
                    }
                }
                else
                {
                    foreach (Property property in element.Properties)
                        body.Skip(property);
                }
            }
        }
        if (triangles.Count == 0)
            throw new InvalidDataException("The PLY holds no faces.");

        // One array carries the indices through all the steps that follow: the handedness
        // conversion works on it in place, and the weld, being an earlier argument, runs before
        // Finish receives it.
        int[] t = triangles.ToArray();
        HandedConversion.ToScene(positions, t);
        return MeshRepair.Finish("PLY", PositionWeld.Weld(positions, t), t, unit, out report, distinct: true);
    }

    /// <summary>
    /// Reads one corner list and appends count - 2 triangles. The polygon list is the caller's,
    /// reused from face to face to avoid an allocation each time.
    /// </summary>
    private static void Face(Body body, Property list, int face, int vertices, List<int> polygon, List<int> triangles)
    {
        // Held as a long because a uint32 count can exceed int; a signed type can also give a
        // negative one, which the next test refuses.
        long count = body.Integer(list.CountType);
        if (count < 3)
            throw new InvalidDataException($"Face {face + 1} has {count} {(count == 1 ? "corner" : "corners")}; it needs at least 3.");
        if (count > MaxFaceCorners)
            throw new InvalidDataException($"Face {face + 1} has {count} corners; at most {MaxFaceCorners} are read.");
        polygon.Clear();
        for (int i = 0; i < count; i++)
        {
            long index = body.Integer(list.Type);
            // Checked while still a long, so that the cast to int below cannot wrap a uint32 index
            // into a valid-looking one.
            if (index < 0 || index >= vertices)
                throw new InvalidDataException($"Face {face + 1} uses vertex {index}, but there are {vertices} vertices (numbered from 0).");
            polygon.Add((int)index);
        }
        // Computed in long and before anything is added, so the sum cannot overflow and the list
        // never passes the limit.
        if (triangles.Count + 3L * (count - 2) > 3L * MaxTriangles)
            throw new InvalidDataException($"Too many triangles: at most {MaxTriangles} can be held.");
        // Corners 7, 8, 9, 10 give (7, 8, 9) and (7, 9, 10): each triangle keeps the polygon's
        // winding.
        for (int k = 1; k + 1 < polygon.Count; k++)
        {
            triangles.Add(polygon[0]);
            triangles.Add(polygon[k]);
            triangles.Add(polygon[k + 1]);
        }
    }

    /// <summary>
    /// Takes single bytes up to the line feed after 'end_header' and no further, because a binary
    /// body starts at the very next byte. Properties attach to the latest element line, so the
    /// order of lines matters.
    /// </summary>
    private static (Format, List<Element>) Header(ByteSource source)
    {
        var line = new StringBuilder();
        var elements = new List<Element>();
        Format? format = null;
        int number = 0;
        while (true)
        {
            line.Clear();
            int b;
            while ((b = source.Next()) >= 0 && b != '\n')
            {
                // Tested for each byte, so a file with no line feed at all cannot grow the line
                // without bound.
                if (source.Position > MaxHeaderBytes)
                    throw new InvalidDataException($"No end of the PLY header within its first {MaxHeaderBytes} bytes.");
                // Dropping carriage returns lets headers with CRLF line ends parse like those with
                // LF.
                if (b != '\r')
                    line.Append((char)b);
            }
            number++;
            if (b < 0 && line.Length == 0)
                throw new InvalidDataException(number == 1 ? "The file is empty." : "The PLY header has no 'end_header'.");
            string[] words = line.ToString().Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (number == 1)
            {
                if (words is not ["ply"])
                    throw new InvalidDataException("This is not a PLY file: it does not start with 'ply'.");
                continue;
            }
            // A last line without a line feed is accepted only if it is 'end_header'; anything
            // else means the header was cut off.
            if (b < 0 && (words.Length == 0 || words[0] != "end_header"))
                throw new InvalidDataException("The PLY header has no 'end_header'.");
            if (words.Length == 0 || words[0] is "comment" or "obj_info")
                continue;
            switch (words[0])
            {
                // The guard lets a second format line fall to the default case and be refused. The
                // version word must be present, but its value is not looked at.
                case "format" when words.Length == 3 && format == null:
                    format = words[1] switch
                    {
                        "ascii" => Format.Ascii,
                        "binary_little_endian" => Format.LittleEndian,
                        "binary_big_endian" => Format.BigEndian,
                        _ => throw new InvalidDataException($"Header line {number}: unknown PLY format '{Shorten(words[1])}'."),
                    };
                    break;
                case "element" when words.Length == 3:
                    // NumberStyles.None allows digits only, so '-1' and '+5' fail, as does
                    // 3000000000, which does not fit an int. Counts are therefore never negative.
                    if (!int.TryParse(words[2], NumberStyles.None, CultureInfo.InvariantCulture, out int count))
                        throw new InvalidDataException($"Header line {number}: '{Shorten(words[2])}' is not an element count.");
                    elements.Add(new Element(words[1], count, new List<Property>()));
                    break;
                case "property" when elements.Count > 0 && words.Length == 3:
                    elements[^1].Properties.Add(new Property(words[2], Type(words[1], number), false, default));
                    break;
                // In 'property list uchar int vertex_indices' word 2 is the count's type, word 3
                // the items' type and word 4 the name.
                case "property" when elements.Count > 0 && words.Length == 5 && words[1] == "list":
                    Kind countType = Type(words[2], number);
                    if (countType is Kind.Float32 or Kind.Float64)
                        throw new InvalidDataException($"Header line {number}: a list count must be an integer type.");
                    elements[^1].Properties.Add(new Property(words[4], Type(words[3], number), true, countType));
                    break;
                case "end_header":
                    if (format == null)
                        throw new InvalidDataException("The PLY header has no 'format' line.");
                    return (format.Value, elements);
                // Known keywords also land here when they have the wrong number of words, or when
                // a property comes before any element.
                default:
                    throw new InvalidDataException($"Header line {number}: '{Shorten(line.ToString())}' is not a PLY header line.");
            }
        }
    }

    private static Kind Type(string name, int line) => name switch
    {
        "char" or "int8" => Kind.Int8,
        "uchar" or "uint8" => Kind.UInt8,
        "short" or "int16" => Kind.Int16,
        "ushort" or "uint16" => Kind.UInt16,
        "int" or "int32" => Kind.Int32,
        "uint" or "uint32" => Kind.UInt32,
        "float" or "float32" => Kind.Float32,
        "double" or "float64" => Kind.Float64,
        _ => throw new InvalidDataException($"Header line {line}: unknown property type '{Shorten(name)}'."),
    };

    private static int Size(Kind kind) => kind switch
    {
        Kind.Int8 or Kind.UInt8 => 1,
        Kind.Int16 or Kind.UInt16 => 2,
        Kind.Float64 => 8,
        _ => 4,
    };

    // Each record takes at least this many bytes: a binary scalar its size, a list its count
    // (a face its count and three corners); in ASCII a digit and a separator per value.
    private static void CheckClaims(List<Element> elements, Format format, long remaining)
    {
        // Summed in long, as one int count times its record size can already exceed int.
        long least = 0;
        foreach (Element e in elements)
        {
            long record = 0;
            foreach (Property p in e.Properties)
            {
                int values = p.IsList && e.Name == "face" ? 4 : 1;
                // A binary face with a uchar count and int corners needs 1 + 3 * 4 = 13 bytes, in
                // ASCII 4 * 2 = 8. With 8 vertices of three floats and 12 such faces, a binary
                // body needs at least 96 + 156 = 252 bytes.
                int size = format == Format.Ascii ? 2 : p.IsList ? Size(p.CountType) + (values - 1) * Size(p.Type) : Size(p.Type);
                record += format == Format.Ascii ? values * size : size;
            }
            // A record without properties still counts as one byte, so a huge count of empty
            // records is refused when the length is known, not looped over.
            least += Math.Max(record, 1) * e.Count;
        }
        if (least > remaining)
        {
            string counts = string.Join(", ", elements.Select(e => $"{e.Count} {e.Name}"));
            throw new InvalidDataException(
                $"The header claims more than the file holds: {counts} need at least {least} bytes, but {remaining} follow the header (truncated?).");
        }
    }

    private static string Shorten(string text) => text.Length > 40 ? text[..40] + "…" : text;

    /// <summary>The records after the header, value by value.</summary>
    private sealed class Body
    {
        private readonly ByteSource source;
        private readonly Format format;
        private readonly Stream stream;
        /// <summary>
        /// Created at the first ASCII value and null throughout a binary body.
        /// </summary>
        private TextLines? lines;
        /// <summary>
        /// The current ASCII line, copied because a span cannot be kept in a field between calls.
        /// The bytes from lineStart to lineEnd are the part not yet read.
        /// </summary>
        private byte[] line = new byte[256];
        private int lineStart, lineEnd;

        public Body(Stream stream, ByteSource source, Format format)
        {
            this.stream = stream;
            this.source = source;
            this.format = format;
        }

        /// <summary>The element and record being read, for messages.</summary>
        public (string Element, int Index) Record { get; set; }

        /// <summary>Reads one property of a record and gives a scalar's value (0 for a list).</summary>
        public double Skip(Property p)
        {
            if (!p.IsList)
                return Number(p.Type);
            long count = Integer(p.CountType);
            if (count < 0)
                throw Problem($"a list count of {count}");
            // The items are read one by one in either format, so an exaggerated count ends in the
            // truncation error once the data runs out.
            for (long i = 0; i < count; i++)
                Number(p.Type);
            return 0;
        }

        public long Integer(Kind kind)
        {
            // A double holds any 32-bit integer exactly, so the detour loses nothing for the
            // integer types.
            double value = Number(kind);
            if (value != Math.Floor(value))
                throw Problem($"'{value.ToString(CultureInfo.InvariantCulture)}' where a whole number should be");
            return (long)value;
        }

        private double Number(Kind kind)
        {
            if (format == Format.Ascii)
                return Word(kind);
            int size = Size(kind);
            if (!source.Take(size, out ReadOnlySpan<byte> b))
                throw Truncated();
            bool big = format == Format.BigEndian;
            // The arms share the type double, so each result is widened to it; the last arm is
            // Float64, the one kind not listed.
            return kind switch
            {
                Kind.Int8 => (sbyte)b[0],
                Kind.UInt8 => b[0],
                Kind.Int16 => big ? BinaryPrimitives.ReadInt16BigEndian(b) : BinaryPrimitives.ReadInt16LittleEndian(b),
                Kind.UInt16 => big ? BinaryPrimitives.ReadUInt16BigEndian(b) : BinaryPrimitives.ReadUInt16LittleEndian(b),
                Kind.Int32 => big ? BinaryPrimitives.ReadInt32BigEndian(b) : BinaryPrimitives.ReadInt32LittleEndian(b),
                Kind.UInt32 => big ? BinaryPrimitives.ReadUInt32BigEndian(b) : BinaryPrimitives.ReadUInt32LittleEndian(b),
                Kind.Float32 => big ? BinaryPrimitives.ReadSingleBigEndian(b) : BinaryPrimitives.ReadSingleLittleEndian(b),
                _ => big ? BinaryPrimitives.ReadDoubleBigEndian(b) : BinaryPrimitives.ReadDoubleLittleEndian(b),
            };
        }

        private double Word(Kind kind)
        {
            // The ASCII body goes through the text reader, from the bytes after the header on.
            lines ??= new TextLines(stream, source.Unread);
            int wordStart, wordLength;
            // Values are taken word by word, whatever the line breaks: a record may span lines,
            // several may share one, and blank lines are passed over.
            while (true)
            {
                ReadOnlySpan<byte> r = line.AsSpan(lineStart, lineEnd - lineStart);
                if (TextLines.NextWord(ref r, out ReadOnlySpan<byte> found))
                {
                    wordLength = found.Length;
                    // NextWord leaves r just behind the word, so positions are counted back from
                    // lineEnd. In '10 20' the first word leaves 3 bytes: it starts at 5 - 3 - 2 =
                    // 0 and the rest at 2.
                    wordStart = lineEnd - r.Length - wordLength;
                    lineStart = lineEnd - r.Length;
                    break;
                }
                if (!lines.Next(out ReadOnlySpan<byte> next))
                    throw Truncated();
                // At least doubling the buffer keeps slowly lengthening lines from causing an
                // allocation each.
                if (line.Length < next.Length)
                    line = new byte[Math.Max(next.Length, 2 * line.Length)];
                next.CopyTo(line);
                lineStart = 0;
                lineEnd = next.Length;
            }
            ReadOnlySpan<byte> word = line.AsSpan(wordStart, wordLength);
            bool integer = kind is not (Kind.Float32 or Kind.Float64);
            // Integer types take a sign and digits only, so '1.0' and '1e3' are refused for them.
            // The finite test is needed because the parser accepts 'NaN' and turns '1e999' into
            // infinity.
            if (!double.TryParse(word, integer ? NumberStyles.AllowLeadingSign : NumberStyles.Float, CultureInfo.InvariantCulture, out double value)
                || !double.IsFinite(value))
                throw Problem($"'{TextLines.Show(word)}' where a number should be");
            // Rounding to float gives the precision a binary file of the same type would have.
            return kind == Kind.Float32 ? (float)value : value;
        }

        private InvalidDataException Truncated()
            => new($"The PLY ends inside {Record.Element} {Record.Index + 1} (truncated?).");

        /// <summary>
        /// Indexing the first letter needs a non-empty name, which holds because Header splits
        /// lines without empty words and Read sets Record before the first value is read.
        /// </summary>
        private InvalidDataException Problem(string what)
            => new($"{char.ToUpperInvariant(Record.Element[0])}{Record.Element[1..]} {Record.Index + 1}: {what}.");
    }
}
