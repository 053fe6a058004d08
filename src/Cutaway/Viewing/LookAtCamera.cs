using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;

namespace Cutaway.Viewing;

/// <summary>A billboard: each frame its object's forward and up axes are turned to point as the main camera's do.</summary>
public sealed class LookAtCamera : Behaviour
{
    private Camera? main;

    protected override void Start()
    {
    }

    protected override void Update()
    {
        if (MainCamera.Cached(Engine, ref main) is not { } cam)
            return;
        Quaternion q = cam.Transform.Rotation;
        Vector3 p = Transform.Position;
        Transform.LookAt(p + Vector3.Transform(Vector3.UnitZ, q), Vector3.Transform(Vector3.UnitY, q));
    }
}
