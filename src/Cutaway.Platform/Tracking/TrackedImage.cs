using Cutaway.Platform.Core;

namespace Cutaway.Platform.Tracking;

/// <summary>One target the <see cref="ImageTracker"/> follows, with where its image lies and what it last made of it.</summary>
public sealed class TrackedImage
{
    internal TrackedImage(ImageTarget target, Transform print)
    {
        Target = target;
        Print = print;
    }

    public ImageTarget Target { get; }

    /// <summary>Where the sheet lies: its centre, printed side facing this transform's −z.</summary>
    public Transform Print { get; }

    /// <summary>Whether the target is recognised (its object enabled) now.</summary>
    public bool Tracked { get; internal set; }

    /// <summary>Frames in a row the recognised image has not been seen.</summary>
    public int MissedFrames { get; internal set; }

    /// <summary>The last frame's verdict.</summary>
    public Recognition Last { get; internal set; } = Recognition.OutOfView;
}
