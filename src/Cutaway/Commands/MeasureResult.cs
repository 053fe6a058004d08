using Cutaway.Editor;
using Cutaway.Measurement;
using Cutaway.Platform.Services;

namespace Cutaway.Commands;

/// <summary>What the measure command found for one file. Areas in mm², volumes in mm³, the weight in grams.</summary>
public sealed record MeasureResult
{
    public required string File { get; init; }

    /// <summary>The properties panel's texts for the mesh after the cuts.</summary>
    public required PropertyLines Lines { get; init; }

    public required int TriangleIndices { get; init; }
    public required int Vertices { get; init; }
    public required float Surface { get; init; }
    public required System.Numerics.Vector3 Size { get; init; }

    /// <summary>The section area of each cut in the order made; null for a cut the clipper refused (the same position again).</summary>
    public required IReadOnlyList<(MeasureCut Cut, float? Area)> Sections { get; init; }

    /// <summary>The volume panel's volume: the sum over 100 slices along z.</summary>
    public required float SlicedVolume { get; init; }

    /// <summary>The volume by the divergence theorem.</summary>
    public required double Volume { get; init; }

    /// <summary>The material's caption, or null when the specific weight was given.</summary>
    public required string? Material { get; init; }

    public required float Density { get; init; }

    /// <summary>The weight as the weight panel computes it, from the sliced volume.</summary>
    public required float Weight { get; init; }

    /// <summary>The centre of mass of the solid (mm), NaN when it has no volume.</summary>
    public required Vector3d Centre { get; init; }

    /// <summary>What the read found (for a saved model: what the check of its triangles finds).</summary>
    public required MeshReport Report { get; init; }

    /// <summary>The files the exports wrote, in order.</summary>
    public IReadOnlyList<string> Written { get; init; } = [];

    /// <summary>No open or non-manifold edge, every shell wound one way and no shells that cross: the volumes hold.</summary>
    public bool IsSound => Report.Refusal == null && Report.IsClosed && Report.OverlappingShells == 0;
}
