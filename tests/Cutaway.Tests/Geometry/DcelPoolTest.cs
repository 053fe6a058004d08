using System.Numerics;
using System.Reflection;
using Cutaway.Geometry;

namespace Cutaway.Tests.Geometry;

public class DcelPoolTest
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Objects handed out again after <see cref="DcelPool.Rewind"/> hold, field for field, what a new
    /// object holds (position and list index as asked), however the last fill left them; a field
    /// added later is checked too.
    /// </summary>
    [Fact]
    public void ObjectsHandedOutAgainAreLikeNewOnes()
    {
        var pool = new DcelPool();
        Vertex v = pool.NewVertex(new Vector2(1, 2), 7);
        HalfEdge e = pool.NewHalfEdge();
        Scribble(v, e);
        Scribble(e, e);
        pool.Subdivision.vertices.Add(v);
        pool.Piece.halfEdges.Add(e);

        pool.Rewind();
        Vertex again = pool.NewVertex(new Vector2(3, 4), 5);
        HalfEdge edgeAgain = pool.NewHalfEdge();

        Assert.Same(v, again);
        Assert.Same(e, edgeAgain);
        AssertLike(new Vertex(new Vector2(3, 4)) { initialPositionInList = 5 }, again);
        AssertLike(new HalfEdge(), edgeAgain);
        Assert.Empty(pool.Subdivision.vertices);
        Assert.Empty(pool.Piece.halfEdges);
        Assert.NotNull(pool.Subdivision.unboundedFace);
    }

    // Every field set to something no new object has.
    private static void Scribble(object target, HalfEdge someEdge)
    {
        foreach (FieldInfo f in target.GetType().GetFields(Fields))
        {
            object? value = f.FieldType switch
            {
                Type t when t == typeof(int) => 99,
                Type t when t == typeof(bool) => true,
                Type t when t == typeof(Vector2) => new Vector2(-9, -9),
                Type t when t == typeof(HalfEdge) => someEdge,
                Type t when t == typeof(Vertex) => new Vertex(),
                Type t when t == typeof(Face) => new Face(),
                _ => throw new InvalidOperationException($"no scribble for {f.Name} of {f.FieldType}"),
            };
            f.SetValue(target, value);
        }
    }

    private static void AssertLike(object expected, object actual)
    {
        foreach (FieldInfo f in expected.GetType().GetFields(Fields))
            Assert.True(Equals(f.GetValue(expected), f.GetValue(actual)), $"{expected.GetType().Name}.{f.Name}: {f.GetValue(actual)} instead of {f.GetValue(expected)}");
    }
}
