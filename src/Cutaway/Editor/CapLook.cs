using Cutaway.Platform.Rendering;

namespace Cutaway.Editor;

/// <summary>How section caps look beside the model: their colour, the hatching's ink and its spacing in the cap's plane.</summary>
public static class CapLook
{
    /// <summary>The hue caps of a grey model take: a warm orange red, far from the greys and blues of the default model.</summary>
    private const float GreyModelCapHue = 0.03f;

    /// <summary>
    /// A cap colour that stands apart from <paramref name="model"/>: the opposite hue of a coloured
    /// model, an orange red for a grey one, and a brightness a good step from the model's.
    /// </summary>
    public static Color Colour(Color model)
    {
        float max = MathF.Max(model.R, MathF.Max(model.G, model.B)), min = MathF.Min(model.R, MathF.Min(model.G, model.B));
        float saturation = max > 0f ? (max - min) / max : 0f;
        float value = max < 0.5f ? 0.9f : max - 0.3f;
        if (saturation < 0.3f)
            return Color.FromHsv(GreyModelCapHue, 0.75f, MathF.Max(value, 0.8f));
        return Color.FromHsv(Hue(model, max, min) + 0.5f, 0.7f, MathF.Max(value, 0.45f));
    }

    /// <summary>The hatching's lines: the cap's colour darkened, so they read on it.</summary>
    public static Color Ink(Color cap) => new(cap.R * 0.22f, cap.G * 0.22f, cap.B * 0.22f);

    /// <summary>
    /// Line spacing in the plane for a part whose largest side is <paramref name="largest"/>: about
    /// 40 lines across it, at the nearest of 1, 2, 2.5 and 5 times a power of ten.
    /// </summary>
    public static float PlaneSpacing(float largest)
    {
        if (!(largest > 0f) || !float.IsFinite(largest))
            return 1f;
        double raw = largest / 40.0;
        double decade = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        double best = decade;
        foreach (double step in (ReadOnlySpan<double>)[1, 2, 2.5, 5, 10])
            if (Math.Abs(Math.Log(step * decade / raw)) < Math.Abs(Math.Log(best / raw)))
                best = step * decade;
        return (float)best;
    }

    private static float Hue(Color c, float max, float min)
    {
        float d = max - min;
        float h = max == c.R ? (c.G - c.B) / d : max == c.G ? 2f + (c.B - c.R) / d : 4f + (c.R - c.G) / d;
        return h / 6f;
    }
}
