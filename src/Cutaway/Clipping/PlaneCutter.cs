using System.Numerics;
using Cutaway.Geometry;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;

namespace Cutaway.Clipping;

/// <summary>
/// Cuts a mesh given as arrays (positions, one normal per position, three indices per triangle)
/// with a plane, keeps the part on the side the plane normal points to and closes the section with
/// cap triangles, so the result is again a closed solid. Needs no scene: the <see cref="MeshClip"/>
/// component finds the model, cuts through one of these and puts the result into the model's mesh.
/// <para>
/// A cut runs in order: the position check (one remembered position per axis direction), the
/// preparation, the triangle pass (keep, drop or split every triangle and record the cut edges),
/// the loops and caps. The built lists hold first the triangle pass's output in triangle order,
/// then the caps; the old arrays are never written.
/// </para>
/// </summary>
public partial class PlaneCutter
{
    internal const string SamePositionMessage = "Same plane position .. No Clipping is necessary!";
    internal const string NotFiniteMessage = "MeshClip: the model has a vertex coordinate that is not a finite number; no cut made.";

    /// <summary>The six axis directions in slot order of <see cref="oldPlanePositions"/>.</summary>
    private static readonly Vector3[] SlotDirections =
    {
        -Vector3.UnitX, Vector3.UnitX, -Vector3.UnitY, Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitZ,
    };

    /// <summary>The plane of the current cut (unit normal, distance).</summary>
    public Plane clipPlane;

    /// <summary>Positions before the current cut (the caller's own array: it is only read).</summary>
    public Vector3[] oldVertices = Array.Empty<Vector3>();

    /// <summary>Normals before the current cut, one per old position.</summary>
    public Vector3[] oldNormals = Array.Empty<Vector3>();

    /// <summary>Triangle indices before the current cut, three per triangle.</summary>
    public int[] oldTriangles = Array.Empty<int>();

    /// <summary>Positions of the mesh being built.</summary>
    public List<Vector3> newVertices = new();

    /// <summary>
    /// One row per old vertex: column 0 is −1 until the vertex is copied into the new mesh and 1
    /// after; column 1 is the index of its copy in <see cref="newVertices"/> (0 until copied).
    /// </summary>
    public int[,] vertexInfo = new int[0, 2];

    /// <summary>Triangle indices being built, three per triangle.</summary>
    public List<int> newTriangles = new();

    /// <summary>Normals being built, parallel to <see cref="newVertices"/>.</summary>
    public List<Vector3> newNormals = new();

    /// <summary>Texture coordinates; nothing fills them, so a rebuilt mesh has none.</summary>
    public List<Vector2> newUVs = new();

    /// <summary>
    /// The last accepted cut position per normal direction: left, right, down, up, back, forward.
    /// (+∞, +∞, +∞) holds no position.
    /// </summary>
    public Vector3[] oldPlanePositions = new Vector3[6];

    /// <summary>The index the next vertex appended to <see cref="newVertices"/> gets.</summary>
    public int listIndex;

    /// <summary>The cut edges in the order the triangle pass produced them.</summary>
    public List<IntersectionEdge> intersectionEdges = new();

    /// <summary>The loops chained from the cut edges.</summary>
    public List<Loop> loops = new();

    // The bounds of the old positions: a NaN or an infinity anywhere shows in them.
    private Bounds oldBounds;

    // The index in the old triangle list where its caps begin (−1: no record), and the output's
    // index count there (−1 until reached).
    internal int capTailIndex = -1, capTailOutput = -1;

    public PlaneCutter() => InitializePlanePositions();

    /// <summary>Fresh lists and no remembered position, as a new cutter has.</summary>
    internal void Restart()
    {
        newVertices = new List<Vector3>();
        newTriangles = new List<int>();
        newNormals = new List<Vector3>();
        intersectionEdges = new List<IntersectionEdge>();
        loops = new List<Loop>();
        oldPlanePositions = new Vector3[6];
        InitializePlanePositions();
    }

    /// <summary>A cutter holding copies of this one's lists and arrays (the row table itself is shared), with scratch of its own.</summary>
    internal PlaneCutter CopyState() => new()
    {
        clipPlane = clipPlane,
        oldVertices = (Vector3[])oldVertices.Clone(),
        oldNormals = (Vector3[])oldNormals.Clone(),
        oldTriangles = (int[])oldTriangles.Clone(),
        newVertices = new List<Vector3>(newVertices),
        vertexInfo = vertexInfo,
        newTriangles = new List<int>(newTriangles),
        newNormals = new List<Vector3>(newNormals),
        newUVs = new List<Vector2>(newUVs),
        oldPlanePositions = (Vector3[])oldPlanePositions.Clone(),
        listIndex = listIndex,
        intersectionEdges = new List<IntersectionEdge>(intersectionEdges),
        loops = new List<Loop>(loops),
        oldBounds = oldBounds,
        Triangulator = Triangulator,
    };

    /// <summary>Forgets every remembered cut position.</summary>
    public void InitializePlanePositions()
    {
        var none = new Vector3(float.PositiveInfinity);
        for (int k = 0; k < oldPlanePositions.Length; k++)
            oldPlanePositions[k] = none;
    }

