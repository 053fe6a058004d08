using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Webcam;

namespace Cutaway.Platform.Tracking;

/// <summary>
/// Image tracking through a real camera: each frame it takes the newest result of the
/// <see cref="TrackingWorker"/> (a camera frame and the poses found in it), shows the frame in
/// <see cref="Background"/>, and enables and poses the targets the way the simulated
/// <see cref="ImageTracker"/> does (enabled at the origin, unrotated, at unit scale, then posed
/// over the image with the image's width in world units as scale). The worker's poses lie in the
/// camera's frame in millimetres and are carried into the world by <see cref="DeviceCamera"/>; a
/// target the worker reports lost (it holds one for a few frames) is disabled. Everything a Part
/// sees happens here, on the main thread. Owns the worker, the tracker and the source it is given.
/// </summary>
public sealed class WebcamImageTracker : Behaviour
{
    private readonly List<Entry> entries = new();
    private TrackingWorker? worker;
    private IDisposable[] owned = [];
    private TrackingSnapshot? shown;
    private string? failureLogged;

    /// <summary>The camera that looks as the webcam does: poses are taken relative to it.</summary>
    public Camera? DeviceCamera { get; set; }

    /// <summary>Further cameras kept at the same field of view (the one drawing the background).</summary>
    public List<Camera> FollowingCameras { get; } = new();

    /// <summary>Millimetres of print per world unit.</summary>
    public float MillimetresPerUnit { get; set; } = 1000f;

    /// <summary>The newest tracked frame, RGBA; null until the tracker is started.</summary>
    public Texture2D? Background { get; private set; }

    public CameraIntrinsics? Intrinsics { get; private set; }

    /// <summary>The tracking result shown now, or null before the first.</summary>
    public TrackingSnapshot? Shown => shown;

    /// <summary>
    /// Begins tracking the targets of <paramref name="tracker"/> in the frames of
    /// <paramref name="source"/> on a worker thread; the source and tracker are disposed with this component.
    /// </summary>
    public void Begin(ICameraSource source, FeatureTracker tracker)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(tracker);
        if (worker is not null)
            throw new InvalidOperationException("The webcam tracker has begun already.");
        Intrinsics = source.Intrinsics;
        Background = new Texture2D(source.Intrinsics.Width, source.Intrinsics.Height) { Name = "Webcam" };
        worker = new TrackingWorker(source, tracker);
        owned = [worker, source, tracker];
        for (int i = 0; i < tracker.TargetCount; i++)
            names[tracker.TargetName(i)] = i;
        foreach (Entry e in entries)
            e.Index = Index(e.Target.TargetName);
        worker.Start();
    }

    private readonly Dictionary<string, int> names = new();

    private int Index(string name) => names.TryGetValue(name, out int i) ? i : -1;

    /// <summary>Tracks <paramref name="target"/> (a root object), disabled until its image is found.</summary>
    public void Add(ImageTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);
        entries.Add(new Entry(target) { Index = Index(target.TargetName) });
        target.SceneObject.SetActive(false);
    }

    /// <summary>Whether the target's object is enabled by this tracker now.</summary>
    public bool IsTracked(ImageTarget target) => entries.Find(e => e.Target == target)?.Tracked ?? false;

    protected internal override void LateUpdate()
    {
        FitFieldOfView();
        if (worker is null)
            return;
        if (worker.Failure is { } failure && failure != failureLogged)
        {
            failureLogged = failure;
            Engine?.Log.Error(failure);
        }
        if (worker.Latest is { } snapshot && !ReferenceEquals(snapshot, shown))
        {
            shown = snapshot;
            Apply(snapshot);
        }
    }

    /// <summary>Shows one tracking result: its frame as the background and its poses on the targets.</summary>
    public void Apply(TrackingSnapshot snapshot)
    {
        CameraFrame frame = snapshot.Frame;
        if (Background is { } bg && bg.Width == frame.Width && bg.Height == frame.Height)
        {
            byte[] rgba = bg.Pixels;
            byte[] rgb = frame.Rgb;
            for (int p = 0, q = 0; q < rgb.Length; p += 4, q += 3)
            {
                rgba[p] = rgb[q];
                rgba[p + 1] = rgb[q + 1];
                rgba[p + 2] = rgb[q + 2];
                rgba[p + 3] = 255;
            }
            bg.SetPixels(rgba);
        }
        foreach (Entry e in entries)
        {
            SceneObject target = e.Target.SceneObject;
            if (target.IsDestroyed)
                continue;
            TrackedPose pose = e.Index >= 0 && e.Index < snapshot.Poses.Length ? snapshot.Poses[e.Index] : TrackedPose.None;
            if (pose.Found && DeviceCamera != null)
            {
                if (!e.Tracked)
                {
                    e.Tracked = true;
                    target.Transform.Position = Vector3.Zero;
                    target.Transform.Rotation = Quaternion.Identity;
                    target.Transform.LocalScale = Vector3.One;
                    target.SetActive(true);
                }
                Pose(e.Target, pose);
            }
            else if (e.Tracked)
            {
                e.Tracked = false;
                target.SetActive(false);
            }
        }
    }

    private void Pose(ImageTarget target, TrackedPose pose)
    {
        Transform camera = DeviceCamera!.Transform;
        Transform t = target.Transform;
        t.Position = camera.Position + Vector3.Transform(pose.Position / MillimetresPerUnit, camera.Rotation);
        t.Rotation = camera.Rotation * pose.Rotation;
        float scale = target.WidthMm / MillimetresPerUnit;
        t.LocalScale = new Vector3(scale, scale, scale);
    }

    /// <summary>
    /// The frame fills the screen, cropped to its shape: the cameras see as much of it as shows,
    /// so the parts stand where the webcam saw the sheet.
    /// </summary>
    private void FitFieldOfView()
    {
        if (Intrinsics is not { } k || DeviceCamera == null)
            return;
        double tanX = k.Width * 0.5 / k.Fx, tanY = k.Height * 0.5 / k.Fy;
        double aspect = DeviceCamera.Aspect;
        if (aspect * tanY > tanX)
            tanY = tanX / aspect;
        float fov = (float)(2.0 * Math.Atan(tanY) * 180.0 / Math.PI);
        DeviceCamera.FieldOfView = fov;
        foreach (Camera c in FollowingCameras)
            c.FieldOfView = fov;
    }

    protected internal override void OnDestroy()
    {
        foreach (IDisposable d in owned)
            d.Dispose();
        owned = [];
        worker = null;
        base.OnDestroy();
    }

    private sealed class Entry(ImageTarget target)
    {
        public ImageTarget Target { get; } = target;
        public int Index { get; set; }
        public bool Tracked { get; set; }
    }
}
