using System.Numerics;

namespace Cutaway.Picking;

/// <summary>
/// One node of <see cref="TriangleBvh"/>, 32 bytes. An inner node (<see cref="Count"/> 0) has its
/// two children at <see cref="First"/> and <see cref="First"/> + 1; a leaf holds the triangles
/// at [<see cref="First"/>, <see cref="First"/> + <see cref="Count"/>) of the tree's order.
/// </summary>
public struct BvhNode
{
    public Vector3 Min;
    public int First;
    public Vector3 Max;
    public int Count;

    public readonly bool IsLeaf => Count > 0;
}
