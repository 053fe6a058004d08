namespace Cutaway.Platform.Rendering;

/// <summary>An off-screen target a camera can draw into; the interface can show it as an image.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a positive size.");
        W = width;
        H = height;
    }

    private int W { get; }
    private int H { get; }

    public override int Width => W;
    public override int Height => H;
}
