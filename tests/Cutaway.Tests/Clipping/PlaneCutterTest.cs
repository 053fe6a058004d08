using System.Numerics;
using Cutaway.Clipping;
using Cutaway.Measurement;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;

namespace Cutaway.Tests.Clipping;

/// <summary>
/// The cutter and the slicing on a mesh's arrays alone, as a command runs them, against the
/// editor's components on the model: the same areas, meshes, loops, log lines and volume, bit for bit.
/// </summary>
public class PlaneCutterTest
{
    private static readonly Dictionary<string, Func<Mesh>> Meshes = ClosedShapes.With(
        ("triangle soup", () => MeshClipFormsTest.Soup(300, 7)));

    public static TheoryData<string> MeshNames => new(Meshes.Keys);

    /// <summary>Cuts one after another, the last at the position of the one before it (refused).</summary>
    private static readonly (Vector3 Normal, Vector3 At)[] Cuts =
    {
        (Vector3.UnitY, new Vector3(0, 0.3f, 0)),
        (-Vector3.UnitX, new Vector3(1.1f, 0, 0)),
        (Vector3.UnitZ, new Vector3(0, 0, -0.5f)),
        (Vector3.UnitZ, new Vector3(0, 0, -0.5f)),
    };

    [Theory]
    [MemberData(nameof(MeshNames))]
    public void CutsAndVolumeOnArraysAreTheComponents(string name)
    {
        Mesh original = Meshes[name]();
        var scene = new ClipScene(original.Copy());
        long mark = scene.Engine.Log.Written;
        var log = new Log { EchoToConsole = false };
        var cutter = new PlaneCutter();
        Vector3[] v = original.Vertices, n = original.Normals;
        int[] t = original.Triangles;
        foreach ((Vector3 normal, Vector3 at) in Cuts)
        {
            float expected = scene.Cut(normal, at);
            CutResult result = Logged(log, () => cutter.Cut(v, n, t, Bounds.FromPoints(v), normal, at));
            Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(result.Area));
            Assert.Equal(expected < 0f ? CutOutcome.Refused : CutOutcome.Cut, result.Outcome);
            if (result.Outcome == CutOutcome.Cut)
                Assert.True(cutter.BuiltMesh(out v, out n, out t));
            Assert.Equal(scene.Mesh.Vertices, v);
            Assert.Equal(scene.Mesh.Normals, n);
            Assert.Equal(scene.Mesh.Triangles, t);
            Assert.Equal(Loops(scene.Clip.loops), Loops(cutter.loops));
        }
        Assert.Equal(scene.Engine.Log.Since(mark), log.Lines);

        float volume = scene.Calculator.CalculateVolume(scene.Model, 100);
        float sliced = Logged(log, () => new SliceVolume().Volume(cutter, v, n, t, Bounds.FromPoints(v), 100));
        Assert.Equal(BitConverter.SingleToInt32Bits(volume), BitConverter.SingleToInt32Bits(sliced));
        Assert.Equal(scene.Clip.oldPlanePositions, cutter.oldPlanePositions);
        // The component also logs the volume it found.
        Assert.Equal(scene.Engine.Log.Since(mark).SkipLast(1), log.Lines);
    }

    /// <summary>Runs <paramref name="run"/> with this thread's lines going to <paramref name="log"/>.</summary>
    private static T Logged<T>(Log log, Func<T> run)
    {
        Log? before = Debug.RedirectTo(log);
        try
        {
            return run();
        }
        finally
        {
            Debug.RedirectTo(before);
        }
    }

    private static List<string> Loops(List<Cutaway.Geometry.Loop> loops)
        => loops.Select(l => $"{l.isTriangulated} " + string.Join(" ", l.edges.Select(e => $"{e.startVertex}>{e.endVertex}"))).ToList();
}
