namespace Cutaway.Platform.Rendering;

/// <summary>
/// A backdrop of sky and ground split by the horizon, coloured by the height of each view
/// direction: <see cref="Horizon"/> at the horizon, blending up to <see cref="Zenith"/> straight
/// overhead and down to <see cref="Ground"/> below it. It is drawn for the view directions of a
/// perspective camera with the vertical field of view <see cref="FieldOfView"/> (degrees), whatever
/// the camera's projection, so the horizon tilts and moves as the camera turns; a wide field keeps
/// the horizon in sight when the camera looks well up or down.
/// </summary>
public readonly record struct Skybox(Color Zenith, Color Horizon, Color Ground, float FieldOfView = 110f)
{
    /// <summary>A pale daylight sky over a grey ground, light enough for black texts.</summary>
    public static Skybox Default => new(new Color(0.42f, 0.6f, 0.84f), new Color(0.86f, 0.89f, 0.92f), new Color(0.56f, 0.55f, 0.53f));

    /// <summary>The colour seen in a direction whose height (the y of the unit direction) is <paramref name="height"/>, −1 to 1.</summary>
    public Color At(float height)
    {
        // Sky: the horizon haze thins quickly, then the blue deepens slowly towards the top.
        if (height >= 0f)
            return Color.Lerp(Horizon, Zenith, MathF.Pow(Math.Clamp(height, 0f, 1f), 0.6f));
        // Ground: a narrow soft band under the horizon, then the ground darkens a little downwards.
        float t = Math.Clamp(-height, 0f, 1f);
        Color near = Color.Lerp(Horizon, Ground, MathF.Min(t / 0.04f, 1f));
        return Color.Lerp(near, Ground * new Color(0.7f, 0.7f, 0.7f), t);
    }
}
