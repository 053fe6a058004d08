using Cutaway.Platform.Core;

namespace Cutaway.Platform.Rendering;

/// <summary>
/// A directional light: it shines along its object's +z. The renderer lights "Standard" and
/// diffuse materials with the first enabled light it finds plus a soft fill from the viewer's
/// side and ambient; without a light it uses a key light from the viewer's upper left front.
/// </summary>
public sealed class Light : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Strength of the key light; 1 is the renderer's default.</summary>
    public float Intensity { get; set; } = 1f;
}
