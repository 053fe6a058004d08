using System.Numerics;

namespace Cutaway.Platform.Services;

/// <summary>
/// Between the right-handed frame of model files (STL, OBJ), whose triangles run counter-clockwise
/// seen from outside, and our left-handed frame with clockwise triangles: negate x and swap the
/// second and third corner. Both together keep the part's true shape and its outward side; a
/// mirror alone would turn every triangle inside out, and keeping the corners without the mirror
/// would mirror the part. Writers undo both.
/// </summary>
public static class HandedConversion
{
    /// <summary>A file's point or normal in our frame. Adding 0 folds −0 into 0, so equal points are equal bit for bit.</summary>
    public static Vector3 ToScene(Vector3 p) => new(-p.X + 0f, p.Y + 0f, p.Z + 0f);

    /// <summary>Our point or normal in the file's frame.</summary>
    public static Vector3 ToFile(Vector3 p) => new(-p.X, p.Y, p.Z);

    /// <summary>Brings a file's positions and triangles into our frame, in place (see <see cref="ToScene(Vector3)"/>).</summary>
    public static void ToScene(Span<Vector3> positions, Span<int> triangles)
    {
        for (int i = 0; i < positions.Length; i++)
            positions[i] = ToScene(positions[i]);
        for (int i = 0; i + 2 < triangles.Length; i += 3)
            (triangles[i + 1], triangles[i + 2]) = (triangles[i + 2], triangles[i + 1]);
    }

    /// <summary>The corners of our triangle starting at <paramref name="first"/>, in the file's order.</summary>
    public static (int A, int B, int C) FileCorners(int[] triangles, int first)
        => (triangles[first], triangles[first + 2], triangles[first + 1]);
}
