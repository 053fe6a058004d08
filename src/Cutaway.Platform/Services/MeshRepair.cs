using System.Globalization;
using System.Numerics;
using Cutaway.Platform.Rendering;

namespace Cutaway.Platform.Services;

/// <summary>
/// The step every mesh reader runs on what it has read, on plain arrays (positions, and three
/// 32-bit indices per triangle, wound clockwise seen from outside):
/// 1. refuse coordinates that are not finite or so large that areas overflow (<see cref="MaxCoordinate"/>);
/// 2. weld equal positions, for finding neighbours only (the indices keep pointing where they did);
/// 3. drop exact duplicates of earlier triangles, count open and non-manifold edges;
/// 4. find the shells and wind each one way, the way most of its triangles already are;
/// 5. turn each closed shell by its nesting depth: an outer shell faces out, a cavity's shell
///    towards the cavity, a shell inside a cavity out again. Shells that cross another are left.
/// A mesh free of copies whose shells already face the way their nesting asks comes out unchanged.
/// </summary>
public static partial class MeshRepair
{
    /// <summary>
    /// The largest coordinate magnitude, in mm, that can be measured. A triangle's area is found in
    /// single precision from the length of a cross product, which squares products of two
    /// coordinate differences: with differences up to 2c that is 3 · (2 · (2c)²)² = 192 c⁴, finite in
    /// a float up to c ≈ 3.6e9. 1e9 mm (1000 km) keeps a factor of ten below that.
    /// </summary>
    public const float MaxCoordinate = 1e9f;

    /// <summary>
    /// Scales the positions from <paramref name="unit"/> to millimetres, repairs them (see
    /// <see cref="Repair"/>) and makes the mesh, its vertices split at creases (<see cref="CreaseNormals"/>).
    /// Takes ownership of both arrays.
    /// </summary>
    /// <exception cref="InvalidDataException">The coordinates are refused; the message says why.</exception>
    public static Mesh Finish(string name, Vector3[] positions, int[] triangles, ModelUnit unit, out MeshReport report)
        => Finish(name, positions, triangles, unit, out report, distinct: false);

