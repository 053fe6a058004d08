using System.Numerics;

namespace Cutaway.Commands;

/// <summary>The section controls' planes: an axis letter, its direction and the point on the plane.</summary>
public static class CutPlane
{
    /// <summary>
    /// Right, up or back for x, y or z (left, down or forward when inverted), and the point with
    /// <paramref name="position"/> on that axis; false for any other axis text.
    /// </summary>
    public static bool TryParse(string axis, float position, bool invert, out Vector3 normal, out Vector3 point)
    {
        float sign = invert ? -1f : 1f;
        switch (axis.ToLowerInvariant())
        {
            case "x":
                normal = new Vector3(sign, 0f, 0f);
                point = new Vector3(position, 0f, 0f);
                return true;
            case "y":
                normal = new Vector3(0f, sign, 0f);
                point = new Vector3(0f, position, 0f);
                return true;
            case "z":
                normal = new Vector3(0f, 0f, -sign);
                point = new Vector3(0f, 0f, position);
                return true;
            default:
                normal = point = default;
                return false;
        }
    }
}
