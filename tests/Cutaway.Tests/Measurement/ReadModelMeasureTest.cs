using System.Numerics;
using Cutaway.Content.Shapes;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;
using Cutaway.Tests.Clipping;

namespace Cutaway.Tests.Measurement;

/// <summary>Faulty files read as STL and measured as the editor does: a cut through the middle and the 100-slice volume.</summary>
public class ReadModelMeasureTest
{
    public static TheoryData<string, Mesh, float, float> Files() => new()
    {
        { "cube with every triangle twice", Join((Solids.Box(new Vector3(10)), false), (Solids.Box(new Vector3(10)), false)), 100f, 1000f },
        { "hollow cube, cavity inside out", Join((Solids.Box(new Vector3(10)), false), (Solids.Box(new Vector3(5)), false)), 75f, 875f },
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
        float measured = scene.Calculator.CalculateVolume(scene.Model, 100);
        float area = scene.Cut(Vector3.UnitZ, new Vector3(0, 0, 0.3f));

        Assert.Equal(volume, measured, volume * 1e-4f);
        Assert.Equal(sectionArea, area, sectionArea * 1e-4f);
    }

    /// <summary>One mesh of the parts, each turned inside out where asked.</summary>
    private static Mesh Join(params (Mesh Part, bool InsideOut)[] parts)
    {
        var positions = new List<Vector3>();
        var triangles = new List<int>();
        foreach ((Mesh part, bool insideOut) in parts)
        {
            int offset = positions.Count;
            positions.AddRange(part.Vertices);
            int[] t = part.Triangles;
            for (int i = 0; i < t.Length; i += 3)
                triangles.AddRange(insideOut ? [t[i] + offset, t[i + 2] + offset, t[i + 1] + offset] : [t[i] + offset, t[i + 1] + offset, t[i + 2] + offset]);
        }
        var mesh = new Mesh();
        mesh.Vertices = positions.ToArray();
        mesh.Triangles = triangles.ToArray();
        return mesh;
    }
}
