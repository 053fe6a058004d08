/*
 * Holds each sample part's mesh to figures worked out here from the part's dimensions, so the
 * expected volume does not come from the mesh being judged. The helper methods give the areas and
 * volumes that `Cases` turns into rows, and `MeshChecks` measures the mesh that `Make` builds.
 * Further tests cut each part from both sides, compare the list of parts with the rows, and write
 * the parts to STL and read them back. Lengths are in millimetres throughout.
 */
using System.Numerics;
using Cutaway.Clipping;
using Cutaway.Content.Parts;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;
using Cutaway.Tests.Clipping;
using Cutaway.Tests.Content.Shapes;

namespace Cutaway.Tests.Content.Parts;

public class SamplePartsTest
{
    /// <summary>
    /// Area of a regular n-gon inscribed in a circle of radius r, as n triangles of r² · sin(2π/n)
    /// / 2. Round faces in a mesh are polygons, so this allows much tighter tolerances than πr²:
    /// for r = 10 and n = 64 it gives 313.65 where the circle has 314.16.
    /// </summary>
    private static double Poly(double r, int n) => 0.5 * n * r * r * Math.Sin(2.0 * Math.PI / n);

    /// <summary>Area the keyway takes out of the shaft's circle: the part of it above the floor within the key's width.</summary>
    private static double KeywayArea()
    {
        // b is half the key's width and d the height of the keyway's floor above the shaft's axis.
        // F is the antiderivative of √(r² − x²), so F(b) − F(−b) is the area under the arc across
        // the key; taking off the 2b × d rectangle below the floor leaves the slot. It needs b ≤
        // r, or the root and arcsine give NaN.
        double r = Shaft.Radius, b = Shaft.KeyWidth / 2, d = Shaft.Radius - Shaft.KeyDepth;
        double F(double x) => x / 2 * Math.Sqrt(r * r - x * x) + r * r / 2 * Math.Asin(x / r);
        return F(b) - F(-b) - 2 * b * d;
    }

    private static double PulleyVolume()
    {
        double v = 0;
        for (int i = 0; i + 1 < Pulley.Profile.Length; i++)
        {
            var (y0, r0) = Pulley.Profile[i];
            var (y1, r1) = Pulley.Profile[i + 1];
            double a0 = Poly(r0, Pulley.Segments), a1 = Poly(r1, Pulley.Segments);
            // Volume of a frustum between two similar polygons, which is exact for flat-sided
            // rings. Equal radii reduce it to height × area, and two points at the same height add
            // nothing, so a step in the profile needs no special case.
            v += (y1 - y0) / 3.0 * (a0 + a1 + Math.Sqrt(a0 * a1));
        }
        // The bore is taken off as one straight prism; its length of 20 has to match the pulley's
        // height in the `Cases` row.
        return v - Poly(Pulley.BoreRadius, Pulley.Segments) * 20;
    }

    private static double HexNutVolume()
    {
        // A hexagon whose sides lie 12 from the centre has area 2√3 · 12² ≈ 498.8. That makes it
        // 24 across the flats and 24 / cos 30° ≈ 27.7 across the corners, the sizes in the nut's
        // row.
        double hex = 2 * Math.Sqrt(3) * 12 * 12;
        // The chamfers take about half the band between the hexagon and their circle at each face.
        return (hex - Poly(HexNut.BoreRadius, 48)) * HexNut.Height - HexNut.ChamferHeight * (hex - Math.PI * HexNut.ChamferRadius * HexNut.ChamferRadius);
    }

    /// <summary>Each part: its expected volume (mm³), the relative tolerance of that figure, and its overall size (mm).</summary>
    public static TheoryData<string, double, double, float, float, float> Cases() => new()
    {
        { "Flange", (Math.PI * (100 * 100 - 45 * 45) - 8 * Math.PI * 81) * 20, 0.01, 200, 20, 200 },
        { "SpurGear", (Math.PI * 30 * 30 - Poly(10, 64)) * 20, 0.03, 65, 20, 65 },
        { "HexNut", HexNutVolume(), 0.01, 27.7f, 13, 24 },
        { "Tube", (Poly(25, 96) - Poly(21, 96)) * 120, 1e-5, 50, 120, 50 },
        { "LBracket", (80 * 6 + 6 * 54) * 40 - 3 * Math.PI * 4.5 * 4.5 * 6, 0.005, 80, 60, 40 },
        { "BearingBlock", 130 * 18 * 40 + 60 * 57 * 40 - Math.PI * 225 * 40 - 2 * Math.PI * 6.75 * 6.75 * 18, 0.01, 130, 75, 40 },
        { "Shaft", (Math.PI * 225 - KeywayArea()) * 160, 0.005, 30, 29.5f, 160 },
        { "Washer", (Poly(15, 96) - Poly(8.5, 96)) * 3, 1e-5, 30, 3, 30 },
        { "Pulley", PulleyVolume(), 1e-5, 80, 20, 80 },
    };

