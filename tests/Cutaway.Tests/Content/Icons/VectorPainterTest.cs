/*
 * Tests the antialiased VectorPainter by measuring what it paints. Many tests draw a shape in
 * opaque red and compare the summed alpha, which is the covered area in pixels, with the area from
 * geometry. Others check single pixels for exact overlap, winding, blending, gradients and
 * clipping, or copy pixels to and from a texture. Each test paints on its own images, so no state
 * passes between them.
 */
using System.Numerics;
using Cutaway.Content.Icons;
using Cutaway.Platform.Rendering;

namespace Cutaway.Tests.Content.Icons;

public class VectorPainterTest
{
    private static readonly Color Red = new(1f, 0f, 0f);

    /// <summary>
    /// A fully covered pixel adds 1 and a half-covered one 0.5, so the sum is an area in pixels.
    /// This holds only for opaque paint on an empty image where shapes do not overlap.
    /// </summary>
    private static double Coverage(VectorPainter p)
    {
        double sum = 0;
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
                sum += p.GetAlpha(x, y);
        return sum;
    }

    [Theory]
    [InlineData(10f, 32f, 32f, 1f)]
    [InlineData(4.3f, 20.7f, 21.2f, 1f)]
    [InlineData(2.5f, 12f, 12f, 4f)]  // design units at 4 px a unit
    [InlineData(29f, 40.5f, 40.5f, 1f)]
    public void FilledCircle_CoversItsAreaWithinTwoPercent(float radius, float cx, float cy, float scale)
    {
        var p = new VectorPainter(96, 96) { Scale = scale };
        p.FillCircle(new Vector2(cx, cy), radius, Red);

        // Scale applies to both axes, so the area grows with its square: radius 2.5 at scale 4 is
        // a 10-pixel radius, about 314 pixels.
        double area = Math.PI * radius * radius * scale * scale;
        Assert.InRange(Coverage(p), area * 0.98, area * 1.02);
        Assert.Equal(1f, p.GetAlpha((int)(cx * scale), (int)(cy * scale)), 5);
        Assert.Equal(0f, p.GetAlpha(0, 95));
    }

    [Theory]
    [InlineData(10f, 12f, 20f, 7f)]
    [InlineData(10.25f, 12.5f, 5.5f, 3.25f)]
    [InlineData(-3.5f, 60f, 10f, 50f)] // runs off the left and bottom edges
    public void Rect_CoversEachPixelByItsExactOverlap(float x, float y, float w, float h)
    {
        var p = new VectorPainter(64, 64);
        p.FillRect(x, y, w, h, Red);

        for (int py = 0; py < 64; py++)
        {
            for (int px = 0; px < 64; px++)
            {
                // The expected alpha is the overlap in x times the overlap in y, clamped to 0
                // where they do not meet. For the rectangle at (10.25, 12.5), pixel (10, 12) has
                // 0.75 * 0.5 = 0.375.
                float ox = Math.Clamp(Math.Min(px + 1, x + w) - Math.Max(px, x), 0f, 1f);
                float oy = Math.Clamp(Math.Min(py + 1, y + h) - Math.Max(py, y), 0f, 1f);
                Assert.Equal(ox * oy, p.GetAlpha(px, py), 5);
            }
        }
    }

    [Fact]
    public void SquareCorneredRoundRect_OnWholePixels_IsExact()
    {
        var p = new VectorPainter(40, 40);
        p.FillRoundRect(5f, 8f, 20f, 10f, 0f, Red);

        for (int py = 0; py < 40; py++)
            for (int px = 0; px < 40; px++)
                Assert.Equal(px >= 5 && px < 25 && py >= 8 && py < 18 ? 1f : 0f, p.GetAlpha(px, py), 5);
    }

