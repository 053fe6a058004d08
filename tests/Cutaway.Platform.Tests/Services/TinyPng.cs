/*
 * Builds small PNG files in memory, either a complete picture from RGBA bytes or a header followed
 * by whatever chunks the caller supplies. Both ways pass each chunk through one writer that adds
 * its length and checksum, so a deliberately odd fixture is still framed correctly. Callers who
 * supply their own image data can compress it with Deflate first.
 */
using System.IO.Compression;

namespace Cutaway.Platform.Tests.Services;

/// <summary>A minimal PNG writer for test fixtures (RGBA, 8 bits, no filtering), and raw chunks for damaged ones.</summary>
internal static class TinyPng
{
    /// <summary>The signature, a header of the given size and colour type (8 bits), the given chunks, and the end chunk.</summary>
    public static byte[] WithHeader(int width, int height, byte colourType, params (string Type, byte[] Data)[] chunks)
    {
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, width);
        WriteBE(ihdr, 4, height);
        // Bytes 10 to 12 stay zero: the standard compression and filter methods, and no
        // interlacing.
        ihdr[8] = 8;
        ihdr[9] = colourType;
        Chunk(ms, "IHDR", ihdr);
        // Chunks go out in the order given and their contents are not checked.
        foreach (var (type, data) in chunks)
            Chunk(ms, type, data);
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    /// <summary>The zlib stream of <paramref name="raw"/>.</summary>
    public static byte[] Deflate(byte[] raw)
    {
        using var z = new MemoryStream();
        // The zlib stream must be disposed before ToArray, since closing it writes the last block
        // and the checksum.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true))
            zs.Write(raw);
        return z.ToArray();
    }

    /// <summary>
    /// Expects rows from the top, four bytes a pixel; an array shorter than width * height * 4
    /// makes the row write throw.
    /// </summary>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, width);
        WriteBE(ihdr, 4, height);
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(ms, "IHDR", ihdr);
        using var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // Each row starts with its filter type, 0 for none, so a row of 2 pixels takes 9
            // bytes.
            raw.WriteByte(0);
            raw.Write(rgba, y * width * 4, width * 4);
        }
        using var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true))
            zs.Write(raw.ToArray());
        Chunk(ms, "IDAT", z.ToArray());
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        // The length counts the data alone, while the checksum covers type and data.
        WriteBE(len, 0, data.Length);
        s.Write(len);
        byte[] typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        var crc = new byte[4];
        WriteBE(crc, 0, (int)Crc(typeBytes, data));
        s.Write(crc);
    }

    /// <summary>
    /// Bitwise CRC-32 run over both arrays as if joined; type IEND with no data gives 0xAE426082.
    /// </summary>
    private static uint Crc(byte[] a, byte[] b)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte[] part in new[] { a, b })
            foreach (byte x in part)
            {
                c ^= x;
                for (int k = 0; k < 8; k++)
                    c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }
        return c ^ 0xFFFFFFFF;
    }

    /// <summary>
    /// Writes the highest byte first, as PNG requires: 258 becomes 0, 0, 1, 2.
    /// </summary>
    private static void WriteBE(byte[] buf, int at, int v)
    {
        buf[at] = (byte)(v >> 24);
        buf[at + 1] = (byte)(v >> 16);
        buf[at + 2] = (byte)(v >> 8);
        buf[at + 3] = (byte)v;
    }
}
