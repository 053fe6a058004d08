using System.Numerics;
using Cutaway.Clipping;
using Cutaway.Content.Shapes;
using Cutaway.Measurement;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;

namespace Cutaway.Tests.Clipping;

public class SliceCutTest
{
    /// <summary>
    /// A slice without buckets scans every triangle, in runs side by side (three for this torus):
    /// it must give the cut edges in the order its bucket gives them in one run, so the same
    /// loops, edge for edge, and the same area bits. The planes pass through the triangles on
    /// either side of each border between runs, and through the part between.
    /// </summary>
    [Fact]
    public void SliceScannedInRunsGivesTheSectionOfItsBucket()
    {
        Mesh torus = Solids.TorusWithTriangles(150_000);
        var scene = new ClipScene(torus);
        scene.Engine.MakeCurrent();
        Bounds bounds = torus.Bounds;
        var heights = Enumerable.Range(0, 5).Select(k => Calculator.SliceMiddle(bounds.Min.Z, bounds.Size.Z / 5, k)).ToList();
        foreach (int t in new[] { MeshClip.ScanRun - 1, MeshClip.ScanRun, 2 * MeshClip.ScanRun - 1, 2 * MeshClip.ScanRun })
        {
            float[] corners = [.. Enumerable.Range(0, 3).Select(c => torus.Vertices[torus.Triangles[3 * t + c]].Z)];
            heights.Add((corners.Min() + corners.Max()) / 2);
        }
        float[] z = [.. heights.Order()];
        int slices = z.Length;
        SliceSet buckets = scene.Clip.PrepareSlices(torus, z, withBuckets: true)!;
        SliceSet scan = scene.Clip.PrepareSlices(torus, z, withBuckets: false)!;

        string Section(SliceSet set, int k)
        {
            scene.Clip.InitializePlanePositions();
            float area = scene.Clip.CutSlice(set, k, new Vector3(0, 0, z[k]));
            return BitConverter.SingleToInt32Bits(area).ToString("x8") + " "
                + string.Join(" | ", scene.Clip.loops.Select(l => string.Join(",", l.edges.Select(e => $"{e.startVertex}{e.endVertex}"))));
        }

        for (int k = 0; k < slices; k++)
            Assert.Equal(Section(buckets, k), Section(scan, k));
    }

    /// <summary>
    /// The buckets, made on all cores in runs of triangles, against a pass over the triangles one
    /// by one (the form they had): the same rounded heights and the same triangles in each bucket,
    /// in the same order, for slices across the whole part and a crowd of planes a hair apart.
    /// </summary>
    [Theory]
    [InlineData(100, 1f)]
    [InlineData(40, 1e-5f)]
    public void BucketsMadeInRunsAreThoseOfOnePass(int slices, float spacing)
    {
        Mesh torus = Solids.TorusWithTriangles(150_000);
        Bounds bounds = torus.Bounds;
        float[] z = spacing == 1f
            ? [.. Enumerable.Range(0, slices).Select(k => Calculator.SliceMiddle(bounds.Min.Z, bounds.Size.Z / slices, k))]
            : [.. Enumerable.Range(0, slices).Select(k => 1.5f + k * spacing)];

        SliceSet set = new MeshClip().PrepareSlices(torus, z, withBuckets: true)!;
        (float[] roundedZ, int[] start, int[] bucket) = OnePass(torus, z);

        Assert.Equal(roundedZ, set.RoundedZ.AsSpan(0, torus.Vertices.Length).ToArray());
        Assert.Equal(start, set.BucketStart);
        // Each entry is the triangle's corners with their rounded heights.
        int[] tris = torus.Triangles;
        SliceTriangle[] expected = [.. bucket.Select(i => new SliceTriangle(tris[i], tris[i + 1], tris[i + 2],
            roundedZ[tris[i]], roundedZ[tris[i + 1]], roundedZ[tris[i + 2]]))];
        Assert.Equal(expected, set.BucketTriangles!.AsSpan(0, set.BucketCount).ToArray());
    }

    private static (float[] RoundedZ, int[] Start, int[] Bucket) OnePass(Mesh mesh, float[] z)
    {
        Vector3[] verts = mesh.Vertices;
        int[] tris = mesh.Triangles;
        var rz = new float[verts.Length];
        for (int v = 0; v < verts.Length; v++)
            rz[v] = MeshClip.Round5(verts[v].Z);
        int slices = z.Length;
        var start = new int[slices + 1];
        float reach = SliceSet.RoundingReach(MathF.Max(MathF.Abs(mesh.Bounds.Min.Z), MathF.Abs(mesh.Bounds.Max.Z)) + 1f);
        int FirstAtLeast(float value)
        {
            int k = 0;
            while (k < slices && z[k] < value)
                k++;
            return k;
        }
        var crossing = new List<int>();
        for (int i = 0; i < tris.Length; i += 3)
        {
            float a = rz[tris[i]], b = rz[tris[i + 1]], c = rz[tris[i + 2]];
            float lo = MathF.Min(a, MathF.Min(b, c)) - reach, hi = MathF.Max(a, MathF.Max(b, c)) + reach;
            int s0 = FirstAtLeast(lo);
            if (s0 == slices || !(z[s0] < hi))
                continue;
            int s1 = FirstAtLeast(hi) - 1;
            crossing.AddRange([i, s0, s1]);
            for (int s = s0; s <= s1; s++)
                start[s + 1]++;
        }
        for (int s = 0; s < slices; s++)
            start[s + 1] += start[s];
        var fill = new int[slices];
        var bucket = new int[start[slices]];
        for (int k = 0; k < crossing.Count; k += 3)
            for (int s = crossing[k + 1]; s <= crossing[k + 2]; s++)
                bucket[start[s] + fill[s]++] = crossing[k];
        return (rz, start, bucket);
    }
}
