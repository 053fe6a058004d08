/*
 * Builds boxes as triangle soups, damages them in known ways and checks what MeshRepair makes of
 * them. Repair takes the positions and a triangle array by reference, drops copies, winds each
 * shell by how deeply it is nested, and tells what it did in a MeshReport. The tests compare that
 * report and the signed volume, which comes out right only if the shells face the right way.
 * Coordinates too large to measure come back as a refusal in the report, whereas Finish throws
 * when scaling overflows.
 */
using System.Numerics;
using Cutaway.Platform.Services;

namespace Cutaway.Platform.Tests.Services;

public class MeshRepairTest
{
    /// <summary>
    /// Dropped counts triangles while ShellsTurned and Overlapping count shells, so a cube given
    /// twice has 12 dropped. A null Volume skips the volume check, as for the open boxes. ToString
    /// gives the runner a readable case name.
    /// </summary>
    public sealed record Case(string Name, TriangleSoup Soup, double? Volume, int Dropped, int ShellsTurned, int Overlapping, int Open, int NonManifold, string? Note)
    {
        public override string ToString() => Name;
    }

    private const string OpenNote = "Open mesh: volume is an estimate";

    /// <summary>
    /// Shells at even depth face out and those at odd depth face in, so volumes alternate in sign:
    /// 10³ - 5³ = 875, or 1000 - 216 + 8 = 792 for a solid in a cavity. Crossing bodies have no
    /// such order and stay as wound, so 1000 and -1000 sum to 0. Removing a side's two triangles
    /// leaves 10 and opens 4 edges. The two boxes that touch share one edge between four triangles,
    /// hence one non-manifold edge.
    /// </summary>
    public static TheoryData<Case> Cases() => new()
    {
        new("cube", new TriangleSoup().Cube(0, 10), 1000, 0, 0, 0, 0, 0, null),
        new("every triangle twice", new TriangleSoup().Cube(0, 10).Doubled(), 1000, 12, 0, 0, 0, 0, null),
        new("cube inside out", new TriangleSoup().Cube(0, 10, outward: false), 1000, 0, 1, 0, 0, 0, null),
        new("hollow, cavity facing out", new TriangleSoup().Cube(0, 10).Cube(2.5f, 7.5f), 875, 0, 1, 0, 0, 0, null),
        new("hollow, cavity facing in", new TriangleSoup().Cube(0, 10).Cube(2.5f, 7.5f, outward: false), 875, 0, 0, 0, 0, 0, null),
        // The cavity's corners lie on the rays through the outer shell's grid corners and edges.
        new("hollow, cavity on the outer grid", new TriangleSoup().Cube(0, 10, steps: 4).Cube(2.5f, 7.5f), 875, 0, 1, 0, 0, 0, null),
        new("solid in a cavity, all wrong", new TriangleSoup().Cube(0, 10, outward: false).Cube(2, 8).Cube(4, 6, outward: false), 1000 - 216 + 8, 0, 3, 0, 0, 0, null),
        // Enough cavities that the block's triangles get filed in a grid; their corners lie on its diagonals.
        new("block with five cavities, two facing out", new TriangleSoup().Cube(0, 100, steps: 4)
            .Cube(5, 15).Cube(25, 35, outward: false).Cube(45, 55).Cube(65, 75, outward: false).Cube(85, 95, outward: false), 995_000, 0, 2, 0, 0, 0, null),
        new("two bodies apart, one inside out", new TriangleSoup().Cube(0, 10).Cube(20, 30, outward: false), 2000, 0, 1, 0, 0, 0, null),
        new("two bodies crossing, one inside out", new TriangleSoup().Cube(0, 10).Cube(5, 15, outward: false), 0, 0, 0, 2, 0, 0, "Overlapping bodies: volume is an estimate"),
        new("one triangle inside out", new TriangleSoup().Cube(0, 10).Turned(3), 1000, 0, 0, 0, 0, 0, null),
        new("box without its first side", new TriangleSoup().Cube(0, 10).Without(0).Without(0), null, 0, 0, 0, 4, 0, OpenNote),
        new("doubled box without its first side", new TriangleSoup().Cube(0, 10).Without(0).Without(0).Doubled(), null, 10, 0, 0, 4, 0, OpenNote),
        new("bodies sharing an edge", new TriangleSoup().Box(Vector3.Zero, new Vector3(10)).Box(new Vector3(10, 10, 0), new Vector3(20, 20, 10)), 2000, 0, 0, 0, 0, 1, "Mesh not closed: volume is an estimate"),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void RepairDropsCopiesAndWindsShellsByNesting(Case c)
    {
        Vector3[] positions = c.Soup.PositionArray();
        int[] triangles = c.Soup.TriangleArray();

        // Repair may put a new array in triangles, so the checks below use the variable after the
        // call, with the original positions.
        MeshReport report = MeshRepair.Repair(positions, ref triangles);

        Assert.Null(report.Refusal);
        Assert.Equal(c.Dropped, report.DuplicatesDropped);
        // Triangles holds corner indices, three to a triangle: the doubled cube goes from 72 to 72
        // - 3 * 12 = 36.
        Assert.Equal(c.Soup.Triangles.Count - 3 * c.Dropped, triangles.Length);
        Assert.Equal(c.ShellsTurned, report.ShellsTurned);
        Assert.Equal(c.Overlapping, report.OverlappingShells);
        Assert.Equal(c.Open, report.OpenEdges);
        Assert.Equal(c.NonManifold, report.NonManifoldEdges);
        // Overlapping shells do not make a mesh open: the crossing bodies still count as closed.
        Assert.Equal(c.Open == 0 && c.NonManifold == 0, report.IsClosed);
        Assert.Equal(c.Note, report.Note);
        // The tolerance is a millionth of the volume, but not less than 1e-6, so that the case
        // with volume 0 has some room.
        if (c.Volume is double volume)
            Assert.Equal(volume, TriangleSoup.Volume(positions, triangles), 1e-6 * Math.Max(volume, 1));
    }

    /// <summary>The solid in a cavity, all wound wrong, turned and moved: nesting does not lean on axis-aligned faces or the origin.</summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(90f, 0f, 180f, 0f)]
    [InlineData(30f, 45f, 60f, 0f)]
    [InlineData(-17.3f, 101.9f, 7.7f, 20_000f)]
    [InlineData(45f, 45f, 0f, -300_000f)]
    public void NestingHoldsInAnyPose(float x, float y, float z, float offset)
    {
        // All three shells start out wrong for their depth: outer inwards, cavity outwards, inner
        // solid inwards. Hence three turned.
        var soup = new TriangleSoup().Cube(-5, 5, outward: false, steps: 2).Cube(-3, 3).Cube(-1, 1, outward: false);
        // CreateFromYawPitchRoll takes radians and wants the turn about y first, then x, then z,
        // which is why the arguments are not in the order x, y, z.
        var turn = Quaternion.CreateFromYawPitchRoll(y * MathF.PI / 180, x * MathF.PI / 180, z * MathF.PI / 180);
        for (int i = 0; i < soup.Positions.Count; i++)
            soup.Positions[i] = Vector3.Transform(soup.Positions[i], turn) + new Vector3(offset, offset / 2, 3);
        Vector3[] positions = soup.PositionArray();
        int[] triangles = soup.TriangleArray();

        MeshReport report = MeshRepair.Repair(positions, ref triangles);

        Assert.Equal(3, report.ShellsTurned);
        Assert.Equal(0, report.OverlappingShells);
        double volume = TriangleSoup.Volume(positions, triangles);
        // Floats grow coarser away from the origin, with steps of 1/32 at 300,000, so the
        // tolerance grows with the offset: 1 at the origin, 21 at 20,000 and 301 at -300,000,
        // around a volume of 792.
        Assert.True(Math.Abs(volume - (1000 - 216 + 8)) < 1e-3 * 1000 + 1e-6 * Math.Abs(offset) * 1000, $"volume {volume}");
    }

    [Fact]
    public void ACleanMeshComesOutUntouched()
    {
        // These shells already alternate out, in, out, so repair has nothing to turn.
        var soup = new TriangleSoup().Cube(0, 10).Cube(2, 8, outward: false).Cube(4, 6);
        int[] triangles = soup.TriangleArray();
        int[] original = triangles;
        int[] copy = (int[])triangles.Clone();

        MeshReport report = MeshRepair.Repair(soup.PositionArray(), ref triangles);

        // Same shows that no new array was put in its place; comparing with the copy shows that
        // the old one was not edited.
        Assert.Same(original, triangles);
        Assert.Equal(copy, triangles);
        // The report is compared as a whole, so the properties not set here must have kept their
        // defaults.
        Assert.Equal(new MeshReport { Shells = 3, ClosedShells = 3 }, report);
    }

    [Fact]
    public void CopiesGoAndTheFirstOfEachStaysInPlace()
    {
        var soup = new TriangleSoup().Cube(0, 10);
        int[] single = soup.TriangleArray();
        // A copy with its corners rotated is the same triangle; one with two corners swapped is not.
        soup.Triangles.AddRange([single[4], single[5], single[3]]);
        // This is the first triangle facing the other way. It survives as a triangle of its own,
        // unlike the rotated copy above it and the twelve plain copies below.
        soup.Triangles.AddRange([single[0], single[2], single[1]]);
        soup.Triangles.AddRange(single);
        int[] triangles = soup.TriangleArray();

        MeshReport report = MeshRepair.Repair(soup.PositionArray(), ref triangles);

        // One rotated copy and twelve plain ones. The 12 originals remain in their old order,
        // followed by the reversed triangle.
        Assert.Equal(13, report.DuplicatesDropped);
        Assert.Equal(single, triangles[..single.Length]);
        Assert.Equal([single[0], single[2], single[1]], triangles[single.Length..]);
        // The reversed triangle adds a third user to each of its three edges, which two triangles
        // already share.
        Assert.Equal(3, report.NonManifoldEdges);
    }

    /// <summary>
    /// The limit applies to size and not sign: 1e9 passes either way, while 1.5e9 is refused though
    /// a float holds it easily.
    /// </summary>
    [Theory]
    [InlineData(1e37f, true)]
    [InlineData(-4e9f, true)]
    [InlineData(1.5e9f, true)]
    [InlineData(1e9f, false)]
    [InlineData(-1e9f, false)]
    public void CoordinatesTooLargeToMeasureAreRefused(float far, bool refused)
    {
        var soup = new TriangleSoup().Cube(0, 10);
        // One far corner, in y alone, is enough to refuse the whole mesh.
        soup.Positions[5] = new Vector3(3, far, 7);
        int[] triangles = soup.TriangleArray();
        int[] original = triangles;

        MeshReport report = MeshRepair.Repair(soup.PositionArray(), ref triangles);

        Assert.Equal(refused, report.Refusal != null);
        if (refused)
        {
            Assert.Contains("too large to measure", report.Refusal);
            // A refusal leaves the caller's array in place and gives no note.
            Assert.Same(original, triangles);
            Assert.Null(report.Note);
        }
    }

    [Fact]
    public void AScaleThatOverflowsIsRefused()
    {
        // 3e36 still fits a float, but metres to millimetres makes it 3e39, past the largest float
        // of about 3.4e38. The scaled coordinate is then infinite, and Finish throws instead of
        // returning a report.
        var soup = new TriangleSoup().Cube(0, 3e36f);

        var error = Assert.Throws<InvalidDataException>(
            () => MeshRepair.Finish("far", soup.PositionArray(), soup.TriangleArray(), ModelUnit.Metre, out _));

        Assert.Contains("not a finite number", error.Message);
    }
}
