using System.Numerics;

namespace Cutaway.Demo;

/// <summary>How the render demonstration shows its part.</summary>
public sealed record RenderDemoLook
{
    public bool Orthographic { get; init; }

    /// <summary>Edge highlighting on the camera.</summary>
    public bool Edges { get; init; }

    /// <summary>When set, the part uses "Outlined/Silhouetted Diffuse" with this outline alpha.</summary>
    public float? OutlineAlpha { get; init; }

    /// <summary>The camera's Euler angles in degrees; it looks at the part's centre from these.</summary>
    public Vector3 ViewAngles { get; init; } = new(28, 35, 0);
}
