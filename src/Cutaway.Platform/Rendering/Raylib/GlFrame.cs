using System.Numerics;

namespace Cutaway.Platform.Rendering.Raylib;

/// <summary>
/// The change from the scene's left-handed frame (camera looks along +z, x right, y up) to GL's
/// right-handed one (camera looks along −z), and raylib's matrix layout. System.Numerics
/// matrices act on row vectors; raylib's act on column vectors, so each is passed transposed.
/// </summary>
internal static class GlFrame
{
    /// <summary>World to GL view space (row-vector form): into the camera's frame, then z negated.</summary>
    public static Matrix4x4 View(Vector3 cameraPosition, Quaternion cameraRotation)
        => Matrix4x4.CreateTranslation(-cameraPosition)
           * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(cameraRotation))
           * Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A row-vector matrix in raylib's layout.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);
}
