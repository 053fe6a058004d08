using System.Numerics;
using System.Runtime.CompilerServices;
using Cutaway.Platform.Rendering;

namespace Cutaway.Content.Icons;

/// <summary>
/// A small anti-aliased vector painter for icons. Shapes are given in design units; a pixel's position in design
/// units is <c>(pixel + 0.5 - Offset) / Scale</c>, x to the right and y downwards (rows from the top, as in
/// <see cref="Texture2D"/>). Angles are in degrees, 0 pointing right and growing clockwise on screen.
/// </summary>
/// <remarks>
/// Coverage comes from each shape's signed distance in pixels, <c>clamp(0.5 - d, 0, 1)</c>, which is exact along
/// straight edges and close along curves; <see cref="FillRect"/> uses the exact box overlap instead. Each call
/// first builds the shape's coverage in a mask (round shapes tile by tile, skipping tiles wholly in or out;
/// paths as the union of their segments, so joins are not painted twice; polygons by scanline winding with
/// distances only near their edges) and then blends the mask once. The image is kept as premultiplied RGBA
/// floats, 4 a pixel, rows from the top, so blending stays linear and precise; <see cref="ToRgba"/> converts to
/// straight-alpha bytes. A painter is not safe for use from several threads at once.
/// </remarks>
public sealed partial class VectorPainter
{
    private readonly float[] pixels;
    private Vector2[] scratch = new Vector2[32];
    private float[] crossX = new float[32];
    private int[] crossDir = new int[32];
    private float[]? mask;
    private float[]? distance;
    private float scale = 1f;

    /// <summary>A transparent image of the given size in pixels.</summary>
    public VectorPainter(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A painter needs a positive size.");
        Width = width;
        Height = height;
        pixels = new float[width * height * 4];
    }

