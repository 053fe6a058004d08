using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;

namespace Cutaway.Platform.Physics;

/// <summary>
/// A box in the object's local space (it turns and scales with the transform) that rays can hit.
/// When attached it takes the bounds of the mesh on the same object, or a unit box without one.
/// </summary>
public sealed class BoxCollider : Component
{
    /// <summary>Centre of the box in local coordinates.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Full edge lengths of the box in local units.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Whether rays can hit the box.</summary>
    public bool Enabled { get; set; } = true;

    protected internal override void OnAttached()
    {
        Mesh? mesh = GetComponent<MeshHolder>()?.Mesh;
        if (mesh == null)
            return;
        Center = mesh.Bounds.Center;
        Size = mesh.Bounds.Size;
    }

    /// <summary>
    /// Casts a world-space ray against the box. A ray that starts inside the box does not hit it.
    /// <paramref name="distance"/> is in world units along the ray.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        Matrix4x4 toWorld = Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(toWorld, out Matrix4x4 toLocal))
            return false; // a zero scale flattens the box to nothing
        // The ray maps affinely, so its parameter t is the same in both spaces and, with a unit world
        // direction, t is the world distance.
        Vector3 origin = Vector3.Transform(ray.Origin, toLocal);
        Vector3 dir = Vector3.TransformNormal(ray.Direction, toLocal);
        Vector3 min = Center - Vector3.Abs(Size) * 0.5f, max = Center + Vector3.Abs(Size) * 0.5f;

        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = dir[axis];
            if (d == 0f)
            {
                if (o < min[axis] || o > max[axis])
                    return false;
                continue;
            }
            float t1 = (min[axis] - o) / d, t2 = (max[axis] - o) / d;
            float sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > tEnter)
            {
                tEnter = t1;
                enterAxis = axis;
                enterSign = sign;
            }
            tExit = MathF.Min(tExit, t2);
            if (tEnter > tExit)
                return false;
        }
        if (enterAxis < 0 || tEnter < 0f || tEnter > maxDistance)
            return false;

        Vector3 localNormal = Vector3.Zero;
        localNormal[enterAxis] = enterSign;
        // Normals go to world space by the inverse transpose.
        Vector3 normal = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal));
        float nl = normal.Length();
        hit = new RaycastHit(ray.GetPoint(tEnter), nl > 0f ? normal / nl : Vector3.Zero, tEnter, this);
        return true;
    }
}
