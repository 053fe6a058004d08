using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;

namespace Cutaway.Viewing;

/// <summary>The scene's main camera: the camera of the first active object tagged <see cref="Tag"/>.</summary>
public static class MainCamera
{
    public const string Tag = "MainCamera";

    public static Camera? Find(Engine? engine) => engine?.FindWithTag(Tag)?.GetComponent<Camera>();

    /// <summary><paramref name="cached"/> while it is still live and active, else a fresh look-up, kept in it.</summary>
    public static Camera? Cached(Engine? engine, ref Camera? cached)
    {
        if (cached is { IsDestroyed: false } c && c.IsActiveAndEnabled)
            return c;
        return cached = Find(engine);
    }
}
