using System.Numerics;

namespace Cutaway.Geometry;

/// <summary>
/// A vertex of the planar subdivision, in the 2D plane frame of a cut. Besides its position it carries
/// the working state of one triangulation call: the sweep's vertex type, the chain flag of the monotone
/// triangulation and the index it got in the call's output vertex list.
/// </summary>
public sealed class Vertex
{
    /// <summary>Vertex type codes written by the sweep.</summary>
    public const int Regular = 0, Start = 1, End = 2, Split = 3, Merge = 4;

    /// <summary>A half-edge whose origin is this vertex; new diagonals are spliced in just before it.</summary>
    public HalfEdge? incidentEdge;

    /// <summary>Position in the plane frame.</summary>
    public Vector2 position = new(float.PositiveInfinity, float.PositiveInfinity);

    /// <summary>Index in the full subdivision's vertex list when added; also the index of its 3D position.</summary>
    public int initialPositionInList;

    /// <summary>Chain flag of the monotone triangulation.</summary>
    public bool isOnRightChain;

    /// <summary>Index in the call's output vertex list; −1 while not output.</summary>
    public int listIndex = -1;

    /// <summary>0 regular, 1 start, 2 end, 3 split, 4 merge.</summary>
    public int vertexType;

    /// <summary>A vertex at (+∞, +∞).</summary>
    public Vertex()
    {
    }

    public Vertex(Vector2 position)
    {
        this.position = position;
    }

    public Vector2 GetPosition() => position;
    public void SetPosition(Vector2 value) => position = value;
    public HalfEdge? GetIncidentEdge() => incidentEdge;
    public void SetIncidentEdge(HalfEdge? value) => incidentEdge = value;
    public int GetInitialPositionInList() => initialPositionInList;
    public void SetInitialPositionInList(int value) => initialPositionInList = value;
    public int GetListIndex() => listIndex;
    public void SetListIndex(int value) => listIndex = value;
    public int GetVertexType() => vertexType;
    public void SetVertexType(int value) => vertexType = value;
    public bool IsOnRightChain() => isOnRightChain;
    public void SetIsOnRightChain(bool value) => isOnRightChain = value;

    public override string ToString() => $"({position.X}, {position.Y}) #{initialPositionInList}";
}
