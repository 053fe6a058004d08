using System.Numerics;
using Cutaway.Content.Shapes;
using Cutaway.Measurement;
using Cutaway.Platform.Maths;

namespace Cutaway.Tests.Measurement;

public class BoundsDimensionsTest
{
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Views() => new()
    {
        // View direction; the corners where the x line starts, the y line starts and the z line starts.
        // From front right above: x along the bottom front, y up the front left, z back along the bottom right.
        { new(-1f, -1f, 1f), new(-5f, -10f, -15f), new(-5f, -10f, -15f), new(5f, -10f, -15f) },
        // From back left above: x along the bottom back, y up the back right (left on the screen), z along the bottom left.
        { new(1f, -1f, -1f), new(-5f, -10f, 15f), new(5f, -10f, 15f), new(-5f, -10f, -15f) },
        // Straight from the front: the front face's bottom and left edges, z along its bottom right.
        { new(0f, 0f, 1f), new(-5f, -10f, -15f), new(-5f, -10f, -15f), new(5f, -10f, -15f) },
        // Straight from the back: of the two vertical edges level on the screen's left, the back one.
        { new(0f, 0f, -1f), new(-5f, -10f, 15f), new(5f, -10f, 15f), new(5f, -10f, -15f) },
    };

    /// <summary>A 10 × 20 × 30 box: lines of 10, 20 and 30 mm along x, y and z on the edges facing the eye.</summary>
    [Theory]
    [MemberData(nameof(Views))]
    public void BoxGetsItsThreeLengthsOnTheEdgesInView(Vector3 view, Vector3 xStart, Vector3 yStart, Vector3 zStart)
    {
        using var culture = new CultureScope();
        Bounds bounds = Solids.Box(new Vector3(10f, 20f, 30f)).Bounds;
        DimensionLine[] lines = BoundsDimensions.Lines(bounds, Vector3.Normalize(view));
        Assert.Equal([0, 1, 2], lines.Select(l => l.Axis));
        Assert.Equal([10.0, 20.0, 30.0], lines.Select(l => l.Length));
        Assert.Equal(["10 mm", "20 mm", "30 mm"], lines.Select(l => l.Text));
        Assert.Equal([xStart, yStart, zStart], lines.Select(l => l.EdgeStart));
        foreach (DimensionLine line in lines)
        {
            Vector3 axis = line.Axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
            Assert.Equal(line.EdgeStart + axis * (float)line.Length, line.EdgeEnd);
            // The line runs beside its edge, set off away from the box, and the label further out.
            Vector3 shift = line.Start - line.EdgeStart;
            Assert.Equal(shift, line.End - line.EdgeEnd);
            Assert.Equal(0f, Vector3.Dot(shift, axis));
            Assert.True(Vector3.Dot(shift, line.EdgeStart - bounds.Center) > 0f, $"line {line.Axis} is set off into the box");
            Vector3 middle = (line.Start + line.End) * 0.5f;
            Assert.True(Vector3.Distance(line.Label, bounds.Center) > Vector3.Distance(middle, bounds.Center));
        }
    }
}
