using System.Numerics;

namespace Cutaway.Platform.Maths;

/// <summary>Plane helpers over <see cref="Plane"/>: its <c>D</c> is the plane's distance.</summary>
public static class Planes
{
    /// <summary>The plane through <paramref name="point"/> with the unit normal of <paramref name="normal"/>.</summary>
    public static Plane FromNormalAndPoint(Vector3 normal, Vector3 point)
    {
        float l = normal.Length();
        Vector3 n = l > 0f ? normal / l : Vector3.Zero;
        return new Plane(n, -Vector3.Dot(n, point));
    }

    /// <summary>dot(normal, point) + distance: positive on the side the normal points to.</summary>
    public static float GetDistanceToPoint(this Plane plane, Vector3 point) => Vector3.Dot(plane.Normal, point) + plane.D;

    /// <summary>
    /// Casts a ray against the plane. <paramref name="enter"/> is the distance along the ray to the
    /// plane (negative when the plane lies behind the origin) and 0 when the ray runs parallel.
    /// Returns whether the ray hits the plane in front of its origin.
    /// </summary>
    public static bool Raycast(this Plane plane, Ray ray, out float enter)
    {
        float vdot = Vector3.Dot(ray.Direction, plane.Normal);
        float ndot = -Vector3.Dot(ray.Origin, plane.Normal) - plane.D;
        if (vdot == 0f)
        {
            enter = 0f;
            return false;
        }
        enter = ndot / vdot;
        return enter > 0f;
    }
}
