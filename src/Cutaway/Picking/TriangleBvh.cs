using System.Numerics;
using System.Runtime.CompilerServices;
using Cutaway.Platform.Maths;

namespace Cutaway.Picking;

/// <summary>
/// A bounding-volume hierarchy over a mesh's triangles, for picking. Layout: <see cref="Nodes"/>
/// is one flat array, the root at 0, the two children of an inner node side by side; leaves hold
/// at most <see cref="MaxLeafSize"/> triangles, as runs of <see cref="Order"/> (triangle numbers).
/// Each node's box is the union of its triangles' boxes, exactly. The tree keeps the arrays it was
/// built from and does not copy them: build a new tree when the mesh gets new arrays (see
/// <see cref="MeshPicker"/>).
/// Build: 1. each triangle's box and centre; 2. from the root down, split a node's triangles at
/// the cheapest of <see cref="BinCount"/> − 1 planes across the longest axis of their centres
/// (surface area heuristic over binned centres); 3. stop at <see cref="MaxLeafSize"/> or fewer.
/// </summary>
public sealed class TriangleBvh
{
    public const int MaxLeafSize = 4;
    private const int BinCount = 16;

    // Ray-box distances are rounded to singles, the triangles' are not: a box is kept when the ray
    // meets it within a few single ulps, so a ray that clips a corner still finds the face it enters.
    private const float FarWidening = 1f + 8e-7f;

    private const float ParallelBelow = 1e-30f;

    private readonly Vector3[] positions;
    private readonly int[] indices;
    private readonly BvhNode[] nodes;
    private readonly int[] order;
    private readonly int nodeCount;
    private readonly int depth;

    private TriangleBvh(Vector3[] positions, int[] indices, BvhNode[] nodes, int nodeCount, int[] order, int depth)
    {
        this.positions = positions;
        this.indices = indices;
        this.nodes = nodes;
        this.nodeCount = nodeCount;
        this.order = order;
        this.depth = depth;
    }

    public Vector3[] Positions => positions;
    public int[] Indices => indices;
    public ReadOnlySpan<BvhNode> Nodes => nodes.AsSpan(0, nodeCount);
    public ReadOnlySpan<int> Order => order;
    public int TriangleCount => order.Length;

    /// <summary>Levels below the root (0 for a tree that is one leaf).</summary>
    public int Depth => depth;

    /// <summary>
    /// Item of the build: a triangle's box and number, moved as the triangles are partitioned;
    /// padded to 32 bytes so none straddles a cache line (a fifth off the build).
    /// </summary>
    private struct BuildItem
    {
        public Vector3 Min;
        public int Triangle;
        public Vector3 Max;
        public float Padding;
    }

    private struct BuildTask
    {
        public int Node;
        public int Level;
        public Vector3 CentreMin;
        public Vector3 CentreMax;
    }

    /// <summary>The tree over the triangles of <paramref name="indices"/> (three per triangle) into <paramref name="positions"/>.</summary>
    public static TriangleBvh Build(Vector3[] positions, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(indices);
        int n = indices.Length / 3;
        var items = new BuildItem[n];
        Vector3 boundsMin = new(float.PositiveInfinity), boundsMax = new(float.NegativeInfinity);
        Vector3 centreMin = boundsMin, centreMax = boundsMax;
        for (int t = 0; t < n; t++)
        {
            Vector3 a = positions[indices[3 * t]], b = positions[indices[3 * t + 1]], c = positions[indices[3 * t + 2]];
            Vector3 lo = Vector3.Min(Vector3.Min(a, b), c), hi = Vector3.Max(Vector3.Max(a, b), c);
            items[t].Min = lo;
            items[t].Max = hi;
            items[t].Triangle = t;
            boundsMin = Vector3.Min(boundsMin, lo);
            boundsMax = Vector3.Max(boundsMax, hi);
            Vector3 centre = (lo + hi) * 0.5f;
            centreMin = Vector3.Min(centreMin, centre);
            centreMax = Vector3.Max(centreMax, centre);
        }
        var nodes = new BvhNode[Math.Max(1, 2 * n - 1)];
        nodes[0] = new BvhNode { Min = boundsMin, Max = boundsMax, First = 0, Count = n };
        var builder = new Builder(items, nodes);
        if (n > MaxLeafSize)
            builder.Subtree(new BuildTask { Node = 0, Level = 0, CentreMin = centreMin, CentreMax = centreMax });
        var order = new int[n];
        for (int i = 0; i < n; i++)
            order[i] = items[i].Triangle;
        int nodeCount = n == 0 ? 0 : builder.NodeCount;
        // Leaves hold about three triangles, so the tree needs under a third of the nodes it could: keep only those.
        Array.Resize(ref nodes, nodeCount);
        return new TriangleBvh(positions, indices, nodes, nodeCount, order, builder.Depth);
    }

