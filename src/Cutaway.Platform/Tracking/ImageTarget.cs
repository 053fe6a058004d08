using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;

namespace Cutaway.Platform.Tracking;

/// <summary>
/// A printed image the tracker looks for. It sits on the target's scene object, which the
/// <see cref="ImageTracker"/> enables while the image is recognised and poses over it: the image
/// lies in the object's x-y plane, centred, its top towards +y, its printed side facing −z, and
/// one unit of the object's frame is the image's width.
/// </summary>
public sealed class ImageTarget : Component
{
    /// <summary>The target's name; the object's name when not set.</summary>
    public string TargetName
    {
        get => string.IsNullOrEmpty(targetName) ? Name : targetName;
        set => targetName = value;
    }

    private string targetName = "";

    /// <summary>Printed width in millimetres.</summary>
    public float WidthMm { get; set; } = 210f;

    /// <summary>Printed height in millimetres.</summary>
    public float HeightMm { get; set; } = 297f;

    /// <summary>The printed image.</summary>
    public Texture2D? Image { get; set; }
}
