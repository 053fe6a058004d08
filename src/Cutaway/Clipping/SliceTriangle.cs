namespace Cutaway.Clipping;

/// <summary>
/// A triangle of a slice's bucket: its corners (indices into the vertices) and their rounded z,
/// so a slice's cut reads its triangles one after the other instead of looking each up twice.
/// </summary>
internal readonly record struct SliceTriangle(int A, int B, int C, float ZA, float ZB, float ZC);
