/*
 * Pins down the rotation conventions that other code relies on: angles in degrees, the order of
 * the Euler turns, and which way a positive turn goes. Rotations are mostly judged by where they
 * send a vector, or by the angle between two of them, because q and −q are the same rotation with
 * different components. Angles are compared directly only where the split into x, y and z is
 * unique.
 */
using System.Numerics;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Tests.Fixtures;

namespace Cutaway.Platform.Tests.Maths;

public class RotationsTest
{
    /// <summary>
    /// The two-angle rows tell the orders apart. For (90, 0, 90) the z turn takes +x to +y, then
    /// the x turn takes +y to +z; with x first, +x would stay put and end at +y.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> EulerCases => new()
    {
        // angles, vector, image: a positive x turn tips +z down; y turns +z towards +x
        { new(90, 0, 0), Vector3.UnitZ, -Vector3.UnitY },
        { new(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },
        { new(0, 0, 90), Vector3.UnitX, Vector3.UnitY },
        // order z, then x, then y
        { new(90, 0, 90), Vector3.UnitX, Vector3.UnitZ },
        { new(90, 90, 0), Vector3.UnitZ, -Vector3.UnitY },
        { new(0, 90, 90), Vector3.UnitX, Vector3.UnitY },
        { new(90, 90, 0), Vector3.UnitY, Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_turns_about_z_then_x_then_y(Vector3 angles, Vector3 v, Vector3 expected)
        => Near.Equal(expected, Vector3.Transform(v, Rotations.Euler(angles)), 1e-6f);

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 5)]
    [InlineData(45, 315, 179)]
    [InlineData(0, 0, 0)]
    [InlineData(89, 10, 10)]
    public void ToEuler_gives_the_angles_back(float x, float y, float z)
    {
        // The angles come back in the range they went in: 350 has to return as 350, not as −10,
        // since the comparison doesn't wrap. The x values keep clear of 90 and 270, where y and z
        // can't be separated.
        Vector3 back = Rotations.ToEuler(Rotations.Euler(x, y, z));
        Near.Equal(new Vector3(x, y, z), back, 2e-3f);
    }

    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(270, 30, 40)]
    [InlineData(90, 0, 60)]
    public void ToEuler_looking_straight_up_or_down_gives_the_same_rotation(float x, float y, float z)
    {
        // At x = 90 or 270 the y and z turns share one axis, so many pairs describe the same
        // rotation. The test therefore rebuilds a rotation from the returned angles and measures
        // how far it is from q.
        Quaternion q = Rotations.Euler(x, y, z);
        Assert.True(Rotations.Angle(q, Rotations.Euler(Rotations.ToEuler(q))) < 0.05f);
    }

    [Theory]
    [InlineData(1, 2, 3)]
    [InlineData(0, 1, 0)]
    [InlineData(-4, 0.5f, 7)]
    public void Shortest_arc_from_up_to_forward_maps_x_y_z_to_x_minus_z_y(float x, float y, float z)
    {
        // This is a quarter turn about x: +y goes to +z and +z to −y, so (1, 2, 3) becomes (1, −3,
        // 2).
        Quaternion q = Rotations.FromTo(Vector3.UnitY, Vector3.UnitZ);
        Near.Equal(new Vector3(x, -z, y), Vector3.Transform(new Vector3(x, y, z), q), 1e-5f);
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 1, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(1, 1, 1)]
    public void Shortest_arc_between_opposite_directions_is_a_half_turn(float x, float y, float z)
    {
        Vector3 a = Vector3.Normalize(new Vector3(x, y, z));
        // Opposite directions have a zero cross product and so give no axis; any perpendicular one
        // will do. Only the image of a and the 180° angle are checked, not the axis chosen.
        Quaternion q = Rotations.FromTo(a, -a);
        Near.Equal(-a, Vector3.Transform(a, q), 1e-5f);
        Near.Equal(180f, Rotations.Angle(q, Quaternion.Identity), 0.01f);
    }

    [Fact]
    public void Shortest_arc_between_equal_directions_and_the_inverse()
    {
        // The first vector has length 2, so the inputs need not be unit length, and the result
        // must be exactly the identity.
        Assert.Equal(Quaternion.Identity, Rotations.FromTo(new Vector3(0, 0, 2), Vector3.UnitZ));
        Quaternion q = Rotations.Euler(10, 20, 30);
        Near.Equal(new Vector3(1, 2, 3), Vector3.Transform(Vector3.Transform(new Vector3(1, 2, 3), q), Rotations.Inverse(q)), 1e-5f);
    }

    [Fact]
    public void LookRotation_points_forward_along_the_direction_with_up_kept_up()
    {
        Quaternion q = Rotations.LookRotation(Vector3.UnitX, Vector3.UnitY);
        Near.Equal(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, q), 1e-6f);
        Near.Equal(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q), 1e-6f);
        Assert.True(Rotations.Angle(Rotations.Euler(0, 90, 0), q) < 0.01f);
    }
}
