using System.Numerics;
using Cutaway.Platform.Core;

namespace Cutaway.Platform.Physics;

/// <summary>Where a ray hit a collider: world point, world surface normal and distance along the ray.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, BoxCollider Collider)
{
    /// <summary>The object of the collider that was hit.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;
}
