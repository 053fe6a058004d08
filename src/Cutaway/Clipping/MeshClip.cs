using System.Numerics;
using Cutaway.Geometry;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;

namespace Cutaway.Clipping;

/// <summary>
/// Cuts the model under edit (the scene object tagged "ScreenCenter") with a plane, keeping the
/// part on the side the plane normal points to and closing the section with cap triangles, so the
/// result is again a closed solid. Cuts accumulate: each works on the mesh the previous one left.
/// The cut itself is a <see cref="PlaneCutter"/>'s, whose state the fields below show; this
/// component finds the model, hands the cutter its arrays and puts the result into its mesh.
/// </summary>
public sealed partial class MeshClip : Behaviour
{
    /// <summary>The tag of the model under edit.</summary>
    public const string ModelTag = "ScreenCenter";

    internal const string SamePositionMessage = PlaneCutter.SamePositionMessage;
    internal const string NoModelMessage = "MeshClip: no active scene object tagged \"ScreenCenter\" with a mesh holder and a mesh; no cut made.";
    internal const string NotFiniteMessage = PlaneCutter.NotFiniteMessage;
    internal const string NoNormalsMessage = "MeshClip: the model's mesh does not carry one normal per vertex; no cut made.";
    internal const string NoSuccessorMessage = PlaneCutter.NoSuccessorMessage;

    /// <inheritdoc cref="PlaneCutter.ScanRun"/>
    internal const int ScanRun = PlaneCutter.ScanRun;

    /// <summary>The model under edit, looked up at every cut.</summary>
    public SceneObject? objectToClip;

    /// <summary>Diagnostic display only: its renderer takes a colour per loop.</summary>
    public SceneObject? instGO;

    /// <summary>Diagnostic display only: the marker template for edge starts.</summary>
    public SceneObject? instGO2;

    /// <summary>The model's mesh holder.</summary>
    public MeshHolder? objectMeshFilter;

    /// <summary>The model's mesh, replaced in place by each cut.</summary>
    public Mesh? objectMesh;

    /// <summary>The cutter that does the work and holds the state below; a copy of the component gets one of its own.</summary>
    internal PlaneCutter Cutter { get; set; } = new();

    /// <summary>The plane of the current cut (unit normal, distance).</summary>
    public Plane clipPlane { get => Cutter.clipPlane; set => Cutter.clipPlane = value; }

    /// <summary>Positions before the current cut (the mesh's own array: meshes treat their arrays as read-only).</summary>
    public Vector3[] oldVertices { get => Cutter.oldVertices; set => Cutter.oldVertices = value; }

    /// <summary>Normals before the current cut, one per old position.</summary>
    public Vector3[] oldNormals { get => Cutter.oldNormals; set => Cutter.oldNormals = value; }

    /// <summary>Triangle indices before the current cut, three per triangle.</summary>
    public int[] oldTriangles { get => Cutter.oldTriangles; set => Cutter.oldTriangles = value; }

    /// <summary>Positions of the mesh being built.</summary>
    public List<Vector3> newVertices { get => Cutter.newVertices; set => Cutter.newVertices = value; }

    /// <inheritdoc cref="PlaneCutter.vertexInfo"/>
    public int[,] vertexInfo { get => Cutter.vertexInfo; set => Cutter.vertexInfo = value; }

    /// <summary>Triangle indices being built, three per triangle.</summary>
    public List<int> newTriangles { get => Cutter.newTriangles; set => Cutter.newTriangles = value; }

    /// <summary>Normals being built, parallel to <see cref="newVertices"/>.</summary>
    public List<Vector3> newNormals { get => Cutter.newNormals; set => Cutter.newNormals = value; }

    /// <summary>Texture coordinates; nothing fills them, so a rebuilt mesh has none.</summary>
    public List<Vector2> newUVs { get => Cutter.newUVs; set => Cutter.newUVs = value; }

    /// <inheritdoc cref="PlaneCutter.oldPlanePositions"/>
    public Vector3[] oldPlanePositions { get => Cutter.oldPlanePositions; set => Cutter.oldPlanePositions = value; }

