using System.Numerics;
using Cutaway.Platform.Core;

namespace Cutaway.Ar;

// Stand-in until Cutaway.Viewing.Rotator is in: the same field and step. When it is, delete this
// file and add "using Cutaway.Viewing;" where the AR code and its tests name Rotator.

/// <summary>Spins its object steadily about the object's own up axis.</summary>
public sealed class Rotator : Behaviour
{
    /// <summary>Degrees per second; with 20 one turn takes 18 seconds. Negative turns the other way.</summary>
    public float rotateSpeed = 20f;

    protected override void Update()
    {
        if (Engine is { } engine)
            Transform.Rotate(Vector3.UnitY, rotateSpeed * engine.Time.DeltaTime);
    }
}
