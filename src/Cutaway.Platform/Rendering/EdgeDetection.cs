using Cutaway.Platform.Core;

namespace Cutaway.Platform.Rendering;

/// <summary>
/// Screen-space edge highlighting for the camera on the same object: where the depth or the
/// surface normal changes sharply between neighbouring pixels, the image is darkened, over the
/// shaded picture. Headless it is plain data; the window's renderer does the drawing.
/// Switch it with <see cref="Behaviour.Enabled"/>.
/// </summary>
public sealed class EdgeDetection : Behaviour
{
    /// <summary>
    /// How strongly depth steps count: a depth difference between neighbours, relative to the
    /// pixel's own depth, times this value, marks an edge past a fixed threshold. Typical values
    /// are 30 for an orthographic and 1 for a perspective camera; higher finds smaller steps.
    /// </summary>
    public float DepthSensitivity { get; set; } = 1f;

    /// <summary>How strongly normal changes count; 1 marks creases sharper than about 10 degrees.</summary>
    public float NormalSensitivity { get; set; } = 1f;

    /// <summary>Darkness of the edge lines, 0 (invisible) to 1 (black).</summary>
    public float EdgeStrength { get; set; } = 0.9f;
}
