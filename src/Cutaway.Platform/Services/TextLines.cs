using System.Globalization;
using System.Numerics;
using System.Text;

namespace Cutaway.Platform.Services;

/// <summary>
/// The lines of a text model file, read from a stream in blocks without decoding: keywords and
/// numbers are ASCII, and names in any UTF-8 pass through untouched. Lines end at LF, CR LF or CR;
/// a UTF-8 byte order mark at the start is skipped. With <c>joinContinuations</c> a line ending in
/// a backslash goes on in the next one (OBJ).
/// </summary>
public sealed class TextLines
{
    /// <summary>The longest line read; a longer one is refused, so a file without line breaks cannot fill the memory.</summary>
    public const int MaxLineBytes = 1 << 26;

    private readonly Stream stream;
    private readonly bool joinContinuations;
    private readonly int maxLineBytes;
    private byte[] buffer;
    private byte[] joined = Array.Empty<byte>();
    private int start, end;
    private bool ended, skipLineFeed, atStart = true;
    private int physical;

    /// <param name="prefix">Bytes already taken from the front of <paramref name="stream"/>, read first.</param>
    /// <param name="maxLineBytes">The longest line allowed (<see cref="MaxLineBytes"/>).</param>
    public TextLines(Stream stream, ReadOnlySpan<byte> prefix, bool joinContinuations = false, int maxLineBytes = MaxLineBytes)
    {
        ArgumentNullException.ThrowIfNull(stream);
        this.stream = stream;
        this.joinContinuations = joinContinuations;
        this.maxLineBytes = maxLineBytes;
        buffer = new byte[Math.Max(Math.Min(1 << 16, maxLineBytes), 2 * prefix.Length)];
        prefix.CopyTo(buffer);
        end = prefix.Length;
    }

    /// <summary>The 1-based number of the line <see cref="Next"/> gave last (its first line, when continued).</summary>
    public int LineNumber { get; private set; }

    /// <summary>The next line without its line break; false at the end of the text. The span lasts until the next call.</summary>
    /// <exception cref="InvalidDataException">The line is longer than allowed.</exception>
    public bool Next(out ReadOnlySpan<byte> line)
    {
        if (!NextPhysical(out line))
            return false;
        LineNumber = physical;
        if (!joinContinuations || !EndsWithBackslash(line))
            return true;
        int length = 0;
        while (true)
        {
            ReadOnlySpan<byte> part = line.TrimEnd(" \t"u8);
            bool more = EndsWithBackslash(part);
            if (more)
                part = part[..^1];
            if (length + part.Length + 1 > maxLineBytes)
                throw new InvalidDataException(TooLong(LineNumber));
            if (joined.Length < length + part.Length + 1)
                Array.Resize(ref joined, Math.Max(256, 2 * (length + part.Length + 1)));
            part.CopyTo(joined.AsSpan(length));
            length += part.Length;
            joined[length++] = (byte)' ';
            if (!more || !NextPhysical(out line))
                break;
        }
        line = joined.AsSpan(0, length);
        return true;
    }

    /// <summary>
    /// Three coordinates at the start of <paramref name="rest"/> as <see cref="NextNumber"/> reads
    /// them, without a message: false for a missing, malformed or infinite one; <paramref name="rest"/>
    /// is left after them. For readers that read a file held whole on several cores.
    /// </summary>
    internal static bool Coordinates(ref ReadOnlySpan<byte> rest, out Vector3 p)
    {
        p = default;
        for (int c = 0; c < 3; c++)
        {
            int i = 0;
            while (i < rest.Length && IsSpace(rest[i]))
                i++;
            float value;
            if (DecimalFloat.TryStart(rest[i..], out value, out int used) && (i + used == rest.Length || IsSpace(rest[i + used])))
            {
                rest = rest[(i + used)..];
            }
            else
            {
                if (!TextLines.NextWord(ref rest, out ReadOnlySpan<byte> word) || !DecimalFloat.TryParse(word, out value) || !float.IsFinite(value))
                    return false;
            }
            p[c] = value;
        }
        return true;
    }

    /// <summary>The start of the first line of <paramref name="bytes"/> at or after <paramref name="from"/>, or <paramref name="length"/>.</summary>
    internal static int LineStartAt(byte[] bytes, int length, int from)
    {
        int at = from;
        if (at >= length)
            return length;
        // A line starts after LF, or after a CR without an LF behind it.
        if (at > 0 && bytes[at - 1] != (byte)'\n' && !(bytes[at - 1] == (byte)'\r' && bytes[at] != (byte)'\n'))
            LineIn(bytes, length, ref at, out _, out _);
        return at;
    }

    /// <summary>
    /// The line of <paramref name="bytes"/> (up to <paramref name="length"/>) starting at
    /// <paramref name="at"/>, from <paramref name="from"/> to <paramref name="to"/> without its
    /// break (LF, CR LF or CR), and <paramref name="at"/> moved past the break; false at the end.
    /// For readers that cut a file held whole into stretches.
    /// </summary>
    internal static bool LineIn(byte[] bytes, int length, ref int at, out int from, out int to)
    {
        from = at;
        if (at >= length)
        {
            to = at;
            return false;
        }
        int found = bytes.AsSpan(at, length - at).IndexOfAny((byte)'\n', (byte)'\r');
        if (found < 0)
        {
            to = at = length;
            return true;
        }
        to = at + found;
        at = to + 1;
        if (bytes[to] == (byte)'\r' && at < length && bytes[at] == (byte)'\n')
            at++;
        return true;
    }