    /// <summary>
    /// Splits nodes. Subtrees of at least <see cref="ParallelCount"/> triangles are built side by
    /// side: they own disjoint runs of the items, and only the node counter is shared. Where the
    /// nodes land in the array then varies, the tree's shape does not.
    /// </summary>
    private sealed class Builder
    {
        private const int ParallelCount = 32_768;

        private readonly BuildItem[] items;
        private readonly BvhNode[] nodes;
        private int nodeCount = 1;
        private int depth;

        public Builder(BuildItem[] items, BvhNode[] nodes)
        {
            this.items = items;
            this.nodes = nodes;
        }

        public int NodeCount => nodeCount;
        public int Depth => depth;

        public void Subtree(BuildTask root)
        {
            if (nodes[root.Node].Count >= ParallelCount)
            {
                Split(root, out BuildTask left, out BuildTask right, out bool splitLeft, out bool splitRight);
                Parallel.Invoke(
                    () => { if (splitLeft) Subtree(left); },
                    () => { if (splitRight) Subtree(right); });
                return;
            }
            var tasks = new Stack<BuildTask>();
            tasks.Push(root);
            while (tasks.Count > 0)
            {
                Split(tasks.Pop(), out BuildTask left, out BuildTask right, out bool splitLeft, out bool splitRight);
                if (splitLeft)
                    tasks.Push(left);
                if (splitRight)
                    tasks.Push(right);
            }
        }

