namespace Cutaway.Platform.Rendering;

/// <summary>
/// An image in memory: RGBA, 8 bits a channel, rows from the top. Change <see cref="Pixels"/>
/// through <see cref="SetPixels"/> so the renderer uploads it again.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly int width;
    private readonly int height;

    public Texture2D(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        this.width = width;
        this.height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA pixels, got {Pixels.Length}.", nameof(rgba));
    }

    public override int Width => width;
    public override int Height => height;

    /// <summary>RGBA bytes, rows from the top.</summary>
    public byte[] Pixels { get; private set; }

    public string Name { get; set; } = "";

    /// <summary>Whether the renderer samples with bilinear filtering (true) or nearest pixel.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Whether a smooth texture gets smaller copies for drawing it small (a picture seen from afar in the scene).</summary>
    public bool Mipmaps { get; set; }

    public void SetPixels(byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA pixels, got {rgba.Length}.", nameof(rgba));
        Pixels = rgba;
        Version++;
    }

    /// <summary>The pixel at (x, y) counted from the top left.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
