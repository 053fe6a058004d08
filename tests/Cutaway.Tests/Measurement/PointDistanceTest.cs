/*
 * Checks the distance shown between two points, from plain arithmetic to picks on a cut solid. Two
 * theories feed fixed values to PointDistance and LengthText and compare numbers and label texts.
 * The fact follows a click through the whole chain: cut, pick in the triangle tree, snap to a
 * vertex, measure. Each test holds a CultureScope, because the decimal separator follows the
 * current culture.
 */
using System.Numerics;
using Cutaway.Content.Shapes;
using Cutaway.Measurement;
using Cutaway.Picking;
using Cutaway.Platform.Maths;
using Cutaway.Tests.Clipping;

namespace Cutaway.Tests.Measurement;

public class PointDistanceTest
{
    /// <summary>
    /// In the last row dz 12.25 is an exact tie and reads 12.2, while the length 12.250167 lies
    /// just above the tie and reads 12.3.
    /// </summary>
    public static TheoryData<Vector3, Vector3, double, string, string> KnownPoints() => new()
    {
        // Corners of a 10 × 20 × 30 box, then a small offset that rounds to zero and a half that rounds to even.
        { new(-5f, -10f, -15f), new(5f, 10f, 15f), Math.Sqrt(1400), "37.4 mm", "dx 10 · dy 20 · dz 30 mm" },
        { new(5f, 10f, -15f), new(5f, -10f, -15f), 20, "20 mm", "dx 0 · dy -20 · dz 0 mm" },
        { new(0f, 0f, 0f), new(-0.04f, 0.05f, 12.25f), 12.250167, "12.3 mm", "dx 0 · dy 0.1 · dz 12.2 mm" },
    };

    [Theory]
    [MemberData(nameof(KnownPoints))]
    public void LengthAndComponentsBetweenKnownPoints(Vector3 from, Vector3 to, double length, string lengthText, string componentsText)
    {
        using var culture = new CultureScope();
        var distance = new PointDistance(from, to);
        Assert.Equal(length, distance.Length, 5);
        Assert.Equal(to - from, distance.Delta);
        Assert.Equal(lengthText, distance.LengthLabel);
        Assert.Equal(componentsText, distance.ComponentsLabel);
    }

    /// <summary>
    /// 12.25 and 12.75 are exact in binary, so they are true ties and go to the even tenth. The
    /// -0.04 row must lose its sign, and the German one has no thousands separator.
    /// </summary>
    [Theory]
    [InlineData(12.5, "", "12.5 mm", "Ø 12.5 mm")]
    [InlineData(12.25, "", "12.2 mm", "Ø 12.2 mm")]
    [InlineData(12.75, "", "12.8 mm", "Ø 12.8 mm")]
    [InlineData(-0.04, "", "0 mm", "Ø 0 mm")]
    [InlineData(1234.56, "de-DE", "1234,6 mm", "Ø 1234,6 mm")]
    public void LengthsReadRoundedToATenthInTheCurrentCulture(double length, string cultureName, string text, string diameter)
    {
        using var culture = new CultureScope(cultureName);
        Assert.Equal(text, LengthText.Millimetres(length));
        Assert.Equal(diameter, LengthText.Diameter(length));
    }

    /// <summary>
    /// Two clicks near opposite corners of the cap a cut leaves on a 10 × 20 × 30 box, seen along
    /// the plane normal at 10 pixels per mm, snap to those corners: the distance is the section's
    /// diagonal.
    /// </summary>
    [Fact]
    public void DistanceAcrossACapBetweenSnappedCorners()
    {
        using var culture = new CultureScope();
        var scene = new ClipScene(Solids.Box(new Vector3(10f, 20f, 30f)));
        Assert.True(scene.Cut(Vector3.UnitZ, new Vector3(0f, 0f, 3f)) > 0f);
        // The cap faces the side that was cut away.
        float facing = scene.Mesh.Bounds.Max.Z < 4f ? 1f : -1f;
        var picker = new MeshPicker();
        // At 10 pixels per mm this reaches 0.8 mm. The clicks below miss their corners by (0.4,
        // 0.5) and (0.3, 0.4) mm, about 6.4 and 5 pixels, so both snap.
        var snapper = new PointSnapper { RadiusPixels = 8f };
        WorldToScreen alongZ = v => new Vector2(v.X, v.Y) * 10f;
        Vector3 Click(float x, float y)
        {
            TriangleBvh tree = picker.TreeFor(scene.Mesh);
            // Starting on the cap's open side makes the cap the first hit, not the box's far end.
            var ray = new Ray(new Vector3(x, y, 100f * facing), -facing * Vector3.UnitZ);
            Assert.True(tree.Pick(ray, out PickHit hit));
            Assert.Equal(3f, hit.Point.Z, 4);
            SnapResult snap = snapper.Snap(tree, ray, hit, alongZ);
            Assert.Equal(SnapKind.Vertex, snap.Kind);
            return snap.Point;
        }

        var distance = new PointDistance(Click(4.6f, 9.5f), Click(-4.7f, -9.6f));
        Assert.Equal(new Vector3(5f, 10f, 3f), distance.From);
        Assert.Equal(new Vector3(-5f, -10f, 3f), distance.To);
        Assert.Equal(Math.Sqrt(500), distance.Length, 5);
        Assert.Equal("22.4 mm", distance.LengthLabel);
        Assert.Equal("dx -10 · dy -20 · dz 0 mm", distance.ComponentsLabel);
    }
}
