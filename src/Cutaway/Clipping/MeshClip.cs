using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;

namespace Cutaway.Clipping;

/// <summary>
/// Cuts the model under edit (the scene object tagged "ScreenCenter") with a plane, keeps the part
/// on the side the plane normal points to and closes the section with cap triangles, so the result
/// is again a closed solid. Cuts accumulate: each works on the mesh the previous one left.
/// <para>
/// A cut runs in order: the position check (one remembered position per axis direction), the
/// preparation, the triangle pass (keep, drop or split every triangle and record the cut edges),
/// the loops and caps, and the replacement of the mesh. The rebuilt lists hold first the
/// triangle pass's output in triangle order, then the caps.
/// </para>
/// </summary>
public sealed partial class MeshClip : Behaviour
{
    /// <summary>The tag of the model under edit.</summary>
    public const string ModelTag = "ScreenCenter";

    internal const string SamePositionMessage = "Same plane position .. No Clipping is necessary!";
    internal const string NoModelMessage = "MeshClip: no active scene object tagged \"ScreenCenter\" with a mesh holder and a mesh; no cut made.";
    internal const string NotFiniteMessage = "MeshClip: the model has a vertex coordinate that is not a finite number; no cut made.";
    internal const string NoNormalsMessage = "MeshClip: the model's mesh does not carry one normal per vertex; no cut made.";

    /// <summary>The six axis directions in slot order of <see cref="oldPlanePositions"/>.</summary>
    private static readonly Vector3[] SlotDirections =
    {
        -Vector3.UnitX, Vector3.UnitX, -Vector3.UnitY, Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitZ,
    };

    /// <summary>The model under edit, looked up at every cut.</summary>
    public SceneObject? objectToClip;

    /// <summary>Diagnostic display only: its renderer takes a colour per loop.</summary>
    public SceneObject? instGO;

    /// <summary>Diagnostic display only: the marker template for edge starts.</summary>
    public SceneObject? instGO2;

    /// <summary>The plane of the current cut (unit normal, distance).</summary>
    public Plane clipPlane;

    /// <summary>The model's mesh holder.</summary>
    public MeshHolder? objectMeshFilter;

    /// <summary>The model's mesh, replaced in place by each cut.</summary>
    public Mesh? objectMesh;

    /// <summary>Positions before the current cut (the mesh's own array: meshes treat their arrays as read-only).</summary>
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

    /// <summary>Runs the straightforward forms of the triangle pass, chaining and grouping (kept to check the fast ones against).</summary>
    internal bool UsePlainSteps;

    public MeshClip() => InitializePlanePositions();

    protected override void Start()
    {
        newVertices = new List<Vector3>();
        newTriangles = new List<int>();
        newNormals = new List<Vector3>();
        intersectionEdges = new List<IntersectionEdge>();
        loops = new List<Loop>();
        oldPlanePositions = new Vector3[6];
        InitializePlanePositions();
    }

    /// <summary>Forgets every remembered cut position.</summary>
    public void InitializePlanePositions()
    {
        var none = new Vector3(float.PositiveInfinity);
        for (int k = 0; k < oldPlanePositions.Length; k++)
            oldPlanePositions[k] = none;
    }

    /// <summary>Gives the model back the mesh it had before the most recent accepted cut and forgets the cut positions.</summary>
    public void UndoClip()
    {
        if (objectMesh != null)
        {
            objectMesh.Clear();
            objectMesh.Vertices = oldVertices;
            objectMesh.Normals = oldNormals;
            objectMesh.Triangles = oldTriangles;
        }
        InitializePlanePositions();
    }

    /// <summary>
    /// Cuts the model with the plane through <paramref name="planePosition"/> (model space) with
    /// the axis direction <paramref name="planeNormal"/>, keeping the side the normal points to.
    /// Returns the section area (mm², 0 when the plane misses the model), or −1 when the cut is
    /// refused because the last accepted cut in that direction was at the same position (or the
    /// normal is not an axis direction). Without a model, or when a vertex coordinate is NaN or
    /// infinite (no cut point could be placed), it logs an error, leaves the mesh as it is and returns 0.
    /// </summary>
    public float ClipMesh(Vector3 planeNormal, Vector3 planePosition)
    {
        if (!FindModel(out _, out _, out _, out string? problem))
        {
            Debug.LogError(problem!);
            return 0f;
        }
        int slot = SlotOf(planeNormal);
        Vector3 remembered = slot >= 0 ? oldPlanePositions[slot] : default;
        if (!AcceptPlanePosition(planeNormal, planePosition))
            return -1f;
        InitializeMeshData(planeNormal, planePosition);
        BeginCapTail();
        if (!(UsePlainSteps ? PlainTrianglePass() : FastTrianglePass()))
        {
            // Nothing was built: the mesh stays as it is, and so does the remembered position.
            oldPlanePositions[slot] = remembered;
            Debug.LogError(NotFiniteMessage);
            return 0f;
        }
        EndCapTail();
        float area = FillSections(planeNormal);
        ConstructFinalMesh();
        NoteCaps();
        return area;
    }

    /// <summary>Looks up the model, its mesh holder (its own, else the first among its descendants) and mesh; says what is missing.</summary>
    internal static bool FindModel(out SceneObject? model, out MeshHolder? holder, out Mesh? mesh, out string? problem)
    {
        model = SceneObject.FindWithTag(ModelTag);
        holder = model == null ? null : model.GetComponent<MeshHolder>() ?? model.GetComponentInChildren<MeshHolder>();
        mesh = holder?.Mesh;
        problem = null;
        if (mesh == null)
            problem = NoModelMessage;
        else if (mesh.Normals.Length != mesh.Vertices.Length)
            problem = NoNormalsMessage;
        return problem == null;
    }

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

    /// <summary>Prepares a cut: finds the model, takes its arrays, empties the lists and sets the plane.</summary>
    public void InitializeMeshData(Vector3 planeNormal, Vector3 planePosition)
    {
        FindModel(out objectToClip, out objectMeshFilter, out objectMesh, out _);
        if (objectMesh != null)
        {
            oldVertices = objectMesh.Vertices;
            oldTriangles = objectMesh.Triangles;
            oldNormals = objectMesh.Normals;
        }
        newVertices.Clear();
        newTriangles.Clear();
        newNormals.Clear();
        intersectionEdges ??= new List<IntersectionEdge>();
        intersectionEdges.Clear();
        loops.Clear();
        ResetVertexInfo(oldVertices.Length);
        listIndex = 0;
        clipPlane = Planes.FromNormalAndPoint(planeNormal, planePosition);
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

    /// <summary>Puts the built lists into the model's mesh, or the old arrays back when the triangle list is broken.</summary>
    public void ConstructFinalMesh()
    {
        if (objectMesh == null)
            return;
        objectMesh.Clear();
        if (newTriangles.Count % 3 != 0)
        {
            objectMesh.Vertices = oldVertices;
            objectMesh.Normals = oldNormals;
            objectMesh.Triangles = oldTriangles;
            return;
        }
        objectMesh.Vertices = ToArray(newVertices);
        objectMesh.Normals = ToArray(newNormals);
        objectMesh.Triangles = ToArray(newTriangles);
    }
}
