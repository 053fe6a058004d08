/*
 * Checks the unit handling around model files: scaling to millimetres on reading, guessing a
 * better unit from an unlikely size, parsing unit names, and remembering the unit last used for a
 * file type. The scaling test writes a box as STL and reads the same bytes under different units,
 * so the file's numbers stay fixed and only their meaning changes. The remembering test saves the
 * settings and opens them again through a second StoredSettings on the same path, which stands for
 * a restart.
 */
using System.Globalization;
using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.Platform.Tests.Services;

public class ModelUnitsTest
{
    [Theory]
    [InlineData(ModelUnit.Millimetre, 1f)]
    [InlineData(ModelUnit.Centimetre, 10f)]
    [InlineData(ModelUnit.Metre, 1000f)]
    [InlineData(ModelUnit.Inch, 25.4f)]
    public void ReadingScalesTheFileToMillimetres(ModelUnit unit, float millimetres)
    {
        var soup = new TriangleSoup().Box(new Vector3(-1, 0, 2), new Vector3(1.5f, 0.25f, 3));
        var file = new MemoryStream();
        StlFile.Write(file, MeshOf(soup));

        // The writer takes no unit, so the box's coordinates go into the file as they are and the
        // unit given here decides their size. X is mirrored on writing and again on reading, so
        // its sign comes back unchanged.
        Mesh mesh = StlFile.Read(new MemoryStream(file.ToArray()), unit, out MeshReport report);

        Vector3 min = mesh.Vertices.Aggregate(Vector3.Min), max = mesh.Vertices.Aggregate(Vector3.Max);
        Assert.Equal(new Vector3(-1, 0, 2) * millimetres, min);
        Assert.Equal(new Vector3(1.5f, 0.25f, 3) * millimetres, max);
        // The box measures 2.5 by 0.25 by 1, and volume grows with the cube of the scale. The
        // tolerance grows likewise: for inches the factor is about 16,387, so the volume is about
        // 10,242 and the tolerance about 0.16.
        Assert.Equal(2.5 * 0.25 * millimetres * millimetres * millimetres, TriangleSoup.Volume(mesh.Vertices, mesh.Triangles), 1e-5 * Math.Pow(millimetres, 3));
        Assert.True(report.IsClosed);
    }

    [Fact]
    public void MillimetresLeaveTheFileBitForBit()
    {
        Vector3[] positions = [new(0.1f, 1f / 3, -7.77f), new(1e-30f, 3e8f, 0)];

        // The array is converted in place, so the same variable is checked afterwards.
        ModelUnits.ToMillimetres(positions, ModelUnit.Millimetre);

        Assert.Equal([new(0.1f, 1f / 3, -7.77f), new(1e-30f, 3e8f, 0)], positions);
    }

    /// <summary>
    /// Sizes from 1 mm to 10,000 mm pass without a note, both ends included, and so does 0. Below
    /// that range metres are suggested, above it millimetres, unless that unit is the chosen one;
    /// then the note only asks whether the unit is right. For example, 12,500 mm chosen as metres
    /// is 12.5 in the file, a likely 12.5 mm part.
    /// </summary>
    [Theory]
    [InlineData(0.2f, ModelUnit.Millimetre, ModelUnit.Metre, "The part is 0.2 mm long: was it drawn in m?")]
    [InlineData(0.999f, ModelUnit.Centimetre, ModelUnit.Metre, "The part is 0.999 mm long: was it drawn in m?")]
    [InlineData(0.762f, ModelUnit.Inch, ModelUnit.Metre, "The part is 0.762 mm long: was it drawn in m?")]
    [InlineData(0.2f, ModelUnit.Metre, null, "The part is 0.2 mm long: is its unit right?")]
    [InlineData(1f, ModelUnit.Millimetre, null, null)]
    [InlineData(10_000f, ModelUnit.Metre, null, null)]
    [InlineData(12_500f, ModelUnit.Metre, ModelUnit.Millimetre, "The part is 12.5 m long: was it drawn in mm?")]
    [InlineData(15_000f, ModelUnit.Centimetre, ModelUnit.Millimetre, "The part is 15 m long: was it drawn in mm?")]
    [InlineData(10_160f, ModelUnit.Inch, ModelUnit.Millimetre, "The part is 10.2 m long: was it drawn in mm?")]
    [InlineData(25_000f, ModelUnit.Millimetre, null, "The part is 25 m long: is its unit right?")]
    [InlineData(0f, ModelUnit.Millimetre, null, null)]
    public void AnUnlikelySizeSuggestsAnotherUnit(float largestSide, ModelUnit chosen, ModelUnit? suggested, string? note)
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        // The expected notes have a decimal point, which a culture with decimal commas could
        // change; the finally block puts the old culture back for later tests.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(suggested, ModelUnits.Suggest(largestSide, chosen));
            // The sides are a half, the whole and a third of the size, so the longest is Y; an
            // overload that looked only at X would miss it.
            Assert.Equal(suggested, ModelUnits.Suggest(new Bounds(Vector3.Zero, new Vector3(largestSide / 2, largestSide, largestSide / 3)), chosen));
            Assert.Equal(note, ModelUnits.SizeNote(largestSide, chosen));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData("mm", ModelUnit.Millimetre)]
    [InlineData("CM", ModelUnit.Centimetre)]
    [InlineData("m", ModelUnit.Metre)]
    [InlineData("in", ModelUnit.Inch)]
    [InlineData("inch", ModelUnit.Inch)]
    public void UnitNamesAreRead(string text, ModelUnit unit)
    {
        Assert.True(ModelUnits.TryParse(text, out ModelUnit read));
        Assert.Equal(unit, read);
        // An unknown unit gives false rather than an exception or a default.
        Assert.False(ModelUnits.TryParse("ft", out _));
    }

    [Fact]
    public void TheUnitIsRememberedPerFileTypeAcrossARestart()
    {
        string folder = Directory.CreateTempSubdirectory("cutaway-units-").FullName;
        try
        {
            string path = Path.Combine(folder, StoredSettings.FileName);
            var log = new Log { EchoToConsole = false };
            var settings = new StoredSettings(path, log);
            Assert.Equal(ModelUnit.Millimetre, ModelUnits.Remembered(settings, "/parts/a.stl"));

            // The folder, the file name and the extension's case play no part in what is
            // remembered: bracket.STL sets the unit later found for other.stl.
            ModelUnits.Remember(settings, "/parts/bracket.STL", ModelUnit.Inch);
            ModelUnits.Remember(settings, "scan.obj", ModelUnit.Metre);
            // The save has to come before the second StoredSettings is made, since that one knows
            // only what is on disk.
            Assert.True(settings.Save());
            var again = new StoredSettings(path, log);

            Assert.Equal(ModelUnit.Inch, ModelUnits.Remembered(again, "other.stl"));
            Assert.Equal(ModelUnit.Metre, ModelUnits.Remembered(again, "x.Obj"));
            Assert.Equal(ModelUnit.Millimetre, ModelUnits.Remembered(again, "x.ply"));
            // This writes under the key that ModelUnits uses for .ply files, so the two must
            // change together. The number 17 stands for no unit and has to fall back to
            // millimetres.
            again.SetInt("Model Unit ply", 17);
            Assert.Equal(ModelUnit.Millimetre, ModelUnits.Remembered(again, "x.ply"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Mesh MeshOf(TriangleSoup soup)
    {
        var mesh = new Mesh();
        mesh.Vertices = soup.PositionArray();
        mesh.Triangles = soup.TriangleArray();
        return mesh;
    }
}
