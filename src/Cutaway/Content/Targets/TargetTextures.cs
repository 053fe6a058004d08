using Cutaway.Platform.Rendering;

namespace Cutaway.Content.Targets;

/// <summary>The targets' images at the resolution the simulated room shows them, drawn once per process.</summary>
public static class TargetTextures
{
    /// <summary>Pixels a millimetre of the sheets in the room: 630 × 891 for A4.</summary>
    public const float PixelsPerMm = 3f;

    private static readonly Dictionary<string, Texture2D> cache = new();
    private static readonly Lock gate = new();

    public static Texture2D Get(TargetInfo target)
    {
        lock (gate)
        {
            if (!cache.TryGetValue(target.Name, out Texture2D? t))
            {
                t = TargetImages.Render(target, PixelsPerMm);
                // Seen across the desk the sheets are drawn far smaller than their pixels.
                t.Mipmaps = true;
                cache[target.Name] = t;
            }
            return t;
        }
    }
}
