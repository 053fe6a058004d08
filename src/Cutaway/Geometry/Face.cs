namespace Cutaway.Geometry;

/// <summary>A face of the planar subdivision: one outer boundary half-edge and one per hole.</summary>
public sealed class Face
{
    public HalfEdge? outerComponent;
    public readonly List<HalfEdge> innerComponents = new();

    public HalfEdge? GetOuterComponent() => outerComponent;
    public void SetOuterComponent(HalfEdge? value) => outerComponent = value;

    /// <summary>The list itself, not a copy.</summary>
    public List<HalfEdge> GetInnerComponents() => innerComponents;

    public void AddInnerComponent(HalfEdge e) => innerComponents.Add(e);
}
