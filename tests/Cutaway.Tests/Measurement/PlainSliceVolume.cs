using System.Numerics;
using Cutaway.Clipping;
using Cutaway.Measurement;
using Cutaway.Platform.Maths;

namespace Cutaway.Tests.Measurement;

/// <summary>The volume by slicing in its straightforward form: every slice a full cut that is put back. The tests check the prepared slices against it.</summary>
internal sealed class PlainSliceVolume : SliceVolume
{
    internal override SliceSet? Prepare(object? source, Vector3[] positions, Vector3[] normals, int[] triangles, Bounds bounds,
        float iterations, float bottom, float thickness, bool withBuckets) => null;
}
