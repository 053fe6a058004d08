using System.Numerics;

namespace Cutaway.DrawingService.Drawing;

/// <summary>
/// The nearest depth of a view's triangles per cell of a grid laid over the view's box, used to
/// tell the visible parts of edges from the hidden ones. Cells nothing covers hold +∞.
/// </summary>
public sealed class DepthBuffer
{
    private readonly float[] depth;

    public DepthBuffer(float minU, float minV, float cellSize, int width, int height)
    {
        MinU = minU;
        MinV = minV;
        CellSize = cellSize;
        Width = width;
        Height = height;
        depth = new float[width * height];
        Array.Fill(depth, float.PositiveInfinity);
    }

    public float MinU { get; }
    public float MinV { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Fills the cells whose centres lie within the projected triangle (inclusive edges).</summary>
    public void Add(Vector3 a, Vector3 b, Vector3 c)
    {
        float inv = 1f / CellSize;
        float ax = (a.X - MinU) * inv, ay = (a.Y - MinV) * inv;
        float bx = (b.X - MinU) * inv, by = (b.Y - MinV) * inv;
        float cx = (c.X - MinU) * inv, cy = (c.Y - MinV) * inv;
        float area = (bx - ax) * (cy - ay) - (by - ay) * (cx - ax);
        if (MathF.Abs(area) < 1e-12f)
            return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(ax, MathF.Min(bx, cx))));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(ax, MathF.Max(bx, cx))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(ay, MathF.Min(by, cy))));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(ay, MathF.Max(by, cy))));
        float invArea = 1f / area;
        const float slack = -1e-4f;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f;
                float w0 = ((bx - px) * (cy - py) - (by - py) * (cx - px)) * invArea;
                float w1 = ((cx - px) * (ay - py) - (cy - py) * (ax - px)) * invArea;
                float w2 = 1f - w0 - w1;
                if (w0 < slack || w1 < slack || w2 < slack)
                    continue;
                float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                int at = y * Width + x;
                if (z < depth[at])
                    depth[at] = z;
            }
        }
    }

    /// <summary>
    /// Whether a point at (u, v) with depth <paramref name="z"/> lies behind the surface by more
    /// than <paramref name="tolerance"/>. The farthest depth of the 3 × 3 cells around is taken,
    /// so the faces an edge bounds, however steep, never hide it.
    /// </summary>
    public bool IsHidden(float u, float v, float z, float tolerance)
    {
        int cx = (int)MathF.Floor((u - MinU) / CellSize), cy = (int)MathF.Floor((v - MinV) / CellSize);
        float farthest = float.NegativeInfinity;
        for (int y = cy - 1; y <= cy + 1; y++)
        {
            for (int x = cx - 1; x <= cx + 1; x++)
            {
                if (x < 0 || y < 0 || x >= Width || y >= Height)
                    return false;
                farthest = MathF.Max(farthest, depth[y * Width + x]);
            }
        }
        return z > farthest + tolerance;
    }
}
