/*
 * Checks the line work of the drawings: which edges of a mesh ViewLines.Build reports as visible
 * or hidden in a view. Each geometric test builds a mesh, passes it through MeshEdges.Build and
 * then picks segments out by position and direction. The last tests go on to the finished sheet
 * and its dimension texts.
 */
using Cutaway.Content.Parts;
using System.Numerics;
using Cutaway.Content;
using Cutaway.Content.Shapes;
using Cutaway.DrawingService.Drawing;
using Cutaway.DrawingService.Parts;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.DrawingServer.Tests;

public sealed class ViewLinesTest
{
    /// <summary>
    /// Resolution given to ViewLines.Build; several tolerances are multiples of it, so 3 * Cell
    /// ignores pieces up to 0.3 long.
    /// </summary>
    private const float Cell = 0.1f;

    // A 60 × 30 × 10 plate with one bore of radius 8 through it along z, centred at x = 0.
    private static readonly Mesh Plate = Solids.PlateWithHoles(60f, 30f, 10f, 1, 8f, 8);

    [Fact]
    public void BoreThroughAPlate_IsACircleInFront_AndTwoHiddenLinesAtItsSidesFromAbove()
    {
        MeshEdges edges = MeshEdges.Build(Plate);
        ViewLines front = ViewLines.Build(edges, ViewKind.Front, Cell);
        ViewLines top = ViewLines.Build(edges, ViewKind.Top, Cell);

        Assert.Empty(front.Hidden);
        // The view's origin is the bore's centre, so a segment with both ends about 8 from it
        // belongs to the circle.
        Assert.Contains(front.Visible, s => MathF.Abs(s.From.Length() - 8f) < 0.05f && MathF.Abs(s.To.Length() - 8f) < 0.05f);
        Assert.Equal(new Vector2(60, 10), top.Size);
        Assert.NotEmpty(top.Hidden);
        // Every hidden stretch from above is one of the bore's two sides, across the plate's thickness.
        Assert.All(top.Hidden, s =>
        {
            Assert.InRange(MathF.Abs(s.From.X), 7.9f, 8.01f);
            Assert.Equal(s.From.X, s.To.X, 3);
        });
        // Two sides, each crossing the thickness of 10, make 20; the tolerance of 0.5 leaves room
        // for cells counted as seen at the ends.
        Assert.Equal(20f, top.Hidden.Sum(s => (s.To - s.From).Length()), 0.5f);
        // Only where the sides meet the outline may a cell or two of them count as seen.
        Assert.DoesNotContain(top.Visible, s => MathF.Abs(s.From.X) < 29f && s.From.X == s.To.X && (s.To - s.From).Length() > 3 * Cell);
    }

    [Theory]
    [InlineData(18, ViewKind.Front)]
    [InlineData(18, ViewKind.Side)]
    [InlineData(30, ViewKind.Side)]
    [InlineData(48, ViewKind.Front)]
    [InlineData(48, ViewKind.Side)]
    public void Cylinder_ShowsItsOutlineButNotTheEdgesBetweenItsFacets(int segments, ViewKind view)
    {
        MeshEdges edges = MeshEdges.Build(Solids.Cylinder(10f, 30f, segments));
        ViewLines lines = ViewLines.Build(edges, view, Cell);
        // Keeps upright segments only and reduces them to their distinct x positions. The outline
        // gives two, left and right, while a drawn facet edge would add a third.
        float[] xs = lines.Visible.Where(s => MathF.Abs(s.From.X - s.To.X) < 1e-3f).Select(s => MathF.Round(s.From.X, 2)).Distinct().ToArray();
        Assert.Equal(2, xs.Length);
        Assert.Empty(lines.Hidden);
    }

