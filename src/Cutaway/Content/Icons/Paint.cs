using System.Numerics;
using Cutaway.Platform.Rendering;

namespace Cutaway.Content.Icons;

/// <summary>
/// What a shape is filled with: one colour, or a radial gradient from an inner colour at a centre to an outer
/// colour at a radius (positions and radius in the painter's design units). Colours have straight alpha.
/// </summary>
public readonly struct Paint
{
    private Paint(Color inner, Color outer, Vector2 centre, float radius, bool radial)
    {
        Inner = inner;
        Outer = outer;
        Centre = centre;
        Radius = radius;
        IsRadial = radial;
    }

    /// <summary>The solid colour, or the gradient's colour at its centre.</summary>
    public Color Inner { get; }

    /// <summary>The gradient's colour at and beyond its radius; equals <see cref="Inner"/> for a solid paint.</summary>
    public Color Outer { get; }

    public Vector2 Centre { get; }
    public float Radius { get; }
    public bool IsRadial { get; }

    public static Paint Solid(Color color) => new(color, color, Vector2.Zero, 0f, false);

    /// <summary>A radial gradient; <paramref name="radius"/> must be positive.</summary>
    public static Paint Radial(Vector2 centre, float radius, Color inner, Color outer)
    {
        if (!(radius > 0f))
            throw new ArgumentOutOfRangeException(nameof(radius), "A radial gradient needs a positive radius.");
        return new Paint(inner, outer, centre, radius, true);
    }

    public static implicit operator Paint(Color color) => Solid(color);

    /// <summary>The colour at a point in design units.</summary>
    public Color At(Vector2 p)
    {
        if (!IsRadial)
            return Inner;
        return Color.Lerp(Inner, Outer, Vector2.Distance(p, Centre) / Radius);
    }
}
