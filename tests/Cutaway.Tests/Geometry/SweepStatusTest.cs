/*
 * Runs a SweepStatus and a plain list side by side through 20,000 seeded random steps, so a
 * failing step comes back on the next run. Both get the same changes, and ListStatus searches the
 * very list the test edits. Segment supplies the pool of edges; entries are compared after each
 * step, searches on every tenth.
 */
using System.Numerics;
using Cutaway.Geometry;
using Cutaway.Platform.Core;

namespace Cutaway.Tests.Geometry;

public class SweepStatusTest
{
    // Random appends (repeats included) and removals (absent ones included) keep the same entries in
    // the same order as a plain list, through many squeezes of the holes, and the left-edge search
    // picks the same entry with the same log lines.
    [Fact]
    public void BehavesLikeThePlainList()
    {
        Engine engine = Polygons.QuietEngine();
        var random = new Random(3);
        HalfEdge[] pool = Enumerable.Range(0, 40).Select(_ => Segment(random)).ToArray();
        var list = new List<HalfEdge>();
        var status = new SweepStatus();
        var plain = new ListStatus(list);
        var triangulator = new SectionTriangulator();
        for (int step = 0; step < 20_000; step++)
        {
            HalfEdge e = pool[random.Next(pool.Length)];
            if (random.Next(3) == 0)
            {
                // List.Remove drops the first match, so when an edge is held twice the status must
                // also lose its earliest entry, or the orders differ.
                list.Remove(e);
                status.Remove(e);
            }
            else if (random.Next(20) == 0 || !list.Contains(e))
            {
                list.Add(e);
                status.Add(e);
            }
            Assert.Equal(list, status.Entries());
            if (step % 10 == 0)
            {
                var v = new Vertex(new Vector2((float)random.NextDouble() * 10, (float)random.NextDouble() * 10 - 5));
                engine.Log.Clear();
                HalfEdge? expected = plain.FindDirectLeftEdge(triangulator, v);
                // Both searches write to one log, so these lines are copied before the next Clear
                // empties it.
                List<LogLine> plainLines = engine.Log.Lines.ToList();
                engine.Log.Clear();
                Assert.Same(expected, status.FindDirectLeftEdge(triangulator, v));
                Assert.Equal(plainLines, engine.Log.Lines);
            }
        }
    }

    /// <summary>
    /// Upper ends have y from 0 to 5 and lower ends from -5 to 0, so the edges meet around height
    /// 0.
    /// </summary>
    private static HalfEdge Segment(Random random)
    {
        var upper = new Vector2((float)random.NextDouble() * 10, (float)random.NextDouble() * 5);
        var lower = new Vector2((float)random.NextDouble() * 10, -(float)random.NextDouble() * 5);
        var e = new HalfEdge { origin = new Vertex(upper) };
        e.twin = new HalfEdge { origin = new Vertex(lower), twin = e };
        return e;
    }
}
