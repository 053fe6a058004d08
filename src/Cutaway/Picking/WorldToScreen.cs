using System.Numerics;

namespace Cutaway.Picking;

/// <summary>
/// Where a world point shows on the screen, in pixels; a point the camera cannot show (behind it)
/// gives a value that is not finite.
/// </summary>
public delegate Vector2 WorldToScreen(Vector3 world);
