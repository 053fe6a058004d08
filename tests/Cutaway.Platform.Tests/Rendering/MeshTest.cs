/*
 * Checks the rules a mesh keeps when its arrays are assigned. New positions update the bounds and
 * raise the version. Arrays that don't fit together are refused before anything is stored, so a
 * failed assignment leaves the mesh as it was. Most tests start from one valid triangle and then
 * change or break a single array.
 */
using System.Numerics;
using Cutaway.Platform.Rendering;

namespace Cutaway.Platform.Tests.Rendering;

public class MeshTest
{
    /// <summary>
    /// Vertices are set before Triangles, because indices are checked against the positions already
    /// there.
    /// </summary>
    private static Mesh Triangle()
        => new() { Vertices = new[] { Vector3.Zero, new Vector3(2, 0, 0), new Vector3(0, 4, 0) }, Triangles = new[] { 0, 1, 2 } };

    [Fact]
    public void Bounds_follow_the_positions_on_each_assignment()
    {
        Mesh mesh = Triangle();
        Assert.Equal(new Vector3(1, 2, 0), mesh.Bounds.Center);
        Assert.Equal(new Vector3(2, 4, 0), mesh.Bounds.Size);
        int version = mesh.Version;

        mesh.Vertices = new[] { new Vector3(-1, -1, -1), new Vector3(1, 1, 1), new Vector3(3, 1, 1) };
        // The box runs from (−1, −1, −1) to (3, 1, 1): the centre is (1, 0, 0) and the extents are
        // half the size, (2, 1, 1).
        Assert.Equal(new Vector3(1, 0, 0), mesh.Bounds.Center);
        Assert.Equal(new Vector3(2, 1, 1), mesh.Bounds.Extents);
        Assert.True(mesh.Version > version);

        mesh.Clear();
        Assert.Equal(default, mesh.Bounds);
        Assert.Equal((0, 0), (mesh.VertexCount, mesh.TriangleCount));
    }

    /// <summary>
    /// With three vertices the valid indices are 0 to 2, so 3 and −1 are out of range; the other
    /// two arrays have lengths that aren't a multiple of three.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 3 })]
    [InlineData(new[] { 0, -1, 2 })]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 2, 2 })]
    public void Bad_triangle_indices_are_refused_and_nothing_is_stored(int[] indices)
    {
        Mesh mesh = Triangle();
        int[] before = mesh.Triangles;
        int version = mesh.Version;
        Assert.Throws<ArgumentException>(() => mesh.Triangles = indices);
        // Same array and same version: anything watching the version must not see a change that
        // didn't happen.
        Assert.Same(before, mesh.Triangles);
        Assert.Equal(version, mesh.Version);
    }

    [Fact]
    public void Fewer_positions_than_the_triangles_use_and_mismatched_normals_are_refused()
    {
        Mesh mesh = Triangle();
        Vector3[] before = mesh.Vertices;
        // The triangle uses index 2, which two positions would leave pointing at nothing.
        Assert.Throws<ArgumentException>(() => mesh.Vertices = new[] { Vector3.Zero, Vector3.One });
        Assert.Same(before, mesh.Vertices);
        Assert.Throws<ArgumentException>(() => mesh.Normals = new[] { Vector3.UnitZ });
        Assert.Empty(mesh.Normals);
    }

    [Fact]
    public void Normals_of_a_clockwise_triangle_point_outwards_and_copies_are_deep()
    {
        // Seen from -z (outside, looking along +z) the triangle runs clockwise.
        Mesh mesh = Triangle();
        // The order 0, 2, 1 gives (0, 4, 0) × (2, 0, 0) = (0, 0, −8), so the normal is −z; the
        // order 0, 1, 2 would give +z.
        mesh.Triangles = new[] { 0, 2, 1 };
        mesh.RecalculateNormals();
        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        Mesh copy = mesh.Copy();
        Assert.NotSame(mesh.Vertices, copy.Vertices);
        Assert.Equal(mesh.Vertices, copy.Vertices);
        Assert.Equal(mesh.Triangles, copy.Triangles);
    }
}
