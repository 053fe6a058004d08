using Cutaway.Platform.Rendering;

namespace Cutaway.Content;

/// <summary>Pictures the themed widgets draw, made by code (white, so an image's colour tints them).</summary>
public static class UiSprites
{
    private static Sprite? ring;
    private static Sprite? disc;

    /// <summary>A ring for progress indicators: the radial fill sweeps it.</summary>
    public static Sprite Ring => ring ??= new Sprite(Circle(128, 0.74f)) { Name = "Ring" };

    /// <summary>A filled disc (slider handles, toggle knobs).</summary>
    public static Sprite Disc => disc ??= new Sprite(Circle(64, 0f)) { Name = "Disc" };

    /// <summary>
    /// A white circle of <paramref name="size"/> pixels whose inside is hollow up to
    /// <paramref name="hole"/> of the radius, with edges smoothed over one pixel.
    /// </summary>
    public static Texture2D Circle(int size, float hole)
    {
        var px = new byte[size * size * 4];
        float r = size * 0.5f - 1f, inner = r * hole, c = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
                float a = Math.Clamp(r - d + 0.5f, 0f, 1f);
                if (hole > 0f)
                    a *= Math.Clamp(d - inner + 0.5f, 0f, 1f);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(a * 255f);
            }
        }
        return new Texture2D(size, size, px) { Name = hole > 0 ? "Ring" : "Disc" };
    }
}
