/*
 * Checks that PngDecoder gives the right pixels for a good image and an InvalidDataException with
 * a readable message for everything else. TinyPng builds the images, either whole through Encode
 * or chunk by chunk through WithHeader, and the damaged ones are slices or edits of those bytes.
 * The slices count on the PNG layout: an 8-byte signature, a 25-byte header chunk, the pixel
 * chunk, then a 12-byte end chunk.
 */
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.Platform.Tests.Services;

public sealed class PngDecoderTest
{
    // A 2×1 PNG made by our own encoder below: red, then half-transparent blue.
    private static byte[] TwoPixelPng() => TinyPng.Encode(2, 1, new byte[] { 255, 0, 0, 255, 0, 0, 255, 128 });

    [Fact]
    public void DecodesPixelsRowsFromTheTop()
    {
        Texture2D t = PngDecoder.Decode(TwoPixelPng());
        Assert.Equal((2, 1), (t.Width, t.Height));
        Assert.Equal(Color.FromBytes(255, 0, 0), t.GetPixel(0, 0));
        Assert.Equal(Color.FromBytes(0, 0, 255, 128), t.GetPixel(1, 0));
    }

    public static TheoryData<byte[]> NotPng => new()
    {
        Array.Empty<byte>(),
        System.Text.Encoding.UTF8.GetBytes("<html><body>404 Not Found</body></html>"),
        TwoPixelPng()[..20],
        Corrupt(TwoPixelPng()),
    };

    [Theory]
    [MemberData(nameof(NotPng))]
    public void BodiesThatAreNotAPngGiveInvalidData(byte[] data)
    {
        var e = Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(data));
        Assert.Contains("PNG", e.Message);
    }

    /// <summary>
    /// Each size breaks a limit in its own way: 16385 is one past the longest side; 16384 × 16384
    /// keeps to the sides but makes 268435456 pixels; 16000 × 16001 makes 256016000, just over the
    /// total. The colour types vary because the refusal must not depend on them.
    /// </summary>
    [Theory]
    [InlineData(20000, 20000, 0)]
    [InlineData(16385, 1, 6)]
    [InlineData(1, 16385, 2)]
    [InlineData(16000, 16001, 0)]
    [InlineData(16384, 16384, 4)]
    public void ASizeBeyondTheLimitsIsRefusedFromTheHeader(int width, int height, byte colourType)
    {
        // A few rows of zeros are enough: the size alone must decide, before any pixel is unpacked.
        byte[] png = TinyPng.WithHeader(width, height, colourType, ("IDAT", TinyPng.Deflate(new byte[4096])));
        var e = Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(png));
        Assert.Equal($"The PNG image is too large: {width} × {height} pixels, where at most 16384 on a side and 256 million pixels in all are read.", e.Message);
    }

    [Fact]
    public void TheLongestSideStillReads()
    {
        Texture2D t = PngDecoder.Decode(TinyPng.Encode(16384, 1, new byte[16384 * 4]));
        Assert.Equal((16384, 1), (t.Width, t.Height));
    }

    public static TheoryData<string, byte[], string> Damaged()
    {
        // Noise hardly compresses, so the pixel chunk fills most of the file and a cut at half its
        // length falls inside that chunk. The fixed seeds make each run use the same bytes.
        var rgba = new byte[32 * 32 * 4];
        new Random(7).NextBytes(rgba);
        byte[] png = TinyPng.Encode(32, 32, rgba);
        byte[] garbage = new byte[200];
        new Random(8).NextBytes(garbage);
        // Byte 20 lies 12 bytes into the header chunk, byte 33 is where the pixel chunk starts,
        // and the last 12 bytes are the end chunk. The chunk type of four zero bytes counts as
        // required because PNG marks optional chunks by bit 5 of the first type byte, which is
        // clear here. 0x78 0x9C is a valid zlib start, so that row fails only in the data after
        // it.
        return new()
        {
            { "cut in the header", png[..20], "The PNG image is truncated: it ends inside chunk 1 ('IHDR'), which needs 25 bytes where 12 are left." },
            { "cut after the header", png[..33], "The PNG image is truncated: it ends after 1 chunk, without its end chunk (IEND)." },
            { "cut in the pixels", png[..(png.Length / 2)], "The PNG image is truncated: it ends inside chunk 2 ('IDAT')" },
            { "cut before the end chunk", png[..^12], "The PNG image is truncated: it ends after 2 chunks, without its end chunk (IEND)." },
            { "header not first", TinyPng.WithHeader(2, 2, 6)[..8].Concat(png[33..]).ToArray(), "it starts with 'IDAT' instead of a 13-byte header chunk (IHDR)" },
            { "a required chunk of no known kind", TinyPng.WithHeader(2, 2, 6, ("\0\0\0\0", new byte[4])), "chunk 2 is of an unknown required kind (a chunk of type bytes 00000000)" },
            { "zlib header, then noise", TinyPng.WithHeader(32, 32, 6, ("IDAT", [0x78, 0x9C, .. garbage])), "its compressed pixel data is damaged" },
            { "noise for a zlib stream", TinyPng.WithHeader(32, 32, 6, ("IDAT", garbage)), "its compressed pixel data is damaged" },
            { "no pixel data", TinyPng.WithHeader(2, 2, 6, ("IDAT", [])), "it has no pixel data" },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamagedImagesGetAReadableMessage(string fault, byte[] data, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(data));
        // Only a part of the message is compared, as some rows leave out byte counts that depend
        // on how well the pixels compress.
        Assert.True(e.Message.Contains(message), $"{fault}: {e.Message}");
        // Type bytes from the file may be control characters, so they must appear in the message
        // as hex and not raw.
        Assert.DoesNotContain(e.Message, c => char.IsControl(c));
        // These words belong to the default text of .NET's InvalidOperationException, which must
        // not show through to the user.
        Assert.DoesNotContain("current state", e.Message);
    }

    private static byte[] Corrupt(byte[] png)
    {
        byte[] copy = (byte[])png.Clone();
        // Byte 40 is the last letter of the pixel chunk's type, after 33 bytes of signature and
        // header, 4 of length and 3 letters. The damage runs from there through the data and
        // checksum and stops before the 12-byte end chunk.
        for (int i = 40; i < copy.Length - 12; i++)
            copy[i] ^= 0x5A;
        return copy;
    }
}
