using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;

namespace Cutaway.Platform.Rendering;

/// <summary>
/// A camera looking along its object's +z with +x to its right. Screen points are pixels with the
/// origin at the bottom left and y up; viewport points run 0..1 over the camera's
/// <see cref="Rect"/>; a point's z is its distance in front of the camera along the view axis.
/// </summary>
public sealed class Camera : Behaviour
{
    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the view height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Viewport rectangle in 0..1 of the target: x, y (from the bottom left), width, height.</summary>
    public Vector4 Rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Cameras draw in increasing depth order; later ones draw over earlier ones.</summary>
    public float Depth { get; set; }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>The backdrop drawn behind everything when <see cref="ClearFlags"/> is <see cref="CameraClearFlags.Skybox"/>.</summary>
    public Skybox Sky { get; set; } = Skybox.Default;

    /// <summary>Bit mask of the layers this camera draws.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Draw into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public int TargetWidth => TargetTexture?.Width ?? Engine?.ScreenWidth ?? 1280;
    public int TargetHeight => TargetTexture?.Height ?? Engine?.ScreenHeight ?? 800;

    /// <summary>The viewport in pixels: x, y, width, height.</summary>
    public Vector4 PixelRect => new(Rect.X * TargetWidth, Rect.Y * TargetHeight, Rect.Z * TargetWidth, Rect.W * TargetHeight);

    public float Aspect
    {
        get
        {
            Vector4 r = PixelRect;
            return r.W > 0 ? r.Z / r.W : 1f;
        }
    }

    /// <summary>Half height and half width of the view at distance <paramref name="z"/>.</summary>
    private Vector2 HalfExtentAt(float z)
    {
        float halfH = Orthographic ? OrthographicSize : z * MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad);
        return new Vector2(halfH * Aspect, halfH);
    }

    /// <summary>A world point to camera space (x right, y up, z forward).</summary>
    public Vector3 WorldToCameraPoint(Vector3 world)
        => Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    public Vector3 CameraToWorldPoint(Vector3 cam) => Transform.Position + Vector3.Transform(cam, Transform.Rotation);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 c = WorldToCameraPoint(world);
        Vector2 half = HalfExtentAt(Orthographic ? 1f : c.Z);
        return new Vector3(0.5f + 0.5f * c.X / half.X, 0.5f + 0.5f * c.Y / half.Y, c.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ViewportToScreenPoint(Vector3 v)
    {
        Vector4 r = PixelRect;
        return new Vector3(r.X + v.X * r.Z, r.Y + v.Y * r.W, v.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 s)
    {
        Vector4 r = PixelRect;
        return new Vector3(r.Z > 0 ? (s.X - r.X) / r.Z : 0, r.W > 0 ? (s.Y - r.Y) / r.W : 0, s.Z);
    }

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 v)
    {
        Vector2 half = HalfExtentAt(Orthographic ? 1f : v.Z);
        return CameraToWorldPoint(new Vector3((v.X * 2f - 1f) * half.X, (v.Y * 2f - 1f) * half.Y, v.Z));
    }

    public Vector3 ScreenToWorldPoint(Vector3 s) => ViewportToWorldPoint(ScreenToViewportPoint(s));

    /// <summary>The ray from the camera through a screen point, starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(ScreenToViewportPoint(new Vector3(screen, 0)));

    public Ray ViewportPointToRay(Vector3 v)
    {
        Vector3 near = ViewportToWorldPoint(v with { Z = NearClipPlane });
        if (Orthographic)
            return new Ray(near, Transform.Forward);
        return new Ray(near, near - Transform.Position);
    }
}
