namespace Cutaway.Platform.Rendering;

/// <summary>An image the renderer can draw; <see cref="Version"/> changes when its pixels change.</summary>
public abstract class Texture
{
    public abstract int Width { get; }
    public abstract int Height { get; }
    public int Version { get; protected set; }
}
