using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;

namespace Cutaway.Geometry;

public partial class SectionTriangulator
{
    /// <summary>
    /// Triangulates one y-monotone piece of more than three vertices held in
    /// <paramref name="monotoneDcel"/> (its half-edges in walk order, counter-clockwise, all marked
    /// traversed; each vertex's incident edge the piece's edge leaving it). Takes the vertices from top
    /// to bottom with a stack, draws the diagonals each one can see, then walks the triangles out and
    /// appends them, clockwise in the plane frame, to the output lists; <paramref name="listIndex"/>
    /// counts the vertices output by the whole call. A piece that is not monotone gets an error line and
    /// no output; a face that is not a triangle is drawn in red in the debug view and ends the piece,
    /// leaving its partial indices in <paramref name="newTriangles"/>.
    /// </summary>
    public void TriangulateMonotone(DCEL monotoneDcel, DCEL dcel, List<Vector3> newVertices, List<Vector3> newNormals, List<int> newTriangles,
        Vector3 planeNormal, int indexOffset, ref int listIndex)
        => TriangulatePiece(monotoneDcel, dcel, newVertices, newNormals, newTriangles, planeNormal, indexOffset, ref listIndex, new Stack<Vertex>());

    // False when a face of the piece did not come out as a triangle.
    private bool TriangulatePiece(DCEL monotoneDcel, DCEL dcel, List<Vector3> newVertices, List<Vector3> newNormals, List<int> newTriangles,
        Vector3 planeNormal, int indexOffset, ref int listIndex, Stack<Vertex> stack)
    {
        stack.Clear();
        SortVertices(monotoneDcel);
        List<Vertex> u = monotoneDcel.vertices;
        int n = u.Count;
        Vector2 bottom = u[n - 1].position;

        if (!MarkLeftChain(u[0], bottom, n) || !CheckRightChain(u[0], bottom, n))
        {
            Debug.LogError("Input Polygon is not Monotone!");
            return true;
        }
        if (n < 2)
            return true;

        List<HalfEdge> halfEdges = monotoneDcel.halfEdges;
        stack.Push(u[0]);
        stack.Push(u[1]);
        for (int j = 2; j < n - 1; j++)
        {
            Vertex uj = u[j];
            Vertex previous = u[j - 1];
            HalfEdge he1, he2;
            if (uj.isOnRightChain == stack.Peek().isOnRightChain)
            {
                Vertex w = stack.Pop();
                while (stack.Count > 0)
                {
                    Vertex d = stack.Peek();
                    if (!CanSee(uj, d, w))
                        break;
                    stack.Pop();
                    w = d;
                    CreateDiagonal(uj, d, out he1, out he2, true);
                    halfEdges.Add(he1);
                    halfEdges.Add(he2);
                    if (uj.isOnRightChain)
                        uj.incidentEdge = he1;
                    else
                        d.incidentEdge = he2;
                }
                stack.Push(w);
            }
            else
            {
                HalfEdge? f = null;
                while (stack.Count > 1)
                {
                    Vertex x = stack.Pop();
                    CreateDiagonal(uj, x, out he1, out he2, true);
                    if (!uj.isOnRightChain)
                        uj.incidentEdge = he1;
                    halfEdges.Add(he1);
                    halfEdges.Add(he2);
                    f ??= he2;
                }
                if (uj.isOnRightChain)
                {
                    uj.incidentEdge = previous.incidentEdge!.prev;
                }
                else if (f != null)
                {
                    uj.incidentEdge = f.next;
                    previous.incidentEdge = f;
                }
                stack.Pop();
                stack.Push(previous);
            }
            stack.Push(uj);
        }

        Vertex last = u[n - 1];
        stack.Pop();
        while (stack.Count > 1)
        {
            Vertex x = stack.Pop();
            CreateDiagonal(last, x, out HalfEdge he1, out HalfEdge he2, true);
            if (x.isOnRightChain)
                last.incidentEdge = he1;
            halfEdges.Add(he1);
            halfEdges.Add(he2);
        }

        return EmitTriangles(monotoneDcel, dcel, newVertices, newNormals, newTriangles, planeNormal, indexOffset, ref listIndex);
    }

    // Follows the successors down from the top, flagging them as the left chain, until the bottom.
    // A chain that never reaches the bottom cannot be monotone either.
    private static bool MarkLeftChain(Vertex top, Vector2 bottom, int pieceSize)
    {
        Vertex current = top;
        for (int steps = 0; steps <= pieceSize; steps++)
        {
            Vertex x = current.incidentEdge!.next!.origin!;
            if (current.position.Y < x.position.Y)
                return false;
            x.isOnRightChain = false;
            if (FloatTests.Coincident(x.position, bottom))
                return true;
            current = x;
        }
        return false;
    }

    private static bool CheckRightChain(Vertex top, Vector2 bottom, int pieceSize)
    {
        Vertex current = top;
        for (int steps = 0; steps <= pieceSize; steps++)
        {
            Vertex x = current.incidentEdge!.prev!.origin!;
            if (current.position.Y < x.position.Y)
                return false;
            if (FloatTests.Coincident(x.position, bottom))
                return true;
            current = x;
        }
        return false;
    }

    // Whether the diagonal from u to d keeps the last popped vertex w on its outer side: left of it
    // for the left chain, right of it for the right chain.
    private static bool CanSee(Vertex u, Vertex d, Vertex w)
    {
        Vector2 up = u.position, dp = d.position, wp = w.position;
        float dx = dp.X - up.X;
        if (dx == 0f)
            return u.isOnRightChain ? dp.X < wp.X : dp.X > wp.X;
        // "m > 0 and w below (above) the line u–d, or m < 0 and w above (below) it", multiplied
        // through by dx²: the sign of dy times the cross product of d − u and w − u, taken in double.
        // The slope and intercept in single lose the answer on long thin triangles away from the
        // origin, and the triangles then overlap.
        double ddy = (double)dp.Y - up.Y;
        double cross = ((double)dp.X - up.X) * ((double)wp.Y - up.Y) - ddy * ((double)wp.X - up.X);
        double side = ddy * cross;
        return u.isOnRightChain ? side < 0.0 : side > 0.0;
    }

    // Walks every face of the triangulated piece against its cycle, so triangles come out clockwise.
    private static bool EmitTriangles(DCEL monotoneDcel, DCEL dcel, List<Vector3> newVertices, List<Vector3> newNormals, List<int> newTriangles,
        Vector3 planeNormal, int indexOffset, ref int listIndex)
    {
        List<HalfEdge> halfEdges = monotoneDcel.halfEdges;
        for (int h = 0; h < halfEdges.Count; h++)
        {
            HalfEdge e = halfEdges[h];
            if (e.hasBeenTraversed)
                continue;
            Vector2 s = e.origin!.position;
            int k = 0;
            do
            {
                e.hasBeenTraversed = true;
                EmitVertex(e.origin!, dcel, newVertices, newNormals, newTriangles, planeNormal, indexOffset, ref listIndex);
                k++;
                e = e.prev!;
            }
            while (!FloatTests.Coincident(e.origin!.position, s) && k <= halfEdges.Count);

            if (k != 3)
            {
                DrawPiece(halfEdges);
                return false;
            }
        }
        return true;
    }

    private static void DrawPiece(List<HalfEdge> halfEdges)
    {
        foreach (HalfEdge e in halfEdges)
        {
            Vector2 a = e.origin!.position, b = e.twin!.origin!.position;
            Debug.DrawLine(new Vector3(a, 0f), new Vector3(b, 0f), Color.Red);
        }
    }
}
