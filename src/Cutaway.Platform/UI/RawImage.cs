using Cutaway.Platform.Rendering;

namespace Cutaway.Platform.UI;

/// <summary>Draws a whole texture, for instance a render texture that a camera draws into (the axis indicator).</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    public RawImage() => RaycastTarget = false;
}