    /// <summary>Takes the next word (bytes between spaces or tabs) from the front of <paramref name="rest"/>; false when none is left.</summary>
    public static bool NextWord(ref ReadOnlySpan<byte> rest, out ReadOnlySpan<byte> word)
    {
        int i = 0;
        while (i < rest.Length && IsSpace(rest[i]))
            i++;
        int j = i;
        while (j < rest.Length && !IsSpace(rest[j]))
            j++;
        word = rest[i..j];
        rest = rest[j..];
        return j > i;
    }

    /// <summary>The word as text for a message, shortened when long.</summary>
    public static string Show(ReadOnlySpan<byte> word)
    {
        string text = Encoding.UTF8.GetString(word.Length > 40 ? word[..40] : word);
        return word.Length > 40 ? text + "…" : text;
    }

    /// <summary>
    /// Takes the next word of <paramref name="rest"/> as a coordinate, as <see cref="NextWord"/> then
    /// <see cref="Number"/> would, reading the usual forms where they stand; false when no word is left.
    /// </summary>
    /// <exception cref="InvalidDataException">The word is not a finite number; the message gives the line.</exception>
    public static bool NextNumber(ref ReadOnlySpan<byte> rest, int line, out float value)
    {
        int i = 0;
        while (i < rest.Length && IsSpace(rest[i]))
            i++;
        if (DecimalFloat.TryStart(rest[i..], out value, out int used) && (i + used == rest.Length || IsSpace(rest[i + used])))
        {
            rest = rest[(i + used)..];
            return true;
        }
        if (!NextWord(ref rest, out ReadOnlySpan<byte> word))
            return false;
        value = Number(word, line);
        return true;
    }

    /// <summary>A coordinate of a text model file: a finite number in invariant form ("1.5", "-2e-3").</summary>
    /// <exception cref="InvalidDataException">It is not a number or not finite; the message gives the line.</exception>
    public static float Number(ReadOnlySpan<byte> word, int line)
    {
        if (!DecimalFloat.TryParse(word, out float value))
            throw new InvalidDataException($"Line {line}: '{TextLines.Show(word)}' is not a number.");
        if (!float.IsFinite(value))
            throw new InvalidDataException($"Line {line}: '{TextLines.Show(word)}' is not a finite number.");
        return value;
    }

    private string TooLong(int line)
        => string.Create(CultureInfo.InvariantCulture, $"Line {line} is longer than {maxLineBytes} bytes: this is not a text model file.");

    private static bool IsSpace(byte b) => b is (byte)' ' or (byte)'\t' or (byte)'\f' or (byte)'\v';

    /// <summary>Whether the line, spaces and tabs at its end aside, ends in a backslash: it continues in the next.</summary>
    internal static bool EndsWithBackslash(ReadOnlySpan<byte> line)
    {
        line = line.TrimEnd(" \t"u8);
        return line.Length > 0 && line[^1] == (byte)'\\';
    }

    private bool NextPhysical(out ReadOnlySpan<byte> line)
    {
        int scanned = start;
        if (atStart)
        {
            while (end - start < 3 && !ended)
                Fill(ref scanned);
            if (buffer.AsSpan(start, end - start).StartsWith("\uFEFF"u8))
                start += 3;
            scanned = start;
            atStart = false;
        }
        while (true)
        {
            if (skipLineFeed && start < end)
            {
                if (buffer[start] == (byte)'\n')
                    start++;
                skipLineFeed = false;
                scanned = Math.Max(scanned, start);
            }
            int found = buffer.AsSpan(scanned, end - scanned).IndexOfAny((byte)'\n', (byte)'\r');
            if (found >= 0)
            {
                int stop = scanned + found;
                line = buffer.AsSpan(start, stop - start);
                skipLineFeed = buffer[stop] == (byte)'\r';
                start = stop + 1;
                physical++;
                return true;
            }
            if (ended)
            {
                if (start >= end)
                {
                    line = default;
                    return false;
                }
                line = buffer.AsSpan(start, end - start);
                start = end;
                physical++;
                return true;
            }
            scanned = end;
            Fill(ref scanned);
        }
    }

    // Moves the unread bytes to the front, grows the buffer when a line fills it, and reads more.
    private void Fill(ref int scanned)
    {
        if (start > 0)
        {
            Buffer.BlockCopy(buffer, start, buffer, 0, end - start);
            end -= start;
            scanned -= start;
            start = 0;
        }
        if (end == buffer.Length)
        {
            if (buffer.Length >= maxLineBytes)
                throw new InvalidDataException(TooLong(physical + 1));
            Array.Resize(ref buffer, buffer.Length * 2);
        }
        int n = stream.Read(buffer, end, buffer.Length - end);
        if (n == 0)
            ended = true;
        end += n;
    }
}
