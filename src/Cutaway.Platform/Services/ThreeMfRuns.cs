using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text;

namespace Cutaway.Platform.Services;

/// <summary>
/// The bulk of a 3MF model, its runs of <c>&lt;vertex x= y= z=/&gt;</c> and
/// <c>&lt;triangle v1= v2= v3= …/&gt;</c>, read straight from the inflated bytes on several cores
/// where the text has that plain shape: known attributes once each, values of plain printable
/// ASCII, white space between, nothing else. Such a run is well-formed XML that reads to exactly
/// these numbers, so the XML reader is given the document with each taken run replaced by a
/// marker element in a namespace made for this read, and adds the run where it meets the marker.
/// A run of any other shape is left in the document for the XML reader.
/// </summary>
internal sealed class ThreeMfRuns
{
    // Deflate inflates at most about 1032 times; a declared size beyond that is a lie not worth memory.
    private const long MaxInflation = 1100;
    private const int ChunkBytes = 1 << 20;

    private sealed class Run(bool vertices, int start, int end)
    {
        public bool Vertices { get; } = vertices;
        public int Start { get; } = start;
        public int End { get; } = end;
        public List<Chunk> Chunks { get; } = new();
        public bool Plain => Chunks.TrueForAll(c => c.Plain);
    }

    private sealed class Chunk(Run run, int start, int end)
    {
        public Run Run { get; } = run;
        public int Start { get; } = start;
        public int End { get; } = end;
        public bool Plain { get; set; }
        public List<Vector3> Points { get; } = new();
        public List<int> Corners { get; } = new();
        public int MaxCorner { get; set; } = -1;
    }

    private readonly byte[] bytes;
    private readonly List<Run> runs;
    private int next;

    private ThreeMfRuns(byte[] bytes, List<Run> runs)
    {
        this.bytes = bytes;
        this.runs = runs;
        Namespace = "urn:cutaway:run:" + Guid.NewGuid().ToString("N");
    }

    /// <summary>The namespace of the markers; made anew for each read, so no file can hold one.</summary>
    public string Namespace { get; }

    /// <summary>Whether every run was met at its marker.</summary>
    public bool AllTaken => next == runs.Count;

