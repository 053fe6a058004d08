namespace Cutaway.Platform.Rendering;

/// <summary>A colour with red, green, blue and alpha as bytes, 0 to 255.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>Each component divided by 255.</summary>
    public Color ToColor() => Color.FromBytes(R, G, B, A);
}
