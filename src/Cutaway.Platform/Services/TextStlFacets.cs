using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;

namespace Cutaway.Platform.Services;

/// <summary>
/// The corners of a text STL held whole in memory, read on several cores: the bytes are cut into
/// stretches at lines that start a facet, and each stretch's vertex lines are read into its own
/// array. Only the plain form is taken: one solid, facets of exactly three corners, numbers the
/// one-pass reader reads without a message, lines of a sane length. Anything else gives false, so
/// that the one-pass reader reads the file and words its message itself.
/// </summary>
internal static class TextStlFacets
{
    // Below this a stretch is not worth a core of its own.
    private const int StretchBytes = 1 << 18;

    // Lines longer than this are left to the one-pass reader, which refuses the very long.
    private const int LongLine = 1 << 16;

    // How far past a cut to look for the start of a facet.
    private const int CutSearch = 1 << 16;

    /// <summary>
    /// The positions of every vertex line, in file order, when the file is in the plain form;
    /// the facets are then corners 3i, 3i + 1, 3i + 2.
    /// </summary>
    public static bool TryRead(byte[] bytes, int length, int maxCorners, out Vector3[] corners, out int count)
        => TryRead(bytes, length, maxCorners, (int)Math.Clamp(length / StretchBytes, 1, 4L * Environment.ProcessorCount), out corners, out count);

    /// <summary>As <see cref="TryRead(byte[], int, int, out Vector3[], out int)"/>, cut into about <paramref name="stretches"/> stretches.</summary>
    public static bool TryRead(byte[] bytes, int length, int maxCorners, int stretches, out Vector3[] corners, out int count)
    {
        corners = [];
        count = 0;
        int at = bytes.AsSpan(0, length).StartsWith("\uFEFF"u8) ? 3 : 0;
        // The solid's line, and the blank lines before it.
        while (true)
        {
            if (!TextLines.LineIn(bytes, length, ref at, out int from, out int to) || to - from > LongLine)
                return false;
            ReadOnlySpan<byte> rest = bytes.AsSpan(from, to - from);
            if (!TextLines.NextWord(ref rest, out ReadOnlySpan<byte> word))
                continue;
            if (!Ascii.EqualsIgnoreCase(word, "solid"u8))
                return false;
            break;
        }

        stretches = Math.Max(1, stretches);
        var cuts = new int[stretches + 1];
        cuts[0] = at;
        cuts[stretches] = length;
        long size = (long)(length - at) / stretches;
        for (int s = 1; s < stretches; s++)
        {
            int cut = FacetAfter(bytes, length, (int)(at + s * size));
            if (cut < 0)
                return false;
            cuts[s] = Math.Max(cut, cuts[s - 1]);
        }

        var parts = new Vector3[stretches][];
        var counts = new int[stretches];
        bool plain = true;
        Parallel.For(0, stretches, s =>
        {
            if (!Read(bytes, cuts[s], cuts[s + 1], last: cuts[s + 1] == length, out parts[s], out counts[s]))
                Volatile.Write(ref plain, false);
        });
        if (!plain)
            return false;
        long total = 0;
        var starts = new int[stretches];
        for (int s = 0; s < stretches; s++)
        {
            starts[s] = (int)Math.Min(total, int.MaxValue);
            total += counts[s];
        }
        if (total == 0 || total > maxCorners)
            return false;
        var all = new Vector3[total];
        Parallel.For(0, stretches, s => parts[s].AsSpan(0, counts[s]).CopyTo(all.AsSpan(starts[s])));
        corners = all;
        count = (int)total;
        return true;
    }

    // The start of the first line at or after `from` whose first word is "facet", the end when
    // none follows, or −1 when none is found near.
    private static int FacetAfter(byte[] bytes, int length, int from)
    {
        int at = TextLines.LineStartAt(bytes, length, from);
        int stop = (int)Math.Min(length, (long)from + CutSearch);
        while (at < stop)
        {
            int start = at;
            TextLines.LineIn(bytes, length, ref at, out int lineFrom, out int lineTo);
            ReadOnlySpan<byte> rest = bytes.AsSpan(lineFrom, lineTo - lineFrom);
            if (TextLines.NextWord(ref rest, out ReadOnlySpan<byte> word) && Ascii.EqualsIgnoreCase(word, "facet"u8))
                return start;
        }
        return at >= length ? length : -1;
    }

    // One stretch: whole facets of three corners; the one at the end of the file ends with the
    // solid's end and blank lines.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Read(byte[] bytes, int start, int end, bool last, out Vector3[] corners, out int count)
    {
        corners = new Vector3[Math.Max(16, (end - start) / 64)];
        count = 0;
        if (start == end)
            return true;
        // 0: between facets, 1: after "facet", 2: in the loop, 3: after "endloop", 4: after "endsolid".
        int state = 0, inLoop = 0;
        int at = start;
        while (TextLines.LineIn(bytes, end, ref at, out int from, out int to))
        {
            if (to - from > LongLine)
                return false;
            ReadOnlySpan<byte> rest = bytes.AsSpan(from, to - from);
            if (!TextLines.NextWord(ref rest, out ReadOnlySpan<byte> word))
                continue;
            if (state == 2 && Ascii.EqualsIgnoreCase(word, "vertex"u8))
            {
                if (inLoop == 3 || !Vertex(rest, out Vector3 p))
                    return false;
                if (count == corners.Length)
                    Array.Resize(ref corners, 2 * count);
                corners[count++] = p;
                inLoop++;
            }
            else if (state == 0 && Ascii.EqualsIgnoreCase(word, "facet"u8))
            {
                state = 1;
            }
            else if (state == 1 && Ascii.EqualsIgnoreCase(word, "outer"u8))
            {
                state = 2;
                inLoop = 0;
            }
            else if (state == 2 && Ascii.EqualsIgnoreCase(word, "endloop"u8))
            {
                if (inLoop != 3)
                    return false;
                state = 3;
            }
            else if (state == 3 && Ascii.EqualsIgnoreCase(word, "endfacet"u8))
            {
                state = 0;
            }
            else if (state == 0 && last && Ascii.EqualsIgnoreCase(word, "endsolid"u8))
            {
                state = 4;
            }
            else
            {
                return false;
            }
        }
        return last ? state == 4 : state == 0;
    }

    // Three coordinates and nothing after them, read as the one-pass reader reads them.
    private static bool Vertex(ReadOnlySpan<byte> rest, out Vector3 p)
    {
        if (!TextLines.Coordinates(ref rest, out p))
            return false;
        if (TextLines.NextWord(ref rest, out _))
            return false;
        p += Vector3.Zero;
        return true;
    }
}
