using System.Numerics;

namespace Cutaway.Platform.Rendering;

/// <summary>A rectangle of a texture (pixels, from the texture's top left) with a pivot in 0..1 of the rectangle.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, float x, float y, float width, float height, Vector2 pivot)
    {
        Texture = texture;
        Rect = new Vector4(x, y, width, height);
        Pivot = pivot;
    }

    /// <summary>The whole texture with a centred pivot.</summary>
    public Sprite(Texture texture) : this(texture, 0, 0, texture.Width, texture.Height, new Vector2(0.5f, 0.5f))
    {
    }

    public string Name { get; set; } = "";
    public Texture Texture { get; }

    /// <summary>x, y, width, height in texture pixels.</summary>
    public Vector4 Rect { get; }

    public Vector2 Pivot { get; }
}
