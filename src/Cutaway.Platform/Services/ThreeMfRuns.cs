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

    private sealed class Run(bool vertices, int start)
    {
        public bool Vertices { get; } = vertices;
        public int Start { get; } = start;
        public int End { get; set; }
        public List<Chunk> Chunks { get; } = new();
        public bool Plain => Chunks.TrueForAll(c => c.Plain);
    }

    private sealed class Chunk(Run run, int start, int end)
    {
        public Run Run { get; } = run;
        public int Start { get; } = start;
        public int End { get; } = end;
        public bool Plain { get; set; }
        // Sized for short elements, so that the lists rarely grow; a long piece of something else grows them if it must.
        public List<Vector3> Points { get; } = new(run.Vertices ? Math.Min(end - start, 2 * ChunkBytes) / 40 : 0);
        public List<int> Corners { get; } = new(run.Vertices ? 0 : Math.Min(end - start, 2 * ChunkBytes) / 10);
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
    /// The model part inflated whole on another core while its runs are found and read on the
    /// others as the bytes arrive; null when there is no plain run, or where inflating whole is not
    /// worth the memory (declared larger than the limit, than the package could inflate to, or than
    /// an array holds) or does not give the size declared: the streaming way then reads it as before.
    /// </summary>
    public static ThreeMfRuns? Read(ZipArchiveEntry entry, long limit, long packageBytes)
    {
        if (entry.Length > limit || entry.Length > Array.MaxLength || entry.CompressedLength > packageBytes
            || entry.Length > entry.CompressedLength * MaxInflation + 4096)
        {
            return null;
        }
        var inflating = new Inflating(new byte[entry.Length]);
        Task inflate = Task.Run(() => inflating.Run(entry));
        var found = new List<Run>();
        var scans = new List<Task>();
        try
        {
            Cut(inflating, found, scans);
        }
        finally
        {
            inflate.Wait();
            Task.WaitAll(scans);
        }
        found.RemoveAll(r => !r.Plain);
        return inflating.Whole && found.Count > 0 && Utf8(inflating.Bytes) ? new ThreeMfRuns(inflating.Bytes, found) : null;
    }

    /// <summary>The bytes inflated so far, told to a reader waiting for more.</summary>
    private sealed class Inflating(byte[] bytes)
    {
        private const int Block = 1 << 18;
        private readonly object gate = new();
        private int filled;
        private bool done;

        public byte[] Bytes { get; } = bytes;

        /// <summary>Whether the part inflated to exactly its declared size; known once done.</summary>
        public bool Whole { get; private set; }

        public void Run(ZipArchiveEntry entry)
        {
            int n = 0;
            try
            {
                using Stream s = entry.Open();
                int r;
                while (n < Bytes.Length && (r = s.Read(Bytes, n, Math.Min(Block, Bytes.Length - n))) > 0)
                {
                    n += r;
                    Publish(n, false);
                }
                Whole = n == Bytes.Length && s.ReadByte() < 0;
            }
#pragma warning disable CA1031 // Whatever stops inflating here, the streaming way meets again and reports.
            catch (Exception)
#pragma warning restore CA1031
            {
                Whole = false;
            }
            finally
            {
                Publish(n, true);
            }
        }

        private void Publish(int n, bool end)
        {
            lock (gate)
            {
                filled = n;
                done |= end;
                Monitor.PulseAll(gate);
            }
        }

        /// <summary>Waits until at least <paramref name="until"/> bytes are there or inflating has stopped.</summary>
        public int Wait(long until, out bool stopped)
        {
            lock (gate)
            {
                while (filled < until && !done)
                    Monitor.Wait(gate);
                stopped = done;
                return filled;
            }
        }
    }

    // Finds each run, from an opening tag to the first closing one after it, and hands its pieces
    // to other cores as soon as they have arrived.
    private static void Cut(Inflating inflating, List<Run> found, List<Task> scans)
    {
        byte[] bytes = inflating.Bytes;
        int at = 0, available = 0;
        while (true)
        {
            int start = -1;
            bool vertices = false, stopped;
            int seen = at;
            do
            {
                // Waits only for bytes not yet looked at.
                available = inflating.Wait(seen + 1L, out stopped);
                ReadOnlySpan<byte> text = bytes.AsSpan(at, available - at);
                int v = text.IndexOf("<vertices>"u8), t = text.IndexOf("<triangles>"u8);
                if (v >= 0 || t >= 0)
                {
                    vertices = v >= 0 && (t < 0 || v < t);
                    start = at + (vertices ? v + "<vertices>"u8.Length : t + "<triangles>"u8.Length);
                    break;
                }
                seen = available;
                at = Math.Max(at, available - "<triangles>"u8.Length);
            }
            while (!stopped);
            if (start < 0)
                return;
            ReadOnlySpan<byte> close = vertices ? "</vertices>"u8 : "</triangles>"u8;
            var run = new Run(vertices, start);
            int piece = start, searched = start;
            seen = start;
            while (true)
            {
                available = inflating.Wait(Math.Max(seen + 1L, (long)piece + ChunkBytes + close.Length), out stopped);
                int end = bytes.AsSpan(searched, available - searched).IndexOf(close);
                if (end >= 0)
                {
                    run.End = searched + end;
                    Pieces(bytes, run, ref piece, run.End, scans);
                    if (piece < run.End || run.Chunks.Count == 0)
                        Schedule(bytes, run, piece, run.End, scans);
                    found.Add(run);
                    at = run.End + close.Length;
                    break;
                }
                if (stopped)
                    return;
                seen = available;
                // No closing tag starts before here, so pieces may end anywhere before it.
                searched = Math.Max(searched, available - close.Length + 1);
                Pieces(bytes, run, ref piece, searched, scans);
            }
        }
    }

    // Cut before a '<': a plain run is plain in every piece cut so, and a piece of anything else is not.
    private static void Pieces(byte[] bytes, Run run, ref int piece, int limit, List<Task> scans)
    {
        while (limit - piece > ChunkBytes)
        {
            int lt = bytes.AsSpan(piece + ChunkBytes, limit - piece - ChunkBytes).IndexOf((byte)'<');
            if (lt < 0)
                return;
            int end = piece + ChunkBytes + lt;
            Schedule(bytes, run, piece, end, scans);
            piece = end;
        }
    }

    private static void Schedule(byte[] bytes, Run run, int start, int end, List<Task> scans)
    {
        var chunk = new Chunk(run, start, end);
        run.Chunks.Add(chunk);
        scans.Add(Task.Run(() =>
        {
            ReadOnlySpan<byte> text = bytes.AsSpan(chunk.Start, chunk.End - chunk.Start);
            chunk.Plain = chunk.Run.Vertices ? ScanVertices(text, chunk.Points) : ScanTriangles(text, chunk);
        }));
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
