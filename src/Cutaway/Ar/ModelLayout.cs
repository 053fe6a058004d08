using System.Numerics;

namespace Cutaway.Ar;

/// <summary>
/// Where the pivots of a target's models go, in scene units over the image (the target at the
/// origin, unturned, unit scale). Every pivot sits at z = scaleAdjustment × -0.5, half the models'
/// scaled size. The grid:
/// <list type="bullet">
/// <item>one model with a scaleAdjustment above 0.5: the centre;</item>
/// <item>otherwise up to four: two columns at x = -0.3 and 0.1, two rows at y = 0.4 and 0;</item>
/// <item>five or more: columns of four rows (y = 0.4, 0.15, -0.1, -0.35) at x = column × 0.4, the
/// column starting at 0 and moving on after every fourth model (see <see cref="NextColumn"/>).</item>
/// </list>
/// An explicit cell p replaces the grid place: a three-column grid for up to 12 entries, a
/// four-column one from 13, rows going down in y.
/// </summary>
public static class ModelLayout
{
    /// <summary>The pivots' z for <paramref name="scaleAdjustment"/>.</summary>
    public static float Depth(float scaleAdjustment) => scaleAdjustment * -0.5f;

    /// <summary>The grid place (x, y) of model <paramref name="i"/> of <paramref name="n"/>; <paramref name="column"/> is the running column of the large layout.</summary>
    public static Vector2 Grid(int n, int i, int column, float scaleAdjustment)
    {
        if (n == 1 && scaleAdjustment > 0.5f)
            return Vector2.Zero;
        if (n <= 4)
            return new Vector2(i % 2 * 0.4f - 0.3f, 0.4f - i / 2 * 0.4f);
        return new Vector2(column * 0.4f, 0.4f - i % 4 * 0.25f);
    }

    /// <summary>
    /// The large layout's column after model <paramref name="i"/>: -1 after every eighth model,
    /// else 1 after every fourth, else unchanged. So 0 for models 0 to 3, then 1, then -1, then
    /// alternating 1 and -1 by groups of four.
    /// </summary>
    public static int NextColumn(int i, int column)
    {
        if ((i + 1) % 8 == 0)
            return -1;
        if ((i + 1) % 4 == 0)
            return 1;
        return column;
    }

    /// <summary>The place (x, y) of explicit cell <paramref name="p"/> among <paramref name="count"/> entries.</summary>
    public static Vector2 Cell(int count, int p)
    {
        if (count <= 12)
            return new Vector2(p % 3 * 0.3f - 0.3f, 0.4f - p / 3 * 0.25f);
        return new Vector2(p % 4 * 0.23f - 0.3f, 0.4f - p / 4 * 0.18f);
    }
}
