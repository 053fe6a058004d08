using Cutaway.Platform.Rendering;

namespace Cutaway.Platform.UI;

/// <summary>
/// Draws a sprite tinted by <see cref="Graphic.Color"/>, or without a sprite a rectangle of that colour,
/// with rounded corners and a border when asked (panel backgrounds). A filled image draws only
/// <see cref="FillAmount"/> of itself (see <see cref="RadialFill"/>).
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Fit the sprite inside the rectangle keeping its width-to-height ratio, centred.</summary>
    public bool PreserveAspect { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Radial fills sweep clockwise (as seen on screen) when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The drawn share of a filled image, 0 to 1 (clamped).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Corner radius in canvas units for a sprite-less rectangle; 0 gives square corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Width of a border line inside the rectangle, canvas units; 0 draws none.</summary>
    public float BorderWidth { get; set; }

    public Color BorderColor { get; set; } = Color.Clear;

    /// <summary>
    /// The rectangle the sprite is drawn in: <paramref name="rect"/> itself, or with
    /// <see cref="PreserveAspect"/> the largest centred rectangle of the sprite's proportions.
    /// </summary>
    public Rect DrawRect(Rect rect)
    {
        if (!PreserveAspect || Sprite == null || Sprite.Rect.Z <= 0 || Sprite.Rect.W <= 0 || rect.Width <= 0 || rect.Height <= 0)
            return rect;
        float aspect = Sprite.Rect.Z / Sprite.Rect.W;
        float w = rect.Width, h = rect.Height;
        if (w / h > aspect)
            w = h * aspect;
        else
            h = w / aspect;
        return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
    }
}
