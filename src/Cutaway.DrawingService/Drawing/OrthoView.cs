using System.Numerics;

namespace Cutaway.DrawingService.Drawing;

/// <summary>
/// An orthographic view as third-angle projection places it: the front view looks along +z
/// (x right, y up); the top view looks down from above, placed over the front view, so the part's
/// front (−z) is at its bottom; the right side view looks along −x from the right, placed to the
/// right of the front view, so the part's front is at its left. A point maps to (u right, v up) in
/// millimetres and a depth that grows away from the viewer.
/// </summary>
public static class OrthoView
{
    public static Vector3 Project(ViewKind view, Vector3 p) => view switch
    {
        ViewKind.Front => new Vector3(p.X, p.Y, p.Z),
        ViewKind.Top => new Vector3(p.X, p.Z, -p.Y),
        _ => new Vector3(p.Z, p.Y, -p.X),
    };

    /// <summary>The direction the viewer looks along, in the part's frame.</summary>
    public static Vector3 LookDirection(ViewKind view) => view switch
    {
        ViewKind.Front => Vector3.UnitZ,
        ViewKind.Top => -Vector3.UnitY,
        _ => -Vector3.UnitX,
    };
}
