namespace Cutaway.Content;

/// <summary>How the render demonstration shows its part.</summary>
public sealed record RenderDemoLook
{
    public bool Orthographic { get; init; }

    /// <summary>Edge highlighting on the camera.</summary>
    public bool Edges { get; init; }

    /// <summary>When set, the part uses "Outlined/Silhouetted Diffuse" with this outline alpha.</summary>
    public float? OutlineAlpha { get; init; }
}
