/*
 * Builds meshes with doubled or wrongly facing shells, sends them through the STL writer and
 * reader in memory, and checks what comes out. Join assembles each input from simple solids. One
 * theory slices and cuts the mesh that was read and compares volume and section area; the other
 * looks at the reader's report and the mesh's own volume, to see which shells were turned.
 */
using System.Numerics;
using Cutaway.Content.Shapes;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;
using Cutaway.Tests.Clipping;
using Cutaway.Tests.Content.Shapes;

namespace Cutaway.Tests.Measurement;

/// <summary>Faulty files read as STL and measured as the editor does: a cut through the middle and the 100-slice volume.</summary>
public class ReadModelMeasureTest
{
    /// <summary>
    /// The doubled cube must count once: 10 × 10 = 100 and 1000. The inner cube faces outwards like
    /// a solid, which is the wrong way for a cavity, yet must be subtracted: 100 - 25 = 75 and 1000
    /// - 125 = 875.
    /// </summary>
    public static TheoryData<string, Mesh, float, float> Files() => new()
    {
        { "cube with every triangle twice", Join((Solids.Box(new Vector3(10)), false, default), (Solids.Box(new Vector3(10)), false, default)), 100f, 1000f },
        { "hollow cube, cavity inside out", Join((Solids.Box(new Vector3(10)), false, default), (Solids.Box(new Vector3(5)), false, default)), 75f, 875f },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void AFaultyFileMeasuresAsThePartItShows(string name, Mesh file, float sectionArea, float volume)
    {
        var bytes = new MemoryStream();
        StlFile.Write(bytes, file);
        Mesh mesh = StlFile.Read(new MemoryStream(bytes.ToArray()), ModelUnit.Millimetre, out MeshReport report);
        Assert.True(report.IsClosed, name);

        var scene = new ClipScene(mesh);
        scene.Engine.MakeCurrent();
        // The volume comes before the cut, which takes one side of the part away.
        float measured = scene.Calculator.CalculateVolume(scene.Model, 100);
        float area = scene.Cut(Vector3.UnitZ, new Vector3(0, 0, 0.3f));

        Assert.Equal(volume, measured, volume * 1e-4f);
        Assert.Equal(sectionArea, area, sectionArea * 1e-4f);
    }

    /// <summary>Bodies that lie within another's bounds but outside it are bodies of their own, to face out.</summary>
    public static TheoryData<string, Mesh, double, int> Bodies()
    {
        // The block's 10 × 10 × 6 = 600 is added to the bracket's volume, so it counts as a solid
        // and not as a cavity. In the second row tube and rod are both inverted, hence two turned
        // shells.
        Mesh bracket = Solids.UPart(20, 20, 10, 2), tube = Solids.TubeWithCore(10, 7, 4, 30, 48, 3);
        return new()
        {
            { "block inside out in a bracket's gap", Join((bracket, false, default), (Solids.Box(new Vector3(10, 10, 6)), true, new Vector3(0, 2, 0))), MeshChecks.Volume(bracket) + 600, 1 },
            { "tube and the rod in its bore, inside out", Join((tube, true, default)), MeshChecks.Volume(tube), 2 },
        };
    }

    [Theory]
    [MemberData(nameof(Bodies))]
    public void BodiesBesideEachOtherFaceOut(string name, Mesh file, double volume, int turned)
    {
        var bytes = new MemoryStream();
        StlFile.Write(bytes, file);
        Mesh mesh = StlFile.Read(new MemoryStream(bytes.ToArray()), ModelUnit.Millimetre, out MeshReport report);

        Assert.Equal(turned, report.ShellsTurned);
        Assert.Equal(0, report.OverlappingShells);
        Assert.True(Math.Abs(volume - MeshChecks.Volume(mesh)) < 1e-6 * volume, $"{name}: {MeshChecks.Volume(mesh)} instead of {volume}");
    }

    /// <summary>One mesh of the parts, each turned inside out where asked and moved by its offset.</summary>
    private static Mesh Join(params (Mesh Part, bool InsideOut, Vector3 Offset)[] parts)
    {
        var positions = new List<Vector3>();
        var triangles = new List<int>();
        foreach ((Mesh part, bool insideOut, Vector3 move) in parts)
        {
            // Taken before the part's vertices go in, so that its indices point at its own copies.
            int offset = positions.Count;
            foreach (Vector3 p in part.Vertices)
                positions.Add(p + move);
            int[] t = part.Triangles;
            // Swapping the last two corners reverses the winding: (0, 1, 2) becomes (0, 2, 1) and
            // the triangle faces the other way.
            for (int i = 0; i < t.Length; i += 3)
                triangles.AddRange(insideOut ? [t[i] + offset, t[i + 2] + offset, t[i + 1] + offset] : [t[i] + offset, t[i + 1] + offset, t[i + 2] + offset]);
        }
        var mesh = new Mesh();
        mesh.Vertices = positions.ToArray();
        mesh.Triangles = triangles.ToArray();
        return mesh;
    }
}