    [Fact]
    public void BoreOfTheDemoPart_IsOneHiddenLineEachSide_AlsoAtTheSeamOfItsWall()
    {
        ViewLines front = ViewLines.Build(MeshEdges.Build(DemoPartMeshes.Part()), ViewKind.Front, Cell);
        // Selects upright hidden segments at x = -14 or 14. An extra line where the wall's facets
        // close, or a side broken into pieces, would raise the count above two.
        LineSegment[] bore = front.Hidden.Where(s => MathF.Abs(MathF.Abs(s.From.X) - 14f) < 0.01f && MathF.Abs(s.From.X - s.To.X) < 0.01f).ToArray();
        Assert.Equal(2, bore.Length);
        Assert.Equal(1, bore.Count(s => s.From.X > 0));
        Assert.DoesNotContain(front.Visible, s => MathF.Abs(s.From.X) < 14.01f && MathF.Abs(s.From.X - s.To.X) < 0.01f && (s.To - s.From).Length() > 3 * Cell);
    }

    [Theory]
    [InlineData(ViewKind.Front)]
    [InlineData(ViewKind.Top)]
    [InlineData(ViewKind.Side)]
    public void NoDashedLine_LiesOverAnotherLine_SoItsDashesStayInStep(ViewKind view)
    {
        foreach ((string name, Func<Mesh> make) in SampleParts.ByName)
        {
            ViewLines lines = ViewLines.Build(MeshEdges.Build(make()), view, Cell);
            LineSegment[] hidden = lines.Hidden.ToArray();
            for (int i = 0; i < hidden.Length; i++)
            {
                // Starting at i + 1 tests each pair once and never a segment against itself, which
                // would count as overlapping.
                for (int j = i + 1; j < hidden.Length; j++)
                    Assert.False(Overlap(hidden[i], hidden[j]), $"{name}, {view}: {hidden[i]} over {hidden[j]}");
                foreach (LineSegment v in lines.Visible)
                    Assert.False(Overlap(hidden[i], v), $"{name}, {view}: hidden {hidden[i]} under {v}");
            }
        }
    }

    // Whether two pieces lie on one line and share more than a cell of it.
    private static bool Overlap(LineSegment a, LineSegment b)
    {
        // Takes a's direction d and normal n as axes. With a from (0, 0) to (10, 0) and b from (9,
        // 0) to (20, 0), the shared stretch is 10 - 9 = 1, above Cell, so they overlap; with b
        // starting at 9.95 only 0.05 is shared and they merely touch.
        Vector2 d = Vector2.Normalize(a.To - a.From);
        var n = new Vector2(-d.Y, d.X);
        float off = Vector2.Dot(n, a.From);
        // Both ends of b must lie within 0.02 of a's line, so parallel neighbours and crossing
        // lines drop out here.
        if (MathF.Abs(Vector2.Dot(n, b.From) - off) > Cell * 0.2f || MathF.Abs(Vector2.Dot(n, b.To) - off) > Cell * 0.2f)
            return false;
        // Positions along d; the minima and maxima below make the result independent of which way
        // either segment runs.
        float a0 = Vector2.Dot(d, a.From), a1 = Vector2.Dot(d, a.To), b0 = Vector2.Dot(d, b.From), b1 = Vector2.Dot(d, b.To);
        return MathF.Min(MathF.Max(a0, a1), MathF.Max(b0, b1)) - MathF.Max(MathF.Min(a0, a1), MathF.Min(b0, b1)) > Cell;
    }

    [Fact]
    public void EverySamplePart_IsDrawnOnTheSheet()
    {
        // With no folders given, the catalogue can find only the built-in samples.
        var catalog = new PartCatalog([], SampleParts.ByName);
        foreach (string name in catalog.SampleNames)
        {
            PartEntry part = catalog.Find(name)!;
            Texture2D image = PngDecoder.Decode(DrawingSheet.Render(part.Name, part.LoadMesh()));
            Assert.Equal((DrawingSheet.Width, DrawingSheet.Height), (image.Width, image.Height));
        }
    }

    /// <summary>
    /// 40.25 and 40.75 are exact in binary, so they are true ties and go to the even digit: 40.2
    /// and 40.8. A whole result is written without a decimal.
    /// </summary>
    [Theory]
    [InlineData(140f, "140")]
    [InlineData(40.25f, "40.2")]
    [InlineData(40.75f, "40.8")]
    [InlineData(0.04f, "0")]
    public void Lengths_AreRoundedHalfToEvenToOneDecimal(float mm, string text)
        => Assert.Equal(text, DrawingSheet.LengthText(mm));
}
