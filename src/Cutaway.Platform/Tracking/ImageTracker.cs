using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;

namespace Cutaway.Platform.Tracking;

/// <summary>
/// The simulated image tracking of the AR scene. Each frame (after the device camera has moved)
/// it looks at every printed image through <see cref="DeviceCamera"/>: an image is recognised when
/// its four corners lie in front of the camera and inside its view, its printed side faces the
/// camera, and it covers at least <see cref="MinScreenFraction"/> of the view. A recognised
/// target's object is enabled and posed over its image (position and rotation of the print, scale
/// the print's width in world units); a target not recognised for more than
/// <see cref="FramesBeforeLost"/> frames in a row is disabled. A target's object is enabled while
/// at the world origin, unrotated and at unit scale, and posed right after, so its enable steps
/// lay children out in the target's own frame.
/// </summary>
public sealed class ImageTracker : Behaviour
{
    private readonly List<TrackedImage> images = new();

    /// <summary>The device camera whose view decides what is recognised.</summary>
    public Camera? DeviceCamera { get; set; }

    /// <summary>Smallest share of the view (0..1) an image must cover to be recognised.</summary>
    public float MinScreenFraction { get; set; } = 0.03f;

    /// <summary>Frames a recognised image may go unseen before its target is disabled.</summary>
    public int FramesBeforeLost { get; set; } = 3;

    /// <summary>Millimetres of print per world unit of the room.</summary>
    public float MillimetresPerUnit { get; set; } = 1000f;

    public IReadOnlyList<TrackedImage> Images => images;

    /// <summary>
    /// Tracks <paramref name="target"/>, whose image is printed at <paramref name="print"/> (the
    /// sheet's centre, its printed side facing the print's −z). The target's object is disabled
    /// until the image is recognised; it should be a root object, since the tracker sets its
    /// world pose and its local scale.
    /// </summary>
    public TrackedImage Add(ImageTarget target, Transform print)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(print);
        var tracked = new TrackedImage(target, print);
        images.Add(tracked);
        target.SceneObject.SetActive(false);
        return tracked;
    }

    /// <summary>The four corners of a print in the world: bottom left, bottom right, top right, top left.</summary>
    public void Corners(TrackedImage image, Span<Vector3> corners)
    {
        Transform print = image.Print;
        float hw = image.Target.WidthMm / MillimetresPerUnit * 0.5f, hh = image.Target.HeightMm / MillimetresPerUnit * 0.5f;
        Vector3 p = print.Position;
        Quaternion r = print.Rotation;
        corners[0] = p + Vector3.Transform(new Vector3(-hw, -hh, 0), r);
        corners[1] = p + Vector3.Transform(new Vector3(hw, -hh, 0), r);
        corners[2] = p + Vector3.Transform(new Vector3(hw, hh, 0), r);
        corners[3] = p + Vector3.Transform(new Vector3(-hw, hh, 0), r);
    }

    /// <summary>How <paramref name="camera"/> sees the flat quad of four corners whose printed side faces <paramref name="front"/>.</summary>
    public static Recognition Judge(Camera camera, ReadOnlySpan<Vector3> corners, Vector3 front, float minScreenFraction)
    {
        Span<Vector2> view = stackalloc Vector2[4];
        for (int i = 0; i < 4; i++)
        {
            Vector3 v = camera.WorldToViewportPoint(corners[i]);
            if (!(v.Z > camera.NearClipPlane))
                return Recognition.Behind;
            if (v.X < 0f || v.X > 1f || v.Y < 0f || v.Y > 1f)
                return Recognition.OutOfView;
            view[i] = new Vector2(v.X, v.Y);
        }
        Vector3 centre = (corners[0] + corners[1] + corners[2] + corners[3]) * 0.25f;
        if (Vector3.Dot(camera.Transform.Position - centre, front) <= 0f)
            return Recognition.FacingAway;
        // Viewport units span the whole view, so the quad's area there is its share of the screen.
        float area = 0f;
        for (int i = 0; i < 4; i++)
        {
            Vector2 a = view[i], b = view[(i + 1) % 4];
            area += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(area) * 0.5f >= minScreenFraction ? Recognition.Recognised : Recognition.TooSmall;
    }

    /// <summary>How the device camera sees <paramref name="image"/> now.</summary>
    public Recognition Judge(TrackedImage image)
    {
        if (DeviceCamera == null || !DeviceCamera.IsActiveAndEnabled)
            return Recognition.OutOfView;
        Span<Vector3> corners = stackalloc Vector3[4];
        Corners(image, corners);
        return Judge(DeviceCamera, corners, -image.Print.Forward, MinScreenFraction);
    }

    protected internal override void LateUpdate() => Track();

    /// <summary>One frame of tracking: recognise, pose, lose.</summary>
    public void Track()
    {
        foreach (TrackedImage image in images)
        {
            SceneObject target = image.Target.SceneObject;
            if (target.IsDestroyed)
                continue;
            image.Last = Judge(image);
            if (image.Last == Recognition.Recognised)
            {
                image.MissedFrames = 0;
                if (!image.Tracked)
                {
                    image.Tracked = true;
                    target.Transform.Position = Vector3.Zero;
                    target.Transform.Rotation = Quaternion.Identity;
                    target.Transform.LocalScale = Vector3.One;
                    target.SetActive(true);
                }
                Pose(image);
            }
            else if (image.Tracked && ++image.MissedFrames > FramesBeforeLost)
            {
                image.Tracked = false;
                target.SetActive(false);
            }
        }
    }

    private void Pose(TrackedImage image)
    {
        Transform t = image.Target.Transform;
        t.Position = image.Print.Position;
        t.Rotation = image.Print.Rotation;
        float scale = image.Target.WidthMm / MillimetresPerUnit;
        t.LocalScale = new Vector3(scale, scale, scale);
    }
}
