using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Cutaway.Platform.Rendering.Raylib;

/// <summary>
/// GPU copies of platform textures for the window. A <see cref="Rendering.Texture2D"/> is uploaded
/// on first use and again once whenever its <see cref="Texture.Version"/> changes; a
/// <see cref="RenderTexture"/> gets a GL render target (colour texture plus depth) of its size.
/// Textures not asked for during <see cref="UnusedFramesBeforeRelease"/> frames are freed.
/// Only valid while the window is open (one window per process, so the cache is static).
/// </summary>
public static class RaylibTextures
{
    /// <summary>Frames a texture may go unused before its GPU copy is freed.</summary>
    public const int UnusedFramesBeforeRelease = 300;

    private static readonly Dictionary<Rendering.Texture2D, Entry> images = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<RenderTexture, TargetEntry> targets = new(ReferenceEqualityComparer.Instance);
    private static int frame;

    /// <summary>
    /// The GL texture of <paramref name="texture"/>: an image's pixels (rows from the top, as
    /// raylib draws them), or a render texture's colour buffer. A render texture's rows run from
    /// the bottom as GL stores them, so draw it with a negative source height
    /// (see <see cref="IsBottomUp"/>).
    /// </summary>
    public static Raylib_cs.Texture2D Get(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return texture switch
        {
            Rendering.Texture2D image => GetImage(image),
            RenderTexture target => GetTarget(target).Texture,
            _ => throw new ArgumentException($"No GPU form for a texture of type {texture.GetType().Name}.", nameof(texture)),
        };
    }

    /// <summary>Whether the GL texture of <paramref name="texture"/> stores its rows from the bottom (render textures).</summary>
    public static bool IsBottomUp(Texture texture) => texture is RenderTexture;

    /// <summary>The GL render target of a render texture, made on first use.</summary>
    public static RenderTexture2D GetTarget(RenderTexture texture)
    {
        if (targets.TryGetValue(texture, out TargetEntry? e))
        {
            e.LastUsed = frame;
            return e.Target;
        }
        RenderTexture2D rt = RL.LoadRenderTexture(texture.Width, texture.Height);
        RL.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        targets[texture] = new TargetEntry(rt) { LastUsed = frame };
        return rt;
    }

    private static unsafe Raylib_cs.Texture2D GetImage(Rendering.Texture2D image)
    {
        if (images.TryGetValue(image, out Entry? e))
        {
            e.LastUsed = frame;
            if (e.Version != image.Version)
            {
                fixed (byte* p = image.Pixels)
                    RL.UpdateTexture(e.Texture, p);
                e.Version = image.Version;
                if (e.Texture.Mipmaps > 1)
                {
                    Raylib_cs.Texture2D t = e.Texture;
                    RL.GenTextureMipmaps(ref t);
                }
            }
            RL.SetTextureFilter(e.Texture, Filter(image, e.Texture));
            return e.Texture;
        }
        uint id;
        fixed (byte* p = image.Pixels)
            id = Rlgl.LoadTexture(p, image.Width, image.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var tex = new Raylib_cs.Texture2D { Id = id, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (image.Mipmaps && image.Smooth)
            RL.GenTextureMipmaps(ref tex);
        RL.SetTextureFilter(tex, Filter(image, tex));
        RL.SetTextureWrap(tex, TextureWrap.Clamp);
        images[image] = new Entry(tex) { Version = image.Version, LastUsed = frame };
        return tex;
    }

    private static TextureFilter Filter(Rendering.Texture2D image, Raylib_cs.Texture2D tex)
        => !image.Smooth ? TextureFilter.Point : tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear;

    /// <summary>Frees the GPU copy of a texture now (it is made again if used later).</summary>
    public static void Release(Texture texture)
    {
        if (texture is Rendering.Texture2D image && images.Remove(image, out Entry? e))
            RL.UnloadTexture(e.Texture);
        else if (texture is RenderTexture target && targets.Remove(target, out TargetEntry? t))
            RL.UnloadRenderTexture(t.Target);
    }

    /// <summary>Number of textures with a GPU copy (images and render targets).</summary>
    public static int Count => images.Count + targets.Count;

    /// <summary>Ends a frame: frees copies unused for a while.</summary>
    internal static void EndFrame()
    {
        frame++;
        List<Rendering.Texture2D>? oldImages = null;
        foreach (var (k, v) in images)
            if (frame - v.LastUsed > UnusedFramesBeforeRelease)
                (oldImages ??= new()).Add(k);
        if (oldImages != null)
            foreach (Rendering.Texture2D k in oldImages)
                Release(k);
        List<RenderTexture>? oldTargets = null;
        foreach (var (k, v) in targets)
            if (frame - v.LastUsed > UnusedFramesBeforeRelease)
                (oldTargets ??= new()).Add(k);
        if (oldTargets != null)
            foreach (RenderTexture k in oldTargets)
                Release(k);
    }

    /// <summary>Frees everything (the window is closing).</summary>
    internal static void ReleaseAll()
    {
        foreach (Entry e in images.Values)
            RL.UnloadTexture(e.Texture);
        foreach (TargetEntry t in targets.Values)
            RL.UnloadRenderTexture(t.Target);
        images.Clear();
        targets.Clear();
    }

    private sealed class Entry(Raylib_cs.Texture2D texture)
    {
        public Raylib_cs.Texture2D Texture { get; } = texture;
        public int Version { get; set; }
        public int LastUsed { get; set; }
    }

    private sealed class TargetEntry(RenderTexture2D target)
    {
        public RenderTexture2D Target { get; } = target;
        public int LastUsed { get; set; }
    }
}
