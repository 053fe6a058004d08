namespace Cutaway.Platform.Services;

/// <summary>
/// A read-only stream that refuses to give more than a set number of bytes: an inflated part of a
/// package may say it is small and be vast, and only its bytes themselves can be trusted.
/// </summary>
internal sealed class BoundedStream : Stream
{
    private readonly Stream inner;
    private readonly long limit;
    private readonly string name;
    private long read;

    public BoundedStream(Stream inner, long limit, string name)
    {
        this.inner = inner;
        this.limit = limit;
        this.name = name;
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => read; set => throw new NotSupportedException(); }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        int n = inner.Read(buffer);
        read += n;
        if (read > limit)
            throw new InvalidDataException($"The part '{name}' inflates to more than {limit} bytes; this many are not read.");
        return n;
    }

    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            inner.Dispose();
        base.Dispose(disposing);
    }
}
