using System.Numerics;
using Cutaway.Clipping;
using Cutaway.Content.Shapes;
using Cutaway.Platform.Rendering;

namespace Cutaway.Tests.Clipping;

/// <summary>
/// The clipper's record of which triangles are caps, checked against the geometry: on a box cut
/// inside its faces, a triangle is a cap exactly when its three corners lie on one of the cut planes.
/// </summary>
public class CapRecordTest
{
    private static readonly Vector3 BoxSize = new(10, 8, 6);

    /// <summary>The triangles whose corners all lie on a plane x = <c>x</c>, y = <c>y</c> or z = <c>z</c> (NaN: no such plane).</summary>
    private static bool[] OnPlanes(Mesh mesh, float x, float y = float.NaN, float z = float.NaN)
    {
        Vector3[] v = mesh.Vertices;
        int[] t = mesh.Triangles;
        var on = new bool[t.Length / 3];
        for (int i = 0; i < on.Length; i++)
        {
            Vector3 a = v[t[3 * i]], b = v[t[3 * i + 1]], c = v[t[3 * i + 2]];
            on[i] = (On(a.X, x) && On(b.X, x) && On(c.X, x)) || (On(a.Y, y) && On(b.Y, y) && On(c.Y, y)) || (On(a.Z, z) && On(b.Z, z) && On(c.Z, z));
        }
        return on;
    }

    // A cut point lies on its plane within the rounding of its interpolation.
    private static bool On(float coordinate, float plane) => MathF.Abs(coordinate - plane) < 1e-4f;

    /// <summary>The record's caps of the mesh as one flag per triangle.</summary>
    private static bool[] Recorded(ClipScene scene)
    {
        int first = scene.Clip.Caps.FirstCap(scene.Mesh.Triangles);
        return Enumerable.Range(0, scene.Mesh.TriangleCount).Select(i => i >= first).ToArray();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CapsOfTwoCutsAreTheTailTheRecordNamesAndAnUndoFindsTheFirstCutsAgain(bool plainSteps)
    {
        var scene = new ClipScene(Solids.Box(BoxSize));
        scene.Clip.UsePlainSteps = plainSteps;
        Assert.False(scene.Clip.Caps.HasCaps(scene.Mesh.Triangles));

        scene.Cut(Vector3.UnitX, new Vector3(1.5f, 0, 0));
        bool[] first = OnPlanes(scene.Mesh, 1.5f);
        Assert.Contains(true, first);
        Assert.Equal(first, Recorded(scene));

        // The second plane splits the first cap: its kept part stays a cap, before the new caps.
        scene.Cut(-Vector3.UnitY, new Vector3(0, 1.25f, 0));
        bool[] both = OnPlanes(scene.Mesh, 1.5f, 1.25f);
        Assert.Contains(true, OnPlanes(scene.Mesh, 1.5f));
        Assert.Contains(true, OnPlanes(scene.Mesh, float.NaN, 1.25f));
        Assert.Equal(both, Recorded(scene));

        scene.Clip.UndoClip();
        Assert.Equal(first, Recorded(scene));
        scene.Cut(-Vector3.UnitY, new Vector3(0, 1.25f, 0));
        Assert.Equal(both, Recorded(scene));

        // A plane that misses the part keeps everything, the caps included.
        scene.Cut(Vector3.UnitZ, new Vector3(0, 0, -20f));
        Assert.Equal(both, Recorded(scene));
    }

    [Fact]
    public void RestoreAndLoadLeaveAMeshWithoutCapsAndTheNextCutRecordsOnlyItsOwn()
    {
        var scene = new ClipScene(Solids.Box(BoxSize));
        scene.Cut(Vector3.UnitX, new Vector3(1.5f, 0, 0));
        scene.Cut(-Vector3.UnitY, new Vector3(0, 1.25f, 0));
        Assert.True(scene.Clip.Caps.HasCaps(scene.Mesh.Triangles));

        scene.Interface.RestoreOriginalModel();
        Assert.False(scene.Clip.Caps.HasCaps(scene.Mesh.Triangles));
        scene.Cut(Vector3.UnitZ, new Vector3(0, 0, 0.5f));
        Assert.Equal(OnPlanes(scene.Mesh, float.NaN, float.NaN, 0.5f), Recorded(scene));

        // A load brings in arrays of the same values as a cut mesh: they are no cut's, so they hold no caps.
        Mesh cut = scene.Mesh;
        scene.Interface.LoadModel("Loaded", (Vector3[])cut.Vertices.Clone(), (Vector3[])cut.Normals.Clone(), (int[])cut.Triangles.Clone());
        Assert.False(scene.Clip.Caps.HasCaps(scene.Mesh.Triangles));
        scene.Cut(Vector3.UnitX, new Vector3(-2f, 0, 0));
        Assert.Equal(OnPlanes(scene.Mesh, -2f), Recorded(scene));
    }

    /// <summary>The volume's slices cut the mesh and put it back: the record stays that of the user's cuts.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void VolumeSlicesLeaveTheCapRecordAsItWas(bool plainSlices)
    {
        var scene = new ClipScene(Solids.Box(BoxSize));
        scene.Cut(Vector3.UnitX, new Vector3(1.5f, 0, 0));
        scene.Cut(-Vector3.UnitY, new Vector3(0, 1.25f, 0));
        bool[] before = Recorded(scene);
        scene.Calculator.UsePlainSlices = plainSlices;

        scene.Engine.MakeCurrent();
        scene.Calculator.CalculateVolume(scene.Model, 20);

        Assert.Equal(before, Recorded(scene));
        Assert.Equal(OnPlanes(scene.Mesh, 1.5f, 1.25f), Recorded(scene));
    }
}