    /// <summary>As <see cref="Finish(string, Vector3[], int[], ModelUnit, out MeshReport)"/>; <paramref name="distinct"/>
    /// says that no two positions are equal (the reader welded them), so that welding again is left out
    /// unless scaling may have made some equal.</summary>
    internal static Mesh Finish(string name, Vector3[] positions, int[] triangles, ModelUnit unit, out MeshReport report, bool distinct)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(triangles);
        ModelUnits.ToMillimetres(positions, unit);
        report = Repair(positions, ref triangles, distinct && ModelUnits.Millimetres(unit) == 1f);
        if (report.Refusal != null)
            throw new InvalidDataException(report.Refusal);
        CreaseNormals.Split(positions, triangles, out Vector3[] vertices, out Vector3[] normals, out int[] corners);
        var mesh = new Mesh { Name = name };
        mesh.Vertices = vertices;
        mesh.Normals = normals;
        mesh.Triangles = corners;
        return mesh;
    }

    /// <summary>
    /// Repairs the triangles over <paramref name="positions"/> in place: a turned triangle has its
    /// second and third index swapped, and when duplicates are dropped <paramref name="triangles"/>
    /// is replaced by a shorter array in the same order. Positions are never changed, so normals
    /// read with them must be computed again where triangles were turned. Nothing is changed when
    /// the coordinates are refused.
    /// </summary>
    /// <exception cref="ArgumentException">The index count is not a multiple of 3 or an index lies outside the positions.</exception>
    public static MeshReport Repair(Vector3[] positions, ref int[] triangles) => Repair(positions, ref triangles, distinct: false);

    // distinct: no two positions are equal, so each is its own weld.
    private static MeshReport Repair(Vector3[] positions, ref int[] triangles, bool distinct)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"The triangle index count {triangles.Length} is not a multiple of 3.", nameof(triangles));
        string? refusal = CheckCoordinates(positions);
        if (refusal != null)
            return new MeshReport { Refusal = refusal };

        int[] corners = Weld(positions, triangles, distinct);
        var edges = new EdgeTable(corners, positions.Length);
        var shells = new ShellSet(positions, triangles, corners, edges);
        shells.Orient();

        int turned = Apply(triangles, shells.Turn, edges, out int[] result);
        triangles = result;
        return new MeshReport
        {
            DuplicatesDropped = edges.DroppedCount,
            Shells = shells.Count,
            ClosedShells = shells.ClosedCount,
            ShellsTurned = shells.TurnedCount,
            TrianglesTurned = turned,
            OverlappingShells = shells.OverlappingCount,
            OpenEdges = edges.OpenCount,
            NonManifoldEdges = edges.NonManifoldCount,
            NonOrientableShells = shells.NonOrientableCount,
        };
    }


    // The kept triangles, the turned ones with their second and third index swapped, in order;
    // returns how many were turned. Without copies dropped this is done in place, on several cores.
    private static int Apply(int[] triangles, bool[] turn, EdgeTable edges, out int[] result)
    {
        int n = triangles.Length / 3;
        if (edges.DroppedCount == 0)
        {
            result = triangles;
            int total = 0;
            var options = WorkBlocks.Options(n);
            Parallel.For(0, WorkBlocks.Count(n), options, block =>
            {
                int count = 0;
                for (int t = block * WorkBlocks.Size, end = Math.Min(n, t + WorkBlocks.Size); t < end; t++)
                {
                    if (turn[t])
                    {
                        (triangles[3 * t + 1], triangles[3 * t + 2]) = (triangles[3 * t + 2], triangles[3 * t + 1]);
                        count++;
                    }
                }
                Interlocked.Add(ref total, count);
            });
            return total;
        }
        bool[] dropped = edges.Dropped;
        int kept = 0, turned = 0;
        result = new int[triangles.Length - 3 * edges.DroppedCount];
        for (int t = 0; t < n; t++)
        {
            if (dropped[t])
                continue;
            int a = triangles[3 * t], b = triangles[3 * t + 1], c = triangles[3 * t + 2];
            if (turn[t])
            {
                (b, c) = (c, b);
                turned++;
            }
            result[kept++] = a;
            result[kept++] = b;
            result[kept++] = c;
        }
        return turned;
    }

    private static string? CheckCoordinates(Vector3[] positions)
    {
        float largest = 0f;
        for (int i = 0; i < positions.Length; i++)
        {
            Vector3 p = Vector3.Abs(positions[i]);
            float m = MathF.Max(p.X, MathF.Max(p.Y, p.Z));
            if (!float.IsFinite(m) || float.IsNaN(p.X + p.Y + p.Z))
                return "The mesh has a coordinate that is not a finite number (too large for its unit?).";
            if (m > largest)
                largest = m;
        }
        if (largest > MaxCoordinate)
        {
            return string.Create(CultureInfo.InvariantCulture,
                $"Coordinates up to {largest:G3} mm are too large to measure: at most {MaxCoordinate:G3} mm from the origin can be handled.");
        }
        return null;
    }

    /// <summary>The position id of each triangle corner: the first index at which its position occurs.</summary>
    private static int[] Weld(Vector3[] positions, int[] triangles, bool distinct)
    {
        if (distinct)
        {
            // Each position is its own weld: the triangles serve as the ids, read only until the
            // repaired triangles are written over them.
            CheckIndices(triangles, positions.Length);
            return triangles;
        }
        var first = new int[positions.Length];
        // where[n]: the index at which the n-th distinct position first occurs.
        var where = new int[positions.Length];
        var seen = new PositionWelder(positions.Length);
        for (int i = 0; i < positions.Length; i++)
        {
            int known = seen.Count;
            int n = seen.Add(positions[i]);
            if (n == known)
                where[n] = i;
            first[i] = where[n];
        }
        CheckIndices(triangles, positions.Length);
        var corners = new int[triangles.Length];
        for (int i = 0; i < triangles.Length; i++)
            corners[i] = first[triangles[i]];
        return corners;
    }

    private static void CheckIndices(int[] triangles, int positionCount)
    {
        for (int i = 0; i < triangles.Length; i++)
        {
            int v = triangles[i];
            if ((uint)v >= (uint)positionCount)
                throw new ArgumentException($"Triangle index {v} at position {i} is outside the {positionCount} positions.", nameof(triangles));
        }
    }
}
