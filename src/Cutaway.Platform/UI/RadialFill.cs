using System.Numerics;

namespace Cutaway.Platform.UI;

/// <summary>
/// The geometry of a radial 360° fill: a fan about the centre of the unit square (0..1, y up) that
/// starts at the top and sweeps <see cref="CoveredDegrees"/> degrees. Its outline runs along the
/// square's edges, with a point at every corner the sweep passes, so a sprite drawn through it
/// (a ring, a disc) is cut cleanly at the sweep's end.
/// </summary>
public static class RadialFill
{
    private static readonly float[] CornerAngles = { 45f, 135f, 225f, 315f };

    /// <summary>The swept angle in degrees for a fill amount (clamped to 0..1).</summary>
    public static float CoveredDegrees(float fillAmount) => Math.Clamp(float.IsNaN(fillAmount) ? 0f : fillAmount, 0f, 1f) * 360f;

    /// <summary>
    /// Writes the fan into <paramref name="into"/> (cleared first): the centre, then the outline
    /// points in sweep order. Triangles are (centre, i, i + 1) for consecutive outline points; an
    /// empty fill writes nothing. Returns the number of triangles.
    /// </summary>
    public static int Fan(float fillAmount, bool clockwise, List<Vector2> into)
    {
        into.Clear();
        float end = CoveredDegrees(fillAmount);
        if (end <= 0f)
            return 0;
        into.Add(new Vector2(0.5f, 0.5f));
        into.Add(PointAt(0f, clockwise));
        foreach (float corner in CornerAngles)
            if (corner < end)
                into.Add(PointAt(corner, clockwise));
        into.Add(PointAt(end, clockwise));
        return into.Count - 2;
    }

    /// <summary>The point of the unit square's outline seen from the centre at <paramref name="degrees"/> from the top.</summary>
    public static Vector2 PointAt(float degrees, bool clockwise)
    {
        float rad = degrees * MathF.PI / 180f;
        float dx = MathF.Sin(rad) * (clockwise ? 1f : -1f), dy = MathF.Cos(rad);
        float reach = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(0.5f + dx * reach, 0.5f + dy * reach);
    }
}
