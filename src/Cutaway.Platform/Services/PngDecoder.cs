using StbImageSharp;
using Cutaway.Platform.Rendering;

namespace Cutaway.Platform.Services;

/// <summary>PNG bytes to an RGBA texture, with a managed decoder so a hostile file cannot crash the process.</summary>
public static class PngDecoder
{
    private static readonly byte[] Signature = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>Whether <paramref name="data"/> starts with the PNG signature.</summary>
    public static bool LooksLikePng(ReadOnlySpan<byte> data) => data.Length >= Signature.Length && data[..Signature.Length].SequenceEqual(Signature);

    /// <summary>
    /// Decodes a PNG image into a texture (RGBA, rows from the top).
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are not a PNG image, or the image is damaged.</exception>
    public static Texture2D Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!LooksLikePng(data))
            throw new InvalidDataException($"The data is not a PNG image ({data.Length} bytes without the PNG signature).");
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"The PNG image could not be decoded: {e.Message}", e);
        }
        if (image == null || image.Width <= 0 || image.Height <= 0 || image.Data == null || image.Data.Length != image.Width * image.Height * 4)
            throw new InvalidDataException("The PNG image could not be decoded: no pixels came out.");
        return new Texture2D(image.Width, image.Height, image.Data);
    }
}
