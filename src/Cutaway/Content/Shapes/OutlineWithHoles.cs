using System.Numerics;
using Cutaway.Geometry;

namespace Cutaway.Content.Shapes;

/// <summary>
/// A section outline in the triangulator's input form: the outline as a closed chain of cut edges
/// (counter-clockwise in the plane frame), its holes as loops (clockwise), and the plane normal.
/// </summary>
public sealed class OutlineWithHoles
{
    public OutlineWithHoles(List<IntersectionEdge> edges, List<Loop> holes, Vector3 planeNormal)
    {
        Edges = edges;
        Holes = holes;
        PlaneNormal = planeNormal;
    }

    public List<IntersectionEdge> Edges { get; }

    public List<Loop> Holes { get; }

    public Vector3 PlaneNormal { get; }
}
