using System.Numerics;
using Cutaway.Platform.Core;

namespace Cutaway.Platform.Rendering;

/// <summary>
/// World-space segments the window draws in the main camera's view over every mesh (no depth
/// test) and under the user interface, <see cref="Width"/> pixels wide: measuring lines that must
/// stay readable where the model would hide them. Headless the list is only kept, so tests read it.
/// The owner refills it whenever what it shows changes.
/// </summary>
public sealed class OverlayLines : Behaviour
{
    private readonly List<OverlayLine> lines = new();

    public IReadOnlyList<OverlayLine> Lines => lines;

    /// <summary>Line width in pixels.</summary>
    public float Width { get; set; } = 2f;

    public void Clear() => lines.Clear();

    public void Add(Vector3 from, Vector3 to, Color color) => lines.Add(new OverlayLine(from, to, color));
}
