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

    private static byte[] Corrupt(byte[] png)
    {
        byte[] copy = (byte[])png.Clone();
        for (int i = 40; i < copy.Length - 12; i++)
            copy[i] ^= 0x5A;
        return copy;
    }
}
