namespace Cutaway.Platform.Services;

/// <summary>
/// Bytes of a binary model file taken from a stream through a buffer of its own, so records can
/// be decoded from spans without a read call for each value.
/// </summary>
internal sealed class ByteSource
{
    private readonly Stream stream;
    private readonly byte[] buffer = new byte[1 << 16];
    private int start, end;
    private bool ended;

    public ByteSource(Stream stream) => this.stream = stream;

    /// <summary>The bytes taken so far.</summary>
    public long Position { get; private set; }

    /// <summary>The bytes read from the stream but not taken yet.</summary>
    public ReadOnlySpan<byte> Unread => buffer.AsSpan(start, end - start);

    /// <summary>The next byte, or −1 at the end.</summary>
    public int Next()
    {
        if (start == end && !Fill(1))
            return -1;
        Position++;
        return buffer[start++];
    }

    /// <summary>The next <paramref name="count"/> bytes (at most 64 KiB), or false when the stream ends first.</summary>
    public bool Take(int count, out ReadOnlySpan<byte> bytes)
    {
        if (end - start < count && !Fill(count))
        {
            bytes = default;
            return false;
        }
        bytes = buffer.AsSpan(start, count);
        start += count;
        Position += count;
        return true;
    }

    private bool Fill(int count)
    {
        if (count > buffer.Length)
            throw new ArgumentOutOfRangeException(nameof(count));
        if (start > 0)
        {
            Buffer.BlockCopy(buffer, start, buffer, 0, end - start);
            end -= start;
            start = 0;
        }
        while (end < count && !ended)
        {
            int n = stream.Read(buffer, end, buffer.Length - end);
            if (n == 0)
                ended = true;
            end += n;
        }
        return end >= count;
    }
}
