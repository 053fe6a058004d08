/*
 * Checks PngEncoder from the outside and the inside. Pattern makes repeatable pixels;
 * StbImageSharp, a decoder independent of the encoder, must give them back unchanged, and Chunks
 * takes the file apart so that its layout, checksums and unpacked rows can be compared with the
 * PNG format. Other tests cover the checksum by itself, the refusal of bad sizes and the replacing
 * of a file on disk.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;
using StbImageSharp;

namespace Cutaway.Platform.Tests.Services;

public class PngEncoderTest
{
    // Noise, flat runs and gradients, so every row filter gets chosen somewhere.
    private static byte[] Pattern(int width, int height, int seed)
    {
        var rng = new Random(seed);
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                // Rows alternate in bands of three: 0 to 2 are noisy, 3 to 5 are gradients, and so
                // on.
                bool noisy = (y / 3) % 2 == 0;
                rgba[i] = noisy ? (byte)rng.Next(256) : (byte)(x * 7);
                rgba[i + 1] = noisy ? (byte)rng.Next(256) : (byte)(y * 5);
                rgba[i + 2] = (byte)(x + y);
                // Every fifth column is fully transparent yet keeps its colour values, so an
                // encoder that cleared the colour of invisible pixels would fail the round trip.
                rgba[i + 3] = x % 5 == 0 ? (byte)0 : (byte)(255 - y);
            }
        }
        return rgba;
    }

    private static List<(string Type, byte[] Data, uint Crc)> Chunks(byte[] png)
    {
        var chunks = new List<(string, byte[], uint)>();
        // Chunks start after the 8-byte signature. Each takes 12 bytes besides its data: 4 of
        // length, 4 of type and 4 of checksum.
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = Encoding.ASCII.GetString(png, at + 4, 4);
            byte[] data = png.AsSpan(at + 8, length).ToArray();
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            chunks.Add((type, data, crc));
            at += 12 + length;
        }
        return chunks;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(17, 9)]
    [InlineData(64, 64)]
    [InlineData(301, 7)]
    public void Encode_RoundTripsThroughADecoder(int width, int height)
    {
        byte[] rgba = Pattern(width, height, width * 31 + height);

        // Asking for four components makes the decoder's data directly comparable with the RGBA
        // input.
        ImageResult image = ImageResult.FromMemory(PngEncoder.Encode(width, height, rgba), ColorComponents.RedGreenBlueAlpha);

        Assert.Equal(width, image.Width);
        Assert.Equal(height, image.Height);
        Assert.Equal(rgba, image.Data);
    }

    [Fact]
    public void Encode_WritesSignatureHeaderDataAndEnd_WithTheirChecksums()
    {
        byte[] png = PngEncoder.Encode(5, 4, Pattern(5, 4, 1));

        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        var chunks = Chunks(png);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        // The checksum covers the type and the data but not the length. It is computed here with
        // the encoder's own Crc32, so the fixed value below and the test of known check values are
        // what tie it to the standard.
        foreach (var (type, data, crc) in chunks)
            Assert.Equal(PngEncoder.Crc32([.. Encoding.ASCII.GetBytes(type), .. data]), crc);
        Assert.Equal(0xAE426082u, chunks[2].Crc); // every PNG's end chunk

        byte[] header = chunks[0].Data;
        Assert.Equal(5, BinaryPrimitives.ReadInt32BigEndian(header));
        Assert.Equal(4, BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)));
        // Bit depth 8, colour type 6 (RGBA), then the standard compression and filter methods and
        // no interlacing.
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, header[8..]);

        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress))
            z.CopyTo(inflated);
        byte[] rows = inflated.ToArray();
        // Each row is one filter byte and 5 pixels of 4 bytes, 21 in all, so 4 rows give 84 bytes.
        Assert.Equal(4 * (1 + 5 * 4), rows.Length);
        // PNG defines the row filters 0 to 4, and the filter byte opens each row, at 0, 21, 42 and
        // 63.
        for (int y = 0; y < 4; y++)
            Assert.InRange(rows[y * 21], 0, 4);
    }

    [Theory]
    [InlineData("", 0x00000000u)]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("The quick brown fox jumps over the lazy dog", 0x414FA339u)]
    public void Crc32_MatchesTheStandardCheckValues(string text, uint expected)
    {
        Assert.Equal(expected, PngEncoder.Crc32(Encoding.ASCII.GetBytes(text)));
    }

    [Fact]
    public void Encode_RefusesPixelsThatDoNotMatchTheSize()
    {
        // 63 bytes are one short of the 64 that 4 × 4 pixels need. Assert.Throws wants the exact
        // type, so an ArgumentOutOfRangeException would not pass here.
        Assert.Throws<ArgumentException>(() => PngEncoder.Encode(4, 4, new byte[4 * 4 * 4 - 1]));
        // An empty array does match a width of 0, so the size itself has to be refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => PngEncoder.Encode(0, 4, []));
    }

    [Fact]
    public void Write_ReplacesTheFileAndLeavesNoTemporaryBehind()
    {
        string folder = Directory.CreateTempSubdirectory("cutaway-png").FullName;
        try
        {
            string path = Path.Combine(folder, "shot.png");
            File.WriteAllText(path, "old");
            var texture = new Texture2D(6, 3, Pattern(6, 3, 7));

            PngEncoder.Write(path, texture);

            Assert.Equal(PngEncoder.Encode(texture), File.ReadAllBytes(path));
            // The folder was empty before the test, so any file left besides the target comes from
            // the write.
            Assert.Equal([path], Directory.GetFiles(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
