namespace Cutaway.Platform.Services;

/// <summary>
/// What the repair step found in a mesh just read and what it changed. A shell is a set of
/// triangles joined by edges that exactly two of them share; it is closed when every edge of it is
/// such an edge and its triangles can be wound one way.
/// </summary>
public sealed record MeshReport
{
    /// <summary>Triangles dropped because an earlier one has the same three corners in the same turn.</summary>
    public int DuplicatesDropped { get; init; }

    public int Shells { get; init; }

    public int ClosedShells { get; init; }

    /// <summary>Closed shells turned inside out to face the way their nesting depth asks.</summary>
    public int ShellsTurned { get; init; }

    /// <summary>Triangles whose winding was changed, by turning a shell or by matching their neighbours.</summary>
    public int TrianglesTurned { get; init; }

    /// <summary>Closed shells that cross another (bodies of an assembly); left as they are.</summary>
    public int OverlappingShells { get; init; }

    /// <summary>Edges that only one triangle uses.</summary>
    public int OpenEdges { get; init; }

    /// <summary>Edges that more than two triangles use.</summary>
    public int NonManifoldEdges { get; init; }

    /// <summary>Shells whose triangles cannot all be wound one way.</summary>
    public int NonOrientableShells { get; init; }

    /// <summary>No open or non-manifold edge and every shell wound one way: the volume is exact up to slicing.</summary>
    public bool IsClosed => OpenEdges == 0 && NonManifoldEdges == 0 && NonOrientableShells == 0;

    /// <summary>Why the mesh cannot be used (nothing else was checked or changed), or null.</summary>
    public string? Refusal { get; init; }

    /// <summary>The short note for the info line, or null when there is nothing to say.</summary>
    public string? Note
    {
        get
        {
            if (Refusal != null)
                return null;
            if (OpenEdges > 0)
                return "Open mesh: volume is an estimate";
            if (!IsClosed)
                return "Mesh not closed: volume is an estimate";
            if (OverlappingShells > 0)
                return "Overlapping bodies: volume is an estimate";
            return null;
        }
    }
}
