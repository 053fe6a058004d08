using System.Numerics;
using System.Runtime.CompilerServices;
using Cutaway.Geometry;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;

namespace Cutaway.Clipping;

// Loops and caps: the cut edges are chained head to tail into loops, the loops are grouped into
// outlines with the holes inside them, and each outline is filled by the triangulator.
public sealed partial class MeshClip
{
    internal const string NoSuccessorMessage = "ERROR: NO SUCCESOR FOUND!!";

    private readonly CutEdgeIndex edgeIndex = new();
    private readonly PlaneFrameLoops frameLoops = new();
    private Triangulator? detachedTriangulator;
    private bool[] insideMatrix = Array.Empty<bool>();
    private List<Vector3> capVertices = new();
    private List<Vector3> capNormals = new();
    private List<int> capTriangles = new();

    /// <summary>
    /// Chains <see cref="intersectionEdges"/> (emptied) into <see cref="loops"/>: each loop starts
    /// with the first remaining edge and takes, while it is not closed, the first remaining edge
    /// whose start is coincident with its last edge's end. A chain that cannot be closed is logged
    /// and closed by an edge from its last point back to its first.
    /// </summary>
    public void ConstructLoops()
    {
        while (intersectionEdges.Count > 0)
        {
            var loop = new Loop();
            IntersectionEdge current = intersectionEdges[0];
            loop.AddEdge(current);
            intersectionEdges.RemoveAt(0);
            Vector3 start = loop.GetFirstEdge().startVertex;
            while (!FloatTests.Coincident(current.endVertex, start))
            {
                int found = -1;
                for (int j = 0; j < intersectionEdges.Count; j++)
                {
                    if (FloatTests.Coincident(intersectionEdges[j].startVertex, current.endVertex))
                    {
                        found = j;
                        break;
                    }
                }
                if (found < 0)
                {
                    CloseOpenLoop(loop, current, start);
                    break;
                }
                current = intersectionEdges[found];
                loop.AddEdge(current);
                intersectionEdges.RemoveAt(found);
            }
            loops.Add(loop);
        }
    }

    /// <summary>
    /// <see cref="ConstructLoops"/> through a hash of the edge starts: the same loops, edges and
    /// log lines, without rescanning the remaining edges for every link.
    /// </summary>
    private void ConstructLoopsFast()
    {
        List<IntersectionEdge> edges = intersectionEdges;
        edgeIndex.Build(edges);
        int first;
        while ((first = edgeIndex.TakeFirst()) >= 0)
        {
            var loop = new Loop();
            IntersectionEdge current = edges[first];
            loop.AddEdge(current);
            Vector3 start = current.startVertex;
            while (!FloatTests.Coincident(current.endVertex, start))
            {
                int found = edgeIndex.TakeSuccessor(current.endVertex);
                if (found < 0)
                {
                    CloseOpenLoop(loop, current, start);
                    break;
                }
                current = edges[found];
                loop.AddEdge(current);
            }
            loops.Add(loop);
        }
        edges.Clear();
    }

    private static void CloseOpenLoop(Loop loop, IntersectionEdge last, Vector3 start)
    {
        Debug.LogError(NoSuccessorMessage);
        // A chain of two or more edges bounds the section once its ends are joined; a lone edge bounds nothing.
        if (loop.edges.Count >= 2)
            loop.AddEdge(new IntersectionEdge(last.endVertex, start));
    }

    /// <summary>
    /// Whether <paramref name="point3D"/>, taken into the plane frame of <paramref name="planeNormal"/>,
    /// lies inside the polygon of <paramref name="polygon"/>'s edges: an odd number of edges cross the
    /// horizontal line through it strictly to its left (an edge counts when it spans the point's
    /// height, lower end excluded, upper end included).
    /// </summary>
    public bool IsPointInPolygon(Loop polygon, Vector3 point3D, Vector3 planeNormal)
    {
        bool rotate = PlaneFrame(planeNormal, out Quaternion rotation);
        Vector2 p = ToPlaneFrame(point3D, rotate, rotation);
        bool inside = false;
        foreach (IntersectionEdge edge in polygon.edges)
        {
            Vector2 s = ToPlaneFrame(edge.startVertex, rotate, rotation);
            Vector2 e = ToPlaneFrame(edge.endVertex, rotate, rotation);
            if (CrossesLeft(s.X, s.Y, e.X, e.Y, p.X, p.Y))
                inside = !inside;
        }
        return inside;
    }