    /// <summary>
    /// Cuts the mesh of <paramref name="positions"/>, <paramref name="normals"/> (one per position)
    /// and <paramref name="triangles"/> with the plane through <paramref name="planePosition"/> with
    /// the axis direction <paramref name="planeNormal"/>, keeping the side the normal points to; the
    /// result is left in the built lists (see <see cref="BuiltMesh"/>). <paramref name="bounds"/> are
    /// the positions' bounds. Refused (with a log line) when the last accepted cut in that
    /// direction was at the same position or the normal is not an axis direction; not finite (with
    /// an error line, the remembered position kept) when a coordinate is NaN or infinite.
    /// </summary>
    public CutResult Cut(Vector3[] positions, Vector3[] normals, int[] triangles, Bounds bounds, Vector3 planeNormal, Vector3 planePosition)
    {
        int slot = SlotOf(planeNormal);
        Vector3 remembered = slot >= 0 ? oldPlanePositions[slot] : default;
        if (!AcceptPlanePosition(planeNormal, planePosition))
            return new CutResult(CutOutcome.Refused, -1f);
        Prepare(positions, normals, triangles, bounds, planeNormal, planePosition);
        return CutPrepared(planeNormal, slot, remembered);
    }

    /// <summary>The rest of <see cref="Cut"/> once the position is accepted and the arrays prepared.</summary>
    internal CutResult CutPrepared(Vector3 planeNormal, int slot, Vector3 remembered)
    {
        if (!TrianglePass())
        {
            // Nothing was built: the mesh stays as it is, and so does the remembered position.
            oldPlanePositions[slot] = remembered;
            Debug.LogError(NotFiniteMessage);
            return new CutResult(CutOutcome.NotFinite, 0f);
        }
        // With no old caps, the new ones begin where the pass stopped.
        if (capTailOutput < 0)
            capTailOutput = newTriangles.Count;
        return new CutResult(CutOutcome.Cut, FillSections(planeNormal));
    }

    /// <summary>
    /// Before the triangle pass of a prepared cut: the old caps begin at index
    /// <paramref name="firstCapIndex"/> of the old triangle list (its length when it has none).
    /// </summary>
    internal void BeginCapTail(int firstCapIndex)
    {
        capTailIndex = firstCapIndex;
        capTailOutput = -1;
    }

    /// <summary>The index in the built triangle list where the caps of the cut begin: the old ones kept, then the new.</summary>
    internal int CapTailOutput => capTailOutput;

    /// <summary>
    /// The position check: accepts the cut and remembers the position in the slot of the normal's
    /// direction when that slot holds no position or another one; otherwise logs and refuses.
    /// </summary>
    internal bool AcceptPlanePosition(Vector3 planeNormal, Vector3 planePosition)
    {
        for (int k = 0; k < SlotDirections.Length; k++)
        {
            if (!FloatTests.Coincident(planeNormal, SlotDirections[k]))
                continue;
            if (!FloatTests.Coincident(oldPlanePositions[k], planePosition))
            {
                oldPlanePositions[k] = planePosition;
                return true;
            }
            break;
        }
        Debug.Log(SamePositionMessage);
        return false;
    }

    /// <summary>Prepares a cut: takes the arrays, empties the lists and sets the plane.</summary>
    public void Prepare(Vector3[] positions, Vector3[] normals, int[] triangles, Bounds bounds, Vector3 planeNormal, Vector3 planePosition)
    {
        oldVertices = positions;
        oldTriangles = triangles;
        oldNormals = normals;
        oldBounds = bounds;
        newVertices.Clear();
        newTriangles.Clear();
        newNormals.Clear();
        intersectionEdges ??= new List<IntersectionEdge>();
        intersectionEdges.Clear();
        loops.Clear();
        ResetVertexInfo(oldVertices.Length);
        listIndex = 0;
        clipPlane = Planes.FromNormalAndPoint(planeNormal, planePosition);
        capTailIndex = capTailOutput = -1;
    }

    /// <summary>Every row (−1, 0); the array is kept when its row count fits.</summary>
    private void ResetVertexInfo(int rows)
    {
        if (vertexInfo.GetLength(0) != rows)
            vertexInfo = new int[rows, 2];
        if (rows == 0)
            return;
        // Rows are (int, int) pairs: as little-endian longs, (−1, 0) is 0x00000000FFFFFFFF.
        Span<long> pairs = System.Runtime.InteropServices.MemoryMarshal.Cast<int, long>(FlatVertexInfo());
        pairs.Fill(BitConverter.IsLittleEndian ? 0x00000000FFFFFFFFL : unchecked((long)0xFFFFFFFF00000000UL));
    }

    /// <summary><see cref="vertexInfo"/> as a flat span: row r is at 2r (flag) and 2r + 1 (new index).</summary>
    private Span<int> FlatVertexInfo()
        => vertexInfo.Length == 0
            ? Span<int>.Empty
            : System.Runtime.InteropServices.MemoryMarshal.CreateSpan(ref vertexInfo[0, 0], vertexInfo.Length);

    /// <summary>The list's contents in a new array, not zeroed first since every entry is written.</summary>
    private static T[] ToArray<T>(List<T> list) where T : unmanaged
    {
        T[] array = GC.AllocateUninitializedArray<T>(list.Count);
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list).CopyTo(array);
        return array;
    }

    /// <summary>
    /// The mesh the cut built, in new arrays; the old arrays themselves when the triangle list is
    /// broken (an index count that is not a multiple of three). False in that second case.
    /// </summary>
    public bool BuiltMesh(out Vector3[] positions, out Vector3[] normals, out int[] triangles)
    {
        if (newTriangles.Count % 3 != 0)
        {
            positions = oldVertices;
            normals = oldNormals;
            triangles = oldTriangles;
            return false;
        }
        positions = ToArray(newVertices);
        normals = ToArray(newNormals);
        triangles = ToArray(newTriangles);
        return true;
    }

    /// <summary>The slot of the axis direction the normal is coincident with, or −1.</summary>
    internal static int SlotOf(Vector3 normal)
    {
        for (int k = 0; k < SlotDirections.Length; k++)
            if (FloatTests.Coincident(normal, SlotDirections[k]))
                return k;
        return -1;
    }
}
