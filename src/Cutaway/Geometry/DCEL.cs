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
    /// Sorts <see cref="vertices"/> in place into sweep order (higher y first; at about the same
    /// height, smaller x first) as <see cref="VertexComparer"/> orders them; pairs it leaves unordered
    /// go by their raw values (higher first, then further left). Safe when the comparer is
    /// inconsistent for a pair; such a pair then ends in either order.
    /// </summary>
    public void SortVertices() => VertexSort.SortKeyed(vertices);

    /// <summary>The same sort calling <see cref="VertexComparer.Compare"/> for every comparison.</summary>
    internal void SortVerticesPlain() => VertexSort.SortPlain(vertices);

    /// <summary>Empties vertices, faces and half-edges and drops the unbounded face; keeps the 3D positions.</summary>
    public void Clear()
    {
        vertices.Clear();
        faces.Clear();
        halfEdges.Clear();
        unboundedFace = null;
    }

    /// <summary>The sweep order of two vertices.</summary>
    public sealed class VertexComparer
    {
        /// <summary>
        /// 1 when <paramref name="ver1"/> comes after <paramref name="ver2"/> in sweep order, −1 when
        /// before, 0 when unordered. Heights are compared rounded to 5 decimals, but the x tie-break
        /// applies when the raw heights are approximately equal; the two tests can disagree, so for some
        /// pairs both orders give 1.
        /// </summary>
        public int Compare(Vertex ver1, Vertex ver2)
        {
            Vector2 a = ver1.position, b = ver2.position;
            return Order(a.X, a.Y, FloatTests.Round5(a.X), FloatTests.Round5(a.Y),
                         b.X, b.Y, FloatTests.Round5(b.X), FloatTests.Round5(b.Y));
        }

        /// <summary>The comparison on raw and rounded coordinates, shared with the keyed sort.</summary>
        internal static int Order(float x1, float y1, double rx1, double ry1, float x2, float y2, double rx2, double ry2)
        {
            // The rules in their own order are: rounded lower → 1; about the same raw height and
            // rounded further right → 1; rounded higher → −1; about the same height and rounded
            // further left → −1; else 0. Tested here so that the cheap comparisons go first.
            if (ry1 < ry2)
                return 1;
            if (ry1 > ry2)
                return rx1 > rx2 && FloatTests.Approximately(y1, y2) ? 1 : -1;
            if (rx1 == rx2 || !FloatTests.Approximately(y1, y2))
                return 0;
            if (rx1 > rx2)
                return 1;
            return rx1 < rx2 ? -1 : 0;
        }
    }
}
