using System.Numerics;
using System.Runtime.CompilerServices;

namespace Cutaway.Picking;

/// <summary>
/// The ray-triangle test of the picker (Möller–Trumbore), in double from the single corners, so
/// that a ray through an edge two triangles share meets at least one of them: the barycentric
/// weights may fall <see cref="EdgeTolerance"/> outside [0, 1]. Both sides of a triangle count.
/// </summary>
public static class RayTriangle
{
    /// <summary>How far outside the triangle a barycentric weight may fall and still hit.</summary>
    public const double EdgeTolerance = 1e-9;

    /// <summary>
    /// Whether the ray from <paramref name="origin"/> along <paramref name="direction"/> meets the
    /// triangle (a, b, c) at t ≥ 0 (in units of the direction's length); u and v weigh b and c.
    /// A ray in the triangle's plane, or a triangle without area, never hits.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Intersect(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out double t, out double u, out double v)
    {
        t = u = v = 0;
        double e1x = (double)b.X - a.X, e1y = (double)b.Y - a.Y, e1z = (double)b.Z - a.Z;
        double e2x = (double)c.X - a.X, e2y = (double)c.Y - a.Y, e2z = (double)c.Z - a.Z;
        double dx = direction.X, dy = direction.Y, dz = direction.Z;
        double px = dy * e2z - dz * e2y, py = dz * e2x - dx * e2z, pz = dx * e2y - dy * e2x;
        double det = e1x * px + e1y * py + e1z * pz;
        // NaN corners fail here too.
        if (!(Math.Abs(det) > 0.0) || double.IsInfinity(det))
            return false;
        double inv = 1.0 / det;
        double sx = (double)origin.X - a.X, sy = (double)origin.Y - a.Y, sz = (double)origin.Z - a.Z;
        u = (sx * px + sy * py + sz * pz) * inv;
        if (u < -EdgeTolerance || u > 1.0 + EdgeTolerance)
            return false;
        double qx = sy * e1z - sz * e1y, qy = sz * e1x - sx * e1z, qz = sx * e1y - sy * e1x;
        v = (dx * qx + dy * qy + dz * qz) * inv;
        if (v < -EdgeTolerance || u + v > 1.0 + EdgeTolerance)
            return false;
        t = (e2x * qx + e2y * qy + e2z * qz) * inv;
        return t >= 0.0;
    }
}