    /// <summary>The index the next vertex appended to <see cref="newVertices"/> gets.</summary>
    public int listIndex { get => Cutter.listIndex; set => Cutter.listIndex = value; }

    /// <summary>The cut edges in the order the triangle pass produced them.</summary>
    public List<IntersectionEdge> intersectionEdges { get => Cutter.intersectionEdges; set => Cutter.intersectionEdges = value; }

    /// <summary>The loops chained from the cut edges.</summary>
    public List<Loop> loops { get => Cutter.loops; set => Cutter.loops = value; }

    protected override void Start() => Cutter.Restart();

    protected override Component CloneForCopy()
    {
        var copy = (MeshClip)base.CloneForCopy();
        // As a copied component's own lists and arrays are copies: the copy cuts with state of its own.
        copy.Cutter = Cutter.CopyState();
        return copy;
    }

    /// <inheritdoc cref="PlaneCutter.InitializePlanePositions"/>
    public void InitializePlanePositions() => Cutter.InitializePlanePositions();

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
        int slot = PlaneCutter.SlotOf(planeNormal);
        Vector3 remembered = slot >= 0 ? oldPlanePositions[slot] : default;
        if (!Cutter.AcceptPlanePosition(planeNormal, planePosition))
            return -1f;
        InitializeMeshData(planeNormal, planePosition);
        BeginCapTail();
        Cutter.Triangulator = FindTriangulator();
        CutResult result = Cutter.CutPrepared(planeNormal, slot, remembered);
        if (result.Outcome != CutOutcome.Cut)
            return result.Area;
        ConstructFinalMesh();
        NoteCaps();
        return result.Area;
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

    /// <summary>The triangulator component on the own scene object, if any (else the cutter fills with its own).</summary>
    private SectionTriangulator? FindTriangulator() => SceneObject == null ? null : GetComponent<Triangulator>()?.Sections;

    /// <inheritdoc cref="PlaneCutter.AcceptPlanePosition"/>
    internal bool AcceptPlanePosition(Vector3 planeNormal, Vector3 planePosition) => Cutter.AcceptPlanePosition(planeNormal, planePosition);

    /// <summary>Prepares a cut: finds the model, takes its arrays, empties the lists and sets the plane.</summary>
    public void InitializeMeshData(Vector3 planeNormal, Vector3 planePosition)
    {
        FindModel(out objectToClip, out objectMeshFilter, out objectMesh, out _);
        if (objectMesh != null)
            Cutter.Prepare(objectMesh.Vertices, objectMesh.Normals, objectMesh.Triangles, objectMesh.Bounds, planeNormal, planePosition);
        else
            Cutter.Prepare(oldVertices, oldNormals, oldTriangles, Bounds.FromPoints(oldVertices), planeNormal, planePosition);
    }

    /// <summary>Puts the built lists into the model's mesh, or the old arrays back when the triangle list is broken.</summary>
    public void ConstructFinalMesh()
    {
        if (objectMesh == null)
            return;
        objectMesh.Clear();
        Cutter.BuiltMesh(out Vector3[] positions, out Vector3[] normals, out int[] triangles);
        objectMesh.Vertices = positions;
        objectMesh.Normals = normals;
        objectMesh.Triangles = triangles;
    }

    /// <inheritdoc cref="PlaneCutter.AddNewTriangle"/>
    public void AddNewTriangle(int[] vertexIndices) => Cutter.AddNewTriangle(vertexIndices);

    /// <inheritdoc cref="PlaneCutter.AddIntersectingTriangle"/>
    public void AddIntersectingTriangle(int[] positive, int[] negative) => Cutter.AddIntersectingTriangle(positive, negative);

    /// <inheritdoc cref="PlaneCutter.CheckAndAddOldVertex"/>
    public void CheckAndAddOldVertex(int vertexIndex) => Cutter.CheckAndAddOldVertex(vertexIndex);

    /// <inheritdoc cref="PlaneCutter.ConstructLoops"/>
    public void ConstructLoops() => Cutter.ConstructLoops();

