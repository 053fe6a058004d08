using System.Numerics;

namespace Cutaway.Picking;

/// <summary>
/// Where a ray meets a triangle: the triangle's number (its corners are indices 3t … 3t + 2),
/// the distance along the ray's unit direction (mm), the barycentric weights of the second and
/// third corner (the first has 1 − U − V) and the point itself.
/// </summary>
public readonly record struct PickHit(int Triangle, float Distance, float U, float V, Vector3 Point);