    /// <summary>False when the normal is coincident with forward (no rotation); else the shortest arc onto forward.</summary>
    internal static bool PlaneFrame(Vector3 planeNormal, out Quaternion rotation)
    {
        if (FloatTests.Coincident(planeNormal, Vector3.UnitZ))
        {
            rotation = Quaternion.Identity;
            return false;
        }
        rotation = Rotations.FromTo(planeNormal, Vector3.UnitZ);
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector2 ToPlaneFrame(Vector3 v, bool rotate, Quaternion rotation)
    {
        if (rotate)
            v = Rotations.Rotate(rotation, v);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>Whether the edge (s, e) crosses the horizontal line through p strictly left of p.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool CrossesLeft(float sx, float sy, float ex, float ey, float px, float py)
    {
        if (!((sy < py && py <= ey) || (ey < py && py <= sy)))
            return false;
        float dx = ex - sx;
        if (dx == 0f)
            return sx < px;
        float m = (ey - sy) / dx;
        float yl = sy - sx * m + px * m;
        return (m > 0f && py < yl) || (m < 0f && py > yl);
    }

    /// <summary>
    /// Chains the cut edges, groups the loops into outlines with their holes and fills each
    /// outline; appends the caps to the lists being built when <paramref name="keepCaps"/>.
    /// Returns the summed cap area.
    /// </summary>
    private float FillSections(Vector3 planeNormal, bool keepCaps = true)
    {
        if (UsePlainSteps)
            ConstructLoops();
        else
            ConstructLoopsFast();
        int n = loops.Count;
        if (n == 0)
            return 0f;
        Triangulator triangulator = FindTriangulator();
        bool[] inside = ContainmentMatrix(planeNormal);
        bool nested = IsNested(inside, n);
        float result = 0f;
        var holeLists = nested ? HolesByDepth(inside, n) : null;
        // First the outlines with holes, then the loops that enclose nothing, each in loop order.
        for (int p = 0; p < n; p++)
        {
            Loop outline = loops[p];
            if (outline.isTriangulated || !Fillable(outline))
                continue;
            List<Loop> holes;
            if (holeLists != null)
            {
                if (holeLists[p] == null)
                    continue;
                holes = holeLists[p]!;
                foreach (Loop h in holes)
                    h.SetIsTriangulated(true);
            }
            else
            {
                holes = new List<Loop>();
                for (int h = 0; h < n; h++)
                {
                    if (h == p || !inside[h * n + p])
                        continue;
                    loops[h].SetIsTriangulated(true);
                    holes.Add(loops[h]);
                }
            }
            if (holes.Count == 0)
                continue;
            outline.SetIsTriangulated(true);
            result += FillOutline(triangulator, outline, holes, planeNormal, keepCaps);
        }
        for (int p = 0; p < n; p++)
        {
            Loop outline = loops[p];
            if (outline.isTriangulated || !Fillable(outline))
                continue;
            outline.SetIsTriangulated(true);
            result += FillOutline(triangulator, outline, null, planeNormal, keepCaps);
        }
        return result;
    }

    /// <summary>A lone open edge bounds no area and takes no part in grouping or filling.</summary>
    private static bool Fillable(Loop loop)
        => loop.edges.Count >= 2 || FloatTests.Coincident(loop.edges[0].endVertex, loop.edges[0].startVertex);

    private Triangulator FindTriangulator()
    {
        Triangulator? own = SceneObject == null ? null : GetComponent<Triangulator>();
        // A clipper without one on its object (plain use, benchmarks) fills with a detached one: same arithmetic.
        return own ?? (detachedTriangulator ??= new Triangulator());
    }

    private float FillOutline(Triangulator triangulator, Loop outline, List<Loop>? holes, Vector3 planeNormal, bool keepCaps)
    {
        float area = triangulator.PartitionIntoMonotonePieces(outline.edges, ref capVertices, ref capNormals, ref capTriangles,
            holes, ref listIndex, planeNormal);
        if (keepCaps)
        {
            newVertices.AddRange(capVertices);
            newNormals.AddRange(capNormals);
            newTriangles.AddRange(capTriangles);
        }
        return area;
    }

    /// <summary>
    /// inside[h × n + p]: whether the first point of loop h lies inside loop p (h ≠ p), for the
    /// loops that take part in grouping.
    /// </summary>
    private bool[] ContainmentMatrix(Vector3 planeNormal)
    {
        int n = loops.Count;
        if (insideMatrix.Length < n * n)
            insideMatrix = new bool[n * n];
        bool[] inside = insideMatrix;
        Array.Clear(inside, 0, n * n);
        if (n < 2)
            return inside;
        if (!UsePlainSteps)
            frameLoops.Build(loops, planeNormal);
        for (int p = 0; p < n; p++)
        {
            if (!Fillable(loops[p]))
                continue;
            for (int h = 0; h < n; h++)
            {
                if (h == p || !Fillable(loops[h]))
                    continue;
                inside[h * n + p] = UsePlainSteps
                    ? IsPointInPolygon(loops[p], loops[h].GetFirstEdge().startVertex, planeNormal)
                    : frameLoops.FirstPointInside(h, p);
            }
        }
        return inside;
    }

    /// <summary>Whether some loop lies inside one loop and holds another (a core inside a hollow, say).</summary>
    private static bool IsNested(bool[] inside, int n)
    {
        for (int b = 0; b < n; b++)
        {
            int containers = 0, containees = 0, container = -1, containee = -1;
            for (int o = 0; o < n; o++)
            {
                if (o == b)
                    continue;
                if (inside[b * n + o])
                {
                    containers++;
                    container = o;
                }
                if (inside[o * n + b])
                {
                    containees++;
                    containee = o;
                }
            }
            if (containers > 0 && containees > 0 && (containers > 1 || containees > 1 || container != containee))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Grouping for nested sections: a loop's depth is the number of loops around it; a loop at
    /// even depth is an outline, one at odd depth a hole of the loop directly around it (the first,
    /// in loop order, one level up). Returns each outline's hole list, null for loops that are
    /// holes or enclose none.
    /// </summary>
    private List<Loop>?[] HolesByDepth(bool[] inside, int n)
    {
        var depth = new int[n];
        for (int l = 0; l < n; l++)
            for (int o = 0; o < n; o++)
                if (o != l && inside[l * n + o])
                    depth[l]++;
        var holes = new List<Loop>?[n];
        for (int l = 0; l < n; l++)
        {
            if (depth[l] % 2 == 0)
                continue;
            for (int o = 0; o < n; o++)
            {
                if (o != l && inside[l * n + o] && depth[o] == depth[l] - 1)
                {
                    (holes[o] ??= new List<Loop>()).Add(loops[l]);
                    break;
                }
            }
        }
        return holes;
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
                Vector3 from = model?.TransformPoint(edge.startVertex) ?? edge.startVertex;
                Vector3 to = model?.TransformPoint(edge.endVertex) ?? edge.endVertex;
                Debug.DrawLine(from, to, lineColor, float.PositiveInfinity);
            }
        }
    }
}
