using Cutaway.Platform.Rendering;
using Cutaway.Platform.Webcam;

namespace Cutaway.Content.Targets;

/// <summary>The printed targets as the webcam tracker learns them: each whole sheet, drawn as the room shows it.</summary>
public static class TrackerTargets
{
    /// <summary>One tracker image per target, named after it, the sheet's full width in millimetres.</summary>
    public static TargetImage[] Images(IReadOnlyList<TargetInfo> targets)
    {
        var images = new TargetImage[targets.Count];
        for (int i = 0; i < targets.Count; i++)
            images[i] = Image(targets[i]);
        return images;
    }

    public static TargetImage Image(TargetInfo target)
    {
        Texture2D texture = TargetTextures.Get(target);
        byte[] rgba = texture.Pixels;
        var rgb = new byte[texture.Width * texture.Height * 3];
        for (int p = 0, q = 0; q < rgb.Length; p += 4, q += 3)
        {
            rgb[q] = rgba[p];
            rgb[q + 1] = rgba[p + 1];
            rgb[q + 2] = rgba[p + 2];
        }
        return new TargetImage(target.Name, rgb, texture.Width, texture.Height, TargetSet.WidthMm);
    }
}