    /// <summary>
    /// Expected areas for the calls in the test below. Line and arc have round caps, which together
    /// add one disc of the stroke's width. The arc's length is a quarter circle, so its 90 is a
    /// sweep, not an end angle. The square of side 28 grows by 6 on each side to 40 and loses (4 -
    /// π) * 36 at its rounded corners, leaving about 1569.
    /// </summary>
    public static TheoryData<string, double> Shapes => new()
    {
        { "line", 40 * 6 + Math.PI * 9 },
        { "arc", Math.PI / 2 * 20 * 4 + Math.PI * 4 },
        { "ring", Math.PI * (22.0 * 22 - 18.0 * 18) },

        { "triangle", 0.5 * 50 * 40 },
        { "grown square", 40.0 * 40 - (4 - Math.PI) * 6 * 6 },
        { "round rect", 50.0 * 30 - (4 - Math.PI) * 8 * 8 },
        { "round rect outline", (2 * (50 + 30) - 8 * 8 + 2 * Math.PI * 8) * 3 }, // perimeter × width
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shape_CoversItsAreaWithinTwoPercent(string shape, double area)
    {
        var p = new VectorPainter(96, 96);
        // The names must match the keys in Shapes; an unmatched name paints nothing, and the area
        // check then fails on zero coverage.
        switch (shape)
        {
            case "line": p.Line(new(20, 30), new(60, 30), 6f, Red); break;
            case "arc": p.Arc(new(48, 48), 20f, 30f, 90f, 4f, Red); break;
            case "ring": p.StrokeCircle(new(48, 48), 20f, 4f, Red); break;
            case "triangle": p.FillPolygon([new(10, 10), new(60, 10), new(35, 50)], Red); break;
            case "grown square": p.FillPolygon([new(16, 16), new(44, 16), new(44, 44), new(16, 44)], Red, 6f); break;
            case "round rect": p.FillRoundRect(10, 20, 50, 30, 8f, Red); break;
            case "round rect outline": p.StrokeRoundRect(10, 20, 50, 30, 8f, 3f, Red); break;
        }
        Assert.InRange(Coverage(p), area * 0.98, area * 1.02);
    }

    [Fact]
    public void ZeroWidthOutline_IsAHairline_NotAFill()
    {
        var p = new VectorPainter(96, 96);
        p.StrokeCircle(new(48, 48), 20f, 0f, Red);
        p.StrokeRoundRect(4, 4, 30, 10, 3f, 0f, Red);
        Assert.Equal(0f, p.GetAlpha(48, 48));
        Assert.Equal(0f, p.GetAlpha(19, 9));
        // The two outlines are about 125.7 and 74.9 pixels long, so the total coverage must lie
        // between about 20 and 60. Filling the circle alone would give over 1250.
        double length = 2 * Math.PI * 20 + 2 * (30 + 10) - 8 * 3 + 2 * Math.PI * 3;
        Assert.InRange(Coverage(p), 0.1 * length, 0.3 * length);
    }

    public static TheoryData<Vector2[]> Polygons => new()
    {
        new Vector2[] { new(5, 5), new(40, 8), new(20, 35) },
        new Vector2[] { new(4, 4), new(30, 4), new(30, 14), new(14, 14), new(14, 36), new(4, 36) },  // an L
        new Vector2[] { new(24, 2), new(36, 40), new(4, 16), new(44, 16), new(12, 40) },  // a pentagram
    };

    [Theory]
    [MemberData(nameof(Polygons))]
    public void Polygon_GivesTheSameCoverageInEitherWindingAndRotated(Vector2[] points)
    {
        var forward = new VectorPainter(48, 48);
        forward.FillPolygon(points, Red);
        var reversed = new VectorPainter(48, 48);
        reversed.FillPolygon(points.Reverse().ToArray(), Red);
        var rotated = new VectorPainter(48, 48);
        // Moves the first point to the end, which keeps the outline but starts it elsewhere;
        // neither start nor direction may change the coverage.
        rotated.FillPolygon(points.Skip(1).Append(points[0]).ToArray(), Red);

        for (int y = 0; y < 48; y++)
        {
            for (int x = 0; x < 48; x++)
            {
                Assert.Equal(forward.GetAlpha(x, y), reversed.GetAlpha(x, y), 4);
                Assert.Equal(forward.GetAlpha(x, y), rotated.GetAlpha(x, y), 4);
            }
        }
    }

    [Fact]
    public void Polygon_FillsByNonZeroWinding()
    {
        // A pentagram winds twice around its centre: non-zero filling keeps the inner pentagon.
        var p = new VectorPainter(48, 48);
        p.FillPolygon([new(24, 2), new(36, 40), new(4, 16), new(44, 16), new(12, 40)], Red);
        // The even-odd rule would leave this pixel empty, because the winding number here is two.
        Assert.Equal(1f, p.GetAlpha(24, 24));
        Assert.Equal(0f, p.GetAlpha(2, 2));
    }

    [Fact]
    public void Path_IsPaintedOnceWhereItsSegmentsOverlap()
    {
        var p = new VectorPainter(48, 48);
        // Blending each segment on its own would give 0.5 + 0.5 * 0.5 = 0.75 at the corners, so
        // the segments have to be merged into one coverage before the colour is applied.
        p.StrokePolygon([new(10, 10), new(38, 10), new(38, 38), new(10, 38)], 4f, Red.WithAlpha(0.5f));
        Assert.Equal(0.5f, p.GetAlpha(10, 10), 4); // a corner, covered by two segments
        Assert.Equal(0.5f, p.GetAlpha(24, 10), 4);
        Assert.Equal(0f, p.GetAlpha(24, 24));
    }

    [Fact]
    public void Blending_LaysColourOverAndErases()
    {
        var p = new VectorPainter(4, 4);
        p.Clear(new Color(0f, 0f, 1f));
        p.FillRect(0, 0, 2, 4, Red.WithAlpha(0.5f));
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 1f), p.GetPixel(0, 0));
        Assert.Equal(new Color(0f, 0f, 1f, 1f), p.GetPixel(3, 0));

