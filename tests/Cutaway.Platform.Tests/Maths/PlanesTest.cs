/*
 * Checks plane building, ray against plane and bounds from points against values worked out by
 * hand. The plane tests share one static plane, y = 3, which they only read. The bounds test makes
 * its own box from three points.
 */
using System.Numerics;
using Cutaway.Platform.Maths;

namespace Cutaway.Platform.Tests.Maths;

public class PlanesTest
{
    /// <summary>
    /// The normal comes in with length 2 and is scaled to 1, so D = −(0, 1, 0)·(7, 3, −1) = −3.
    /// </summary>
    private static readonly Plane Floor = Planes.FromNormalAndPoint(new Vector3(0, 2, 0), new Vector3(7, 3, -1));

    [Fact]
    public void Plane_from_normal_and_point_has_a_unit_normal_and_signed_distances()
    {
        Assert.Equal(Vector3.UnitY, Floor.Normal);
        Assert.Equal(-3f, Floor.D);
        Assert.Equal(2f, Floor.GetDistanceToPoint(new Vector3(1, 5, 1)));
        Assert.Equal(-3f, Floor.GetDistanceToPoint(Vector3.Zero));
    }

    /// <summary>
    /// A miss still reports a number: from y = 5 going up it is 3 − 5 = −2, and a ray parallel to
    /// the plane gives 0. The last direction has length 2, yet the result is 4 units, not 2 steps.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 1, 0, true, 3)]
    [InlineData(0, 5, 0, 0, 1, 0, false, -2)]
    [InlineData(0, 0, 0, 1, 0, 0, false, 0)]
    [InlineData(0, 7, 0, 0, -2, 0, true, 4)]
    public void Raycast_gives_the_distance_along_the_ray(float ox, float oy, float oz, float dx, float dy, float dz, bool hits, float enter)
    {
        Assert.Equal(hits, Floor.Raycast(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), out float e));
        Assert.Equal(enter, e, 5);
    }

    [Fact]
    public void Bounds_from_points_give_centre_extents_size_min_and_max()
    {
        var b = Bounds.FromPoints(new[] { new Vector3(1, 2, 3), new Vector3(-1, 0, 7), new Vector3(0, 4, 5) });
        Assert.Equal(new Vector3(0, 2, 5), b.Center);
        Assert.Equal(new Vector3(1, 2, 2), b.Extents);
        Assert.Equal(new Vector3(2, 4, 4), b.Size);
        Assert.Equal(new Vector3(-1, 0, 3), b.Min);
        Assert.Equal(new Vector3(1, 4, 7), b.Max);
    }
}
