using System.Numerics;

namespace Cutaway.Picking;

/// <summary>
/// A picked point after snapping: the point, what it went to and the position indices involved
/// (<see cref="From"/> the vertex, or <see cref="From"/> and <see cref="To"/> the edge's ends;
/// −1 where unused). <see cref="Triangle"/> is the triangle the point lies on.
/// </summary>
public readonly record struct SnapResult(Vector3 Point, SnapKind Kind, int Triangle, int From, int To);
