namespace Cutaway.Platform.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour and depth, to <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,

    /// <summary>Depth only; the image below shows through.</summary>
    Depth,

    /// <summary>Nothing.</summary>
    Nothing,

    /// <summary>
    /// Colour and depth, to <see cref="Camera.BackgroundColor"/>, then the camera's
    /// <see cref="Camera.Sky"/>: a sky over a horizon that turns with the camera.
    /// </summary>
    Skybox,
}
