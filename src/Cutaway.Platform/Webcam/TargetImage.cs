namespace Cutaway.Platform.Webcam;

/// <summary>A printed target as the tracker learns it: its picture (packed RGB, row 0 at the top) and printed width.</summary>
public sealed record TargetImage(string Name, byte[] Rgb, int Width, int Height, float WidthMm)
{
    public float HeightMm => WidthMm * Height / Width;
}
