using System.Numerics;

namespace Cutaway.Content.Shapes;

/// <summary>
/// A blocky solid made of filled cells of a rectilinear grid (cell (i, j, k) spans
/// xs[i]..xs[i+1], ys[j]..ys[j+1], zs[k]..zs[k+1]), some drilled through by a round hole along an
/// axis. Only faces between a filled and an empty cell are built. Every cell edge is split into
/// <see cref="Divisions"/> steps, so faces of neighbouring cells meet point for point; a face a
/// hole comes out of is a ring of quads between its border and the hole. A hole must run on
/// through every filled cell along its axis (the cells there drilled alike), so no hole ends blind.
/// </summary>
internal sealed class CellSolid
{
    private readonly float[][] grid;
    private readonly Dictionary<(int, int, int), (int Axis, float Radius)> cells = new();

    public CellSolid(float[] xs, float[] ys, float[] zs, int divisions)
    {
        grid = [xs, ys, zs];
        if (divisions < 1)
            throw new ArgumentOutOfRangeException(nameof(divisions), divisions, "Must be at least 1.");
        Divisions = divisions;
    }

    public int Divisions { get; }

    /// <summary>Fills cell (i, j, k), drilled along <paramref name="drillAxis"/> (0 x, 1 y, 2 z; −1 none).</summary>
    public void Fill(int i, int j, int k, int drillAxis = -1, float holeRadius = 0f)
    {
        if (i < 0 || j < 0 || k < 0 || i + 1 >= grid[0].Length || j + 1 >= grid[1].Length || k + 1 >= grid[2].Length)
            throw new ArgumentOutOfRangeException(nameof(i), $"Cell ({i}, {j}, {k}) lies outside the grid.");
        cells[(i, j, k)] = (drillAxis, holeRadius);
    }

    /// <summary>Fills every cell of the index ranges (inclusive).</summary>
    public void FillRange(int i0, int i1, int j0, int j1, int k0, int k1)
    {
        for (int i = i0; i <= i1; i++)
            for (int j = j0; j <= j1; j++)
                for (int k = k0; k <= k1; k++)
                    Fill(i, j, k);
    }

    public bool IsFilled(int i, int j, int k) => cells.ContainsKey((i, j, k));

    public void Build(MeshBuilder builder)
    {
        foreach (var ((i, j, k), (axis, radius)) in cells)
        {
            int[] c = [i, j, k];
            for (int a = 0; a < 3; a++)
                for (int side = 0; side < 2; side++)
                {
                    int[] n = [i, j, k];
                    n[a] += side == 0 ? -1 : 1;
                    if (!cells.ContainsKey((n[0], n[1], n[2])))
                        Face(builder, c, a, side, axis == a ? radius : 0f);
                }
            if (axis >= 0)
                HoleWall(builder, c, axis, radius);
        }
    }

    /// <summary>Coordinate of step s (0..Divisions) of cell index c along axis a; the ends are the grid's values exactly.</summary>
    private float At(int a, int c, int s)
    {
        float[] g = grid[a];
        if (s == 0) return g[c];
        if (s == Divisions) return g[c + 1];
        return g[c] + (g[c + 1] - g[c]) * s / Divisions;
    }

    private static Vector3 Compose(int a, float w, int ua, float u, int va, float v)
    {
        var p = new Vector3();
        p[a] = w;
        p[ua] = u;
        p[va] = v;
        return p;
    }

    private void Face(MeshBuilder builder, int[] c, int a, int side, float holeRadius)
    {
        int ua = (a + 1) % 3, va = (a + 2) % 3, q = Divisions;
        float w = grid[a][c[a] + side];
        var outward = new Vector3();
        outward[a] = side == 0 ? -1f : 1f;
        if (holeRadius <= 0f)
        {
            int first = builder.VertexCount;
            for (int sv = 0; sv <= q; sv++)
                for (int su = 0; su <= q; su++)
                    builder.AddVertex(Compose(a, w, ua, At(ua, c[ua], su), va, At(va, c[va], sv)), outward);
            for (int sv = 0; sv < q; sv++)
                for (int su = 0; su < q; su++)
                {
                    int p = first + sv * (q + 1) + su;
                    builder.AddQuadFacing(p, p + 1, p + q + 2, p + q + 1, outward);
                }
            return;
        }
        int ring = 4 * q;
        int border = builder.VertexCount;
        for (int t = 0; t < ring; t++)
        {
            var (u, v) = BorderPoint(c, ua, va, t);
            builder.AddVertex(Compose(a, w, ua, u, va, v), outward);
        }
        int hole = builder.VertexCount;
        for (int t = 0; t < ring; t++)
        {
            Vector2 h = HolePoint(c, ua, va, t, holeRadius);
            builder.AddVertex(Compose(a, w, ua, h.X, va, h.Y), outward);
        }
        for (int t = 0; t < ring; t++)
        {
            int t1 = (t + 1) % ring;
            builder.AddQuadFacing(border + t, border + t1, hole + t1, hole + t, outward);
        }
    }

    private void HoleWall(MeshBuilder builder, int[] c, int a, float radius)
    {
        int ua = (a + 1) % 3, va = (a + 2) % 3, ring = 4 * Divisions;
        float w0 = grid[a][c[a]], w1 = grid[a][c[a] + 1];
        Vector2 centre = CellCentre(c, ua, va);
        int first = builder.VertexCount;
        for (int t = 0; t < ring; t++)
        {
            Vector2 h = HolePoint(c, ua, va, t, radius);
            Vector2 d = Vector2.Normalize(centre - h);
            Vector3 inward = Compose(a, 0f, ua, d.X, va, d.Y);
            builder.AddVertex(Compose(a, w0, ua, h.X, va, h.Y), inward);
            builder.AddVertex(Compose(a, w1, ua, h.X, va, h.Y), inward);
        }
        for (int t = 0; t < ring; t++)
        {
            int p = first + 2 * t, p1 = first + 2 * ((t + 1) % ring);
            Vector3 mid = (builder.Position(p) + builder.Position(p1)) * 0.5f;
            Vector3 toAxis = Compose(a, 0f, ua, centre.X - mid[ua], va, centre.Y - mid[va]);
            builder.AddQuadFacing(p, p1, p1 + 1, p + 1, toAxis);
        }
    }

    private Vector2 CellCentre(int[] c, int ua, int va)
        => new((grid[ua][c[ua]] + grid[ua][c[ua] + 1]) * 0.5f, (grid[va][c[va]] + grid[va][c[va] + 1]) * 0.5f);

    /// <summary>Border point t of a cell face, counter-clockwise in (u, v) from the corner (u0, v0).</summary>
    private (float U, float V) BorderPoint(int[] c, int ua, int va, int t)
    {
        int q = Divisions;
        if (t < q) return (At(ua, c[ua], t), At(va, c[va], 0));
        if (t < 2 * q) return (At(ua, c[ua], q), At(va, c[va], t - q));
        if (t < 3 * q) return (At(ua, c[ua], 3 * q - t), At(va, c[va], q));
        return (At(ua, c[ua], 0), At(va, c[va], 4 * q - t));
    }

    /// <summary>The hole's point facing border point t: on the ray from the cell's centre through it.</summary>
    private Vector2 HolePoint(int[] c, int ua, int va, int t, float radius)
    {
        Vector2 centre = CellCentre(c, ua, va);
        var (u, v) = BorderPoint(c, ua, va, t);
        return centre + radius * Vector2.Normalize(new Vector2(u, v) - centre);
    }
}