    /// <summary>
    /// The model part inflated whole, or null where it is not worth the memory (declared larger
    /// than the limit, than the package could inflate to, or than an array holds) or does not
    /// inflate to the size it declares; the streaming way then reads it as before.
    /// </summary>
    public static byte[]? Inflate(ZipArchiveEntry entry, long limit, long packageBytes)
    {
        if (entry.Length > limit || entry.Length > Array.MaxLength || entry.CompressedLength > packageBytes
            || entry.Length > entry.CompressedLength * MaxInflation + 4096)
        {
            return null;
        }
        var bytes = new byte[entry.Length];
        try
        {
            using Stream s = entry.Open();
            int n = 0, r;
            while (n < bytes.Length && (r = s.Read(bytes, n, bytes.Length - n)) > 0)
                n += r;
            return n == bytes.Length && s.ReadByte() < 0 ? bytes : null;
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>The plain runs of a UTF-8 model, read on several cores; null when there is none.</summary>
    public static ThreeMfRuns? Find(byte[] bytes)
    {
        if (!Utf8(bytes))
            return null;
        var found = new List<Run>();
        Candidates(bytes, "<vertices>"u8, "</vertices>"u8, true, found);
        Candidates(bytes, "<triangles>"u8, "</triangles>"u8, false, found);
        if (found.Count == 0)
            return null;
        found.Sort((a, b) => a.Start.CompareTo(b.Start));
        var chunks = new List<Chunk>();
        foreach (Run run in found)
        {
            // Cut before a '<': a plain run is plain in every piece cut so, and a piece of anything else is not.
            int start = run.Start;
            while (start < run.End)
            {
                int end = run.End;
                if (end - start > ChunkBytes)
                {
                    int lt = bytes.AsSpan(start + ChunkBytes, run.End - start - ChunkBytes).IndexOf((byte)'<');
                    end = lt < 0 ? run.End : start + ChunkBytes + lt;
                }
                var chunk = new Chunk(run, start, end);
                run.Chunks.Add(chunk);
                chunks.Add(chunk);
                start = end;
            }
        }
        Parallel.For(0, chunks.Count, i =>
        {
            Chunk c = chunks[i];
            ReadOnlySpan<byte> text = bytes.AsSpan(c.Start, c.End - c.Start);
            c.Plain = c.Run.Vertices ? ScanVertices(text, c.Points) : ScanTriangles(text, c);
        });
        found.RemoveAll(r => !r.Plain);
        return found.Count == 0 ? null : new ThreeMfRuns(bytes, found);
    }

    /// <summary>The document with each plain run's content replaced by its marker.</summary>
    public Stream Document()
    {
        var parts = new List<ReadOnlyMemory<byte>>();
        int at = 0;
        for (int i = 0; i < runs.Count; i++)
        {
            parts.Add(bytes.AsMemory(at, runs[i].Start - at));
            parts.Add(Encoding.UTF8.GetBytes($"<m:run xmlns:m=\"{Namespace}\" n=\"{i}\"/>"));
            at = runs[i].End;
        }
        parts.Add(bytes.AsMemory(at));
        return new JoinedStream(parts);
    }

    /// <summary>
    /// Adds the run whose marker the reader is on to <paramref name="current"/>; false when the
    /// marker is not where its run was (a run inside a comment, say), is out of turn, or the run
    /// does not fit the object, so that the document is read the streaming way instead.
    /// </summary>
    public bool Take(string? n, bool inVertices, bool inTriangles, List<Vector3>? vertices, List<int>? triangles, long maxTriangles)
    {
        if (vertices == null || triangles == null || n != next.ToString(CultureInfo.InvariantCulture))
            return false;
        Run run = runs[next++];
        if (run.Vertices ? !inVertices : !inTriangles)
            return false;
        foreach (Chunk c in run.Chunks)
        {
            if (run.Vertices)
            {
                vertices.AddRange(c.Points);
            }
            else
            {
                if (c.MaxCorner >= vertices.Count)
                    return false;
                triangles.AddRange(c.Corners);
            }
        }
        return triangles.Count / 3 <= maxTriangles;
    }

    private static bool Utf8(byte[] bytes)
    {
        ReadOnlySpan<byte> s = bytes;
        if (s.StartsWith("\xEF\xBB\xBF"u8))
            s = s[3..];
        if (!s.StartsWith("<?xml"u8))
            return s.Length > 0 && s[0] == '<';
        int end = s[..Math.Min(s.Length, 256)].IndexOf("?>"u8);
        if (end < 0)
            return false;
        ReadOnlySpan<byte> declaration = s[..end];
        int encoding = declaration.IndexOf("encoding"u8);
        if (encoding < 0)
            return true;
        ReadOnlySpan<byte> rest = declaration[(encoding + 8)..].TrimStart(" \t\r\n="u8).TrimStart(" \t\r\n"u8);
        return rest.Length > 6 && (rest[0] == '"' || rest[0] == '\'') && Ascii.EqualsIgnoreCase(rest.Slice(1, 5), "utf-8"u8) && rest[6] == rest[0];
    }

    private static void Candidates(byte[] bytes, ReadOnlySpan<byte> open, ReadOnlySpan<byte> close, bool vertices, List<Run> found)
    {
        int at = 0;
        while (true)
        {
            int start = bytes.AsSpan(at).IndexOf(open);
            if (start < 0)
                return;
            start += at + open.Length;
            int end = bytes.AsSpan(start).IndexOf(close);
            if (end < 0)
                return;
            found.Add(new Run(vertices, start, start + end));
            at = start;
        }
    }

    private static bool Space(byte b) => b is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t';

    private static int SkipSpace(ReadOnlySpan<byte> s, int i)
    {
        while (i < s.Length && Space(s[i]))
            i++;
        return i;
    }

    private static bool ScanVertices(ReadOnlySpan<byte> s, List<Vector3> points)
    {
        int i = 0;
        Span<int> slots = stackalloc int[3];
        while ((i = SkipSpace(s, i)) < s.Length)
        {
            if (!s[i..].StartsWith("<vertex"u8))
                return false;
            i += 7;
            Vector3 p = default;
            int found = 0;
            while (true)
            {
                if (!Attribute(s, ref i, out ReadOnlySpan<byte> name, out ReadOnlySpan<byte> value, out bool closed))
                    return false;
                if (closed)
                    break;
                int k = name.Length == 1 ? name[0] - 'x' : -1;
                if (k is < 0 or > 2 || (found & 1 << k) != 0
                    || !float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f))
                {
                    return false;
                }
                p[k] = f;
                found |= 1 << k;
            }
            if (found != 7)
                return false;
            points.Add(p);
        }
        return true;
    }

    private static bool ScanTriangles(ReadOnlySpan<byte> s, Chunk chunk)
    {
        int i = 0, max = -1;
        List<int> corners = chunk.Corners;
        while ((i = SkipSpace(s, i)) < s.Length)
        {
            if (!s[i..].StartsWith("<triangle"u8))
                return false;
            i += 9;
            int v1 = 0, v2 = 0, v3 = 0, found = 0;
            while (true)
            {
                if (!Attribute(s, ref i, out ReadOnlySpan<byte> name, out ReadOnlySpan<byte> value, out bool closed))
                    return false;
                if (closed)
                    break;
                int k = TriangleAttribute(name);
                if (k < 0 || (found & 1 << k) != 0)
                    return false;
                found |= 1 << k;
                if (k > 2)
                    continue;
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int v))
                    return false;
                max = Math.Max(max, v);
                if (k == 0)
                    v1 = v;
                else if (k == 1)
                    v2 = v;
                else
                    v3 = v;
            }
            if ((found & 7) != 7)
                return false;
            corners.Add(v1);
            corners.Add(v2);
            corners.Add(v3);
        }
        chunk.MaxCorner = max;
        return true;
    }

    // v1 v2 v3 are read; the property references p1 p2 p3 pid are allowed and not.
    private static int TriangleAttribute(ReadOnlySpan<byte> name)
    {
        if (name.Length == 2 && (name[0] == 'v' || name[0] == 'p') && name[1] is >= (byte)'1' and <= (byte)'3')
            return (name[0] == 'v' ? 0 : 3) + name[1] - '1';
        return name.SequenceEqual("pid"u8) ? 6 : -1;
    }

    /// <summary>
    /// After an element's name or an attribute: white space and either the element's close
    /// (<c>/&gt;</c>, <paramref name="closed"/>) or a name, '=', and a quoted value of printable
    /// ASCII without '&lt;' or '&amp;'; false on anything else.
    /// </summary>
    private static bool Attribute(ReadOnlySpan<byte> s, ref int i, out ReadOnlySpan<byte> name, out ReadOnlySpan<byte> value, out bool closed)
    {
        name = value = default;
        closed = false;
        int j = SkipSpace(s, i);
        if (j < s.Length && s[j] == '/')
        {
            closed = j + 1 < s.Length && s[j + 1] == '>';
            i = j + 2;
            return closed;
        }
        if (j == i)
            return false;
        int start = j;
        while (j < s.Length && (char.IsAsciiLetterOrDigit((char)s[j])))
            j++;
        if (j == start || !char.IsAsciiLetter((char)s[start]))
            return false;
        name = s[start..j];
        j = SkipSpace(s, j);
        if (j >= s.Length || s[j] != '=')
            return false;
        j = SkipSpace(s, j + 1);
        if (j >= s.Length || (s[j] != '"' && s[j] != '\''))
            return false;
        byte quote = s[j++];
        start = j;
        while (j < s.Length && s[j] != quote)
        {
            byte b = s[j];
            if (b is < 0x20 or > 0x7E or (byte)'<' or (byte)'&')
                return false;
            j++;
        }
        if (j >= s.Length)
            return false;
        value = s[start..j];
        i = j + 1;
        return true;
    }

    /// <summary>Pieces of memory read one after another as a stream.</summary>
    private sealed class JoinedStream(List<ReadOnlyMemory<byte>> parts) : Stream
    {
        private int part;
        private int offset;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (part < parts.Count && offset == parts[part].Length)
            {
                part++;
                offset = 0;
            }
            if (part == parts.Count)
                return 0;
            int n = Math.Min(buffer.Length, parts[part].Length - offset);
            parts[part].Span.Slice(offset, n).CopyTo(buffer);
            offset += n;
            return n;
        }
    }
}
