using System.Numerics;
using Cutaway.Clipping;

namespace Cutaway.Measurement;

/// <summary>How the slices of a volume are cut: by a bare cutter over mesh arrays, or by the editor's clipper on the model it finds.</summary>
internal interface ISliceCutter
{
    /// <summary>The cutter whose loops and remembered positions the slices leave.</summary>
    PlaneCutter Cutter { get; }

    /// <summary>A cutter of its own for cutting sections on another thread, cutting as <see cref="Cutter"/> does.</summary>
    PlaneCutter NewSectionCutter();

    /// <summary>Whether <paramref name="cutter"/> cuts as <see cref="Cutter"/> does.</summary>
    bool CutsAs(PlaneCutter cutter);

    /// <summary>Whether a slice cut now would cut exactly the arrays <paramref name="set"/> was made from.</summary>
    bool CanCutSlice(SliceSet set);

    /// <summary>The section area of slice <paramref name="slice"/> from the prepared set (−1 when refused).</summary>
    float CutSlice(SliceSet set, int slice, Vector3 position);

    /// <summary>A full forward cut at <paramref name="position"/>, after which the mesh holds the arrays it held before (−1 when refused).</summary>
    float CutAndKeep(Vector3 position);
}
