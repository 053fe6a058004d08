using System.Numerics;
using Cutaway.Content.Shapes;
using Cutaway.Measurement;
using Cutaway.Platform.Rendering;
using Cutaway.Tests.Clipping;

namespace Cutaway.Tests.Measurement;

public class SectionDimensionsTest
{
    /// <summary>A tube cut across its axis: two circles, the bore a hole; the ring's label sits on the ring.</summary>
    [Fact]
    public void TubeSectionShowsOuterAndInnerDiameters()
    {
        using var culture = new CultureScope();
        List<LoopDimension> dims = CutAndMeasure(Solids.Tube(10f, 8f, 40f, 64, 3), Vector3.UnitY, 0.1234f);
        Assert.Equal(2, dims.Count);
        LoopDimension outer = Assert.Single(dims, d => !d.IsHole), bore = Assert.Single(dims, d => d.IsHole);
        Assert.Equal((LoopShape.Circle, "Ø 20 mm"), (outer.Shape, outer.Text));
        Assert.Equal((LoopShape.Circle, "Ø 16 mm"), (bore.Shape, bore.Text));
        Assert.Equal(20, outer.Diameter, 1);
        Assert.Equal(16, bore.Diameter, 1);
        Assert.True(Vector3.Distance(new Vector3(0f, 0.1234f, 0f), bore.Anchor) < 1e-3f, $"bore label at {bore.Anchor}");
        Assert.True(Vector3.Distance(bore.Centre, outer.Centre) < 1e-3f);
        Assert.Equal(0.1234f, outer.Anchor.Y, 4);
        float r = new Vector2(outer.Anchor.X, outer.Anchor.Z).Length();
        Assert.InRange(r, 8.5f, 9.5f);
    }

    /// <summary>A rod standing in a tube's bore: three circles, three labels apart, each in its own area.</summary>
    [Fact]
    public void RodInABoreKeepsTheLabelsApart()
    {
        using var culture = new CultureScope();
        List<LoopDimension> dims = CutAndMeasure(Solids.TubeWithCore(10f, 8f, 4f, 40f, 64, 3), Vector3.UnitY, 0.1234f);
        Assert.Equal(3, dims.Count);
        dims.Sort((a, b) => b.Diameter.CompareTo(a.Diameter));
        Assert.Equal(["Ø 20 mm", "Ø 16 mm", "Ø 8 mm"], dims.Select(d => d.Text));
        Assert.Equal([false, true, false], dims.Select(d => d.IsHole));
        float[] radii = dims.Select(d => new Vector2(d.Anchor.X, d.Anchor.Z).Length()).ToArray();
        Assert.InRange(radii[0], 8.5f, 9.5f);
        Assert.InRange(radii[1], 4.5f, 7.5f);
        Assert.InRange(radii[2], 0f, 1e-3f);
    }

    [Theory]
    [InlineData(20f, 10f, "20 x 10 mm")]
    [InlineData(12.5f, 12.5f, "12.5 x 12.5 mm")]
    public void BoxSectionShowsWidthAndHeight(float x, float z, string text)
    {
        using var culture = new CultureScope();
        LoopDimension dim = Assert.Single(CutAndMeasure(Solids.Box(new Vector3(x, 30f, z)), Vector3.UnitY, 2f));
        Assert.Equal((LoopShape.Other, false, text), (dim.Shape, dim.IsHole, dim.Text));
        Assert.Equal(x, dim.Width, 4);
        Assert.Equal(z, dim.Height, 4);
        Assert.True(Vector3.Distance(new Vector3(0f, 2f, 0f), dim.Anchor) < 1e-4f, $"label at {dim.Anchor}");
    }

    /// <summary>
    /// Regular polygons of radius 12.5 mm on a slanted plane far from the origin, either way round:
    /// from 15 sides on they read as circles (a 16-sided one spreads by 1.9 % of its radius, the
    /// tolerance is 2.5 %), below that as polygons.
    /// </summary>
    [Theory]
    [InlineData(4, false, false)]
    [InlineData(6, false, true)]
    [InlineData(12, false, false)]
    [InlineData(14, false, true)]
    [InlineData(15, true, false)]
    [InlineData(16, true, false)]
    [InlineData(16, true, true)]
    [InlineData(400, true, false)]
    [InlineData(400, true, true)]
    public void PolygonalCirclesFromFifteenSides(int sides, bool circle, bool reversed)
    {
        using var culture = new CultureScope();
        Vector3 normal = Vector3.Normalize(new Vector3(1f, 2f, 3f));
        var centre = new Vector3(30f, -7f, 100f);
        Vector3[] points = Polygon(centre, normal, 12.5f, sides, phase: 0.3);
        if (reversed)
            Array.Reverse(points);
        LoopDimension dim = Measure(points, normal);
        Assert.Equal(circle ? LoopShape.Circle : LoopShape.Other, dim.Shape);
        // Too few points for a circle to be fitted at all: a square or hexagon never reads as one.
        Assert.Equal(sides >= SectionDimensions.MinCirclePoints ? 1 - Math.Cos(Math.PI / sides) : double.PositiveInfinity, dim.RadialSpread, 4);
        if (circle)
        {
            Assert.Equal(25, dim.Diameter, 3);
            Assert.Equal("Ø 25 mm", dim.Text);
            Assert.True(Vector3.Distance(centre, dim.Centre) < 1e-3f);
        }
        else
        {
            Assert.Equal(0, dim.Diameter);
            Assert.EndsWith(" mm", dim.Text);
            Assert.Contains(" x ", dim.Text);
        }
    }

