using System.Numerics;
using Cutaway.Clipping;
using Cutaway.Platform.Core;
using static Cutaway.Tests.Clipping.Prisms;

namespace Cutaway.Tests.Clipping;

/// <summary>
/// Cuts a hair beside faces and vertices, exactly on them, and on parts large enough that the
/// float spacing of their coordinates exceeds the coincidence distance: checked against the exact
/// geometry (<see cref="CutChecks"/>).
/// </summary>
public class MeshClipNearFeaturesTest
{
    private static Prism Box(float width, float depth, float height)
        => Build("box", [new Profile([Rect(0, 0, width, depth, false)])], 1, Vector3.Zero, 0, height, 2);

    /// <summary>
    /// A unit cube cut 1.5 to 10 µm below its top: the section's corners lie 2.4e-6 apart where
    /// the walls' diagonals cross the plane beside the top corners.
    /// </summary>
    [Theory]
    [InlineData(0.999997615814209f)]
    [InlineData(0.9999985f)]
    [InlineData(0.999993f)]
    [InlineData(0.99999f)]
    public void CubeCutJustBelowItsTopIsClosedAndWhole(float z)
    {
        Prism cube = Box(1, 1, 1);
        foreach (Vector3 normal in new[] { -Vector3.UnitZ, Vector3.UnitZ })
            Assert.Empty(CutChecks.Check(cube, normal, z, out _));
    }

    /// <summary>
    /// A box whose top (3.857002) rounds at five decimals to 3.857: cut one float step below the
    /// top, on it and one step above, from either side. Rounding must not move the top across the plane.
    /// </summary>
    [Theory]
    [InlineData(3.857001781463623f, 1f, 1f)]
    [InlineData(3.857002019882202f, 1f, 0f)]
    [InlineData(3.8570022583007812f, 0f, 0f)]
    [InlineData(3.8570077f, 1f, 1f)]
    [InlineData(3.857008f, 1f, 0f)]
    [InlineData(3.8570082f, 0f, 0f)]
    public void BoxCutBesideOrOnATopThatRoundsAwayHasTheRightSection(float z, float areaKeepingBelow, float areaKeepingAbove)
    {
        float top = z < 3.857005f ? 3.857002f : 3.857008f;
        Prism box = Box(1, 1, top);

        Assert.Empty(CutChecks.Check(box, -Vector3.UnitZ, z, out float below));
        Assert.Empty(CutChecks.Check(box, Vector3.UnitZ, z, out float above));
        Assert.Equal(areaKeepingBelow, below, 5);
        Assert.Equal(areaKeepingAbove, above, 5);
    }

    /// <summary>A plate with a square hole (0.3 to 0.5 of its side) cut on the hole's wall, at every size.</summary>
    [Theory]
    [InlineData(1.0)]
    [InlineData(30.0)]
    [InlineData(77.0)]
    [InlineData(1000.0)]
    [InlineData(20000.0)]
    public void PlateCutOnItsHolesWallIsClosedAtEverySize(double size)
    {
        var plate = new Profile([Rect(0, 0, 1, 1, false), Rect(0.3, 0.3, 0.5, 0.5, true)]);
        Prism prism = Build("plate", [plate], size, Vector3.Zero, 0, 0.05, 2);
        foreach (Vector3 normal in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY })
        {
            float at = (float)(0.3 * size);
            Assert.Empty(CutChecks.Check(prism, normal, at, out _));
            Assert.Empty(CutChecks.Check(prism, normal, (float)(0.5 * size), out _));
        }
    }

    /// <summary>A thin ring (radius 8.7 mm, wall 0.017 mm) cut one float step above and below each vertex height.</summary>
    [Theory]
    [InlineData(64, 0f)]
    [InlineData(180, 6.118f)]
    public void ThinRingCutBesideItsVerticesIsRight(int segments, float centreY)
    {
        var ring = new Profile([Circle(Vector2.Zero, 8.7, segments, 0, false), Circle(Vector2.Zero, 8.683, segments, 0, true)]);
        Prism prism = Build("ring", [ring], 1, new Vector3(0, centreY, 0), 0, 9.185, 2);
        var faults = new List<string>();
        foreach (float y in prism.Mesh.Vertices.Select(v => v.Y).Distinct())
            foreach (float c in new[] { MathF.BitIncrement(y), MathF.BitDecrement(y) })
                foreach (Vector3 normal in new[] { Vector3.UnitY, -Vector3.UnitY })
                    faults.AddRange(CutChecks.Check(prism, normal, c, out _).Select(f => $"y {c:R} {normal}: {f}"));
        Assert.Empty(faults);
    }

    /// <summary>
    /// A NaN or infinite coordinate, on the cut axis or off it, leaves no cut point to place: the
    /// cut is refused with an error, the mesh and the remembered position stay as they were.
    /// </summary>
    [Theory]
    [InlineData(true, float.NaN, 0)]
    [InlineData(true, float.PositiveInfinity, 0)]
    [InlineData(true, float.NaN, 1)]
    [InlineData(true, float.NegativeInfinity, 2)]
    [InlineData(false, float.NaN, 0)]
    [InlineData(false, float.PositiveInfinity, 0)]
    [InlineData(false, float.NaN, 1)]
    [InlineData(false, float.NegativeInfinity, 2)]
    public void CoordinateThatIsNotFiniteLeavesTheModelUncut(bool plain, float bad, int coordinate)
    {
        var corners = new[] { new Vector3(0, 0, 1), new Vector3(1, 0, -1), new Vector3(0, 1, -1), new Vector3(1, 1, 1) };
        corners[3][coordinate] = bad;
        var scene = new ClipScene(ClipScene.MeshOf(corners, 0, 1, 2, 1, 3, 2));
        scene.Clip.UsePlainSteps = plain;
        Vector3[] before = scene.Mesh.Vertices;
        int[] triangles = scene.Mesh.Triangles;

        // Cut across x: coordinate 0 lies on the cut axis, 1 and 2 off it.
        float area = scene.Cut(Vector3.UnitX, new Vector3(0.5f, 0, 0));

        Assert.Equal(0f, area);
        Assert.Same(before, scene.Mesh.Vertices);
        Assert.Same(triangles, scene.Mesh.Triangles);
        Assert.Contains(new LogLine(LogLevel.Error, MeshClip.NotFiniteMessage), scene.Log);
        Assert.Equal(new Vector3(float.PositiveInfinity), scene.Clip.oldPlanePositions[1]);
    }
}