    /// <summary>Starts from the pixels of <paramref name="target"/>; <see cref="CopyTo"/> puts the result back.</summary>
    public VectorPainter(Texture2D target) : this(target.Width, target.Height)
    {
        byte[] src = target.Pixels;
        for (int i = 0; i < pixels.Length; i += 4)
        {
            float a = src[i + 3] / 255f;
            pixels[i] = src[i] / 255f * a;
            pixels[i + 1] = src[i + 1] / 255f * a;
            pixels[i + 2] = src[i + 2] / 255f * a;
            pixels[i + 3] = a;
        }
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixels per design unit (positive).</summary>
    public float Scale
    {
        get => scale;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), "The scale must be a positive number.");
            scale = value;
        }
    }

    /// <summary>Where the design origin lies, in pixels from the top left.</summary>
    public Vector2 Offset { get; set; }

    public PaintBlend Blend { get; set; } = PaintBlend.Over;

    /// <summary>Sets every pixel to <paramref name="color"/>, ignoring the blend mode.</summary>
    public void Clear(Color color)
    {
        float a = color.A;
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = color.R * a;
            pixels[i + 1] = color.G * a;
            pixels[i + 2] = color.B * a;
            pixels[i + 3] = a;
        }
    }

    /// <summary>Replaces this image with a copy of <paramref name="source"/>, which must have the same size.</summary>
    public void CopyFrom(VectorPainter source)
    {
        if (source.Width != Width || source.Height != Height)
            throw new ArgumentException($"The source is {source.Width}x{source.Height}, this painter {Width}x{Height}.", nameof(source));
        source.pixels.CopyTo(pixels, 0);
    }

    /// <summary>An axis-aligned rectangle with the exact area coverage of each pixel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillRect(float x, float y, float width, float height, Paint paint)
    {
        float px0 = x * scale + Offset.X, px1 = (x + width) * scale + Offset.X;
        float py0 = y * scale + Offset.Y, py1 = (y + height) * scale + Offset.Y;
        int x0 = Math.Max(0, (int)MathF.Floor(px0)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(px1) - 1);
        int y0 = Math.Max(0, (int)MathF.Floor(py0)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(py1) - 1);
        float inv = 1f / scale;
        for (int py = y0; py <= y1; py++)
        {
            float cy = Math.Clamp(MathF.Min(py + 1, py1) - MathF.Max(py, py0), 0f, 1f);
            if (cy <= 0f)
                continue;
            float uy = (py + 0.5f - Offset.Y) * inv;
            for (int px = x0; px <= x1; px++)
            {
                float cx = Math.Clamp(MathF.Min(px + 1, px1) - MathF.Max(px, px0), 0f, 1f);
                if (cx > 0f)
                    Put((py * Width + px) * 4, cx * cy, paint, new Vector2((px + 0.5f - Offset.X) * inv, uy));
            }
        }
    }

    /// <summary>A rectangle with rounded corners of <paramref name="radius"/> (clamped to half the shorter side).</summary>
    public void FillRoundRect(float x, float y, float width, float height, float radius, Paint paint)
    {
        Draw(Field.RoundBox(x, y, width, height, radius), x, y, x + width, y + height, paint);
    }

    /// <summary>The outline of a rounded rectangle, <paramref name="lineWidth"/> wide, centred on its edge.</summary>
    public void StrokeRoundRect(float x, float y, float width, float height, float radius, float lineWidth, Paint paint)
    {
        float h = lineWidth * 0.5f;
        Draw(Field.RoundBox(x, y, width, height, radius, h), x - h, y - h, x + width + h, y + height + h, paint);
    }

    public void FillCircle(Vector2 centre, float radius, Paint paint)
    {
        Draw(Field.Disc(centre, radius), centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius, paint);
    }

    /// <summary>A ring of <paramref name="lineWidth"/> centred on the circle of <paramref name="radius"/>.</summary>
    public void StrokeCircle(Vector2 centre, float radius, float lineWidth, Paint paint)
    {
        float r = radius + lineWidth * 0.5f;
        Draw(Field.Disc(centre, radius, lineWidth * 0.5f), centre.X - r, centre.Y - r, centre.X + r, centre.Y + r, paint);
    }

    /// <summary>A thick line from <paramref name="a"/> to <paramref name="b"/> with round caps.</summary>
    public void Line(Vector2 a, Vector2 b, float lineWidth, Paint paint)
    {
        float h = lineWidth * 0.5f;
        Draw(Field.Capsule(a, b, h), MathF.Min(a.X, b.X) - h, MathF.Min(a.Y, b.Y) - h, MathF.Max(a.X, b.X) + h, MathF.Max(a.Y, b.Y) + h, paint);
    }

    /// <summary>
    /// A circular arc with round caps, from <paramref name="startDegrees"/> over <paramref name="sweepDegrees"/>
    /// (clockwise when positive); a sweep of 360° or more is a full ring.
    /// </summary>
    public void Arc(Vector2 centre, float radius, float startDegrees, float sweepDegrees, float lineWidth, Paint paint)
    {
        float h = lineWidth * 0.5f, r = radius + h;
        var arc = Field.Arc(centre, radius, startDegrees * (MathF.PI / 180f), sweepDegrees * (MathF.PI / 180f), h);
        Draw(arc, centre.X - r, centre.Y - r, centre.X + r, centre.Y + r, paint);
    }

    /// <summary>
    /// A filled polygon (non-zero winding). With <paramref name="grow"/> &gt; 0 the outline moves outwards by that
    /// much with rounded corners, so a polygon inset by r and grown by r has corners of radius r.
    /// </summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Paint paint, float grow = 0f)
    {
        if (points.Length < 3)
            return;
        grow = MathF.Max(grow, 0f);
        Stage(points, out float x0, out float y0, out float x1, out float y1);
        PixelBox box = Box(x0 - grow, y0 - grow, x1 + grow, y1 + grow);
        if (box.IsEmpty)
            return;
        RasterizePolygon(points.Length, box, grow);
        Composite(box, paint);
    }

    /// <summary>The closed outline of a polygon with round joins.</summary>
    public void StrokePolygon(ReadOnlySpan<Vector2> points, float lineWidth, Paint paint) =>
        StrokePath(points, lineWidth, paint, closed: true);

    /// <summary>An open chain of thick lines with round joins and caps.</summary>
    public void Polyline(ReadOnlySpan<Vector2> points, float lineWidth, Paint paint) =>
        StrokePath(points, lineWidth, paint, closed: false);

    /// <summary>The pixel at (x, y) from the top left with straight alpha.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = pixels[i + 3];
        return a <= 0f ? Color.Clear : new Color(pixels[i] / a, pixels[i + 1] / a, pixels[i + 2] / a, a);
    }

    /// <summary>The coverage (alpha in 0..1) at (x, y), before rounding to bytes.</summary>
    public float GetAlpha(int x, int y) => pixels[(y * Width + x) * 4 + 3];

    /// <summary>Straight-alpha RGBA bytes, rows from the top.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public byte[] ToRgba()
    {
        var rgba = new byte[Width * Height * 4];
        ReadOnlySpan<float> src = pixels;
        Span<byte> dst = rgba;
        for (int i = 0; i + 3 < src.Length; i += 4)
        {
            float a = src[i + 3];
            if (a <= 0f)
                continue;
            // premultiplied channels never exceed alpha, but rounding can leave them a hair above it
            float k = 255f / a;
            dst[i] = (byte)MathF.Min(src[i] * k + 0.5f, 255f);
            dst[i + 1] = (byte)MathF.Min(src[i + 1] * k + 0.5f, 255f);
            dst[i + 2] = (byte)MathF.Min(src[i + 2] * k + 0.5f, 255f);
            dst[i + 3] = (byte)MathF.Min(a * 255f + 0.5f, 255f);
        }
        return rgba;
    }

    public Texture2D ToTexture(string name = "") => new(Width, Height, ToRgba()) { Name = name };

    /// <summary>Writes the image into <paramref name="target"/> (same size), which then uploads again.</summary>
    public void CopyTo(Texture2D target)
    {
        if (target.Width != Width || target.Height != Height)
            throw new ArgumentException($"The texture is {target.Width}x{target.Height}, the painter {Width}x{Height}.", nameof(target));
        target.SetPixels(ToRgba());
    }

    // A path is the union of its segments' capsules: each segment raises the coverage mask within its own box,
    // and the mask is blended once, so joins are not painted twice and a long path costs little more than its ink.
    private void StrokePath(ReadOnlySpan<Vector2> points, float lineWidth, Paint paint, bool closed)
    {
        if (points.Length == 0)
            return;
        float h = lineWidth * 0.5f;
        if (points.Length == 1)
        {
            Line(points[0], points[0], lineWidth, paint);
            return;
        }
        EnsureMasks();
        PixelBox union = PixelBox.Empty;
        int segments = closed && points.Length > 2 ? points.Length : points.Length - 1;
        for (int s = 0; s < segments; s++)
        {
            Vector2 a = points[s], b = points[(s + 1) % points.Length];
            PixelBox box = Box(MathF.Min(a.X, b.X) - h, MathF.Min(a.Y, b.Y) - h, MathF.Max(a.X, b.X) + h, MathF.Max(a.Y, b.Y) + h);
            if (box.IsEmpty)
                continue;
            union = union.Union(box);
            Cover(Field.Capsule(a, b, h), box);
        }
        if (!union.IsEmpty)
            Composite(union, paint);
    }

    // Copies the points into the reused scratch array, which the polygon rasteriser reads.
    private void Stage(ReadOnlySpan<Vector2> points, out float x0, out float y0, out float x1, out float y1)
    {
        if (scratch.Length < points.Length)
            scratch = new Vector2[Math.Max(points.Length, scratch.Length * 2)];
        x0 = y0 = float.MaxValue;
        x1 = y1 = float.MinValue;
        for (int i = 0; i < points.Length; i++)
        {
            Vector2 p = points[i];
            scratch[i] = p;
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
    }

    // The pixels that a box in design units touches, widened by one pixel for the anti-aliased rim.
    private PixelBox Box(float minX, float minY, float maxX, float maxY) => new(
        Math.Max(0, (int)MathF.Floor(MathF.Min(minX, maxX) * scale + Offset.X) - 1),
        Math.Max(0, (int)MathF.Floor(MathF.Min(minY, maxY) * scale + Offset.Y) - 1),
        Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(minX, maxX) * scale + Offset.X) + 1),
        Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(minY, maxY) * scale + Offset.Y) + 1));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector2 Design(float px, float py) => new((px - Offset.X) / scale, (py - Offset.Y) / scale);

    // Blends a round shape by the coverage its distance gives.
    private void Draw(in Field shape, float minX, float minY, float maxX, float maxY, Paint paint)
    {
        PixelBox box = Box(minX, minY, maxX, maxY);
        if (box.IsEmpty)
            return;
        EnsureMasks();
        Cover(shape, box);
        Composite(box, paint);
    }

    // Raises the coverage mask to the shape's coverage within the box. The box is walked in tiles: the distance
    // is 1-Lipschitz, so a tile whose centre lies farther from the edge than its half diagonal is wholly inside
    // or outside and needs no per-pixel distance.
    // Optimised at once: icons are drawn at start-up, before tiered compilation would get to these loops.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Cover(in Field shape, PixelBox box)
    {
        const int tile = 8;
        float[] m = mask!;
        for (int ty = box.Y0; ty <= box.Y1; ty += tile)
        {
            int ty1 = Math.Min(ty + tile - 1, box.Y1);
            for (int tx = box.X0; tx <= box.X1; tx += tile)
            {
                int tx1 = Math.Min(tx + tile - 1, box.X1);
                float w = tx1 - tx + 1, h = ty1 - ty + 1;
                float halfDiagonal = 0.5f * MathF.Sqrt(w * w + h * h);
                float d = shape.Distance(Design(tx + w * 0.5f, ty + h * 0.5f)) * scale;
                if (d - halfDiagonal >= 0.5f)
                    continue;
                bool solid = d + halfDiagonal <= -0.5f;
                for (int py = ty; py <= ty1; py++)
                {
                    int row = py * Width;
                    for (int px = tx; px <= tx1; px++)
                    {
                        float coverage = solid ? 1f : 0.5f - shape.Distance(Design(px + 0.5f, py + 0.5f)) * scale;
                        if (coverage > m[row + px])
                            m[row + px] = MathF.Min(coverage, 1f);
                    }
                }
            }
        }
    }

    // Fills the mask over the box with the polygon's coverage (the staged points):
    // 1. each row's edge crossings, sorted, give inside or outside at every pixel centre (non-zero winding);
    // 2. each edge lowers the distance buffer within its box widened by the reach where coverage is partial;
    // 3. pixels near an edge take their coverage from the signed distance, the others stay 0 or 1.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RasterizePolygon(int n, PixelBox box, float grow)
    {
        EnsureMasks();
        float[] m = mask!, dist = distance!;
        if (crossX.Length < n)
        {
            crossX = new float[n];
            crossDir = new int[n];
        }
        Vector2[] pts = scratch;
        for (int py = box.Y0; py <= box.Y1; py++)
        {
            float y = (py + 0.5f - Offset.Y) / scale;
            int count = 0;
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                Vector2 a = pts[j], b = pts[i];
                if ((a.Y <= y) == (b.Y <= y))
                    continue;
                float x = a.X + (y - a.Y) * (b.X - a.X) / (b.Y - a.Y);
                int dir = b.Y > a.Y ? 1 : -1;
                int k = count++;
                for (; k > 0 && crossX[k - 1] > x; k--)
                {
                    crossX[k] = crossX[k - 1];
                    crossDir[k] = crossDir[k - 1];
                }
                crossX[k] = x;
                crossDir[k] = dir;
            }
            int row = py * Width, next = 0, winding = 0;
            for (int px = box.X0; px <= box.X1; px++)
            {
                float x = (px + 0.5f - Offset.X) / scale;
                while (next < count && crossX[next] < x)
                    winding += crossDir[next++];
                m[row + px] = winding != 0 ? 1f : 0f;
                dist[row + px] = float.MaxValue;
            }
        }

        float reach = grow + 1f / scale;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            Vector2 a = pts[j], b = pts[i];
            PixelBox edge = Box(MathF.Min(a.X, b.X) - reach, MathF.Min(a.Y, b.Y) - reach, MathF.Max(a.X, b.X) + reach, MathF.Max(a.Y, b.Y) + reach).Intersect(box);
            for (int py = edge.Y0; py <= edge.Y1; py++)
            {
                int row = py * Width;
                for (int px = edge.X0; px <= edge.X1; px++)
                {
                    float d = SegmentDistance(Design(px + 0.5f, py + 0.5f), a, b);
                    if (d < dist[row + px])
                        dist[row + px] = d;
                }
            }
        }

        for (int py = box.Y0; py <= box.Y1; py++)
        {
            int row = py * Width;
            for (int px = box.X0; px <= box.X1; px++)
            {
                float d = dist[row + px];
                if (d == float.MaxValue)
                    continue;
                float signed = m[row + px] > 0f ? -d : d;
                m[row + px] = Math.Clamp(0.5f - (signed - grow) * scale, 0f, 1f);
            }
        }
    }

    // Blends the mask over the box and clears it, so the mask is all zero between drawing calls.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Composite(PixelBox box, Paint paint)
    {
        float[] m = mask!;
        for (int py = box.Y0; py <= box.Y1; py++)
        {
            int row = py * Width;
            for (int px = box.X0; px <= box.X1; px++)
            {
                float coverage = m[row + px];
                if (coverage <= 0f)
                    continue;
                m[row + px] = 0f;
                Put((row + px) * 4, coverage, paint, Design(px + 0.5f, py + 0.5f));
            }
        }
    }

    private void EnsureMasks()
    {
        mask ??= new float[Width * Height];
        distance ??= new float[Width * Height];
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Put(int i, float coverage, in Paint paint, Vector2 p)
    {
        Color c = paint.IsRadial ? GradientAt(paint, p) : paint.Inner;
        float a = c.A * coverage;
        if (a <= 0f)
            return;
        float keep = 1f - a;
        if (Blend == PaintBlend.Erase)
        {
            pixels[i] *= keep;
            pixels[i + 1] *= keep;
            pixels[i + 2] *= keep;
            pixels[i + 3] *= keep;
            return;
        }
        pixels[i] = c.R * a + pixels[i] * keep;
        pixels[i + 1] = c.G * a + pixels[i + 1] * keep;
        pixels[i + 2] = c.B * a + pixels[i + 2] * keep;
        pixels[i + 3] = a + pixels[i + 3] * keep;
    }

    // Kept out of line so the blend that every pixel loop inlines stays small.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Color GradientAt(in Paint paint, Vector2 p) => paint.At(p);

}