        // Erase lowers the alpha already there by the paint's alpha, so opaque white clears the
        // pixel and its colour plays no part in the alpha.
        p.Blend = PaintBlend.Erase;
        p.FillRect(2, 0, 2, 4, Color.White);
        Assert.Equal(0f, p.GetAlpha(3, 3));

        var clear = new VectorPainter(2, 2);
        clear.FillRect(0, 0, 2, 2, Red.WithAlpha(0.5f));
        // Half-transparent red on an empty image keeps red at 255, so the bytes are not
        // premultiplied by alpha; 0.5 * 255 = 127.5 rounds to 128.
        Assert.Equal(new byte[] { 255, 0, 0, 128 }, clear.ToRgba()[..4]);
    }

    [Fact]
    public void RadialPaint_RunsFromInnerAtTheCentreToOuterAtTheRadius()
    {
        var p = new VectorPainter(41, 41);
        // Colour is taken at pixel centres: pixel 20 lies at 20.5, distance 0; pixel 30 is 10 of
        // 20 away, halfway; pixel 40 is exactly at the radius.
        p.FillRect(0, 0, 41, 41, Paint.Radial(new(20.5f, 20.5f), 20f, Color.White, Color.Black));
        Assert.Equal(1f, p.GetPixel(20, 20).R, 5);
        Assert.Equal(0.5f, p.GetPixel(30, 20).R, 5);
        Assert.Equal(0f, p.GetPixel(40, 20).R, 5);
    }

    [Fact]
    public void Shapes_OutsideTheImage_AreClippedAway()
    {
        var p = new VectorPainter(16, 16);
        p.FillCircle(new(-40, -40), 10f, Red);
        p.Polyline([new(100, 100), new(200, 120)], 3f, Red);
        p.FillPolygon([new(-30, 2), new(-10, 2), new(-20, 12)], Red);
        Assert.Equal(0.0, Coverage(p));

        // The centre lies on the left edge, so half the disc remains: π * 16 / 2 = 8π, about 25
        // pixels.
        p.FillCircle(new(0, 8), 4f, Red); // half inside
        Assert.InRange(Coverage(p), Math.PI * 8 * 0.98, Math.PI * 8 * 1.02);
    }

    [Fact]
    public void Texture_RoundTripsThroughThePainter()
    {
        var texture = new Texture2D(2, 1, [255, 0, 0, 255, 0, 0, 255, 128]);
        var p = new VectorPainter(texture);
        Assert.Equal(new Color(0f, 0f, 1f, 128 / 255f), p.GetPixel(1, 0));

        // Read before CopyTo, which must change the version as well as the pixels.
        int version = texture.Version;
        p.FillRect(0, 0, 1, 1, Color.White);
        p.CopyTo(texture);
        Assert.Equal(new byte[] { 255, 255, 255, 255, 0, 0, 255, 128 }, texture.Pixels);
        Assert.NotEqual(version, texture.Version);
        // CopyTo needs a texture of the painter's own size; 3 by 1 against 2 by 1 is refused.
        Assert.Throws<ArgumentException>(() => p.CopyTo(new Texture2D(3, 1)));
    }
}
