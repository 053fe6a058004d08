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
}