    /// <summary>A slot (two half circles joined by straight sides) is no circle, whatever its point count; its last point repeats its first.</summary>
    [Fact]
    public void SlotShowsWidthAndHeight()
    {
        using var culture = new CultureScope();
        var points = new List<Vector3>();
        for (int i = 0; i <= 100; i++)
        {
            double t = -Math.PI / 2 + Math.PI * i / 100;
            points.Add(new Vector3(10f + 5f * (float)Math.Cos(t), 5f * (float)Math.Sin(t), 4f));
        }
        for (int i = 0; i <= 100; i++)
        {
            double t = Math.PI / 2 + Math.PI * i / 100;
            points.Add(new Vector3(-10f + 5f * (float)Math.Cos(t), 5f * (float)Math.Sin(t), 4f));
        }
        points.Add(points[0]);
        LoopDimension dim = Measure(points.ToArray(), Vector3.UnitZ);
        Assert.Equal((LoopShape.Other, "30 x 10 mm"), (dim.Shape, dim.Text));
        Assert.True(dim.RadialSpread > 0.5);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 4f), dim.Anchor) < 1e-4f);
    }

    /// <summary>A square plate with a round bore: the bore's label in the bore, the plate's moved off the bore onto the plate.</summary>
    [Fact]
    public void OutlineLabelLeavesTheHoleItHolds()
    {
        using var culture = new CultureScope();
        Vector3[] square = [new(-20f, -20f, 0f), new(20f, -20f, 0f), new(20f, 20f, 0f), new(-20f, 20f, 0f)];
        Vector3[] bore = Polygon(Vector3.Zero, Vector3.UnitZ, 5f, 48, phase: 0);
        var dims = new List<LoopDimension>();
        new SectionDimensions().Measure([.. bore, .. square], [0, bore.Length], Vector3.UnitZ, dims);
        Assert.Equal(2, dims.Count);
        Assert.Equal((0, LoopShape.Circle, true, "Ø 10 mm"), (dims[0].Loop, dims[0].Shape, dims[0].IsHole, dims[0].Text));
        Assert.Equal((1, LoopShape.Other, false, "40 x 40 mm"), (dims[1].Loop, dims[1].Shape, dims[1].IsHole, dims[1].Text));
        Assert.True(dims[0].Anchor.Length() < 1e-4f);
        Vector3 label = dims[1].Anchor;
        Assert.True(label.Length() > 5f && MathF.Abs(label.X) < 20f && MathF.Abs(label.Y) < 20f, $"plate label at {label}");
    }

    private static List<LoopDimension> CutAndMeasure(Mesh mesh, Vector3 normal, float at)
    {
        var scene = new ClipScene(mesh);
        Assert.True(scene.Cut(normal, normal * at) > 0f);
        (Vector3[] points, int[] starts) = SectionLoopPoints.Of(scene.Clip.loops);
        Assert.Equal(scene.Clip.loops.Sum(l => l.edges.Count), points.Length);
        var dims = new List<LoopDimension>();
        new SectionDimensions().Measure(points, starts, normal, dims);
        return dims;
    }

    private static LoopDimension Measure(Vector3[] loop, Vector3 normal)
    {
        var dims = new List<LoopDimension>();
        new SectionDimensions().Measure(loop, [0], normal, dims);
        return Assert.Single(dims);
    }

    /// <summary>A regular polygon about <paramref name="centre"/> in the plane of <paramref name="normal"/>, its corners on the circle.</summary>
    private static Vector3[] Polygon(Vector3 centre, Vector3 normal, float radius, int sides, double phase)
    {
        Vector3 u = Vector3.Normalize(Vector3.Cross(normal, MathF.Abs(normal.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY));
        Vector3 v = Vector3.Cross(normal, u);
        var points = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            double t = phase + 2 * Math.PI * i / sides;
            points[i] = centre + radius * ((float)Math.Cos(t) * u + (float)Math.Sin(t) * v);
        }
        return points;
    }
}
