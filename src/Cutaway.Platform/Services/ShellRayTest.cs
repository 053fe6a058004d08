using System.Numerics;

namespace Cutaway.Platform.Services;

/// <summary>
/// Whether points lie inside one closed shell, by the parity of the shell's crossings with a ray
/// along +x. After the first few points the triangles are filed in a grid over the shell's y–z
/// bounds, so a ray only meets the triangles of its cell. A ray through an edge or a corner is
/// decided as if the point sat an infinitesimal step off in y (and a smaller one in z): each
/// edge's side is worked out from its corners in one fixed order, so the triangles on both sides
/// of an edge agree and the ray is counted exactly once.
/// </summary>
internal sealed class ShellRayTest
{
    private const int MaxCellsPerSide = 1024;
    private const int LinearQueries = 64;

    private readonly Vector3[] positions;
    private readonly int[] triangles;
    private readonly int[] order;
    private readonly ShellNesting.Shell shell;
    private readonly float minY, minZ;
    private int[]? cellStart;
    private int[] cellTriangles = [];
    private double scaleY, scaleZ;
    private int side = 1;
    private int queries;

    public ShellRayTest(Vector3[] positions, int[] triangles, int[] order, ShellNesting.Shell shell)
    {
        this.positions = positions;
        this.triangles = triangles;
        this.order = order;
        this.shell = shell;
        minY = shell.Min.Y;
        minZ = shell.Min.Z;
    }

    /// <summary>Whether <paramref name="p"/> lies inside the shell (a point on it may fall either way).</summary>
    public bool Inside(Vector3 p)
    {
        int crossings = 0;
        if (cellStart == null && ++queries <= LinearQueries)
        {
            // A few points cost less than filing the triangles.
            for (int q = shell.Begin; q < shell.End; q++)
            {
                if (Crosses(order[q], p))
                    crossings++;
            }
            return (crossings & 1) == 1;
        }
        if (cellStart == null)
            FileTriangles();
        int cell = Cell(p.Y, minY, scaleY) * side + Cell(p.Z, minZ, scaleZ);
        for (int i = cellStart![cell]; i < cellStart[cell + 1]; i++)
        {
            if (Crosses(cellTriangles[i], p))
                crossings++;
        }
        return (crossings & 1) == 1;
    }

    private void FileTriangles()
    {
        int count = shell.End - shell.Begin;
        side = Math.Clamp((int)Math.Sqrt(count), 1, MaxCellsPerSide);
        scaleY = Scale(shell.Max.Y - minY);
        scaleZ = Scale(shell.Max.Z - minZ);

        // Long thin triangles across the whole shell would be filed in every cell: then one cell.
        long entries = 0;
        for (int q = shell.Begin; q < shell.End; q++)
        {
            CellRange(order[q], out int y0, out int y1, out int z0, out int z1);
            entries += (long)(y1 - y0 + 1) * (z1 - z0 + 1);
        }
        if (entries > 8L * count + (long)side * side)
        {
            side = 1;
            scaleY = scaleZ = 0;
            entries = count;
        }

        var start = new int[side * side + 1];
        for (int q = shell.Begin; q < shell.End; q++)
        {
            CellRange(order[q], out int y0, out int y1, out int z0, out int z1);
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                    start[y * side + z + 1]++;
        }
        for (int c = 0; c < side * side; c++)
            start[c + 1] += start[c];
        cellTriangles = new int[entries];
        var fill = (int[])start.Clone();
        for (int q = shell.Begin; q < shell.End; q++)
        {
            int t = order[q];
            CellRange(t, out int y0, out int y1, out int z0, out int z1);
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                    cellTriangles[fill[y * side + z]++] = t;
        }
        cellStart = start;
    }

    /// <summary>Whether the ray from p along +x passes through triangle t beyond p.</summary>
    private bool Crosses(int t, Vector3 p)
    {
        Vector3 a = positions[triangles[3 * t]], b = positions[triangles[3 * t + 1]], c = positions[triangles[3 * t + 2]];
        if ((p.Y < a.Y && p.Y < b.Y && p.Y < c.Y) || (p.Y > a.Y && p.Y > b.Y && p.Y > c.Y)
            || (p.Z < a.Z && p.Z < b.Z && p.Z < c.Z) || (p.Z > a.Z && p.Z > b.Z && p.Z > c.Z))
            return false;
        int sab = EdgeSide(a, b, p, out double wc);
        int sbc = EdgeSide(b, c, p, out double wa);
        int sca = EdgeSide(c, a, p, out double wb);
        if (sab == 0 || sab != sbc || sbc != sca)
            return false;
        double sum = wa + wb + wc;
        if (sum == 0)
            return false;
        double x = (wa * a.X + wb * b.X + wc * c.X) / sum;
        return x > p.X;
    }

    /// <summary>
    /// Which side of the edge (e, f) projected on y–z the point p lies: the sign of
    /// <paramref name="area"/>, twice the area of (e, f, p), or where that is 0 the sign it takes
    /// for p moved by (ε, ε²) in (y, z). 0 only for an edge that projects to a point.
    /// </summary>
    private static int EdgeSide(Vector3 e, Vector3 f, Vector3 p, out double area)
    {
        bool swap = e.Y > f.Y || (e.Y == f.Y && e.Z > f.Z);
        if (swap)
            (e, f) = (f, e);
        double dy = (double)f.Y - e.Y, dz = (double)f.Z - e.Z;
        area = dy * ((double)p.Z - e.Z) - dz * ((double)p.Y - e.Y);
        int sign = area > 0 ? 1 : area < 0 ? -1 : dz != 0 ? (dz > 0 ? -1 : 1) : (dy > 0 ? 1 : 0);
        if (swap)
        {
            area = -area;
            sign = -sign;
        }
        return sign;
    }

    private double Scale(float extent) => extent > 0 ? side / (double)extent : 0;

    private int Cell(float value, float min, double scale)
        => Math.Clamp((int)(((double)value - min) * scale), 0, side - 1);

    private void CellRange(int t, out int y0, out int y1, out int z0, out int z1)
    {
        Vector3 a = positions[triangles[3 * t]], b = positions[triangles[3 * t + 1]], c = positions[triangles[3 * t + 2]];
        y0 = Cell(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), minY, scaleY);
        y1 = Cell(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)), minY, scaleY);
        z0 = Cell(MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), minZ, scaleZ);
        z1 = Cell(MathF.Max(a.Z, MathF.Max(b.Z, c.Z)), minZ, scaleZ);
    }
}
