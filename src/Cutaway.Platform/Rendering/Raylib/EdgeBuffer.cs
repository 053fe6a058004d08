using Raylib_cs;

namespace Cutaway.Platform.Rendering.Raylib;

/// <summary>
/// Off-screen target for the edge pass: a float colour texture holding the view-space normal
/// (xyz) and the depth as a fraction of the far plane (w), with its own depth buffer.
/// Remade when the viewport's size changes.
/// </summary>
internal sealed unsafe class EdgeBuffer : IDisposable
{
    private uint framebuffer;
    private uint depth;

    public uint ColorTexture { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public uint Framebuffer => framebuffer;

    public void Ensure(int width, int height)
    {
        if (framebuffer != 0 && width == Width && height == Height)
            return;
        Dispose();
        Width = width;
        Height = height;
        framebuffer = Rlgl.LoadFramebuffer();
        ColorTexture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR32G32B32A32, 1);
        depth = Rlgl.LoadTextureDepth(width, height, true);
        Rlgl.FramebufferAttach(framebuffer, ColorTexture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        if (!Rlgl.FramebufferComplete(framebuffer))
            throw new InvalidOperationException("The GL driver refused the float target of the edge pass.");
    }

    public Raylib_cs.Texture2D AsTexture() => new()
    {
        Id = ColorTexture,
        Width = Width,
        Height = Height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR32G32B32A32,
    };

    public void Dispose()
    {
        if (framebuffer == 0)
            return;
        Rlgl.UnloadFramebuffer(framebuffer);
        Rlgl.UnloadTexture(ColorTexture);
        framebuffer = 0;
        ColorTexture = 0;
        depth = 0;
    }
}
