using System.Numerics;
using Cutaway.Platform.Core;

namespace Cutaway.Geometry;

/// <summary>
/// The cap filler on the clipper's scene object beside the calculator: fills each closed cut
/// outline (with the holes inside it) with cap triangles through its <see cref="SectionTriangulator"/>,
/// which holds the steps and the objects it reuses between fills.
/// </summary>
public sealed class Triangulator : Behaviour
{
    /// <summary>The triangulator that does the work; a copy of the component gets one of its own.</summary>
    internal SectionTriangulator Sections { get; set; } = new();

    protected override Component CloneForCopy()
    {
        var copy = (Triangulator)base.CloneForCopy();
        // A copy fills with objects of its own.
        copy.Sections = new SectionTriangulator();
        return copy;
    }

    /// <inheritdoc cref="SectionTriangulator.PartitionIntoMonotonePieces"/>
    public float PartitionIntoMonotonePieces(List<IntersectionEdge> polygonEdges, ref List<Vector3> newVerticesOut, ref List<Vector3> newNormalsOut,
        ref List<int> newTrianglesOut, List<Loop>? holes, ref int offSet, Vector3 planeNormal)
        => Sections.PartitionIntoMonotonePieces(polygonEdges, ref newVerticesOut, ref newNormalsOut, ref newTrianglesOut, holes, ref offSet, planeNormal);

    /// <inheritdoc cref="SectionTriangulator.ConstructDCEL"/>
    public DCEL ConstructDCEL(List<IntersectionEdge> edges, List<Loop>? holes, out List<int> polygonStartEndIndicesOut, Vector3 planeNormal)
        => Sections.ConstructDCEL(edges, holes, out polygonStartEndIndicesOut, planeNormal);

    /// <inheritdoc cref="SectionTriangulator.AddPolygonToDCEL"/>
    public void AddPolygonToDCEL(List<IntersectionEdge> edges, DCEL dcel, List<int> polygonStartEndIndices, Quaternion rotation, bool isHole)
        => Sections.AddPolygonToDCEL(edges, dcel, polygonStartEndIndices, rotation, isHole);

    /// <inheritdoc cref="SectionTriangulator.FindVertexType"/>
    public int FindVertexType(Vertex curVertex) => Sections.FindVertexType(curVertex);

    /// <inheritdoc cref="SectionTriangulator.HandleStartVertex"/>
    public void HandleStartVertex(Vertex vertex, List<HalfEdge> candidateLeftEdges) => Sections.HandleStartVertex(vertex, candidateLeftEdges);

    /// <inheritdoc cref="SectionTriangulator.HandleEndVertex"/>
    public void HandleEndVertex(Vertex vertex, List<HalfEdge> candidateLeftEdges, DCEL dcel) => Sections.HandleEndVertex(vertex, candidateLeftEdges, dcel);

    /// <inheritdoc cref="SectionTriangulator.HandleSplitVertex"/>
    public void HandleSplitVertex(Vertex vertex, List<HalfEdge> candidateLeftEdges, DCEL dcel) => Sections.HandleSplitVertex(vertex, candidateLeftEdges, dcel);

    /// <inheritdoc cref="SectionTriangulator.HandleMergeVertex"/>
    public void HandleMergeVertex(Vertex vertex, List<HalfEdge> candidateLeftEdges, DCEL dcel) => Sections.HandleMergeVertex(vertex, candidateLeftEdges, dcel);

    /// <inheritdoc cref="SectionTriangulator.HandleRegularVertex"/>
    public void HandleRegularVertex(Vertex vertex, List<HalfEdge> candidateLeftEdges, List<int> polygonStartEndIndices, DCEL dcel)
        => Sections.HandleRegularVertex(vertex, candidateLeftEdges, polygonStartEndIndices, dcel);

    /// <inheritdoc cref="SectionTriangulator.CreateDiagonal"/>
    public void CreateDiagonal(Vertex diagStart, Vertex diagEnd, out HalfEdge diagonalHE1, out HalfEdge diagonalHE2, bool triangulationPhase)
        => Sections.CreateDiagonal(diagStart, diagEnd, out diagonalHE1, out diagonalHE2, triangulationPhase);

    /// <inheritdoc cref="SectionTriangulator.findDirectLeftEdge"/>
    public HalfEdge? findDirectLeftEdge(List<HalfEdge> candidateLeftEdges, Vertex vertexObj) => Sections.findDirectLeftEdge(candidateLeftEdges, vertexObj);

    /// <inheritdoc cref="SectionTriangulator.TriangulateMonotone"/>
    public void TriangulateMonotone(DCEL monotoneDcel, DCEL dcel, List<Vector3> newVertices, List<Vector3> newNormals, List<int> newTriangles,
        Vector3 planeNormal, int indexOffset, ref int listIndex)
        => Sections.TriangulateMonotone(monotoneDcel, dcel, newVertices, newNormals, newTriangles, planeNormal, indexOffset, ref listIndex);

    /// <inheritdoc cref="SectionTriangulator.Sweep(DCEL, List{int})"/>
    internal void Sweep(DCEL dcel, List<int> polygonStartEndIndices) => Sections.Sweep(dcel, polygonStartEndIndices);

    /// <inheritdoc cref="SectionTriangulator.Vector1_IsBelow_Vector2"/>
    public static bool Vector1_IsBelow_Vector2(Vector2 v1, Vector2 v2) => SectionTriangulator.Vector1_IsBelow_Vector2(v1, v2);

    /// <inheritdoc cref="SectionTriangulator.Vector1_IsAbove_Vector2"/>
    public static bool Vector1_IsAbove_Vector2(Vector2 v1, Vector2 v2) => SectionTriangulator.Vector1_IsAbove_Vector2(v1, v2);

    /// <inheritdoc cref="SectionTriangulator.IsLeftCandidate"/>
    internal static bool IsLeftCandidate(float xo, float yo, float xt, float yt, float vx, float vy)
        => SectionTriangulator.IsLeftCandidate(xo, yo, xt, yt, vx, vy);

    /// <inheritdoc cref="SectionTriangulator.Snap"/>
    internal static float Snap(float c) => SectionTriangulator.Snap(c);
}
