using System.Numerics;
using Cutaway.Editor;
using Cutaway.Geometry;
using Cutaway.Platform.Services;

namespace Cutaway.Tests.Editor;

public sealed class CutSectionTest
{
    /// <summary>A loop through the points in order, closed back to the first, on the plane y = <paramref name="y"/>; points are (x, z).</summary>
    private static Loop Ring(float y, params Vector2[] points)
    {
        var loop = new Loop();
        for (int i = 0; i < points.Length; i++)
        {
            Vector2 a = points[i], b = points[(i + 1) % points.Length];
            loop.AddEdge(new IntersectionEdge(new Vector3(a.X, y, a.Y), new Vector3(b.X, y, b.Y)));
        }
        return loop;
    }

    private static Vector2[] Square(float half, bool clockwise = false)
    {
        Vector2[] s = [new(-half, -half), new(half, -half), new(half, half), new(-half, half)];
        if (clockwise)
            Array.Reverse(s);
        return s;
    }

    private static double Signed(Vector2[] ring)
    {
        double sum = 0;
        for (int i = 0; i < ring.Length; i++)
        {
            Vector2 a = ring[i], b = ring[(i + 1) % ring.Length];
            sum += (double)a.X * b.Y - (double)b.X * a.Y;
        }
        return sum / 2;
    }

    // The shortest-arc turn of each axis direction onto forward, as the clipper's plane frame has it.
    public static TheoryData<Vector3, Vector3, Vector2> Frames => new()
    {
        { Vector3.UnitZ, new Vector3(1, 2, 3), new Vector2(1, 2) },
        { -Vector3.UnitZ, new Vector3(1, 2, 3), new Vector2(-1, 2) },
        { Vector3.UnitY, new Vector3(1, 2, 3), new Vector2(1, -3) },
        { -Vector3.UnitY, new Vector3(1, 2, 3), new Vector2(1, 3) },
        { Vector3.UnitX, new Vector3(1, 2, 3), new Vector2(-3, 2) },
        { -Vector3.UnitX, new Vector3(1, 2, 3), new Vector2(3, 2) },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void The_plane_frame_of_an_axis_normal_only_swaps_and_negates_coordinates(Vector3 normal, Vector3 point, Vector2 expected)
    {
        (Vector3 x, Vector3 y) = CutSection.FrameAxes(normal);
        Assert.Equal(expected, new Vector2(Vector3.Dot(point, x), Vector3.Dot(point, y)));
        // A turn, not a mirror: the frame's axes span the plane as x and y span it about forward.
        Assert.Equal(normal, Vector3.Cross(x, y));
    }

    [Fact]
    public void Nesting_tells_outlines_from_holes_whichever_way_the_loops_run()
    {
        // A ring (outline and hole) around an island, the loops given in every direction and out of order.
        Loop island = Ring(0, Square(2, clockwise: true)), outline = Ring(0, Square(10, clockwise: true)), hole = Ring(0, Square(6));
        CutSection section = CutSection.From([island, outline, hole], -Vector3.UnitY)!;

        SectionLoops loops = section.Loops;

        Assert.Equal([false, false, true], loops.Loops.Select(l => l.IsHole));
        Assert.Equal([16.0, 400.0, -144.0], loops.Loops.Select(l => Signed(l.Points)));
    }

    [Fact]
    public void Repeated_points_loops_that_bound_nothing_and_reversed_twins_are_dropped()
    {
        Vector2[] square = Square(5);
        Loop repeated = Ring(1, [square[0], square[0], square[1], square[2], square[2], square[3], square[0]]);
        Loop line = Ring(1, new Vector2(0, 0), new Vector2(3, 0), new Vector2(6, 0));
        Loop twin = Ring(1, Square(20)), reversed = Ring(1, Square(20, clockwise: true));

        CutSection section = CutSection.From([twin, repeated, line, reversed], Vector3.UnitY)!;

        SectionLoop kept = Assert.Single(section.Loops.Loops);
        Assert.Equal(4, kept.Points.Length);
        Assert.Equal(100, Math.Abs(Signed(kept.Points)));
        Assert.Null(CutSection.From([line], Vector3.UnitY));
        Assert.Null(CutSection.From([], Vector3.UnitY));
    }
}
