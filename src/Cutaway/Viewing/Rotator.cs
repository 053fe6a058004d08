using System.Numerics;
using Cutaway.Platform.Core;

namespace Cutaway.Viewing;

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