    /// <summary>
    /// Reads the names from `SampleParts.All`, so a newly added part goes through the cutting test
    /// with no edit here, while its volume and size still need a row in `Cases`.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        foreach (SamplePart p in SampleParts.All)
            names.Add(p.Name);
        return names;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void PartIsClosedOutwardOfItsVolumeAndSize(string name, double volume, double tolerance, float sx, float sy, float sz)
    {
        Mesh mesh = SampleParts.Find(name)!.Make();

        Assert.Equal(name, mesh.Name);
        Assert.Empty(MeshChecks.OpenOrRepeatedEdges(mesh));
        Assert.Equal(0, MeshChecks.TrianglesWithInwardNormals(mesh));
        // The volume is signed, so a mesh wound inside out comes out negative and fails here even
        // if its size is right.
        Assert.InRange(MeshChecks.Volume(mesh), volume * (1 - tolerance), volume * (1 + tolerance));
        Vector3 size = mesh.Bounds.Size;
        // The 0.6 mm limit applies to the three size errors taken together as one distance, not to
        // each axis.
        Assert.True(Vector3.Distance(new Vector3(sx, sy, sz), size) < 0.6f, $"{name} measures {size}");
    }

    [Fact]
    public void EveryPartHasACaseAndANameOfItsOwn()
    {
        // `SetEquals` fails both for a part without a row and for a row without a part. A set
        // hides repeats, which is why the names are also counted against their distinct values.
        var cased = new HashSet<string>();
        foreach (object[] row in Cases())
            cased.Add((string)row[0]);
        var names = SampleParts.All.Select(p => p.Name).ToList();
        Assert.True(names.Count >= 8);
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.True(cased.SetEquals(names));
    }

    /// <summary>Cuts on every axis direction through the whole part and near its ends leave a closed mesh, and the two sides add up.</summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void CutsThroughThePartAreClosed(string name)
    {
        Mesh whole = SampleParts.Find(name)!.Make();
        double wholeVolume = MeshChecks.Volume(whole);
        // Seeding from the name's length repeats the same positions on each run, so a failure can
        // be reproduced. One generator serves all six directions in turn, so reordering `axes`
        // changes which position each one gets.
        var random = new Random(name.Length * 31);
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 normal in axes)
        {
            int axis = Math.Abs(normal.X) > 0 ? 0 : Math.Abs(normal.Y) > 0 ? 1 : 2;
            float lo = whole.Bounds.Min[axis], hi = whole.Bounds.Max[axis];
            // The middle, an off-centre point and a seeded random one. For a part reaching from
            // −10 to 10 the first two are 0 and −5.4.
            float[] positions = [(lo + hi) / 2, lo + (hi - lo) * 0.23f, lo + (hi - lo) * (float)random.NextDouble()];
            foreach (float at in positions)
            {
                Vector3 position = Vector3.Zero;
                position[axis] = at;
                // Each cut gets its own copy, because the scene's mesh is changed by it and
                // `whole` must stay intact for the next position.
                var kept = new ClipScene(whole.Copy());
                float area = kept.Cut(normal, position);
                var other = new ClipScene(whole.Copy());
                // The reversed normal through the same point keeps the opposite half, so the two
                // volumes must add up to the whole.
                other.Cut(-normal, position);
                string where = $"{name}, normal {normal}, at {at}";

                List<string> open = SectionChecks.UnbalancedEdges(kept.Mesh);
                Assert.True(open.Count == 0, $"open after the cut: {where}: {string.Join("; ", open.Take(4))}");
                Assert.True(area > 0f, $"no section: {where}");
                Assert.True(Math.Abs(MeshChecks.Volume(kept.Mesh) + MeshChecks.Volume(other.Mesh) - wholeVolume) <= 1e-4 * wholeVolume,
                    $"volumes {MeshChecks.Volume(kept.Mesh)} + {MeshChecks.Volume(other.Mesh)} vs {wholeVolume}: {where}");
                Assert.DoesNotContain(kept.Log, l => l.Text == MeshClip.NoSuccessorMessage);
            }
        }
    }

    [Fact]
    public void PartsAreWrittenAsStlFilesThatReadBack()
    {
        // The random suffix keeps parallel runs apart. Neither this folder nor "parts" inside it
        // exists yet, so the writer has to create both levels.
        string folder = Path.Combine(Path.GetTempPath(), "cutaway-parts-" + Guid.NewGuid().ToString("N"));
        try
        {
            List<string>? written = SampleParts.WriteStl(Path.Combine(folder, "parts"), out string? error);

            Assert.Null(error);
            Assert.Equal(SampleParts.All.Count, written!.Count);
            foreach (SamplePart part in SampleParts.All)
            {
                Mesh read = StlFile.Read(Path.Combine(folder, "parts", part.Name + ".stl"));
                Mesh made = part.Make();
                Assert.Equal(made.TriangleCount, read.TriangleCount);
                // The allowed difference grows with the mesh, since coordinate rounding adds up
                // over the triangles: 1000 triangles may differ by 1 mm³.
                Assert.Equal(MeshChecks.Volume(made), MeshChecks.Volume(read), made.TriangleCount * 1e-3);
            }
        }
        finally
        {
            // Deleting a missing folder throws, which would hide the real failure if nothing had
            // been written.
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void FolderThatCannotBeMadeIsNamedInTheError()
    {
        // This creates a real, empty file. A folder cannot be made beneath a file, so the error is
        // forced without relying on access rights.
        string file = Path.GetTempFileName();
        try
        {
            List<string>? written = SampleParts.WriteStl(Path.Combine(file, "parts"), out string? error);

            Assert.Null(written);
            Assert.Contains(Path.Combine(file, "parts"), error);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
