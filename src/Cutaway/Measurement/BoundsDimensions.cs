using System.Numerics;
using Cutaway.Platform.Maths;

namespace Cutaway.Measurement;

/// <summary>
/// The three dimension lines of a box seen along a view direction, on the edges a drawing puts
/// them: the x and z lengths along the bottom edges nearest the viewer (the bottom-front edge and
/// the bottom edge of the side facing the viewer), the height up the vertical edge furthest left
/// on the screen (nearest the viewer when two are level). Each line is set off from its edge,
/// away from the box, by <see cref="OffsetShare"/> of the box's largest size.
/// </summary>
public static class BoundsDimensions
{
    public const float OffsetShare = 0.08f;

    /// <summary>How much further out than its line a label sits, as a share of the offset.</summary>
    public const float LabelShare = 1.6f;

    /// <summary>
    /// The x, y and z lines of <paramref name="bounds"/> for a camera looking along
    /// <paramref name="viewDirection"/> (from the eye into the scene) with y up.
    /// </summary>
    public static DimensionLine[] Lines(Bounds bounds, Vector3 viewDirection)
    {
        Vector3 min = bounds.Min, max = bounds.Max, size = bounds.Size;
        float offset = OffsetShare * MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        // The side of each axis that faces the eye: the low side when looking towards +axis.
        float nearX = viewDirection.X > 0f ? min.X : max.X;
        float nearZ = viewDirection.Z > 0f ? min.Z : max.Z;
        float outX = viewDirection.X > 0f ? -1f : 1f, outZ = viewDirection.Z > 0f ? -1f : 1f;

        // The screen's right in the world; straight down or up, the camera's up is taken as +z.
        Vector3 right = Vector3.Cross(Vector3.UnitY, viewDirection);
        if (right.LengthSquared() < 1e-12f)
            right = Vector3.Cross(Vector3.UnitZ, viewDirection);
        (float leftX, float leftZ, float sideX, float sideZ) = LeftVerticalEdge(min, max, right, viewDirection);

        var lines = new DimensionLine[3];
        lines[0] = Line(0, new Vector3(min.X, min.Y, nearZ), new Vector3(max.X, min.Y, nearZ), new Vector3(0f, -1f, outZ), offset, size.X);
        lines[1] = Line(1, new Vector3(leftX, min.Y, leftZ), new Vector3(leftX, max.Y, leftZ), new Vector3(sideX, 0f, sideZ), offset, size.Y);
        lines[2] = Line(2, new Vector3(nearX, min.Y, min.Z), new Vector3(nearX, min.Y, max.Z), new Vector3(outX, -1f, 0f), offset, size.Z);
        return lines;
    }

    /// <summary>The vertical edge whose corner shows furthest left (of two level, the nearer the eye), and the outward direction of its two faces.</summary>
    private static (float X, float Z, float OutX, float OutZ) LeftVerticalEdge(Vector3 min, Vector3 max, Vector3 right, Vector3 view)
    {
        float bestX = min.X, bestZ = min.Z, best = float.PositiveInfinity, bestDepth = float.PositiveInfinity;
        float level = 1e-6f * (MathF.Abs(right.X) * (MathF.Abs(min.X) + MathF.Abs(max.X)) + MathF.Abs(right.Z) * (MathF.Abs(min.Z) + MathF.Abs(max.Z)));
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? min.X : max.X, z = (i & 2) == 0 ? min.Z : max.Z;
            float along = right.X * x + right.Z * z, depth = view.X * x + view.Z * z;
            if (along < best - level || (along <= best + level && depth < bestDepth))
            {
                best = along;
                bestDepth = depth;
                bestX = x;
                bestZ = z;
            }
        }
        float outX = min.X == max.X ? 0f : bestX == min.X ? -1f : 1f;
        float outZ = min.Z == max.Z ? 0f : bestZ == min.Z ? -1f : 1f;
        return (bestX, bestZ, outX, outZ);
    }

    private static DimensionLine Line(int axis, Vector3 edgeStart, Vector3 edgeEnd, Vector3 outward, float offset, float length)
    {
        Vector3 away = outward.LengthSquared() > 0f ? Vector3.Normalize(outward) : Vector3.Zero;
        Vector3 shift = away * offset;
        Vector3 start = edgeStart + shift, end = edgeEnd + shift;
        Vector3 label = (start + end) * 0.5f + away * (offset * (LabelShare - 1f));
        return new DimensionLine(axis, edgeStart, edgeEnd, start, end, label, length, LengthText.Millimetres(length));
    }
}