    /// <inheritdoc cref="PlaneCutter.ConstructLoops"/>
    internal void ConstructLoopsFast() => Cutter.ConstructLoops();

    /// <inheritdoc cref="PlaneCutter.IsPointInPolygon"/>
    public bool IsPointInPolygon(Loop polygon, Vector3 point3D, Vector3 planeNormal) => PlaneCutter.IsPointInPolygon(polygon, point3D, planeNormal);

    /// <inheritdoc cref="PlaneCutter.Round5"/>
    internal static float Round5(float value) => PlaneCutter.Round5(value);

    /// <summary>Prepares the model's mesh for forward cuts at the non-decreasing heights <paramref name="z"/>; null when the full cut must do it.</summary>
    internal SliceSet? PrepareSlices(Mesh mesh, ReadOnlySpan<float> z, bool withBuckets)
        => SliceSet.Create(mesh, mesh.Vertices, mesh.Normals, mesh.Triangles, mesh.Bounds, z, withBuckets);

    /// <summary>Whether a forward cut of the model now would cut exactly the mesh <paramref name="set"/> was made from.</summary>
    internal bool CanCutSlice(SliceSet set)
        => FindModel(out _, out _, out Mesh? mesh, out _) && set.Matches(mesh, mesh!.Vertices, mesh.Normals, mesh.Triangles);

    /// <summary>
    /// The result <see cref="ClipMesh"/> with normal forward at <paramref name="planePosition"/>
    /// gives for slice <paramref name="slice"/> (−1 when refused, else the section area), with the
    /// same position check, log lines and remembered position, leaving the mesh as it is, as the
    /// cut followed by putting the saved arrays back would. <see cref="CanCutSlice"/> must hold.
    /// </summary>
    internal float CutSlice(SliceSet set, int slice, Vector3 planePosition)
    {
        if (!Cutter.AcceptPlanePosition(Vector3.UnitZ, planePosition))
            return -1f;
        FindModel(out objectToClip, out objectMeshFilter, out objectMesh, out _);
        Cutter.Triangulator = FindTriangulator();
        return Cutter.CutSection(set, slice, planePosition);
    }

    /// <summary>A cutter of its own for cutting sections on another thread, cutting as this clipper does (see <see cref="PlaneCutter.NewSectionCutter"/>).</summary>
    internal PlaneCutter NewSectionCutter()
    {
        Cutter.Triangulator = FindTriangulator();
        return Cutter.NewSectionCutter();
    }

    /// <summary>Whether <paramref name="cutter"/> cuts as this clipper does.</summary>
    internal bool CutsAs(PlaneCutter cutter)
    {
        Cutter.Triangulator = FindTriangulator();
        return cutter.CutsAs(Cutter);
    }

    /// <summary>
    /// Diagnostic display: for each loop a random colour on <see cref="instGO"/>'s renderer and a
    /// line per edge, from its start to its end in world space, in a second random colour.
    /// </summary>
    public void PrintLoops()
    {
        var random = new Random();
        Transform? model = objectToClip?.Transform;
        foreach (Loop loop in loops)
        {
            var material = new Material("Standard")
            {
                Color = Color.FromHsv(random.NextSingle(), random.NextSingle(), random.NextSingle()),
            };
            MeshRenderer? renderer = instGO?.GetComponent<MeshRenderer>();
            if (renderer != null)
                renderer.Material = material;
            Color lineColor = Color.FromHsv(random.NextSingle(), random.NextSingle(), random.NextSingle());
            foreach (IntersectionEdge edge in loop.edges)
            {
                if (instGO2 != null)
                {
                    // The marker goes at the edge's start in model coordinates, taken as a world position.
                    SceneObject marker = SceneObject.Instantiate(instGO2);
                    marker.Transform.Position = edge.startVertex;
                    marker.Transform.Rotation = Quaternion.Identity;
                }
                Vector3 from = model?.TransformPoint(edge.startVertex) ?? edge.startVertex;
                Vector3 to = model?.TransformPoint(edge.endVertex) ?? edge.endVertex;
                Debug.DrawLine(from, to, lineColor, float.PositiveInfinity);
            }
        }
    }
}
