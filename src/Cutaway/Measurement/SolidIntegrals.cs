using System.Numerics;

namespace Cutaway.Measurement;

/// <summary>
/// Volume and centre of mass of a closed mesh by the divergence theorem: the signed tetrahedra
/// from a reference point to every triangle (wound clockwise seen from outside), summed in double.
/// The reference point is the middle of the bounds, which keeps the products small for parts far
/// from the origin. On an open or self-crossing mesh the figures are estimates.
/// </summary>
public static class SolidIntegrals
{
    /// <summary>
    /// The volume (mesh units cubed) and the centre of mass (of a uniform solid) of the triangles
    /// <paramref name="triangles"/> over <paramref name="vertices"/> about <paramref name="reference"/>;
    /// the centre is NaN when the volume is 0.
    /// </summary>
    public static (double Volume, Vector3d Centre) Measure(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, Vector3 reference)
    {
        double ox = reference.X, oy = reference.Y, oz = reference.Z;
        double sum = 0, mx = 0, my = 0, mz = 0;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            Vector3 a = vertices[triangles[i]], b = vertices[triangles[i + 1]], c = vertices[triangles[i + 2]];
            double ax = a.X - ox, ay = a.Y - oy, az = a.Z - oz;
            double bx = b.X - ox, by = b.Y - oy, bz = b.Z - oz;
            double cx = c.X - ox, cy = c.Y - oy, cz = c.Z - oz;
            // Six times the signed volume of the tetrahedron (reference, a, b, c).
            double six = ax * (by * cz - bz * cy) - ay * (bx * cz - bz * cx) + az * (bx * cy - by * cx);
            sum += six;
            // Its centroid is (reference + a + b + c) / 4; relative to the reference, (a + b + c) / 4.
            mx += six * (ax + bx + cx);
            my += six * (ay + by + cy);
            mz += six * (az + bz + cz);
        }
        double volume = sum / 6.0;
        if (sum == 0)
            return (volume, new Vector3d(double.NaN, double.NaN, double.NaN));
        return (volume, new Vector3d(ox + mx / (4.0 * sum), oy + my / (4.0 * sum), oz + mz / (4.0 * sum)));
    }
}
