using System.Numerics;
using Cutaway.Platform.Services;

namespace Cutaway.Platform.Tests.Services.Reference;

/// <summary>
/// The shell walk and orientation as they were before the walk followed precomputed links and the
/// volume was summed from terms found on several cores, kept to show that the fast form turns the
/// same triangles. The shells of a mesh (triangles joined across edges that exactly two of them share) and the
/// winding each triangle should get:
/// 1. (on making) walk each shell from its first triangle, noting which triangles disagree with
///    their neighbours; a shell that cannot be wound one way is left as it is;
/// 2. (on making) wind the shell the way most of its triangles are;
/// 3. (<see cref="Orient"/>) for closed shells, the signed volume and the nesting depth
///    (<see cref="ShellNesting"/>): an even depth wants a positive volume (facing out), an odd
///    one a negative volume (facing into the cavity).
/// Layout: <see cref="order"/> lists the triangles shell by shell; shell s holds
/// order[begin[s]..begin[s + 1]).
/// </summary>
internal sealed class ReferenceShellSet
{
    private readonly Vector3[] positions;
    private readonly int[] triangles;
    private readonly EdgeTable edges;
    private readonly int[] order;
    private readonly List<int> begin = new();
    private readonly List<bool> closed = new();

    public ReferenceShellSet(Vector3[] positions, int[] triangles, int[] corners, EdgeTable edges)
    {
        this.positions = positions;
        this.triangles = triangles;
        this.edges = edges;
        int n = corners.Length / 3;
        Turn = new bool[n];
        order = new int[n];
        var shellOf = new int[n];
        Array.Fill(shellOf, -1);
        int[] neighbour = edges.Neighbour;
        int filled = 0;
        for (int t0 = 0; t0 < n; t0++)
        {
            if (shellOf[t0] >= 0 || edges.Dropped[t0] || edges.IsDegenerate(t0))
                continue;
            int s = begin.Count, first = filled, disagreeing = 0;
            bool isClosed = true, orientable = true;
            begin.Add(first);
            shellOf[t0] = s;
            order[filled++] = t0;
            for (int q = first; q < filled; q++)
            {
                int t = order[q];
                for (int h = 3 * t; h < 3 * t + 3; h++)
                {
                    int other = neighbour[h];
                    if (other < 0)
                    {
                        isClosed = false;
                        continue;
                    }
                    int t2 = other / 3;
                    // Neighbours wound alike run along their shared edge in opposite directions.
                    bool want = Turn[t] ^ (edges.Forward(h) == edges.Forward(other));
                    if (shellOf[t2] < 0)
                    {
                        shellOf[t2] = s;
                        Turn[t2] = want;
                        if (want)
                            disagreeing++;
                        order[filled++] = t2;
                    }
                    else if (Turn[t2] != want)
                    {
                        orientable = false;
                    }
                }
            }
            int size = filled - first;
            if (!orientable)
            {
                NonOrientableCount++;
                SetTurn(first, filled, false);
            }
            else if (2 * disagreeing > size)
            {
                for (int q = first; q < filled; q++)
                    Turn[order[q]] = !Turn[order[q]];
            }
            closed.Add(isClosed && orientable);
            if (isClosed && orientable)
                ClosedCount++;
        }
        begin.Add(filled);
    }

    /// <summary>Whether each triangle is to be turned (its second and third corner swapped).</summary>
    public bool[] Turn { get; }

    public int Count => closed.Count;

    public int ClosedCount { get; }

    public int NonOrientableCount { get; }

    public int TurnedCount { get; private set; }

    public int OverlappingCount { get; private set; }

    /// <summary>Turns each closed shell to face the way its nesting depth asks; shells that cross another stay.</summary>
    public void Orient()
    {
        var nesting = new ReferenceShellNesting(positions, triangles, order, Turn);
        for (int s = 0; s < Count; s++)
        {
            if (closed[s])
                nesting.Add(begin[s], begin[s + 1]);
        }
        nesting.Find();
        foreach (ShellNesting.Shell shell in nesting.Shells)
        {
            if (shell.Overlapping)
            {
                OverlappingCount++;
                continue;
            }
            if (shell.Flat)
                continue;
            bool outward = shell.Depth % 2 == 0;
            if (outward != shell.Volume > 0)
            {
                TurnedCount++;
                for (int q = shell.Begin; q < shell.End; q++)
                    Turn[order[q]] = !Turn[order[q]];
            }
        }
    }

    private void SetTurn(int from, int to, bool value)
    {
        for (int q = from; q < to; q++)
            Turn[order[q]] = value;
    }
}
