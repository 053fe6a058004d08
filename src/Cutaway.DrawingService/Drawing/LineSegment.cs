using System.Numerics;

namespace Cutaway.DrawingService.Drawing;

/// <summary>A straight piece of a view's line work, in the view's millimetres (u right, v up).</summary>
public readonly record struct LineSegment(Vector2 From, Vector2 To);
