using System.Numerics;

namespace Cutaway.Platform.Rendering;

/// <summary>A world-space segment drawn over the model (see <see cref="OverlayLines"/>).</summary>
public readonly record struct OverlayLine(Vector3 From, Vector3 To, Color Color);