        /// <summary>Splits the task's node (more than a leaf's worth) in two; says which children hold more than a leaf's worth.</summary>
        private void Split(BuildTask task, out BuildTask leftTask, out BuildTask rightTask, out bool splitLeft, out bool splitRight)
        {
            Span<int> binCount = stackalloc int[BinCount];
            Span<Vector3> binMin = stackalloc Vector3[BinCount], binMax = stackalloc Vector3[BinCount];
            Span<Vector3> binCentreMin = stackalloc Vector3[BinCount], binCentreMax = stackalloc Vector3[BinCount];
            Span<float> rightArea = stackalloc float[BinCount];
            ref BvhNode node = ref nodes[task.Node];
            int first = node.First, count = node.Count;
            Vector3 extent = task.CentreMax - task.CentreMin;
            int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
            float lo = task.CentreMin[axis], span = extent[axis];
            int split;
            Vector3 leftMin, leftMax, rightMin, rightMax, leftCentreMin, leftCentreMax, rightCentreMin, rightCentreMax;
            if (!(span > 0f))
            {
                // All centres in one spot: halve the run.
                split = first + count / 2;
                SpanBounds(items, first, split, out leftMin, out leftMax);
                SpanBounds(items, split, first + count, out rightMin, out rightMax);
                leftCentreMin = leftCentreMax = rightCentreMin = rightCentreMax = task.CentreMin;
            }
            else
            {
                float scale = BinCount / span;
                binCount.Clear();
                binMin.Fill(new Vector3(float.PositiveInfinity));
                binMax.Fill(new Vector3(float.NegativeInfinity));
                binCentreMin.Fill(new Vector3(float.PositiveInfinity));
                binCentreMax.Fill(new Vector3(float.NegativeInfinity));
                for (int i = first, end = first + count; i < end; i++)
                {
                    ref BuildItem item = ref items[i];
                    Vector3 centre = (item.Min + item.Max) * 0.5f;
                    int b = Bin(centre[axis], lo, scale);
                    binCount[b]++;
                    binMin[b] = Vector3.Min(binMin[b], item.Min);
                    binMax[b] = Vector3.Max(binMax[b], item.Max);
                    binCentreMin[b] = Vector3.Min(binCentreMin[b], centre);
                    binCentreMax[b] = Vector3.Max(binCentreMax[b], centre);
                }
                // Sweep from the right for the right-hand areas, then from the left for the cost.
                Vector3 rMin = new(float.PositiveInfinity), rMax = new(float.NegativeInfinity);
                for (int b = BinCount - 1; b > 0; b--)
                {
                    rMin = Vector3.Min(rMin, binMin[b]);
                    rMax = Vector3.Max(rMax, binMax[b]);
                    rightArea[b] = HalfArea(rMin, rMax);
                }
                Vector3 lMin = new(float.PositiveInfinity), lMax = new(float.NegativeInfinity);
                int leftCount = 0, best = -1;
                float bestCost = float.PositiveInfinity;
                for (int b = 0; b < BinCount - 1; b++)
                {
                    lMin = Vector3.Min(lMin, binMin[b]);
                    lMax = Vector3.Max(lMax, binMax[b]);
                    leftCount += binCount[b];
                    int rightCount = count - leftCount;
                    if (leftCount == 0 || rightCount == 0)
                        continue;
                    float cost = HalfArea(lMin, lMax) * leftCount + rightArea[b + 1] * rightCount;
                    if (cost < bestCost)
                    {
                        bestCost = cost;
                        best = b;
                    }
                }
                if (best < 0)
                {
                    // Every centre fell in one bin (a span of a few ulps): halve the run.
                    split = first + count / 2;
                    SpanBounds(items, first, split, out leftMin, out leftMax);
                    SpanBounds(items, split, first + count, out rightMin, out rightMax);
                    leftCentreMin = rightCentreMin = task.CentreMin;
                    leftCentreMax = rightCentreMax = task.CentreMax;
                }
                else
                {
                    split = Partition(items, first, first + count, axis, lo, scale, best);
                    leftMin = rightMin = leftCentreMin = rightCentreMin = new Vector3(float.PositiveInfinity);
                    leftMax = rightMax = leftCentreMax = rightCentreMax = new Vector3(float.NegativeInfinity);
                    for (int b = 0; b < BinCount; b++)
                    {
                        if (binCount[b] == 0)
                            continue;
                        if (b <= best)
                        {
                            leftMin = Vector3.Min(leftMin, binMin[b]);
                            leftMax = Vector3.Max(leftMax, binMax[b]);
                            leftCentreMin = Vector3.Min(leftCentreMin, binCentreMin[b]);
                            leftCentreMax = Vector3.Max(leftCentreMax, binCentreMax[b]);
                        }
                        else
                        {
                            rightMin = Vector3.Min(rightMin, binMin[b]);
                            rightMax = Vector3.Max(rightMax, binMax[b]);
                            rightCentreMin = Vector3.Min(rightCentreMin, binCentreMin[b]);
                            rightCentreMax = Vector3.Max(rightCentreMax, binCentreMax[b]);
                        }
                    }
                }
            }
            int left = Interlocked.Add(ref nodeCount, 2) - 2;
            nodes[left] = new BvhNode { Min = leftMin, Max = leftMax, First = first, Count = split - first };
            nodes[left + 1] = new BvhNode { Min = rightMin, Max = rightMax, First = split, Count = first + count - split };
            node.First = left;
            node.Count = 0;
            int level = task.Level + 1;
            int seen;
            while ((seen = Volatile.Read(ref depth)) < level && Interlocked.CompareExchange(ref depth, level, seen) != seen)
            {
            }
            leftTask = new BuildTask { Node = left, Level = level, CentreMin = leftCentreMin, CentreMax = leftCentreMax };
            rightTask = new BuildTask { Node = left + 1, Level = level, CentreMin = rightCentreMin, CentreMax = rightCentreMax };
            splitLeft = split - first > MaxLeafSize;
            splitRight = first + count - split > MaxLeafSize;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Bin(float value, float lo, float scale)
    {
        int b = (int)((value - lo) * scale);
        return b < 0 ? 0 : b >= BinCount ? BinCount - 1 : b;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float HalfArea(Vector3 min, Vector3 max)
    {
        Vector3 e = max - min;
        return e.X * e.Y + e.Y * e.Z + e.Z * e.X;
    }

    /// <summary>Moves the items whose centre falls in a bin up to <paramref name="best"/> to the front; returns where the rest start.</summary>
    private static int Partition(BuildItem[] items, int first, int end, int axis, float lo, float scale, int best)
    {
        int i = first, j = end - 1;
        while (i <= j)
        {
            ref BuildItem item = ref items[i];
            if (Bin((item.Min[axis] + item.Max[axis]) * 0.5f, lo, scale) <= best)
            {
                i++;
            }
            else
            {
                (items[i], items[j]) = (items[j], items[i]);
                j--;
            }
        }
        return i;
    }

    private static void SpanBounds(BuildItem[] items, int first, int end, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        for (int i = first; i < end; i++)
        {
            min = Vector3.Min(min, items[i].Min);
            max = Vector3.Max(max, items[i].Max);
        }
    }

    /// <summary>The nearest triangle the ray meets, if any (distance in mm along its unit direction).</summary>
    public bool Pick(Ray ray, out PickHit hit) => Pick(ray.Origin, ray.Direction, float.PositiveInfinity, out hit);

    /// <summary>
    /// The nearest triangle the ray from <paramref name="origin"/> along <paramref name="direction"/>
    /// meets no farther than <paramref name="maxDistance"/> (distances in units of the direction's
    /// length). Of triangles met at the same distance, the one found first wins.
    /// </summary>
    public bool Pick(Vector3 origin, Vector3 direction, float maxDistance, out PickHit hit)
    {
        hit = default;
        if (order.Length == 0)
            return false;
        Vector3 inv = Inverse(direction, out bool parallel);
        double best = maxDistance;
        int bestTriangle = -1;
        double bestU = 0, bestV = 0;
        int capacity = depth + 2;
        Span<int> stack = capacity <= 128 ? stackalloc int[capacity] : new int[capacity];
        Span<float> entry = capacity <= 128 ? stackalloc float[capacity] : new float[capacity];
        int sp = 0;
        if (EnterBox(nodes[0], origin, inv, parallel, out float rootEntry) && rootEntry <= best * FarWidening)
        {
            stack[sp] = 0;
            entry[sp++] = rootEntry;
        }
        while (sp > 0)
        {
            sp--;
            if (entry[sp] > best * FarWidening)
                continue;
            ref BvhNode node = ref nodes[stack[sp]];
            if (node.Count > 0)
            {
                for (int k = node.First, end = node.First + node.Count; k < end; k++)
                {
                    int t = order[k];
                    Vector3 a = positions[indices[3 * t]], b = positions[indices[3 * t + 1]], c = positions[indices[3 * t + 2]];
                    if (RayTriangle.Intersect(origin, direction, a, b, c, out double d, out double u, out double v) && d < best)
                    {
                        best = d;
                        bestTriangle = t;
                        bestU = u;
                        bestV = v;
                    }
                }
                continue;
            }
            int left = node.First;
            bool hitLeft = EnterBox(nodes[left], origin, inv, parallel, out float tl) && tl <= best * FarWidening;
            bool hitRight = EnterBox(nodes[left + 1], origin, inv, parallel, out float tr) && tr <= best * FarWidening;
            // The nearer child goes on top, so it is searched first and may cut the other off.
            if (hitLeft && hitRight)
            {
                bool leftFirst = tl <= tr;
                stack[sp] = leftFirst ? left + 1 : left;
                entry[sp++] = leftFirst ? tr : tl;
                stack[sp] = leftFirst ? left : left + 1;
                entry[sp++] = leftFirst ? tl : tr;
            }
            else if (hitLeft)
            {
                stack[sp] = left;
                entry[sp++] = tl;
            }
            else if (hitRight)
            {
                stack[sp] = left + 1;
                entry[sp++] = tr;
            }
        }
        if (bestTriangle < 0)
            return false;
        float distance = (float)best;
        hit = new PickHit(bestTriangle, distance, (float)bestU, (float)bestV, origin + direction * distance);
        return true;
    }

    /// <summary>
    /// Appends to <paramref name="triangles"/> (not cleared) every triangle whose box overlaps the
    /// box [<paramref name="min"/>, <paramref name="max"/>], touching included.
    /// </summary>
    public void Overlapping(Vector3 min, Vector3 max, List<int> triangles)
    {
        if (order.Length == 0)
            return;
        int capacity = depth + 2;
        Span<int> stack = capacity <= 128 ? stackalloc int[capacity] : new int[capacity];
        int sp = 0;
        stack[sp++] = 0;
        while (sp > 0)
        {
            ref BvhNode node = ref nodes[stack[--sp]];
            if (!Overlaps(node.Min, node.Max, min, max))
                continue;
            if (node.Count == 0)
            {
                stack[sp++] = node.First;
                stack[sp++] = node.First + 1;
                continue;
            }
            for (int k = node.First, end = node.First + node.Count; k < end; k++)
            {
                int t = order[k];
                Vector3 a = positions[indices[3 * t]], b = positions[indices[3 * t + 1]], c = positions[indices[3 * t + 2]];
                if (Overlaps(Vector3.Min(Vector3.Min(a, b), c), Vector3.Max(Vector3.Max(a, b), c), min, max))
                    triangles.Add(t);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Overlaps(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax)
        => aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;

    /// <summary>1 / d per axis; a component below 1e-30 (whose inverse may overflow) is parallel, and its inverse 0.</summary>
    private static Vector3 Inverse(Vector3 d, out bool parallel)
    {
        parallel = !(MathF.Abs(d.X) > ParallelBelow && MathF.Abs(d.Y) > ParallelBelow && MathF.Abs(d.Z) > ParallelBelow);
        static float Of(float x) => MathF.Abs(x) > ParallelBelow ? 1f / x : 0f;
        return new Vector3(Of(d.X), Of(d.Y), Of(d.Z));
    }

    /// <summary>Where the ray enters the box (0 when it starts inside), if it meets it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool EnterBox(in BvhNode box, Vector3 origin, Vector3 inv, bool parallel, out float entry)
        => parallel ? EnterBoxAlongAxes(box, origin, inv, out entry) : EnterBox(box.Min, box.Max, origin, inv, out entry);

    /// <summary>Slab test for a ray that has no zero component.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool EnterBox(Vector3 min, Vector3 max, Vector3 origin, Vector3 inv, out float entry)
    {
        Vector3 t1 = (min - origin) * inv, t2 = (max - origin) * inv;
        Vector3 near = Vector3.Min(t1, t2), far = Vector3.Max(t1, t2);
        float tNear = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        float tFar = MathF.Min(MathF.Min(far.X, far.Y), far.Z) * FarWidening;
        entry = tNear;
        return tNear <= tFar;
    }

    /// <summary>
    /// Slab test for a ray parallel to some axes: along those it meets the box when it runs within
    /// the box's span, its faces included (a ray in a face's plane still meets that face's edges).
    /// </summary>
    private static bool EnterBoxAlongAxes(in BvhNode box, Vector3 origin, Vector3 inv, out float entry)
    {
        float tNear = 0f, tFar = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], lo = box.Min[axis], hi = box.Max[axis], i = inv[axis];
            if (i == 0f)
            {
                if (o < lo || o > hi)
                {
                    entry = 0f;
                    return false;
                }
                continue;
            }
            float t1 = (lo - o) * i, t2 = (hi - o) * i;
            tNear = MathF.Max(tNear, MathF.Min(t1, t2));
            tFar = MathF.Min(tFar, MathF.Max(t1, t2));
        }
        entry = tNear;
        return tNear <= tFar * FarWidening;
    }
}
