/*
 * Pairs an origin with a direction normalised on construction, so GetPoint and Bounds.IntersectRay
 * measure distance in position units.
 */
using System.Numerics;

namespace Cutaway.Platform.Maths;

/// <summary>A half line from <see cref="Origin"/> along the unit <see cref="Direction"/>.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float l = direction.Length();
        // A zero direction stays zero instead of becoming NaN, and GetPoint then returns Origin.
        Direction = l > 0f ? direction / l : Vector3.Zero;
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Origin: {NumberText.Vector(Origin)}, Dir: {NumberText.Vector(Direction)}";
}
