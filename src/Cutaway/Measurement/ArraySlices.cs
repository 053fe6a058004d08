/*
 * Lets slicing code written against ISliceCutter measure plain arrays by forwarding each call to
 * one cutter, with no scene object or clipper involved.
 */
using System.Numerics;
using Cutaway.Clipping;
using Cutaway.Platform.Maths;

namespace Cutaway.Measurement;

/// <summary>Slices cut by a bare cutter over mesh arrays, which no cut changes.</summary>
internal sealed class ArraySlices(PlaneCutter cutter, Vector3[] positions, Vector3[] normals, int[] triangles, Bounds bounds) : ISliceCutter
{
    public PlaneCutter Cutter => cutter;

    public PlaneCutter NewSectionCutter() => cutter.NewSectionCutter();

    public bool CutsAs(PlaneCutter other) => other.CutsAs(cutter);

    public bool CanCutSlice(SliceSet set) => set.Matches(null, positions, normals, triangles);

    public float CutSlice(SliceSet set, int slice, Vector3 position) => cutter.CutSlice(set, slice, position);

    /// <summary>
    /// Cuts across z through the position and takes just the area from the result, so there is no
    /// model to put back afterwards.
    /// </summary>
    public float CutAndKeep(Vector3 position) => cutter.Cut(positions, normals, triangles, bounds, Vector3.UnitZ, position).Area;
}
