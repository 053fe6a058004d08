using System.Numerics;
using Cutaway.Clipping;
using Cutaway.Geometry;
using Cutaway.Platform.Maths;

namespace Cutaway.Tests.Clipping;

/// <summary>
/// The cutter with the straightforward forms of its fast steps: the triangle pass, the chaining
/// and the containment test as first written. The tests check the product's forms against these.
/// </summary>
internal sealed class PlainPlaneCutter : PlaneCutter
{
    internal override PlaneCutter NewOfSameKind() => new PlainPlaneCutter();

    /// <summary>
    /// The triangle pass as first written: each triangle rounds its three corners and measures
    /// their distances itself, and a split builds its two index lists as arrays.
    /// </summary>
    internal override bool TrianglePass()
    {
        foreach (Vector3 p in oldVertices)
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                return false;
        var vertexIndices = new int[3];
        var raw = new Vector3[3];
        var rounded = new Vector3[3];
        var d = new float[3];
        var positive = new List<int>(3);
        var negative = new List<int>(3);
        for (int i = 0; i + 2 < oldTriangles.Length; i += 3)
        {
            if (i == capTailIndex)
                capTailOutput = newTriangles.Count;
            for (int k = 0; k < 3; k++)
            {
                vertexIndices[k] = oldTriangles[i + k];
                raw[k] = oldVertices[vertexIndices[k]];
                rounded[k] = RoundPosition(raw[k]);
                d[k] = Side(clipPlane.GetDistanceToPoint(rounded[k]), clipPlane.GetDistanceToPoint(raw[k]));
            }
            if (d[0] >= 0f && d[1] >= 0f && d[2] >= 0f)
            {
                if (d[0] == 0f && d[1] == 0f && d[2] == 0f)
                    continue;
                if (d[0] == 0f && d[1] == 0f)
                    intersectionEdges.Add(new IntersectionEdge(raw[0], raw[1]));
                else if (d[0] == 0f && d[2] == 0f)
                    intersectionEdges.Add(new IntersectionEdge(raw[2], raw[0]));
                else if (d[1] == 0f && d[2] == 0f)
                    intersectionEdges.Add(new IntersectionEdge(raw[1], raw[2]));
                AddNewTriangle(vertexIndices);
                continue;
            }
            if (d[0] <= 0f && d[1] <= 0f && d[2] <= 0f)
                continue;
            positive.Clear();
            negative.Clear();
            for (int k = 0; k < 3; k++)
            {
                // "Not above 0" rather than "0 or below", so a NaN distance cannot leave a list short.
                if (d[k] > 0f)
                    positive.Add(vertexIndices[k]);
                else
                    negative.Add(vertexIndices[k]);
            }
            if (positive.Count == 0)
                continue;
            if (positive.Count == 1 && d[1] > 0f)
                negative.Reverse();
            else if (negative.Count == 1 && d[1] > 0f)
                positive.Reverse();
            AddIntersectingTriangle(positive.ToArray(), negative.ToArray());
        }
        return true;
    }

    /// <summary>
    /// Chaining as first written: each link searches the remaining edges from the start, by
    /// origin at a corner, then by position, then by a coincident position.
    /// </summary>
    internal override void ConstructLoops()
    {
        while (intersectionEdges.Count > 0)
        {
            var loop = new Loop();
            IntersectionEdge current = intersectionEdges[0];
            loop.AddEdge(current);
            intersectionEdges.RemoveAt(0);
            IntersectionEdge head = loop.GetFirstEdge();
            Vector3 start = head.startVertex;
            while (!head.StartsAtEndOf(current))
            {
                int found = current.EndsAtCorner ? intersectionEdges.FindIndex(e => e.StartsAtEndOf(current)) : -1;
                if (found < 0)
                {
                    if (current.endVertex == start)
                        break;
                    found = intersectionEdges.FindIndex(e => e.startVertex == current.endVertex);
                }
                if (found < 0)
                {
                    if (FloatTests.Coincident(current.endVertex, start))
                        break;
                    found = intersectionEdges.FindIndex(e => FloatTests.Coincident(e.startVertex, current.endVertex));
                }
                if (found < 0)
                {
                    ReportOpenLoop(loop);
                    break;
                }
                current = intersectionEdges[found];
                loop.AddEdge(current);
                intersectionEdges.RemoveAt(found);
            }
            loops.Add(loop);
        }
        CloseOpenLoops();
    }

    /// <summary>The containment test measures every loop afresh: nothing to ready.</summary>
    internal override void PrepareContainment(Vector3 planeNormal)
    {
    }

    internal override bool FirstPointInside(int h, int p, Vector3 planeNormal) => IsInside(loops[h], loops[p], planeNormal);

    /// <summary>
    /// Whether loop <paramref name="h"/> lies inside loop <paramref name="p"/>, by the first start of
    /// its edges that is no corner of <paramref name="p"/> in the plane frame (see
    /// <see cref="PlaneFrameLoops.FirstPointInside"/>); false when every start is one.
    /// </summary>
    private static bool IsInside(Loop h, Loop p, Vector3 planeNormal)
    {
        bool rotate = PlaneCutter.PlaneFrame(planeNormal, out Quaternion rotation);
        foreach (IntersectionEdge candidate in h.edges)
        {
            Vector2 c = PlaneCutter.ToPlaneFrame(candidate.startVertex, rotate, rotation);
            bool corner = false;
            foreach (IntersectionEdge e in p.edges)
                if (PlaneCutter.ToPlaneFrame(e.startVertex, rotate, rotation) == c)
                {
                    corner = true;
                    break;
                }
            if (!corner)
                return PlaneCutter.IsPointInPolygon(p, candidate.startVertex, planeNormal);
        }
        return false;
    }

}
