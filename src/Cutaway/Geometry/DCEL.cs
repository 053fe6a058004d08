using System.Numerics;
using Cutaway.Platform.Maths;

namespace Cutaway.Geometry;

/// <summary>
/// Doubly connected edge list of one outline with its holes, in the plane frame of a cut.
/// Layout: <see cref="vertices"/> in insertion order until <see cref="SortVertices"/> puts them in
/// sweep order; <see cref="vertex3Dpositions"/> indexed by <see cref="Vertex.initialPositionInList"/>
/// (never sorted); <see cref="halfEdges"/> in insertion order (face walks start in this order), for a
/// polygon inner and outer half-edge alternating, then diagonals as pairs in creation order.
/// </summary>
public sealed class DCEL
{
    public readonly List<Vertex> vertices = new();
    public readonly List<Vector3> vertex3Dpositions = new();
    public readonly List<Face> faces = new();
    public readonly List<HalfEdge> halfEdges = new();

    /// <summary>The face outside everything; absent after <see cref="Clear"/>.</summary>
    public Face? unboundedFace = new();

    public void AddVertex(Vertex v) => vertices.Add(v);
    public void AddVertex3Dposition(Vector3 p) => vertex3Dpositions.Add(p);
    public void AddHalfEdge(HalfEdge e) => halfEdges.Add(e);
    public void AddFace(Face f) => faces.Add(f);

    public Vertex GetVertex(int position) => vertices[position];
    public Vector3 GetVertex3dPosition(int position) => vertex3Dpositions[position];
    public HalfEdge GetHalfEdge(int position) => halfEdges[position];
    public Face GetFace(int position) => faces[position];

    /// <summary>The lists themselves, not copies.</summary>
    public List<Vertex> GetVertices() => vertices;
    public List<Face> GetFaces() => faces;
    public List<HalfEdge> GetHalfEdges() => halfEdges;
    public Face? GetUnboundedFace() => unboundedFace;

    /// <summary>
    /// Sorts <see cref="vertices"/> in place into sweep order (higher y first; at the same rounded
    /// height, smaller x first) as <see cref="VertexComparer"/> orders them; pairs it leaves unordered
    /// (the same rounded point) go by their raw values (higher first, then further left). The sort
    /// stays in bounds and ends whatever the comparer answers.
    /// </summary>
    public void SortVertices() => VertexSort.SortKeyed(vertices);

    /// <summary>Empties vertices, faces and half-edges and drops the unbounded face; keeps the 3D positions.</summary>
    public void Clear()
    {
        vertices.Clear();
        faces.Clear();
        halfEdges.Clear();
        unboundedFace = null;
    }

    /// <summary>Back to the state of a new subdivision: every list empty, a fresh unbounded face.</summary>
    internal DCEL Reset()
    {
        Clear();
        vertex3Dpositions.Clear();
        unboundedFace = new Face();
        return this;
    }

    /// <summary>The sweep order of two vertices.</summary>
    public sealed class VertexComparer
    {
        /// <summary>
        /// 1 when <paramref name="ver1"/> comes after <paramref name="ver2"/> in sweep order, −1 when
        /// before, 0 when unordered (the same point after rounding to 5 decimals). Heights and then x
        /// are compared rounded; "the same height" means equal rounded heights, so the order is
        /// consistent for every pair.
        /// </summary>
        public int Compare(Vertex ver1, Vertex ver2)
        {
            Vector2 a = ver1.position, b = ver2.position;
            return Order(FloatTests.Round5(a.X), FloatTests.Round5(a.Y), FloatTests.Round5(b.X), FloatTests.Round5(b.Y));
        }

        /// <summary>The comparison on rounded coordinates, shared with the keyed sort.</summary>
        internal static int Order(double rx1, double ry1, double rx2, double ry2)
        {
            if (ry1 < ry2)
                return 1;
            if (ry1 > ry2)
                return -1;
            // A NaN height is neither lower, higher nor the same: unordered.
            if (ry1 != ry2)
                return 0;
            if (rx1 > rx2)
                return 1;
            return rx1 < rx2 ? -1 : 0;
        }
    }
}
