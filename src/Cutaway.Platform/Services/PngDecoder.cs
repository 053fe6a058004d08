using System.Buffers.Binary;
using System.Text;
using StbImageSharp;
using Cutaway.Platform.Rendering;

namespace Cutaway.Platform.Services;

/// <summary>
/// PNG bytes to an RGBA texture, with a managed decoder so a hostile file cannot crash the process.
/// The chunks are walked first: a file cut short, a header that is not first, or a size beyond
/// <see cref="MaxSide"/> or <see cref="MaxPixels"/> is refused from the header, before any pixel
/// memory is taken.
/// </summary>
public static class PngDecoder
{
    /// <summary>Largest width or height read, in pixels.</summary>
    public const int MaxSide = 16384;

    /// <summary>Largest number of pixels read: 256 million, 1 GB as RGBA.</summary>
    public const long MaxPixels = 256_000_000;

    private static readonly byte[] Signature = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };

    // What the decoder says of a damaged zlib stream; anything else it says is about the image.
    private static readonly string[] CompressionFaults =
    {
        "bad zlib header", "no preset dict", "bad compression", "zlib corrupt", "read past buffer",
        "bad huffman code", "bad codelengths", "bad dist", "bad sizes", "output buffer limit", "unexpected end",
    };

    /// <summary>Whether <paramref name="data"/> starts with the PNG signature.</summary>
    public static bool LooksLikePng(ReadOnlySpan<byte> data) => data.Length >= Signature.Length && data[..Signature.Length].SequenceEqual(Signature);

    /// <summary>
    /// Decodes a PNG image into a texture (RGBA, rows from the top).
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are not a PNG image, the image is damaged or
    /// cut short, or it is larger than <see cref="MaxSide"/> on a side or <see cref="MaxPixels"/> in all.</exception>
    public static Texture2D Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!LooksLikePng(data))
            throw new InvalidDataException($"The data is not a PNG image ({data.Length} bytes without the PNG signature).");
        string? problem = CheckChunks(data);
        if (problem != null)
            throw new InvalidDataException(problem);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"The PNG image could not be decoded: {Reason(e)}.", e);
        }
        if (image == null || image.Width <= 0 || image.Height <= 0 || image.Data == null || image.Data.Length != image.Width * image.Height * 4)
            throw new InvalidDataException("The PNG image could not be decoded: no pixels came out.");
        return new Texture2D(image.Width, image.Height, image.Data);
    }

    /// <summary>
    /// Walks the chunks from the signature to the end chunk: each must lie whole within the data,
    /// the header must come first (after Apple's CgBI marker, which the decoder reads) and give a
    /// size within the limits, and no chunk may be of a required kind the decoder does not know.
    /// Returns why the image cannot be read, or null.
    /// </summary>
    private static string? CheckChunks(byte[] data)
    {
        int at = Signature.Length;
        bool sawHeader = false;
        long pixelBytes = 0;
        for (int index = 1; ; index++)
        {
            if (data.Length - at < 8)
            {
                return sawHeader
                    ? $"The PNG image is truncated: it ends after {index - 1} chunk{(index == 2 ? "" : "s")}, without its end chunk (IEND)."
                    : "The PNG image is truncated: it ends before its header chunk (IHDR).";
            }
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
            ReadOnlySpan<byte> type = data.AsSpan(at + 4, 4);
            string name = Name(type);
            if (!sawHeader && !type.SequenceEqual("CgBI"u8) && (!type.SequenceEqual("IHDR"u8) || length != 13))
                return $"The PNG image is damaged: it starts with {name} instead of a 13-byte header chunk (IHDR).";
            // The end chunk is where decoding stops; its checksum is not read.
            if (type.SequenceEqual("IEND"u8))
                break;
            long end = at + 12L + length;
            if (length > int.MaxValue || end > data.Length)
            {
                return $"The PNG image is truncated: it ends inside chunk {index} ({name}), "
                    + $"which needs {length + 12L} bytes where {data.Length - at} are left.";
            }
            if (type.SequenceEqual("IHDR"u8))
            {
                sawHeader = true;
                string? size = CheckSize(BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at + 8)), BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at + 12)));
                if (size != null)
                    return size;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                pixelBytes += length;
            }
            else if ((type[0] & 0x20) == 0 && !type.SequenceEqual("PLTE"u8) && !type.SequenceEqual("CgBI"u8))
            {
                return $"The PNG image is damaged: chunk {index} is of an unknown required kind ({name}).";
            }
            at = (int)end;
        }
        return pixelBytes == 0 ? "The PNG image is damaged: it has no pixel data (no IDAT chunk with bytes in it)." : null;
    }

    private static string? CheckSize(uint width, uint height)
    {
        if (width == 0 || height == 0 || width > int.MaxValue || height > int.MaxValue)
            return $"The PNG image is damaged: its header gives a size of {width} × {height} pixels.";
        if (width > MaxSide || height > MaxSide || (long)width * height > MaxPixels)
        {
            return $"The PNG image is too large: {width} × {height} pixels, where at most {MaxSide} on a side "
                + $"and {MaxPixels / 1_000_000} million pixels in all are read.";
        }
        return null;
    }

    // A chunk type as text when it is letters, else its bytes in hex, so no control byte reaches a message.
    private static string Name(ReadOnlySpan<byte> type)
    {
        foreach (byte b in type)
        {
            if (b is not ((>= (byte)'A' and <= (byte)'Z') or (>= (byte)'a' and <= (byte)'z')))
                return $"a chunk of type bytes {Convert.ToHexString(type)}";
        }
        return $"'{Encoding.ASCII.GetString(type)}'";
    }

    private static string Reason(Exception e)
    {
        var text = new StringBuilder();
        foreach (char c in e.Message)
        {
            if (c is >= ' ' and <= '~')
                text.Append(c);
        }
        string reason = text.ToString().Trim();
        if (e is not InvalidOperationException)
            return "its pixel data is damaged";
        if (reason.Length == 0 || reason == new InvalidOperationException().Message)
            return "its compressed pixel data is damaged";
        if (Array.IndexOf(CompressionFaults, reason) >= 0)
            return $"its compressed pixel data is damaged ({reason})";
        if (reason == "not enough pixels")
            return "its pixel data ends early (not enough pixels)";
        return reason;
    }
}
